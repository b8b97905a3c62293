using Quorvale.Platform.Core;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The veil behind the reward screens: clear when it opens, then a light dim or a full cover fading in.</summary>
public sealed class EvaluationMaskForm : UIFormBase
{
    public Color lightMaskColor = new(0.02f, 0.04f, 0.12f, 0.55f);
    public Color fullMaskColor = new(0.02f, 0.04f, 0.12f, 1f);
    public float lightMaskTransitionTime = 0.5f;
    public float fullMaskTransitionTime = 0.5f;

    public Image MaskImage => childObjectFinder!.GetObject<Image>(0)!;

    protected override void OnOpen(object? userData) => MaskImage.Color = lightMaskColor.WithAlpha(0f);

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Tween.Kill(MaskImage);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Dims the game behind the reward screens.</summary>
    public void EnableLightMask() => FadeTo(lightMaskColor, lightMaskTransitionTime);

    /// <summary>Covers the game completely.</summary>
    public void EnableFullMask() => FadeTo(fullMaskColor, fullMaskTransitionTime);

    private void FadeTo(Color color, float duration)
    {
        Tween.Kill(MaskImage);
        MaskImage.TweenColor(color, duration).SetEase(Ease.Linear);
    }
}

/*
 * Runs the UI tween helpers side by side on a panel and its label, and checks the values halfway.
 * It then kills by target and plays on, to show which tweens stop.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

using static Quorvale.Platform.Tests.Tweening.TweenScene;

namespace Quorvale.Platform.Tests.Tweening;

public sealed class UiTweenTests : IDisposable
{
    private readonly TestHost test = TweenScene.Create();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Ui_tweens_move_anchors_and_fade_fill_and_tint()
    {
        var panel = RectTransform.Create("panel");
        panel.AnchoredPosition = new Vector2(10, 20);
        var image = panel.GameObject.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var label = RectTransform.Create("label", panel).GameObject.AddComponent<Image>();

        panel.TweenAnchorPosX(-70f, 1f).SetEase(Ease.Linear);
        panel.TweenAnchorPosY(0f, 1f).SetEase(Ease.Linear);
        image.TweenFade(1f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0f, 1f).SetEase(Ease.Linear);
        label.TweenColor(Color.Black, 1f).SetEase(Ease.Linear);

        test.Seconds(0.5f);

        // X goes from 10 to -70 and Y from 20 to 0. Two tweens share one vector, so each must
        // leave the other's axis alone.
        Assert.Equal(new Vector2(-30, 10), panel.AnchoredPosition);
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.Color);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), label.Color);

        // Matches the rect transform the anchor tweens animate, not its game object: the image's
        // fade on the same object runs on to 1.
        Tween.Kill(panel);
        test.Seconds(0.5f);
        Assert.Equal(new Vector2(-30, 10), panel.AnchoredPosition);
        Assert.Equal(1f, image.Color.A);
    }
}

/*
 * Shows loading progress on a fill bar that starts empty on each opening and tweens to every value
 * passed to UpdateLoadingProgress, on unscaled time so that it moves whatever the time scale.
 */
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The loading screen: its bar glides to each progress step.</summary>
public sealed class LoadingForm : UIFormBase
{
    public const float StepSeconds = 0.5f;

    public Image ProgressBar => childObjectFinder!.GetObject<Image>(0)!;

    protected override void OnOpen(object? userData)
    {
        Tween.Kill(ProgressBar);
        ProgressBar.FillAmount = 0f;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Tween.Kill(ProgressBar);
        base.OnClose(isShutdown, userData);
    }

    public void UpdateLoadingProgress(float progress)
    {
        var bar = ProgressBar;
        // Drops a glide still under way; the new one starts from the fill reached so far, so quick
        // updates do not fight over the bar. A progress of 1.3 is clamped to 1.
        Tween.Kill(bar);
        bar.TweenFillAmount(MathX.Clamp01(progress), StepSeconds).SetUnscaledTime();
    }
}

using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// The full-screen masks over everything: a black mask that fades in and out on real time, and a clear block
/// mask that swallows all input. A fade asked for while another runs completes the earlier one first, so every
/// caller's callback runs.
/// </summary>
public sealed class MaskForm : UIFormBase
{
    public GameObject BlackMask => childObjectFinder!.GetObject<GameObject>(0)!;

    public Image BlackMaskImage => childObjectFinder!.GetObject<Image>(1)!;

    public GameObject BlockMask => childObjectFinder!.GetObject<GameObject>(2)!;

    /// <summary>
    /// A spinner on the black mask, as opaque as the mask, so that a wait behind it shows that something is loading;
    /// hidden while the loading form, with its own bar, is open under the mask.
    /// </summary>
    public CanvasGroup? LoadingMark => childObjectFinder!.GetObject<CanvasGroup>(3);

    protected override void OnOpen(object? userData)
    {
        DisableBlockMask();
        DisableBlackMask(0f, 0f, null);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Tween.Kill(BlackMaskImage, complete: true);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (LoadingMark is { } mark)
            mark.Alpha = UIUtility.IsFormOpened(FormType.LoadingForm) ? 0f : BlackMaskImage.Color.A;
    }

    public void EnableBlackMask(float duration, float delay, Action? onComplete)
    {
        // An earlier fade-out completes (and hides the mask) before this one shows it.
        Tween.Kill(BlackMaskImage, complete: true);
        BlackMask.SetActive(true);
        Fade(1f, duration, delay, onComplete);
    }

    public void DisableBlackMask(float duration, float delay, Action? onComplete) =>
        Fade(0f, duration, delay, () =>
        {
            BlackMask.SetActive(false);
            onComplete?.Invoke();
        });

    public void EnableBlockMask() => BlockMask.SetActive(true);

    public void DisableBlockMask() => BlockMask.SetActive(false);

    private void Fade(float alpha, float duration, float delay, Action? onComplete)
    {
        var image = BlackMaskImage;
        Tween.Kill(image, complete: true);
        if (duration <= 0f && delay <= 0f)
        {
            image.Color = image.Color.WithAlpha(alpha);
            onComplete?.Invoke();
            return;
        }
        var fade = image.TweenFade(alpha, duration).SetEase(Ease.Linear).SetDelay(delay).SetUnscaledTime();
        if (onComplete is not null)
            fade.OnComplete(onComplete);
    }
}

using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

namespace Quorvale.UI;

/// <summary>How a screen's button asks to be pressed: it pops in from nothing and then pulses, forever.</summary>
public static class ButtonAnimation
{
    public const float PopSeconds = 0.3f;
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 1f;

    /// <summary>Shows the button at scale 0, grows it to 1 (out-back), then pulses it to 1.2 and back over a second each way.</summary>
    public static void PopAndPulse(Transform button)
    {
        button.GameObject.SetActive(true);
        button.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Sequence()
            .Append(button.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack))
            .AppendCallback(() => Pulse(button))
            .SetTarget(button);
    }

    /// <summary>Pulses a shown button to 1.2 and back over a second each way, forever.</summary>
    public static void Pulse(Transform button) => button.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetTarget(button);
}

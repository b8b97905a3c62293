using System.Numerics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.Content.UI;

/// <summary>Squeezes a button while it is pressed and springs it back on release, on real time.</summary>
internal sealed class PressScale : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float Pressed = 0.92f;
    private const float Seconds = 0.08f;

    public void OnPointerDown(PointerEventData eventData) =>
        Transform.TweenScale(new Vector3(Pressed, Pressed, 1f), Seconds).SetEase(Ease.OutQuad).SetUnscaledTime();

    public void OnPointerUp(PointerEventData eventData) =>
        Transform.TweenScale(Vector3.One, Seconds * 2f).SetEase(Ease.OutBack).SetUnscaledTime();
}

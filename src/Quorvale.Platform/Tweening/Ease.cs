namespace Quorvale.Platform.Tweening;

/// <summary>The named easing curves. Tweens use <see cref="Tween.DefaultEase"/> unless told otherwise; sequences run linear.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InExpo,
    OutExpo,
    InOutExpo,
    InSine,
    OutSine,
    InOutSine,
}

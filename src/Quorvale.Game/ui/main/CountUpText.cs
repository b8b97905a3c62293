using System.Numerics;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>A count in a text that runs up (or down) to each new value in <see cref="Seconds"/> and pops on arrival.</summary>
public sealed class CountUpText(Text text)
{
    public const float Seconds = 0.5f;
    private const float PopScale = 1.2f;

    private float shown;
    private float target;
    private float speed;

    public Text Text => text;

    public bool IsCounting => shown != target;

    /// <summary>Shows the value at once.</summary>
    public void Show(float value)
    {
        shown = target = value;
        Write();
    }

    /// <summary>Counts from the value now shown to <paramref name="value"/>.</summary>
    public void CountTo(float value)
    {
        target = value;
        speed = MathF.Abs(target - shown) / Seconds;
    }

    public void Update(float deltaTime)
    {
        if (!IsCounting)
            return;
        var before = MathF.Floor(shown);
        shown = MathF.Abs(target - shown) <= speed * deltaTime ? target : shown + MathF.CopySign(speed * deltaTime, target - shown);
        if (MathF.Floor(shown) != before)
            Write();
        if (!IsCounting)
            Pop();
    }

    private void Write() => text.Value = NumberUtility.ConvertToUiNumber(shown);

    private void Pop()
    {
        var rect = text.Transform.Parent ?? text.Transform;
        Tween.Kill(rect);
        rect.LocalScale = Vector3.One;
        rect.TweenScale(PopScale, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    public void Stop()
    {
        Tween.Kill(text.Transform.Parent ?? text.Transform);
        Show(target);
    }
}

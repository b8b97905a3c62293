using Quorvale.Platform.Tweening;

namespace Quorvale.Platform.Tests.Tweening;

/// <summary>A test host with the tween service, stepped in quarter seconds (exact in binary), and a number to animate.</summary>
internal static class TweenScene
{
    public const float Quarter = 0.25f;

    public static TestHost Create() => TestHost.Builder().WithTweens().Delta(Quarter).Build();

    public static Tweener<float> TweenValue(Probe probe, float end, float duration) =>
        Tween.To(probe, () => probe.Value, v => probe.Value = v, end, duration).SetEase(Ease.Linear);

    extension(TestHost test)
    {
        public TweenService Tweens => test.Host.Services.Require<TweenService>();

        public void Seconds(float seconds) => test.Step((int)MathF.Round(seconds / Quarter));
    }

    /// <summary>Something with a number to animate.</summary>
    public sealed class Probe
    {
        public float Value;
    }
}

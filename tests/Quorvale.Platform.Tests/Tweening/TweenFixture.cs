/*
 * Builds a game host for each test, installs the tween service on it, and attaches a memory log
 * sink before any frame runs. Derived tests create linear tweens through a shared helper and
 * advance time in frames of 0.25 s. Disposing the fixture disposes the host.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Tweening;

namespace Quorvale.Platform.Tests.Tweening;

/// <summary>A fresh host with the tween service, stepped in quarter seconds (exact in binary).</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Quarter = 0.25f;

    protected TweenFixture()
    {
        Host = new GameHost(seed: 1);
        Service = TweenService.Install(Host);
        Logs = new MemoryLogSink();
        Host.Logger.AddSink(Logs);
    }

    protected GameHost Host { get; }

    protected TweenService Service { get; }

    protected MemoryLogSink Logs { get; }

    /// <summary>
    /// Steps whole frames: 1.25 s gives 5, while 0.1 s rounds to 0 and moves nothing.
    /// </summary>
    protected void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Quarter), Quarter);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Something with a number to animate.</summary>
    protected sealed class Probe
    {
        public float Value;
    }

    protected static Tweener<float> TweenValue(Probe probe, float end, float duration) =>
        Tween.To(probe, () => probe.Value, v => probe.Value = v, end, duration).SetEase(Ease.Linear);
}

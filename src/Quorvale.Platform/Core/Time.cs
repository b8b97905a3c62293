namespace Quorvale.Platform.Core;

/// <summary>The clock of one host. Game time follows the time scale; real time does not.</summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 1f / 50f;
    public const int MaxFixedStepsPerFrame = 5;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame, or the fixed step while fixed updates run.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>0 pauses game time; real time goes on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game time at which the fixed steps have arrived.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}

/// <summary>Static front door of the current host's clock.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.Require(nameof(Time)).Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float GameTime => (float)Clock.GameTime;

    public static float RealTime => (float)Clock.RealTime;

    public static int FrameCount => Clock.FrameCount;
}

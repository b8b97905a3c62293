namespace Quorvale.Platform.Services;

/// <summary>The advertisement covering the window: its kind, ad unit, and how far its countdown has run.</summary>
public sealed class AdScreen(AdScreenKind kind, string adUnitId, float duration)
{
    public AdScreenKind Kind { get; } = kind;

    public string AdUnitId { get; } = adUnitId;

    public float Duration { get; } = duration;

    public float Elapsed { get; internal set; }

    /// <summary>The countdown has run out (a rewarded video has earned its reward).</summary>
    public bool IsComplete => Elapsed >= Duration;

    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, Duration - Elapsed));
}

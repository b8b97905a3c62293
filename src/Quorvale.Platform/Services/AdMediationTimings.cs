namespace Quorvale.Platform.Services;

/// <summary>The timings of the ad mediation stand-in, in real seconds.</summary>
public sealed record AdMediationTimings
{
    public float InitializeSeconds { get; init; } = 1f;

    public float LoadSeconds { get; init; } = 2f;

    public float RewardedVideoSeconds { get; init; } = 5f;

    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>Closes a screen by itself once its countdown has run out (a run without a window has no one to press close).</summary>
    public bool CloseWhenComplete { get; init; }
}

namespace Quorvale.Platform.Audio;

/// <summary>How the sound player plays one sound. Volume is the volume within its group.</summary>
public readonly record struct PlaySoundParams()
{
    public static readonly PlaySoundParams Default = new();

    public float Volume { get; init; } = 1f;

    public bool Loop { get; init; }

    public float FadeInSeconds { get; init; }

    /// <summary>Seconds into the clip to start at.</summary>
    public float Time { get; init; }

    public float Pitch { get; init; } = 1f;
}

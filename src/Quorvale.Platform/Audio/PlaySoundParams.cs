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

public enum PlaySoundErrorCode
{
    SoundGroupNotExist,
    SoundGroupHasNoAgent,
    LoadAssetFailure,
    IgnoredDueToLowPriority,
}

/// <summary>A sound that started playing.</summary>
public readonly record struct PlaySoundSuccess(int SerialId, string AssetKey, string GroupName, AudioClip Clip, object? UserData);

/// <summary>A sound that could not be played.</summary>
public readonly record struct PlaySoundFailure(
    int SerialId, string AssetKey, string GroupName, PlaySoundErrorCode ErrorCode, string Message, object? UserData);

/// <summary>Receives a loaded clip, or null and the reason, for the request <paramref name="serialId"/>.</summary>
public delegate void SoundClipLoaded(int serialId, AudioClip? clip, string? error);

/// <summary>
/// Loads the clip of <paramref name="assetKey"/> and calls <paramref name="loaded"/> with it, at once or on a later
/// frame, on the main thread.
/// </summary>
public delegate void SoundClipLoader(string assetKey, int serialId, SoundClipLoaded loaded);

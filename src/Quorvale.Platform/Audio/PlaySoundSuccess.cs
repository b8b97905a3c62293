namespace Quorvale.Platform.Audio;

/// <summary>A sound that started playing.</summary>
public readonly record struct PlaySoundSuccess(int SerialId, string AssetKey, string GroupName, AudioClip Clip, object? UserData);

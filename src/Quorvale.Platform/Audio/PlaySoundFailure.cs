namespace Quorvale.Platform.Audio;

/// <summary>A sound that could not be played.</summary>
public readonly record struct PlaySoundFailure(
    int SerialId, string AssetKey, string GroupName, PlaySoundErrorCode ErrorCode, string Message, object? UserData);

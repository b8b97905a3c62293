/*
 * Tells PlaySoundFailed listeners why a requested sound did not start.
 */
namespace Quorvale.Platform.Audio;

public enum PlaySoundErrorCode
{
    SoundGroupNotExist,
    SoundGroupHasNoAgent,
    LoadAssetFailure,
    IgnoredDueToLowPriority,
}

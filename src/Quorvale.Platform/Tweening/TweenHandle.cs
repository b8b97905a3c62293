/*
 * Pairs a tween with the version it had at creation; the handle is live only while they match and
 * the tween is not killed.
 */
namespace Quorvale.Platform.Tweening;

/// <summary>Any tween or sequence.</summary>
public readonly struct TweenHandle : ITweenHandle
{
    private readonly TweenBase? tween;
    private readonly int version;

    internal TweenHandle(TweenBase core, int coreVersion)
    {
        tween = core;
        version = coreVersion;
    }

    TweenBase? ITweenHandle.Live => tween is not null && tween.Version == version && !tween.IsKilled ? tween : null;
}

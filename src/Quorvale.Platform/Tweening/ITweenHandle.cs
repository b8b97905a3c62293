namespace Quorvale.Platform.Tweening;

/// <summary>
/// A handle on a tween or a sequence. A handle goes dead when its tween is killed (completing kills it too); every
/// operation on a dead or default handle does nothing, so handles can be kept in fields and killed without checks.
/// </summary>
public interface ITweenHandle
{
    internal TweenBase? Live { get; }
}

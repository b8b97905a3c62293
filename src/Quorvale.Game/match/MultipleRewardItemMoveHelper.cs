using System.Collections;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Tweening;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>
/// One reward fly-out: a burst of icons shoots out of a point and flies one after another into a counter, each
/// arrival paying its share through <c>singleItemReach</c>; <c>onComplete</c> follows the last arrival, and
/// follows at once when there is nothing to fly. Positions and ranges are in world units of the item parent.
/// </summary>
public sealed class MultipleRewardItemMoveHelper
{
    private const float ShootOutSeconds = 0.2f;
    private const float PauseSeconds = 0.2f;
    private const float FlySeconds = 0.7f;

    /// <summary>
    /// The reward screens' scatter and shoot-out distances are tuned in the world units of a camera-facing canvas
    /// seen from about ten units away, on which one unit is this many reference-canvas units.
    /// </summary>
    public const float CanvasUnitsPerWorldUnit = 192f;

    public bool isClear;
    public SoundSystem? soundSystem = GameSystem.GetSystem<SoundSystem>();

    private int reachedCount;

    public void PlayAnim(string entityPath, Transform? itemParent, int itemCount, float itemSpawnInterval, Vector3 startPosition, float startRandomRange,
        Vector3 endPosition, float endRandomRange, float shootOutMinDistance, float shootOutMaxDistance, Action? singleItemReach, Action? onComplete)
    {
        reachedCount = 0;
        if (itemCount <= 0)
        {
            onComplete?.Invoke();
            return;
        }
        var flight = new Flight(startPosition, startRandomRange, endPosition, endRandomRange, shootOutMinDistance, shootOutMaxDistance);
        CommonUtility.StartCoroutine(SpawnItems(entityPath, itemParent, itemCount, itemSpawnInterval, flight, singleItemReach, onComplete));
    }

    /// <summary>Items whose entity arrives from now on are hidden at once; those in flight finish and still report.</summary>
    public void Clear() => isClear = true;

    private IEnumerator SpawnItems(string entityPath, Transform? itemParent, int itemCount, float itemSpawnInterval, Flight flight, Action? singleItemReach, Action? onComplete)
    {
        for (var i = 0; i < itemCount; i++)
        {
            EntityUtility.ShowEntity(entityPath, EntityGroupName.UiItem, entity => Launch(entity, itemParent, itemCount, flight, singleItemReach, onComplete));
            yield return new WaitForSeconds(itemSpawnInterval);
        }
    }

    private void Launch(Entity entity, Transform? itemParent, int itemCount, Flight flight, Action? singleItemReach, Action? onComplete)
    {
        if (isClear)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        soundSystem?.PlayCoinExplosionSound();
        var start = flight.StartPosition + Scatter(flight.StartRandomRange);
        var shootOut = MathX.NormalizeSafe(start - flight.StartPosition) * Rand.Range(flight.ShootOutMinDistance, flight.ShootOutMaxDistance);
        var end = flight.EndPosition + Scatter(flight.EndRandomRange);
        var item = entity.Logic.Transform;
        item.SetParent(itemParent, false);
        item.LocalScale = Vector3.One;
        item.Position = start;
        Tween.Sequence()
            .Append(item.TweenMove(start + shootOut, ShootOutSeconds).SetEase(Ease.InOutCubic))
            .AppendInterval(PauseSeconds)
            .Append(item.TweenMove(end, FlySeconds).SetEase(Ease.InOutCubic))
            .AppendCallback(() => Reach(entity, itemCount, singleItemReach, onComplete))
            .SetTarget(item);
    }

    private void Reach(Entity entity, int itemCount, Action? singleItemReach, Action? onComplete)
    {
        soundSystem?.PlayCoinRewardCountSound();
        singleItemReach?.Invoke();
        reachedCount++;
        EntityUtility.HideEntity(entity);
        if (reachedCount == itemCount)
            onComplete?.Invoke();
    }

    private static Vector3 Scatter(float range)
    {
        var point = Rand.InsideUnitCircle * range;
        return new Vector3(point.X, point.Y, 0f);
    }

    private sealed record Flight(Vector3 StartPosition, float StartRandomRange, Vector3 EndPosition, float EndRandomRange, float ShootOutMinDistance, float ShootOutMaxDistance);
}

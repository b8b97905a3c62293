using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// Added to an item by a racer's magnet (or ready on it, switched off, from its template): pulls the item into the
/// magnet over <see cref="inAttractTime"/>, then switches itself off for the next pull. The flight is seen from the moving magnet (<see cref="TrackMotion.Converge"/>) and shrinks the item, so that
/// a swarm of coins closes in on the racer rather than trailing behind it across the view.
/// </summary>
public class AttractByMagnetHandler : Component
{
    public const float ArrivalScale = 0.3f;

    public Transform? cacheTrans;
    public Transform? targetMagnetTrans;
    public float inAttractTime;
    public Action<TrackItemBase?>? onMoveComplete;
    public TrackItemBase? ownerItem;
    public float flyTimer;
    public Vector3 flyStartPosition;
    public Vector3 flyStartScale;
    public Vector3 flyStartTargetPosition;

    public void AttractByMagnet(Transform? magnetTrans, float attractTime, Action<TrackItemBase?>? onAttractComplete)
    {
        cacheTrans = Transform;
        ownerItem = GetComponent<TrackItemBase>();
        ownerItem?.OnAttractByMagnetStart();
        flyTimer = 0f;
        flyStartPosition = cacheTrans.Position;
        flyStartScale = cacheTrans.LocalScale;
        targetMagnetTrans = magnetTrans;
        flyStartTargetPosition = magnetTrans?.Position ?? flyStartPosition;
        inAttractTime = attractTime;
        onMoveComplete = onAttractComplete;
        Enabled = true;
    }

    protected override void Update()
    {
        if (targetMagnetTrans is null)
            return;
        flyTimer += Time.DeltaTime;
        var t = inAttractTime > 0f ? flyTimer / inAttractTime : 1f;
        var trans = cacheTrans ?? Transform;
        trans.Position = TrackMotion.Converge(flyStartPosition, flyStartTargetPosition, targetMagnetTrans.Position, t);
        trans.LocalScale = flyStartScale * MathX.Lerp(1f, ArrivalScale, t);
        if (t < 1f)
            return;
        ownerItem?.OnAttractByMagnetComplete();
        targetMagnetTrans = null;
        Enabled = false;
        var callback = onMoveComplete;
        onMoveComplete = null;
        callback?.Invoke(ownerItem);
    }
}

using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>Added to an item by a racer's magnet: pulls the item into the magnet over <see cref="inAttractTime"/>, then removes itself.</summary>
public class AttractByMagnetHandler : Component
{
    public Transform? cacheTrans;
    public Transform? targetMagnetTrans;
    public float inAttractTime;
    public Action<TrackItemBase?>? onMoveComplete;
    public TrackItemBase? ownerItem;
    public float flyTimer;
    public Vector3 flyStartPosition;

    public void AttractByMagnet(Transform? magnetTrans, float attractTime, Action<TrackItemBase?>? onAttractComplete)
    {
        cacheTrans = Transform;
        ownerItem = GetComponent<TrackItemBase>();
        ownerItem?.OnAttractByMagnetStart();
        flyTimer = 0f;
        flyStartPosition = cacheTrans.Position;
        targetMagnetTrans = magnetTrans;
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
        trans.Position = MathX.Lerp(flyStartPosition, targetMagnetTrans.Position, t);
        if (t < 1f)
            return;
        ownerItem?.OnAttractByMagnetComplete();
        targetMagnetTrans = null;
        Enabled = false;
        GameObject.Destroy(this);
        var callback = onMoveComplete;
        onMoveComplete = null;
        callback?.Invoke(ownerItem);
    }
}

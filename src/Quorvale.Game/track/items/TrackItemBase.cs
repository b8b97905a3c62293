using System.Numerics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

public enum ItemType
{
    Coin = 0,
    Magnet = 1,
    Sheild = 2,
    Key = 3,
}

/// <summary>
/// A pick-up on the track, found by the racers' probes through its sphere collider on the Item layer. Turning the
/// collider off is how an item is taken only once; <see cref="OnTrackReset"/> brings it back.
/// </summary>
public class TrackItemBase : Component
{
    public ItemType itemType;
    public Transform? cacheTrans;
    public SphereCollider? sphereCollider;
    public Vector3 originLocalPosition;
    public Vector3 originLocalScale = Vector3.One;

    public ItemType ItemType => itemType;

    protected override void Awake()
    {
        cacheTrans = Transform;
        sphereCollider ??= GetComponent<SphereCollider>();
        originLocalPosition = cacheTrans.LocalPosition;
        originLocalScale = cacheTrans.LocalScale;
    }

    public virtual void OnPlayerTrigger(BaseLogicEntity? targetCharacterLogicEntity) => SetColliderEnabled(false);

    public virtual void OnAttractByMagnetStart() => SetColliderEnabled(false);

    public virtual void OnAttractByMagnetComplete() => Enabled = false;

    public virtual void OnTrackReset()
    {
        Enabled = true;
        SetColliderEnabled(true);
        var trans = cacheTrans ?? Transform;
        trans.LocalPosition = originLocalPosition;
        trans.LocalScale = originLocalScale;
    }

    protected void SetColliderEnabled(bool value)
    {
        if (sphereCollider is not null)
            sphereCollider.Enabled = value;
    }
}

using System.Numerics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>
/// The racer's physics proxy: while the racer is shown, its child with the rigid body stands on its own on the
/// Character layer and is moved to the body's pose in every physics step; on hide it goes back under the racer.
/// </summary>
public sealed class PhysicsHandler : EntityComponent<CharacterLogicEntity>
{
    /// <summary>Set in the template: a child object with a rigid body and a collider.</summary>
    public Transform? physicsTrans;

    private Rigidbody? physicsRigidbody;

    public Rigidbody? PhysicsRigidbody => physicsRigidbody;

    protected internal override void OnEntityShow(object? userData)
    {
        if (physicsTrans is null)
            return;
        physicsTrans.GameObject.Layer = GameLayer.Character;
        physicsTrans.SetParent(null, true);
        physicsRigidbody = physicsTrans.GameObject.GetComponent<Rigidbody>();
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        if (physicsTrans is null || physicsTrans.GameObject.IsDestroyed)
            return;
        physicsTrans.SetParent(CachedTransform, false);
        physicsTrans.LocalPosition = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (physicsRigidbody is null)
            return;
        physicsRigidbody.MovePosition(CachedTransform.Position);
        physicsRigidbody.MoveRotation(CachedTransform.Rotation);
    }
}

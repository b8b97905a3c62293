/*
 * Carries the data of events between the components of one entity. A firing site takes an instance
 * from the reference pool through Create, fills its fields and passes it to FireComponentEvent,
 * which delivers it at once and then releases it. Each Id ties a type to its constant in
 * EntityComponentEventId, and handlers cast by it. Handlers must copy what they need, because the
 * instance is cleared for reuse after delivery.
 */
using Quorvale.Platform.Scene;

namespace Quorvale;

public sealed class OnMovementTypeChangedArgs : EntityComponentEventArgs<OnMovementTypeChangedArgs>
{
    public MovementType previousMovementType;
    public MovementType nextMovementType;
    public bool nextMovementTypeIsAccelerate;

    public override int Id => EntityComponentEventId.OnMovementTypeChanged;

    public override void Clear()
    {
        // OnGround is the enum's zero value, so this matches a newly constructed instance. A new
        // field must be reset here too, or its value leaks into the next event.
        previousMovementType = MovementType.OnGround;
        nextMovementType = MovementType.OnGround;
        nextMovementTypeIsAccelerate = false;
    }
}

public sealed class OnHitObstacleArgs : EntityComponentEventArgs<OnHitObstacleArgs>
{
    /// <summary>
    /// Typed as Component, so a handler must test for the concrete obstacle type it needs.
    /// </summary>
    public Component? hitObstacle;
    public bool isStopMoving;
    public bool isObstacleBreaked;

    public override int Id => EntityComponentEventId.OnHitObstacle;

    public override void Clear()
    {
        // Dropping the reference keeps a pooled instance from holding the obstacle in memory.
        hitObstacle = null;
        isStopMoving = false;
        isObstacleBreaked = false;
    }
}

public sealed class OnCharacterModelLoadedArgs : EntityComponentEventArgs<OnCharacterModelLoadedArgs>
{
    public BaseLogicEntity? loadedSkinEntity;

    public override int Id => EntityComponentEventId.OnCharacterModelLoaded;

    public override void Clear() => loadedSkinEntity = null;
}

public sealed class OnVehicleModelLoadedArgs : EntityComponentEventArgs<OnVehicleModelLoadedArgs>
{
    public BaseLogicEntity? loadedModelEntity;

    public override int Id => EntityComponentEventId.OnVehicleModelLoaded;

    public override void Clear() => loadedModelEntity = null;
}

public sealed class OnAccessoryModelLoadedArgs : EntityComponentEventArgs<OnAccessoryModelLoadedArgs>
{
    public BaseLogicEntity? loadedModelEntity;

    public override int Id => EntityComponentEventId.OnAccessoryModelLoaded;

    public override void Clear() => loadedModelEntity = null;
}

public sealed class OnGetCrownArgs : EntityComponentEventArgs<OnGetCrownArgs>
{
    /// <summary>
    /// With no fields to reset, the empty Clear of the base is enough.
    /// </summary>
    public override int Id => EntityComponentEventId.OnGetCrown;
}

public sealed class OnLostCrownArgs : EntityComponentEventArgs<OnLostCrownArgs>
{
    public override int Id => EntityComponentEventId.OnLostCrown;
}

public sealed class OnEnterAccelerationAreaArgs : EntityComponentEventArgs<OnEnterAccelerationAreaArgs>
{
    public AccelerationAreaType enterAccelerationAreaType;

    public override int Id => EntityComponentEventId.OnEnterAccelerationArea;

    /// <summary>
    /// Overloads the inherited Create without parameters, which stays callable and leaves the type
    /// at AccelerateTrack.
    /// </summary>
    public static OnEnterAccelerationAreaArgs Create(AccelerationAreaType type)
    {
        var e = Create();
        e.enterAccelerationAreaType = type;
        return e;
    }

    public override void Clear() => enterAccelerationAreaType = AccelerationAreaType.AccelerateTrack;
}

public sealed class OnExitAccelerationAreaArgs : EntityComponentEventArgs<OnExitAccelerationAreaArgs>
{
    public AccelerationAreaType exitAccelerationAreaType;

    public override int Id => EntityComponentEventId.OnExitAccelerationArea;

    /// <summary>
    /// For example, Create(AccelerateRamp) takes a pooled instance whose type is AccelerateTrack
    /// and overwrites it with AccelerateRamp.
    /// </summary>
    public static OnExitAccelerationAreaArgs Create(AccelerationAreaType type)
    {
        var e = Create();
        e.exitAccelerationAreaType = type;
        return e;
    }

    public override void Clear() => exitAccelerationAreaType = AccelerationAreaType.AccelerateTrack;
}

public sealed class OnBoostArgs : EntityComponentEventArgs<OnBoostArgs>
{
    public float additionForwardSpeed;
    public float additionForwardMaxSpeed;

    public override int Id => EntityComponentEventId.OnBoost;

    /// <summary>
    /// Both values are passed on as given, with no range check, so zero or negative amounts reach
    /// the handlers. The two floats can be swapped without a compile error: speed comes first, then
    /// maximum speed.
    /// </summary>
    public static OnBoostArgs Create(float additionForwardSpeed, float additionForwardMaxSpeed)
    {
        var e = Create();
        e.additionForwardSpeed = additionForwardSpeed;
        e.additionForwardMaxSpeed = additionForwardMaxSpeed;
        return e;
    }

    public override void Clear()
    {
        additionForwardSpeed = 0f;
        additionForwardMaxSpeed = 0f;
    }
}

using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;

namespace Quorvale;

/// <summary>Ids of the events between the components of one entity.</summary>
public static class EntityComponentEventId
{
    public const int OnMovementTypeChanged = 1;
    public const int OnCharacterDead = 2;
    public const int OnHitObstacle = 3;
    public const int OnCharacterModelLoaded = 4;
    public const int OnVehicleModelLoaded = 5;
    public const int OnAccessoryModelLoaded = 6;
    public const int OnGetCrown = 7;
    public const int OnLostCrown = 8;
    public const int OnEnterAccelerationArea = 9;
    public const int OnExitAccelerationArea = 10;
    public const int OnBoost = 11;
}

/// <summary>Arguments of an event between the components of one entity.</summary>
public abstract class EntityComponentEventArgs : BaseEventArgs;

public sealed class OnMovementTypeChangedArgs : EntityComponentEventArgs
{
    public MovementType previousMovementType;
    public MovementType nextMovementType;
    public bool nextMovementTypeIsAccelerate;

    public override int Id => EntityComponentEventId.OnMovementTypeChanged;

    public override void Clear()
    {
        previousMovementType = MovementType.OnGround;
        nextMovementType = MovementType.OnGround;
        nextMovementTypeIsAccelerate = false;
    }
}

public sealed class OnHitObstacleArgs : EntityComponentEventArgs
{
    public Component? hitObstacle;
    public bool isStopMoving;
    public bool isObstacleBreaked;

    public override int Id => EntityComponentEventId.OnHitObstacle;

    public override void Clear()
    {
        hitObstacle = null;
        isStopMoving = false;
        isObstacleBreaked = false;
    }
}

public sealed class OnCharacterModelLoadedArgs : EntityComponentEventArgs
{
    public BaseLogicEntity? loadedSkinEntity;

    public override int Id => EntityComponentEventId.OnCharacterModelLoaded;

    public override void Clear() => loadedSkinEntity = null;
}

public sealed class OnVehicleModelLoadedArgs : EntityComponentEventArgs
{
    public BaseLogicEntity? loadedModelEntity;

    public override int Id => EntityComponentEventId.OnVehicleModelLoaded;

    public override void Clear() => loadedModelEntity = null;
}

public sealed class OnAccessoryModelLoadedArgs : EntityComponentEventArgs
{
    public BaseLogicEntity? loadedModelEntity;

    public override int Id => EntityComponentEventId.OnAccessoryModelLoaded;

    public override void Clear() => loadedModelEntity = null;
}

public sealed class OnGetCrownArgs : EntityComponentEventArgs
{
    public override int Id => EntityComponentEventId.OnGetCrown;

    public static OnGetCrownArgs Create() => ReferencePool.Acquire<OnGetCrownArgs>();

    public override void Clear() { }
}

public sealed class OnLostCrownArgs : EntityComponentEventArgs
{
    public override int Id => EntityComponentEventId.OnLostCrown;

    public static OnLostCrownArgs Create() => ReferencePool.Acquire<OnLostCrownArgs>();

    public override void Clear() { }
}

public sealed class OnEnterAccelerationAreaArgs : EntityComponentEventArgs
{
    public AccelerationAreaType enterAccelerationAreaType;

    public override int Id => EntityComponentEventId.OnEnterAccelerationArea;

    public static OnEnterAccelerationAreaArgs Create(AccelerationAreaType type)
    {
        var e = ReferencePool.Acquire<OnEnterAccelerationAreaArgs>();
        e.enterAccelerationAreaType = type;
        return e;
    }

    /// <summary>Leaves the area type: every firing site sets it.</summary>
    public override void Clear() { }
}

public sealed class OnExitAccelerationAreaArgs : EntityComponentEventArgs
{
    public AccelerationAreaType exitAccelerationAreaType;

    public override int Id => EntityComponentEventId.OnExitAccelerationArea;

    public static OnExitAccelerationAreaArgs Create(AccelerationAreaType type)
    {
        var e = ReferencePool.Acquire<OnExitAccelerationAreaArgs>();
        e.exitAccelerationAreaType = type;
        return e;
    }

    /// <summary>Leaves the area type: every firing site sets it.</summary>
    public override void Clear() { }
}

public sealed class OnBoostArgs : EntityComponentEventArgs
{
    public float additionForwardSpeed;
    public float additionForwardMaxSpeed;

    public override int Id => EntityComponentEventId.OnBoost;

    public static OnBoostArgs Create(float additionForwardSpeed, float additionForwardMaxSpeed)
    {
        var e = ReferencePool.Acquire<OnBoostArgs>();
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

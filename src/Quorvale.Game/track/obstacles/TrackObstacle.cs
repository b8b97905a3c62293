using System.Numerics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Track;

/// <summary>An obstacle in a track assembly part, on the Obstacle layer.</summary>
public abstract class TrackObstacle : Component
{
    public bool notStopCharacterMoving;
    public bool isOnlyBreakableByShield;
    public bool isBigObstacle;

    public bool NotStopCharacterMoving => notStopCharacterMoving;

    public bool IsOnlyBreakableByShield => isOnlyBreakableByShield;

    public bool IsBigObstacle => isBigObstacle;

    /// <summary>A racer ran into the obstacle; true when it broke.</summary>
    public abstract bool OnCharacterCollide(BaseLogicEntity? collideLogicEntity, Vector3 collideVelocity);

    public abstract void BreakByShield(BaseLogicEntity? causerLogicEntity);

    public abstract void OnTrackReset();
}

/// <summary>A collider piece that is not the obstacle's own object; names the obstacle it belongs to.</summary>
public class HitableObstaclePart : Component
{
    public TrackObstacle? ownerObstacle;

    public TrackObstacle? OwnerObstacle => ownerObstacle;
}

public interface IBlockCollideHandler
{
    void OnCharacterCollide(BaseLogicEntity? collideLogicEntity, Vector3 collideVelocity);
}

/// <summary>A racer's movement velocity, as the racer's probe movement reports it.</summary>
public interface ICharacterMoveVelocity
{
    Vector3 MoveVelocity { get; }
}

/// <summary>The obstacle class of the templates: breaks when hit fast enough (unless only a shield can break it).</summary>
public class BreakableObstacle : TrackObstacle
{
    public GameObject? viewRootObject;
    public BlockBreakEffectHandler? breakEffectHandler;
    public List<IBlockCollideHandler> blockCollideHandlers = [];
    public Vector3 originLocalPosition;
    public Quaternion originLocalRotation = Quaternion.Identity;

    protected override void Awake()
    {
        breakEffectHandler ??= GetComponent<BlockBreakEffectHandler>();
        GameObject.GetComponents(blockCollideHandlers);
        originLocalPosition = Transform.LocalPosition;
        originLocalRotation = Transform.LocalRotation;
    }

    public override bool OnCharacterCollide(BaseLogicEntity? collideLogicEntity, Vector3 collideVelocity)
    {
        foreach (var handler in blockCollideHandlers)
            handler.OnCharacterCollide(collideLogicEntity, collideVelocity);
        if (isOnlyBreakableByShield)
            return false;
        var setting = GameSystem.GetSystem<SettingSystem>()?.CommonSetting;
        if (setting is null || !(collideVelocity.Length() > setting.blockBreakMinSpeed))
            return false;
        viewRootObject?.SetActive(false);
        breakEffectHandler?.PlayBreakEffect(collideVelocity);
        return true;
    }

    public override void BreakByShield(BaseLogicEntity? causerLogicEntity)
    {
        if (breakEffectHandler is null)
            return;
        viewRootObject?.SetActive(false);
        var velocity = causerLogicEntity?.GetComponent<ICharacterMoveVelocity>()?.MoveVelocity ?? Vector3.Zero;
        breakEffectHandler.PlayBreakEffect(velocity);
    }

    public override void OnTrackReset()
    {
        viewRootObject?.SetActive(true);
        breakEffectHandler?.RestBreakComponents();
        Transform.SetLocalPositionAndRotation(originLocalPosition, originLocalRotation);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
        }
    }
}

/// <summary>Spins the obstacle's rigid body when a racer runs into it.</summary>
public class BlockCollideRotateHandler : Component, IBlockCollideHandler
{
    public Rigidbody? rigidbody;
    public float force = 1f;

    protected override void Awake() => rigidbody = GetComponent<Rigidbody>();

    public void OnCharacterCollide(BaseLogicEntity? collideLogicEntity, Vector3 collideVelocity)
    {
        if (rigidbody is null)
            return;
        rigidbody.AddTorque(rigidbody.Transform.Up * (collideVelocity.Length() * 99999f), ForceMode.Impulse);
        rigidbody.AddForce(collideVelocity * force, ForceMode.Impulse);
    }
}

public enum SpeedAdjustType
{
    Acceleration = 0,
    Deceleration = 1,
}

public enum AccelerationAreaType
{
    AccelerateTrack = 0,
    AccelerateRamp = 1,
}

/// <summary>A boost pad or a water patch: a collider on the SpeedAdjustor layer that racers' foot points overlap.</summary>
public class SpeedAdjuster : Component
{
    public TrackObstacle? ownerObstacle;
    public SpeedAdjustType adjustType;

    public TrackObstacle? OwnerObstacle => ownerObstacle;

    public SpeedAdjustType AdjustType => adjustType;
}

/*
 * Supplies the keys by which an entity's event pool matches a fired event to its handlers. The
 * values must stay distinct, or handlers would receive arguments of another event's type.
 */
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

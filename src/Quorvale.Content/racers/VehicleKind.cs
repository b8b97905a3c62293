namespace Quorvale.Content.Racers;

/// <summary>Which set of rider animations goes with a vehicle (the vehicle table's AnimationType).</summary>
public enum VehicleKind
{
    Bike = 1,
    Kart = 2,
    Car = 3,
}

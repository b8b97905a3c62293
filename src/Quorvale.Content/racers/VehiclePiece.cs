namespace Quorvale.Content.Racers;

/// <summary>The moving pieces of a vehicle. A bike has only the left wheels, on its centre line.</summary>
public enum VehiclePiece
{
    Body,
    Steer,
    FrontWheelLeft,
    FrontWheelRight,
    RearWheelLeft,
    RearWheelRight,
}

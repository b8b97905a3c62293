namespace Quorvale.Content.Racers;

/// <summary>An accessory is one piece, worn on the rider's helmet mount (the head's centre).</summary>
public enum AccessoryPiece
{
    Shell,
}

namespace Quorvale.Content.Racers;

/// <summary>The primitive a model part is made of. Tubes and cones stand along y, wheels turn about x.</summary>
public enum Shape
{
    Box,
    Ball,
    Tube,
    Cone,
    Wheel,
}

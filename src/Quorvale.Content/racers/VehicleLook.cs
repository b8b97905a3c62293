using System.Numerics;

namespace Quorvale.Content.Racers;

/// <summary>
/// A vehicle: its kind and scheme, where each piece turns (<paramref name="Pivots"/>; parts are in model
/// coordinates), and where its effects sit: exhausts (tail fire), tyre contacts (smoke) and the nose (boost flare).
/// </summary>
public sealed record VehicleLook(
    string Asset,
    VehicleKind Kind,
    Palette Palette,
    (VehiclePiece Piece, Vector3 Pivot)[] Pivots,
    Part<VehiclePiece>[] Parts,
    Vector3[] Exhausts,
    Vector3[] TyreContacts,
    Vector3 Nose,
    float FlareSize);

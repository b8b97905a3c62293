/*
 * Models each vehicle as a list of coloured primitives, grouped by the piece that moves them, with
 * a pivot for each moving piece. Looks is the data; the small functions below it expand short rows
 * into parts and pivots, mirroring the left wheels of karts and cars from the right ones. Pivots
 * and part centres are written in the same vehicle space: x to the right, y up from the ground, z
 * forward. A wheel's centre therefore appears twice in a row, once for its pivot and once for its
 * parts, and both must change together. VehicleAnimatorController later turns the pieces, found by
 * their VehiclePiece names.
 */
using System.Numerics;
using static Quorvale.Content.Racers.Palette;

namespace Quorvale.Content.Racers;

/// <summary>Every vehicle by its template name ("Vehicle/" + name): bikes slim and tall, karts low and wide, cars boxy.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Floor, seat back, seat, steering column and steering wheel, spread into both karts. It must
    /// stay above Looks: static fields are initialized in the order they are written, so below it
    /// this array would still be null when Looks spreads it, and the type would fail to load. The
    /// steering wheel's centre (0, 0.52, 0.3) is also the steer pivot that both karts pass to
    /// CarPivots; move one without the others and the wheel swings round a point beside it. The
    /// column belongs to Body, so it stays still while the wheel turns. Parts name a Paint, not a
    /// colour, so each kart's own palette applies.
    /// </summary>
    private static readonly Part<VehiclePiece>[] KartChassis =
    [
        P(VehiclePiece.Body, Shape.Box, V(0, 0.12f, 0f), V(0.72f, 0.05f, 1.22f), Paint.Trim),
        P(VehiclePiece.Body, Shape.Box, V(0, 0.3f, -0.26f), V(0.36f, 0.3f, 0.08f), Paint.Trim, V(-12, 0, 0)),
        P(VehiclePiece.Body, Shape.Box, V(0, 0.18f, -0.16f), V(0.36f, 0.08f, 0.3f), Paint.Trim),
        P(VehiclePiece.Body, Shape.Box, V(0, 0.34f, 0.42f), V(0.04f, 0.3f, 0.04f), Paint.Metal, V(-40, 0, 0)),
        P(VehiclePiece.Steer, Shape.Tube, V(0, 0.52f, 0.3f), V(0.24f, 0.03f, 0.24f), Paint.Trim, V(-50, 0, 0)),
    ];

    /// <summary>
    /// A row gives name, kind, palette, pivots and parts, then points in the same space. The first
    /// point list sits at the rear ends of the exhaust tubes: KartRocket's tubes are centred at z
    /// -0.52 and 0.5 long, so they end at -0.77, and their points lie at -0.8. The second list lies
    /// just above the ground under the rear wheels, so it must follow them when they move. Wheel
    /// centres are as high as their radius, which rests the tyres on y = 0: BikeChopper's rear
    /// wheel has radius 0.36 and centre height 0.36. Raising a radius alone would sink the tyre
    /// into the ground.
    /// </summary>
    public static readonly VehicleLook[] Looks =
    [
        new("BikeSprinter", VehicleKind.Bike, new(Hex("E8242C"), Hex("F6F6F2"), Hex("22222A")),
            BikePivots(V(0, 0.32f, 0.58f), V(0, 0.32f, -0.55f), V(0, 0.92f, 0.42f)),
            [
                .. Wheel(VehiclePiece.FrontWheelLeft, V(0, 0.32f, 0.58f), 0.32f, 0.12f, Paint.Accent),
                .. Wheel(VehiclePiece.RearWheelLeft, V(0, 0.32f, -0.55f), 0.32f, 0.14f, Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.64f, 0.32f), V(0.3f, 0.3f, 0.42f), Paint.Main, V(-18, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.72f, 0.04f), V(0.3f, 0.18f, 0.38f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.815f, 0.04f), V(0.08f, 0.02f, 0.38f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.76f, -0.24f), V(0.26f, 0.08f, 0.34f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.76f, -0.5f), V(0.22f, 0.12f, 0.3f), Paint.Main, V(-12, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.44f, -0.02f), V(0.28f, 0.26f, 0.36f), Paint.Metal),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.38f, -0.33f), V(0.1f, 0.06f, 0.48f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.86f, 0.47f), V(0.26f, 0.16f, 0.02f), Paint.Glass, V(-35, 0, 0)),
                P(VehiclePiece.Body, Shape.Ball, V(0, 0.68f, 0.55f), V(0.15f, 0.11f, 0.06f), Paint.Light),
                P(VehiclePiece.Body, Shape.Tube, V(0.16f, 0.44f, -0.5f), V(0.09f, 0.36f, 0.09f), Paint.Metal, V(80, 0, 0)),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.92f, 0.42f), V(0.56f, 0.04f, 0.04f), Paint.Trim),
                P(VehiclePiece.Steer, Shape.Ball, V(-0.28f, 0.92f, 0.42f), V(0.07f, 0.07f, 0.1f), Paint.Accent),
                P(VehiclePiece.Steer, Shape.Ball, V(0.28f, 0.92f, 0.42f), V(0.07f, 0.07f, 0.1f), Paint.Accent),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.61f, 0.5f), V(0.07f, 0.62f, 0.07f), Paint.Metal, V(-15, 0, 0)),
            ],
            [V(0.16f, 0.44f, -0.7f)], [V(0, 0.02f, -0.55f)], V(0, 0.66f, 0.66f), 0.55f),

        new("BikeChopper", VehicleKind.Bike, new(Hex("6A2FA0"), Hex("E9ECF2"), Hex("1C1A22")),
            BikePivots(V(0, 0.3f, 0.82f), V(0, 0.36f, -0.6f), V(0, 1.02f, 0.36f)),
            [
                .. Wheel(VehiclePiece.FrontWheelLeft, V(0, 0.3f, 0.82f), 0.3f, 0.1f, Paint.Light),
                .. Wheel(VehiclePiece.RearWheelLeft, V(0, 0.36f, -0.6f), 0.36f, 0.18f, Paint.Light),
                P(VehiclePiece.Body, Shape.Ball, V(0, 0.72f, 0.1f), V(0.28f, 0.22f, 0.5f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.62f, -0.22f), V(0.32f, 0.07f, 0.36f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.86f, -0.46f), V(0.05f, 0.46f, 0.05f), Paint.Light),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.7f, -0.62f), V(0.22f, 0.05f, 0.48f), Paint.Main, V(-8, 0, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(-0.07f, 0.45f, 0.06f), V(0.14f, 0.3f, 0.14f), Paint.Metal, V(25, 0, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(0.07f, 0.45f, -0.06f), V(0.14f, 0.3f, 0.14f), Paint.Metal, V(-25, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.5f, 0.2f), V(0.08f, 0.08f, 0.9f), Paint.Light, V(-14, 0, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(0.17f, 0.34f, -0.32f), V(0.08f, 0.82f, 0.08f), Paint.Light, V(86, 0, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(-0.17f, 0.34f, -0.32f), V(0.08f, 0.82f, 0.08f), Paint.Light, V(86, 0, 0)),
                P(VehiclePiece.Body, Shape.Ball, V(0, 0.84f, 0.58f), V(0.16f, 0.16f, 0.08f), Paint.Light),
                P(VehiclePiece.Steer, Shape.Box, V(-0.22f, 1.06f, 0.36f), V(0.04f, 0.24f, 0.04f), Paint.Light, V(0, 0, 15)),
                P(VehiclePiece.Steer, Shape.Box, V(0.22f, 1.06f, 0.36f), V(0.04f, 0.24f, 0.04f), Paint.Light, V(0, 0, -15)),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.96f, 0.36f), V(0.46f, 0.04f, 0.04f), Paint.Light),
                P(VehiclePiece.Steer, Shape.Ball, V(-0.26f, 1.17f, 0.34f), V(0.07f, 0.07f, 0.12f), Paint.Trim),
                P(VehiclePiece.Steer, Shape.Ball, V(0.26f, 1.17f, 0.34f), V(0.07f, 0.07f, 0.12f), Paint.Trim),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.63f, 0.6f), V(0.06f, 0.8f, 0.06f), Paint.Light, V(-34, 0, 0)),
            ],
            [V(0.17f, 0.33f, -0.74f), V(-0.17f, 0.33f, -0.74f)], [V(0, 0.02f, -0.6f)], V(0, 0.7f, 0.9f), 0.6f),

        new("BikeDirt", VehicleKind.Bike, new(Hex("FF7A1A"), Hex("1F5FD6"), Hex("F4F4F0")),
            BikePivots(V(0, 0.34f, 0.62f), V(0, 0.34f, -0.58f), V(0, 1.02f, 0.4f)),
            [
                .. Wheel(VehiclePiece.FrontWheelLeft, V(0, 0.34f, 0.62f), 0.34f, 0.13f, Paint.Accent),
                .. Wheel(VehiclePiece.RearWheelLeft, V(0, 0.34f, -0.58f), 0.34f, 0.15f, Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.62f, 0f), V(0.12f, 0.3f, 0.72f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.8f, 0.12f), V(0.26f, 0.16f, 0.3f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.88f, -0.18f), V(0.22f, 0.07f, 0.6f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.84f, -0.6f), V(0.18f, 0.04f, 0.42f), Paint.Accent, V(-16, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.45f, -0.02f), V(0.24f, 0.22f, 0.28f), Paint.Metal),
                P(VehiclePiece.Body, Shape.Tube, V(0.15f, 0.62f, -0.42f), V(0.08f, 0.44f, 0.08f), Paint.Metal, V(70, 0, 0)),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.78f, 0.66f), V(0.15f, 0.04f, 0.38f), Paint.Accent, V(-8, 0, 0)),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.94f, 0.5f), V(0.26f, 0.22f, 0.03f), Paint.Trim, V(-15, 0, 0)),
                P(VehiclePiece.Steer, Shape.Ball, V(0, 0.95f, 0.515f), V(0.1f, 0.1f, 0.02f), Paint.Main),
                P(VehiclePiece.Steer, Shape.Box, V(0, 1.02f, 0.4f), V(0.62f, 0.04f, 0.04f), Paint.Trim),
                P(VehiclePiece.Steer, Shape.Ball, V(-0.31f, 1.02f, 0.4f), V(0.07f, 0.07f, 0.11f), Paint.Accent),
                P(VehiclePiece.Steer, Shape.Ball, V(0.31f, 1.02f, 0.4f), V(0.07f, 0.07f, 0.11f), Paint.Accent),
                P(VehiclePiece.Steer, Shape.Box, V(0, 0.68f, 0.52f), V(0.07f, 0.7f, 0.07f), Paint.Metal, V(-16, 0, 0)),
            ],
            [V(0.15f, 0.72f, -0.62f)], [V(0, 0.02f, -0.58f)], V(0, 0.8f, 0.78f), 0.55f),

        new("KartClassic", VehicleKind.Kart, new(Hex("22B14C"), Hex("FFD21F"), Hex("26262E")),
            CarPivots(V(0.5f, 0.16f, 0.48f), V(0.52f, 0.18f, -0.45f), V(0, 0.52f, 0.3f)),
            [
                .. FourWheels(V(0.5f, 0.16f, 0.48f), 0.16f, 0.16f, V(0.52f, 0.18f, -0.45f), 0.18f, 0.2f, Paint.Accent),
                .. KartChassis,
                P(VehiclePiece.Body, Shape.Box, V(0, 0.2f, 0.62f), V(0.62f, 0.14f, 0.24f), Paint.Main, V(-10, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(-0.38f, 0.2f, 0f), V(0.16f, 0.16f, 0.5f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0.38f, 0.2f, 0f), V(0.16f, 0.16f, 0.5f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.18f, -0.72f), V(0.9f, 0.06f, 0.06f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.14f, 0.76f), V(0.7f, 0.05f, 0.06f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Tube, V(0, 0.3f, 0.58f), V(0.2f, 0.02f, 0.2f), Paint.Light, V(-20, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0.22f, 0.3f, -0.5f), V(0.24f, 0.2f, 0.2f), Paint.Metal),
                P(VehiclePiece.Body, Shape.Tube, V(0.3f, 0.3f, -0.62f), V(0.07f, 0.16f, 0.07f), Paint.Metal, V(90, 0, 0)),
            ],
            [V(0.3f, 0.3f, -0.7f)], [V(-0.52f, 0.01f, -0.45f), V(0.52f, 0.01f, -0.45f)], V(0, 0.26f, 0.82f), 0.7f),

        new("KartRocket", VehicleKind.Kart, new(Hex("1F7BFF"), Hex("FF8A1F"), Hex("F2F4F8")),
            CarPivots(V(0.5f, 0.16f, 0.5f), V(0.54f, 0.19f, -0.45f), V(0, 0.52f, 0.3f)),
            [
                .. FourWheels(V(0.5f, 0.16f, 0.5f), 0.16f, 0.16f, V(0.54f, 0.19f, -0.45f), 0.19f, 0.22f, Paint.Accent),
                .. KartChassis,
                P(VehiclePiece.Body, Shape.Cone, V(0, 0.2f, 0.7f), V(0.5f, 0.34f, 0.2f), Paint.Main, V(90, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(-0.38f, 0.21f, 0f), V(0.14f, 0.14f, 0.56f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0.38f, 0.21f, 0f), V(0.14f, 0.14f, 0.56f), Paint.Main),
                P(VehiclePiece.Body, Shape.Tube, V(-0.2f, 0.38f, -0.52f), V(0.18f, 0.5f, 0.18f), Paint.Metal, V(90, 0, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(0.2f, 0.38f, -0.52f), V(0.18f, 0.5f, 0.18f), Paint.Metal, V(90, 0, 0)),
                P(VehiclePiece.Body, Shape.Cone, V(-0.2f, 0.38f, -0.2f), V(0.18f, 0.16f, 0.18f), Paint.Accent, V(90, 0, 0)),
                P(VehiclePiece.Body, Shape.Cone, V(0.2f, 0.38f, -0.2f), V(0.18f, 0.16f, 0.18f), Paint.Accent, V(90, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(-0.2f, 0.5f, -0.66f), V(0.03f, 0.16f, 0.16f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0.2f, 0.5f, -0.66f), V(0.03f, 0.16f, 0.16f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.6f, -0.66f), V(0.82f, 0.03f, 0.18f), Paint.Trim),
            ],
            [V(-0.2f, 0.38f, -0.8f), V(0.2f, 0.38f, -0.8f)], [V(-0.54f, 0.01f, -0.45f), V(0.54f, 0.01f, -0.45f)], V(0, 0.24f, 0.86f), 0.75f),

        new("CarBuggy", VehicleKind.Car, new(Hex("F2C14E"), Hex("D8342C"), Hex("2A2A30")),
            CarPivots(V(0.56f, 0.3f, 0.6f), V(0.58f, 0.32f, -0.6f), V(0, 0.78f, 0.16f)),
            [
                .. FourWheels(V(0.56f, 0.3f, 0.6f), 0.3f, 0.22f, V(0.58f, 0.32f, -0.6f), 0.32f, 0.26f, Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.44f, -0.02f), V(0.78f, 0.28f, 1.3f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.56f, 0.5f), V(0.7f, 0.12f, 0.4f), Paint.Main, V(-8, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.38f, 0.72f), V(0.9f, 0.08f, 0.08f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Ball, V(-0.24f, 0.56f, 0.71f), V(0.12f, 0.12f, 0.06f), Paint.Light),
                P(VehiclePiece.Body, Shape.Ball, V(0.24f, 0.56f, 0.71f), V(0.12f, 0.12f, 0.06f), Paint.Light),
                P(VehiclePiece.Body, Shape.Box, V(-0.34f, 0.84f, -0.3f), V(0.05f, 0.56f, 0.05f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0.34f, 0.84f, -0.3f), V(0.05f, 0.56f, 0.05f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(-0.34f, 0.82f, 0.16f), V(0.05f, 0.5f, 0.05f), Paint.Trim, V(-18, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0.34f, 0.82f, 0.16f), V(0.05f, 0.5f, 0.05f), Paint.Trim, V(-18, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 1.11f, -0.1f), V(0.74f, 0.05f, 0.46f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Wheel, V(0, 0.6f, -0.72f), V(0.12f, 0.44f, 0.44f), Paint.Trim, V(0, 90, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(0.3f, 0.46f, -0.66f), V(0.08f, 0.2f, 0.08f), Paint.Metal, V(90, 0, 0)),
                P(VehiclePiece.Steer, Shape.Tube, V(0, 0.78f, 0.16f), V(0.22f, 0.03f, 0.22f), Paint.Trim, V(-65, 0, 0)),
            ],
            [V(0.3f, 0.46f, -0.78f)], [V(-0.58f, 0.01f, -0.6f), V(0.58f, 0.01f, -0.6f)], V(0, 0.56f, 0.86f), 0.9f),

        new("CarRoadster", VehicleKind.Car, new(Hex("20C6D0"), Hex("F6F7F8"), Hex("1E2230")),
            CarPivots(V(0.55f, 0.25f, 0.62f), V(0.55f, 0.25f, -0.62f), V(0, 0.66f, 0.04f)),
            [
                .. FourWheels(V(0.55f, 0.25f, 0.62f), 0.25f, 0.2f, V(0.55f, 0.25f, -0.62f), 0.25f, 0.22f, Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.36f, 0f), V(0.96f, 0.28f, 1.74f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.52f, 0.52f), V(0.86f, 0.08f, 0.66f), Paint.Main, V(-4, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.53f, -0.62f), V(0.86f, 0.1f, 0.46f), Paint.Main),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.565f, 0.52f), V(0.2f, 0.02f, 0.66f), Paint.Accent, V(-4, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.585f, -0.62f), V(0.2f, 0.02f, 0.46f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.66f, 0.16f), V(0.82f, 0.24f, 0.03f), Paint.Glass, V(-30, 0, 0)),
                P(VehiclePiece.Body, Shape.Box, V(-0.32f, 0.42f, 0.87f), V(0.18f, 0.08f, 0.03f), Paint.Light),
                P(VehiclePiece.Body, Shape.Box, V(0.32f, 0.42f, 0.87f), V(0.18f, 0.08f, 0.03f), Paint.Light),
                P(VehiclePiece.Body, Shape.Box, V(-0.34f, 0.7f, -0.8f), V(0.04f, 0.18f, 0.06f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0.34f, 0.7f, -0.8f), V(0.04f, 0.18f, 0.06f), Paint.Trim),
                P(VehiclePiece.Body, Shape.Box, V(0, 0.8f, -0.82f), V(0.96f, 0.04f, 0.2f), Paint.Accent),
                P(VehiclePiece.Body, Shape.Tube, V(-0.3f, 0.3f, -0.88f), V(0.08f, 0.12f, 0.08f), Paint.Metal, V(90, 0, 0)),
                P(VehiclePiece.Body, Shape.Tube, V(0.3f, 0.3f, -0.88f), V(0.08f, 0.12f, 0.08f), Paint.Metal, V(90, 0, 0)),
                P(VehiclePiece.Steer, Shape.Tube, V(0, 0.66f, 0.04f), V(0.22f, 0.03f, 0.22f), Paint.Trim, V(-65, 0, 0)),
            ],
            [V(-0.3f, 0.3f, -0.95f), V(0.3f, 0.3f, -0.95f)], [V(-0.55f, 0.01f, -0.62f), V(0.55f, 0.01f, -0.62f)], V(0, 0.44f, 0.94f), 0.95f),
    ];

    /// <summary>
    /// Bikes have one wheel at each end, on the centre line, and use the left wheel pieces for
    /// them. The right pieces get no pivot, and the animator skips pieces it doesn't find. A bike's
    /// wheel parts must therefore also name FrontWheelLeft and RearWheelLeft, as the rows in Looks
    /// do. Body pivots at the origin, on the ground between the wheels, so a roll tips the bike
    /// about its ground line and not about its middle. The front and rear centres passed here must
    /// equal those passed to Wheel: BikeDirt gives (0, 0.34, 0.62) to both, otherwise the wheel
    /// would circle its axle instead of spinning on it.
    /// </summary>
    private static (VehiclePiece, Vector3)[] BikePivots(Vector3 front, Vector3 rear, Vector3 steer) =>
        [(VehiclePiece.Body, Vector3.Zero), (VehiclePiece.Steer, steer), (VehiclePiece.FrontWheelLeft, front), (VehiclePiece.RearWheelLeft, rear)];

    /// <summary>Wheel centres given for the right side; the left ones mirror them.</summary>
    private static (VehiclePiece, Vector3)[] CarPivots(Vector3 front, Vector3 rear, Vector3 steer) =>
    [
        (VehiclePiece.Body, Vector3.Zero), (VehiclePiece.Steer, steer),
        (VehiclePiece.FrontWheelLeft, front with { X = -front.X }), (VehiclePiece.FrontWheelRight, front),
        (VehiclePiece.RearWheelLeft, rear with { X = -rear.X }), (VehiclePiece.RearWheelRight, rear),
    ];

    /// <summary>A tyre with a hub and a spoke, so that its turning shows.</summary>
    private static Part<VehiclePiece>[] Wheel(VehiclePiece piece, Vector3 centre, float radius, float width, Paint hub) =>
    [
        P(piece, Shape.Wheel, centre, V(width, radius * 2f, radius * 2f), Paint.Dark),
        P(piece, Shape.Wheel, centre, V(width * 1.15f, radius * 1.1f, radius * 1.1f), hub),
        P(piece, Shape.Box, centre, V(width * 1.25f, radius * 1.3f, radius * 0.22f), Paint.Metal),
    ];

    /// <summary>
    /// Takes right-hand centres with a positive x, as CarPivots does, and must get the same ones; a
    /// negative x would put the left pieces on the right side. For KartClassic the front centre
    /// (0.5, 0.16, 0.48) puts the left wheel at x = -0.5. With radius 0.16 and width 0.16, Wheel
    /// makes a tyre of (0.16, 0.32, 0.32) and a hub of width 0.184, which stands out 0.012 on
    /// either side; a hub no wider than the tyre would be hidden inside it. The spoke is wider
    /// still, at 0.2. Front and rear sizes are separate so that the rear tyres can be larger, and
    /// four wheels give twelve parts.
    /// </summary>
    private static Part<VehiclePiece>[] FourWheels(Vector3 front, float frontRadius, float frontWidth, Vector3 rear, float rearRadius, float rearWidth, Paint hub) =>
    [
        .. Wheel(VehiclePiece.FrontWheelLeft, front with { X = -front.X }, frontRadius, frontWidth, hub),
        .. Wheel(VehiclePiece.FrontWheelRight, front, frontRadius, frontWidth, hub),
        .. Wheel(VehiclePiece.RearWheelLeft, rear with { X = -rear.X }, rearRadius, rearWidth, hub),
        .. Wheel(VehiclePiece.RearWheelRight, rear, rearRadius, rearWidth, hub),
    ];

    /// <summary>
    /// Serves for positions, full sizes and Euler degrees alike, so the compiler can't tell a
    /// swapped centre and size apart. Whole numbers convert to float, which lets rows write V(90,
    /// 0, 0) without suffixes.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Size is the full extent before the part is turned, so it is read along the shape's own axes.
    /// Tubes and cones stand along y, so an exhaust of size (0.18, 0.5, 0.18) with euler (90, 0, 0)
    /// lies along z and is 0.5 long from front to back, not 0.5 tall. Wheels turn about x, so
    /// CarBuggy's spare, at (0, 90, 0), faces backwards with its 0.12 thickness along z. Leaving
    /// euler out gives zero, an unturned part. The piece decides what the part moves with: a
    /// handlebar marked Body instead of Steer would stay still in a turn.
    /// </summary>
    private static Part<VehiclePiece> P(VehiclePiece piece, Shape shape, Vector3 centre, Vector3 size, Paint paint, Vector3 euler = default) =>
        new(piece, shape, centre, size, paint, euler);
}

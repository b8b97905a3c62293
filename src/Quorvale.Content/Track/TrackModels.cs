/*
 * Builds the models for items, obstacles and markings out of simple solids, chained on a ModelKit
 * and merged by ToMesh, with colours given per part. The properties are filled once by static
 * initialisers and then shared, while Arch makes a new mesh on each call because its colours vary.
 * Parts overlap on purpose: details sink slightly into the body and stand a little proud of it, so
 * that no two differently coloured faces lie in the same plane and flicker.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Content.Track;

/// <summary>The meshes of items, obstacles and markings; each built once and shared by every instance.</summary>
internal static class TrackModels
{
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color GoldRim = new(0.95f, 0.6f, 0.08f);
    public static readonly Color Cyan = new(0.3f, 0.95f, 1f);
    public static readonly Color MagnetRed = new(0.92f, 0.16f, 0.14f);
    public static readonly Color Silver = new(0.85f, 0.88f, 0.92f);
    public static readonly Color ShieldBlue = new(0.3f, 0.6f, 1f);
    public static readonly Color Orange = new(1f, 0.5f, 0.08f);
    public static readonly Color Purple = new(0.58f, 0.22f, 0.95f);

    /// <summary>
    /// A quarter turn about x, which carries +y to +z. Static initialisers run in textual order, so
    /// this and the colours must stay above the meshes that use them; placed below, they would
    /// still hold default values when the meshes are built.
    /// </summary>
    private static readonly Quaternion AxisToForward = MathX.Euler(90f, 0f, 0f);

    public static Mesh Cube { get; } = Primitives.Cube();

    /// <summary>A coin standing upright and facing along z, so that it spins about its up axis.</summary>
    public static Mesh Coin { get; } = new ModelKit()
        .Cylinder(Vector3.Zero, 0.55f, 0.14f, 14, GoldRim, AxisToForward, Gold)
        .Cylinder(Vector3.Zero, 0.32f, 0.18f, 10, new Color(1f, 0.9f, 0.4f), AxisToForward)
        .ToMesh("Coin");

    /// <summary>
    /// A U opening upwards. The arms start at y = -0.25, inside the bar, whose top is at -0.175,
    /// and the silver tips are 0.02 wider than the arms so that they wrap round the ends.
    /// </summary>
    public static Mesh Magnet { get; } = new ModelKit()
        .Box(new Vector3(0, -0.35f, 0), new Vector3(1.1f, 0.35f, 0.35f), MagnetRed)
        .Box(new Vector3(-0.38f, 0.05f, 0), new Vector3(0.35f, 0.6f, 0.35f), MagnetRed)
        .Box(new Vector3(0.38f, 0.05f, 0), new Vector3(0.35f, 0.6f, 0.35f), MagnetRed)
        .Box(new Vector3(-0.38f, 0.45f, 0), new Vector3(0.37f, 0.22f, 0.37f), Silver)
        .Box(new Vector3(0.38f, 0.45f, 0), new Vector3(0.37f, 0.22f, 0.37f), Silver)
        .ToMesh("Magnet");

    /// <summary>
    /// The disc's faces lie at z = -0.1 and 0.1. The white cross spans -0.145 to -0.095, so it
    /// shows on the -z side only.
    /// </summary>
    public static Mesh ShieldBadge { get; } = new ModelKit()
        .Cylinder(Vector3.Zero, 0.55f, 0.2f, 6, ShieldBlue, AxisToForward, new Color(0.55f, 0.8f, 1f))
        .Box(new Vector3(0, 0, -0.12f), new Vector3(0.16f, 0.6f, 0.05f), Color.White)
        .Box(new Vector3(0, 0.08f, -0.12f), new Vector3(0.5f, 0.16f, 0.05f), Color.White)
        .ToMesh("ShieldBadge");

    public static Mesh Bubble { get; } = Primitives.Sphere(0.75f, 12, 8);

    public static Mesh Ring { get; } = new ModelKit().Torus(Vector3.Zero, 0.95f, 0.06f, 20, Color.White).ToMesh("Ring");

    /// <summary>
    /// Smaller than Ring so that it nests inside without touching, and a separate mesh so that each
    /// can be moved on its own.
    /// </summary>
    public static Mesh InnerRing { get; } = new ModelKit().Torus(Vector3.Zero, 0.78f, 0.05f, 18, Color.White).ToMesh("InnerRing");

    /// <summary>
    /// The shaft's top, at y = 0.25, runs into the lower part of the ring, and both teeth start
    /// inside the shaft on the +x side.
    /// </summary>
    public static Mesh KeyBody { get; } = new ModelKit()
        .Torus(new Vector3(0, 0.45f, 0), 0.3f, 0.09f, 12, Cyan)
        .Box(new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.9f, 0.14f), Cyan)
        .Box(new Vector3(0.14f, -0.5f, 0), new Vector3(0.22f, 0.12f, 0.12f), Cyan)
        .Box(new Vector3(0.14f, -0.3f, 0), new Vector3(0.16f, 0.1f, 0.12f), Cyan)
        .ToMesh("Key");

    public static Mesh KeyHalo { get; } = new ModelKit().Torus(Vector3.Zero, 0.75f, 0.04f, 20, new Color(0.7f, 1f, 1f), MathX.Euler(90f, 0f, 0f)).ToMesh("KeyHalo");

    /// <summary>A drum lying along z.</summary>
    public static Mesh Drum { get; } = new ModelKit()
        .Cylinder(Vector3.Zero, 0.9f, 1.8f, 10, Orange, AxisToForward, new Color(1f, 0.85f, 0.3f))
        .Cylinder(Vector3.Zero, 0.93f, 0.4f, 10, new Color(0.25f, 0.12f, 0.05f), AxisToForward)
        .ToMesh("Drum");

    public static Mesh SpikeBall { get; } = BuildSpikeBall();

    /// <summary>
    /// Given no rotation, so unlike Drum its axis isn't laid along z.
    /// </summary>
    public static Mesh Hub { get; } = new ModelKit().Cylinder(Vector3.Zero, 0.5f, 1.2f, 10, new Color(0.3f, 0.3f, 0.35f)).ToMesh("Hub");

    private static Mesh BuildSpikeBall()
    {
        // Two equal cubes share a centre. Corners lie about 1.13 out but faces only 0.65, so the
        // turned cube's corners poke through the other's faces as spikes.
        var kit = new ModelKit().Box(Vector3.Zero, new Vector3(1.3f), Purple).Box(Vector3.Zero, new Vector3(1.3f), new Color(0.75f, 0.4f, 1f), MathX.Euler(45f, 45f, 0f));
        return kit.ToMesh("SpikeBall");
    }

    /// <summary>A finish or start arch across the channel: two posts and a banner.</summary>
    public static Mesh Arch(Color posts, Color banner) => new ModelKit()
        .Box(new Vector3(-7.8f, 4.3f, 0), new Vector3(0.8f, 8.6f, 0.8f), posts)
        .Box(new Vector3(7.8f, 4.3f, 0), new Vector3(0.8f, 8.6f, 0.8f), posts)
        .Box(new Vector3(0, 8.8f, 0), new Vector3(16.6f, 1.6f, 0.6f), banner)
        .Box(new Vector3(0, 8.8f, -0.06f), new Vector3(15.4f, 0.36f, 0.62f), Color.White)
        .ToMesh("Arch");
}

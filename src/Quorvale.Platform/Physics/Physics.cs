using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Physics;

/// <summary>
/// Static front door of the current host's <see cref="PhysicsWorld"/>. Layer masks are bit sets (1 &lt;&lt; layer);
/// a mask of 0 matches nothing. Before the host has a physics world the queries find nothing.
/// </summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static PhysicsWorld? World => PhysicsWorld.Of(GameHost.Require(nameof(Physics)));

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? DefaultGravity;
        set
        {
            PhysicsWorld.Install(GameHost.Require(nameof(Physics))).Gravity = value;
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (World is { } world)
            return world.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);
        hit = default;
        return false;
    }

    public static bool Linecast(Vector3 from, Vector3 to, int layerMask = AllLayers, bool includeTriggers = true) =>
        Linecast(from, to, out _, layerMask, includeTriggers);

    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (World is { } world)
            return world.Linecast(from, to, out hit, layerMask, includeTriggers);
        hit = default;
        return false;
    }

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider?[] results, int layerMask = AllLayers,
        bool includeTriggers = true) =>
        World?.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers) ?? 0;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        PhysicsWorld.Install(GameHost.Require(nameof(Physics))).IgnoreLayerCollision(layerA, layerB, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    /// <summary>Brings colliders and bodies in line with moved transforms now rather than at the next query or step.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}

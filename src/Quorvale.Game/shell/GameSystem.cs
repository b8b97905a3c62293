using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Systems;

/// <summary>
/// The registry of game systems: at most one system per type, each on a scene object of its own under
/// <see cref="systemComponentParent"/>. The registry in use belongs to the current host.
/// </summary>
public sealed class GameSystem : Component
{
    private readonly Dictionary<Type, GameSystemBase> gameSystems = [];

    /// <summary>Where the systems' scene objects are created; the registry's own object when not set.</summary>
    public Transform? systemComponentParent;

    /// <summary>The registry of the current host, set when a registry wakes.</summary>
#pragma warning disable IDE1006 // the lower-case name is the one the game's code knows the registry by
    public static GameSystem? instance
#pragma warning restore IDE1006
    {
        get => GameHost.Require(nameof(GameSystem)).Services.Get<Slot>()?.instance;
        private set => GameHost.Require(nameof(GameSystem)).Services.GetOrAdd<Slot>().instance = value;
    }

    protected override void Awake()
    {
        if (instance is not null)
            Log.Error("duplicate game system component");
        instance = this;
    }

    /// <summary>Creates and registers the system, or returns the one already registered; null without a registry.</summary>
    public static T? AddSystem<T>() where T : GameSystemBase, new()
    {
        var registry = instance;
        if (registry is null)
            return null;
        var type = typeof(T);
        if (registry.gameSystems.TryGetValue(type, out var existing))
        {
            Log.Error("add duplicate system: " + type.FullName);
            return (T)existing;
        }
        var systemObject = new GameObject(type.Name);
        systemObject.Transform.SetParent(registry.systemComponentParent ?? registry.Transform, false);
        systemObject.Transform.LocalPosition = Vector3.Zero;
        var system = systemObject.AddComponent<T>();
        registry.gameSystems.Add(type, system);
        return system;
    }

    /// <summary>The system registered under exactly <typeparamref name="T"/>, or null.</summary>
    public static T? GetSystem<T>() where T : GameSystemBase
    {
        var registry = instance;
        return registry is not null && registry.gameSystems.TryGetValue(typeof(T), out var system) ? (T)system : null;
    }

    /// <summary>Unregisters at once; the scene object is destroyed at the end of the frame.</summary>
    public static void RemoveSystem<T>() where T : GameSystemBase
    {
        var registry = instance;
        if (registry is null || !registry.gameSystems.Remove(typeof(T), out var system))
            return;
        GameObject.Destroy(system.GameObject);
    }

    private sealed class Slot
    {
        public GameSystem? instance;
    }
}

/*
 * Checks how systems are added, found and removed through the static methods of GameSystem. Tests
 * that need a registry build their host with GameScene.Create; two others build a bare host to see
 * what happens when none exists. CountingSystem counts its enable and disable calls, so a test can
 * tell one creation from two and see when a removal takes effect.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

public sealed class GameSystemTests
{
    private class CountingSystem : GameSystemBase
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }

    private sealed class DerivedSystem : CountingSystem;

    [Fact]
    public void AddingTwiceKeepsOneSystemAndLogsTheFullTypeName()
    {
        using var world = GameScene.Create();
        world.ExpectErrors("add duplicate system");

        var first = GameSystem.AddSystem<CountingSystem>();
        var second = GameSystem.AddSystem<CountingSystem>();

        Assert.NotNull(first);
        Assert.Same(first, second);
        // One enable shows that the second call neither built another component nor switched the
        // first one off and on.
        Assert.Equal(1, first.Enables);
        Assert.Equal(1, world.Registry.Transform.ChildCount);
        Assert.Equal(nameof(CountingSystem), world.Registry.Transform.GetChild(0).GameObject.Name);
        // FullName of a nested class carries the namespace and the outer class, here ending in
        // "GameSystemTests+CountingSystem", while the object above is named by the short name
        // alone.
        Assert.True(world.Log.Contains("add duplicate system: " + typeof(CountingSystem).FullName));
    }

    [Fact]
    public void SystemsLiveUnderTheConfiguredParent()
    {
        using var world = GameScene.Create();
        var parent = new GameObject("Systems").Transform;
        // The offset gives the zero check below its meaning: a child that kept its world position
        // at the origin would read -5 on x.
        parent.LocalPosition = new(5, 0, 0);
        world.Registry.systemComponentParent = parent;

        var system = GameSystem.AddSystem<CountingSystem>()!;

        Assert.Same(parent, system.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, system.Transform.LocalPosition);
    }

    [Fact]
    public void RemovalIsVisibleAtOnceAndTheObjectGoesAtTheEndOfTheFrame()
    {
        using var world = GameScene.Create();
        var system = GameSystem.AddSystem<CountingSystem>()!;

        GameSystem.RemoveSystem<CountingSystem>();

        Assert.Null(GameSystem.GetSystem<CountingSystem>());
        // Lookup already returns null here, but the object lives until the step ends the frame.
        Assert.False(system.GameObject.IsDestroyed);
        world.Step();
        Assert.True(system.GameObject.IsDestroyed);
        Assert.Equal(1, system.Disables);
        // Removing a system that is no longer registered must pass without an exception.
        GameSystem.RemoveSystem<CountingSystem>();
    }

    [Fact]
    public void LookupIsByExactType()
    {
        using var world = GameScene.Create();
        // DerivedSystem is a CountingSystem, so a search by assignable type would find it under
        // the base type too.
        GameSystem.AddSystem<DerivedSystem>();

        Assert.Null(GameSystem.GetSystem<CountingSystem>());
        Assert.NotNull(GameSystem.GetSystem<DerivedSystem>());
    }

    [Fact]
    public void WithoutARegistryNothingIsCreated()
    {
        using var test = TestHost.Create();

        Assert.Null(GameSystem.AddSystem<CountingSystem>());
        Assert.Null(GameSystem.GetSystem<CountingSystem>());
        // No root object exists, so AddSystem gave up before it created anything in the scene.
        Assert.Equal(0, test.Host.Scene.RootCount);
    }

    [Fact]
    public void ASecondRegistryLogsAndReplacesTheFirst()
    {
        using var world = GameScene.Create();
        world.ExpectErrors("duplicate game system component");

        var second = new GameObject("Second").AddComponent<GameSystem>();

        Assert.True(world.Log.Contains("duplicate game system component"));
        Assert.Same(second, GameSystem.instance);
    }

    [Fact]
    public void AFreshHostIsAFreshRegistry()
    {
        // The host is disposed at the end of this statement, so its registry and system are gone
        // before the next host is built.
        using (GameScene.Create())
            GameSystem.AddSystem<CountingSystem>();

        using var test = TestHost.Builder().Seed(2).Build();
        Assert.Null(GameSystem.instance);
        Assert.Null(GameSystem.GetSystem<CountingSystem>());
    }
}

/*
 * Checks how components follow the lifecycle of their entity, how they are added and removed while
 * it is shown, and how component events reach handlers. The fixture registers a racer template
 * with three components, and Show brings a racer up through EntityUtility and waits for its logic.
 * RecordingComponent writes hook calls to a list as they happen, which the tests compare with the
 * expected sequence. The test framework builds a new instance of the class for each test, so hosts
 * and pools start afresh.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

public sealed class EntityComponentModelTests : IDisposable
{
    private const string RacerPath = "Test/Racer";

    private readonly TestHost world = GameScene.Create();

    public EntityComponentModelTests()
    {
        world.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(RacerPath), () =>
        {
            var root = AssetTemplate.CreateRoot("Racer");
            root.AddComponent<CommonEntityLogic>();
            // The order of these three calls is the order the lifecycle test expects in
            // EntityComponents.
            root.AddComponent<FirstComponent>();
            root.AddComponent<TypedComponent>();
            root.AddComponent<WrongTypeComponent>();
            return root;
        });
        world.Framework.Entities.AddEntityGroup(EntityGroupName.Character);
        world.Framework.Entities.AddEntityGroup(EntityGroupName.Track);
        GameSystem.AddSystem<EntitySystem>();
    }

    public void Dispose() => world.Dispose();

    internal class RecordingComponent : EntityComponentBase
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Makes the inherited baseLogicEntity readable for the tests, which expect null when the
        /// object has no entity logic.
        /// </summary>
        public BaseLogicEntity? Logic => baseLogicEntity;

        protected internal override void OnEntityInit(object? userData) => Calls.Add("init");

        protected internal override void OnEntityShow(object? userData) => Calls.Add("show");

        protected internal override void OnEntityHide(bool isShutdown, object? userData) => Calls.Add("hide");

        protected internal override void OnEntityRecycle() => Calls.Add("recycle");

        protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds) => Calls.Add("update");

        /// <summary>
        /// Records both the parent entity and the transform used, which can differ: a child hung on
        /// a mount gives "attach-to Parent Mount".
        /// </summary>
        protected internal override void OnEntityAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
            Calls.Add($"attach-to {parentEntity.Name} {parentTransform.GameObject.Name}");

        protected internal override void OnEntityDetachFrom(EntityLogic parentEntity, object? userData) => Calls.Add($"detach-from {parentEntity.Name}");

        protected internal override void OnEntityAttached(EntityLogic childEntity, Transform parentTransform, object? userData) =>
            Calls.Add($"attached {childEntity.Name}");

        /// <summary>
        /// Null user data leaves a trailing space, which is why some tests expect "added " and
        /// others "added finish".
        /// </summary>
        protected internal override void OnComponentAdded(object? userData) => Calls.Add($"added {userData}");

        protected internal override void OnComponentRemoved(object? userData) => Calls.Add("removed");
    }

    /// <summary>
    /// Part of the template, so it sees init and show; LateComponent is added only by tests, at run
    /// time or on a loose object.
    /// </summary>
    internal sealed class FirstComponent : RecordingComponent;

    internal sealed class LateComponent : RecordingComponent;

    internal sealed class TypedComponent : EntityComponent<CommonEntityLogic>;

    /// <summary>
    /// Asks for a logic type the racer does not have. It still joins the entity's component list,
    /// but its LogicEntity is null.
    /// </summary>
    internal sealed class WrongTypeComponent : EntityComponent<TrackLogicEntity>;

    /// <summary>
    /// Requests a racer and steps the host until the callback has delivered its logic, failing
    /// after five frames. The name is set on every call, because a pooled racer would otherwise
    /// keep the one from its last use.
    /// </summary>
    private CommonEntityLogic Show(string name = "Racer")
    {
        CommonEntityLogic? logic = null;
        EntityUtility.ShowEntity(RacerPath, EntityGroupName.Character, entity => logic = (CommonEntityLogic)entity.Logic);
        Assert.True(world.Host.RunUntil(() => logic is not null, maxFrames: 5));
        logic!.Name = name;
        return logic;
    }

    [Fact]
    public void ComponentsFollowTheEntityLifecycleInAttachmentOrder()
    {
        var racer = Show();
        var first = racer.GetComponent<FirstComponent>()!;

        // Only the first two entries are compared, since updates may already have followed while
        // Show was stepping the host.
        Assert.Equal(["init", "show"], first.Calls.Take(2));
        Assert.Same(racer, first.Logic);
        Assert.Same(racer.Transform, first.CachedTransform);
        Assert.True(racer.Available && racer.Visible);
        Assert.Equal([typeof(FirstComponent), typeof(TypedComponent), typeof(WrongTypeComponent)], racer.EntityComponents.Select(c => c.GetType()));
        Assert.Same(racer, racer.GetComponent<TypedComponent>()!.LogicEntity);
        Assert.Null(racer.GetComponent<WrongTypeComponent>()!.LogicEntity);

        world.Step();
        Assert.Equal("update", first.Calls[^1]);

        // Hiding works inside the call: the checks below run without another step.
        EntityUtility.HideEntity(racer.Entity);
        Assert.False(racer.Available);
        Assert.False(racer.GameObject.ActiveSelf);
        Assert.Equal("hide", first.Calls[^1]);
    }

    [Fact]
    public void ADisabledComponentMissesUpdatesOnly()
    {
        var racer = Show();
        var first = racer.GetComponent<FirstComponent>()!;
        // Switching the component off stops its updates but not its lifecycle hooks. The list is
        // cleared next, so "hide" alone remains after a step and a hide.
        first.Enabled = false;
        first.Calls.Clear();

        world.Step();
        EntityUtility.HideEntity(racer.Entity);

        Assert.Equal(["hide"], first.Calls);
    }

    [Fact]
    public void ARunTimeComponentIsAddedWithoutInitOrShowAndUpdatesFromTheNextPass()
    {
        var racer = Show();

        // The racer is already shown, and init and show are not replayed for a latecomer.
        // OnComponentAdded is therefore the hook in which such a component can set itself up.
        var late = racer.AddComponent<LateComponent>("finish");
        Assert.Equal(["added finish"], late.Calls);
        Assert.Same(racer, late.Logic);
        Assert.Same(late, racer.EntityComponents[^1]);

        world.Step();
        Assert.Equal(["added finish", "update"], late.Calls);
        Assert.Same(late, racer.GetOrAddComponent<LateComponent>());
    }

    [Fact]
    public void APooledEntityReturnsWithoutInitAndKeepsItsRunTimeComponents()
    {
        var racer = Show();
        var late = racer.AddComponent<LateComponent>(null);
        EntityUtility.HideEntity(racer.Entity);
        // The step after the hide gives the entity time to return to its pool, so the next Show
        // gets the same instance.
        world.Step();

        var again = Show();

        Assert.Same(racer, again);
        // Updates are filtered out because their number depends on the frames run. What remains
        // shows that a reused entity is shown again without a second init.
        Assert.Equal(["init", "show", "hide", "show"], racer.GetComponent<FirstComponent>()!.Calls.Where(c => c != "update"));
        Assert.Equal(["added ", "hide", "show"], late.Calls.Where(c => c != "update"));
    }

    [Fact]
    public void RemovingAComponentDetachesItAtOnceSwitchedOffAndTheNextAddOfItsTypeTakesItBack()
    {
        var racer = Show();
        var late = racer.AddComponent<LateComponent>(null);

        late.RemoveSelf();
        // A second removal and a null removal must both do nothing, so "removed" appears only once
        // below.
        late.RemoveSelf();
        racer.RemoveComponent(null);

        Assert.Equal(["added ", "removed"], late.Calls);
        Assert.DoesNotContain(late, racer.EntityComponents);
        Assert.Null(racer.GetEntityComponent<LateComponent>());
        Assert.False(late.Enabled);
        world.Step();
        Assert.DoesNotContain("update", late.Calls);

        // The removed component is reused, not replaced, so its state survives: Calls still holds
        // the entries from before the removal. A component has to reset in its hooks whatever must
        // not carry over.
        Assert.Same(late, racer.AddComponent<LateComponent>("again"));
        Assert.True(late.Enabled);
        Assert.Same(late, racer.GetEntityComponent<LateComponent>());
        world.Step();
        Assert.Equal(["added ", "removed", "added again", "update"], late.Calls);
    }

    [Fact]
    public void AttachingReachesTheComponentsOfBothEntities()
    {
        var parent = Show("Parent");
        var child = Show("Child");
        // The mount is a separate object below the parent, so the test can tell the transform the
        // child hangs from apart from the entity it is attached to.
        var mount = new GameObject("Mount").Transform;
        mount.SetParent(parent.Transform);
        // Taken before attaching, because detaching has to bring the child back to this parent.
        var initialParent = child.Transform.Parent;

        world.Framework.Entities.AttachEntity(child.Entity, parent.Entity, mount);
        Assert.Same(mount, child.Transform.Parent);
        Assert.Equal("attach-to Parent Mount", child.GetComponent<FirstComponent>()!.Calls[^1]);
        Assert.Equal("attached Child", parent.GetComponent<FirstComponent>()!.Calls[^1]);

        world.Framework.Entities.DetachEntity(child.Entity);
        Assert.Same(initialParent, child.Transform.Parent);
        Assert.Equal("detach-from Parent", child.GetComponent<FirstComponent>()!.Calls[^1]);
    }

    [Fact]
    public void ComponentEventsReachTheEntitysHandlersInOrderAndArePooled()
    {
        world.ExpectErrors("already has handler");
        var racer = Show();
        var other = Show("Other");
        var seen = new List<string>();
        // The handlers turn the values into text during delivery, since the arguments are cleared
        // once firing is over.
        EventHandler<EntityComponentEventArgs> first = (_, e) => seen.Add($"first {((OnBoostArgs)e).additionForwardSpeed}");
        EventHandler<EntityComponentEventArgs> second = (_, e) => seen.Add($"second {((OnBoostArgs)e).additionForwardMaxSpeed}");
        racer.SubscribeComponentEvent(EntityComponentEventId.OnBoost, first);
        // Subscribing through one component and firing through another both lead to the handlers
        // held for their shared entity.
        racer.GetComponent<FirstComponent>()!.SubscribeComponentEvent(EntityComponentEventId.OnBoost, second);
        // The repeated handler is refused with the expected error, so "first 10" shows up once and
        // not twice.
        racer.SubscribeComponentEvent(EntityComponentEventId.OnBoost, first);

        var boost = OnBoostArgs.Create(10, 7.5f);
        racer.GetComponent<TypedComponent>()!.FireComponentEvent(this, boost);
        // This goes to another entity, so the racer's handlers must not add to the list.
        other.FireComponentEvent(this, OnBoostArgs.Create(1, 1));

        Assert.Equal(["first 10", "second 7.5"], seen);
        // Firing hands the arguments over: they are back in the pool with zeroed fields, and the
        // caller must not read them afterwards.
        Assert.Equal((0f, 0f), (boost.additionForwardSpeed, boost.additionForwardMaxSpeed));
        // Two events were fired but one object is unused, because the second Create took the one
        // the first had released.
        Assert.Equal(1, ReferencePool.UnusedCount<OnBoostArgs>());

        racer.UnSubscribeComponentEvent(EntityComponentEventId.OnBoost, first);
        racer.FireComponentEvent(this, OnBoostArgs.Create(3, 4));
        Assert.Equal("second 4", seen[^1]);
    }

    [Fact]
    public void AComponentWithoutAnEntityLogicHasNone()
    {
        var loose = new GameObject("Loose").AddComponent<LateComponent>();

        Assert.Null(loose.Logic);
        Assert.Same(loose.Transform, loose.CachedTransform);
        Assert.Null(loose.AddComponent<FirstComponent>());
        // With no entity there are no handlers to call, yet the arguments still go back to the
        // pool.
        loose.FireComponentEvent(this, OnGetCrownArgs.Create());
        Assert.Equal(1, ReferencePool.UnusedCount<OnGetCrownArgs>());
    }

    [Fact]
    public void ComponentEventArgumentsClearEveryField()
    {
        // The values are chosen to differ from the cleared ones, so the release has something to
        // reset.
        var moved = ReferencePool.Acquire<OnMovementTypeChangedArgs>();
        (moved.previousMovementType, moved.nextMovementType, moved.nextMovementTypeIsAccelerate) = (MovementType.Drop, MovementType.Fly, true);
        var enter = OnEnterAccelerationAreaArgs.Create(AccelerationAreaType.AccelerateRamp);

        ReferencePool.Release(moved);
        ReferencePool.Release(enter);

        // The test keeps its reference after the release only to look at the cleared fields;
        // nothing else has taken the object from the pool yet.
        Assert.Equal((MovementType.OnGround, MovementType.OnGround, false), (moved.previousMovementType, moved.nextMovementType, moved.nextMovementTypeIsAccelerate));
        Assert.Equal(AccelerationAreaType.AccelerateTrack, enter.enterAccelerationAreaType);
        Assert.Equal(EntityComponentEventId.OnExitAccelerationArea, OnExitAccelerationAreaArgs.Create(AccelerationAreaType.AccelerateTrack).Id);
    }
}

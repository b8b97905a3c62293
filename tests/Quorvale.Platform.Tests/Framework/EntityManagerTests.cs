/*
 * Exercises the EntityManager's life cycle: show, hide, pooling, reuse, attachment, updates and
 * shutdown. A request made with ShowEntity is answered on a later frame, so tests ask, step the
 * host and then look at the collected success and failure events. Templates registered in memory
 * supply the instances, and RecordingLogic writes down its callbacks so that their order can be
 * compared. A hidden instance goes to its group's pool and keeps its logic object, which is why an
 * instance can be followed by reference from one entity id to the next.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Framework;

public sealed class EntityManagerTests : IDisposable
{
    private const string Racer = "Assets/Game/Entity/Racer.template";
    /// <summary>
    /// This template carries no logic component. Showing it without naming a logic type therefore
    /// fails, while naming one adds it.
    /// </summary>
    private const string Bare = "Assets/Game/Entity/Bare.template";

    private readonly TestHost fx = TestHost.Builder().TemporaryAssets().WithFramework().Build();
    private readonly List<(Entity Entity, object? UserData)> shown = [];
    private readonly List<(int Id, string Asset, string Group, string Message, object? UserData)> failed = [];

    public EntityManagerTests()
    {
        fx.Framework.Assets.RegisterTemplate(Racer, () =>
        {
            var root = AssetTemplate.CreateRoot("Racer");
            root.AddComponent<RecordingLogic>();
            return root;
        });
        fx.Framework.Assets.RegisterTemplate(Bare, () => AssetTemplate.CreateRoot("Bare"));
        // The 2 is how many hidden instances the group keeps in its pool, not how many entities
        // may be shown.
        Manager.AddEntityGroup("character", 2);
        Manager.ShowEntitySuccess += (entity, _, userData) => shown.Add((entity, userData));
        Manager.ShowEntityFailure += (id, asset, group, message, userData) => failed.Add((id, asset, group, message, userData));
    }

    private EntityManager Manager => fx.Framework.Entities;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Notes its callbacks as text, with user data or the other entity's id appended. Null user
    /// data leaves a trailing space, hence the expected "init " and "show ".
    /// </summary>
    internal class RecordingLogic : EntityLogic
    {
        public List<string> Calls { get; } = [];

        public (float Elapse, float Real) LastUpdate { get; private set; }

        public bool WasAwakeAtInit { get; private set; }

        private bool awake;

        protected internal override void Awake() => awake = true;

        protected internal override void OnInit(object? userData)
        {
            // Captures whether Awake had already run, as a later look could not tell the order of
            // the two.
            WasAwakeAtInit = awake;
            Calls.Add($"init {userData}");
        }

        /// <summary>
        /// Runs inside OnShow, after the call is noted, so a test can act on the manager while a
        /// show is still in progress.
        /// </summary>
        public Action? WhenShown { get; set; }

        protected internal override void OnShow(object? userData)
        {
            Calls.Add($"show {userData}");
            WhenShown?.Invoke();
        }

        protected internal override void OnHide(bool isShutdown, object? userData) => Calls.Add($"hide {isShutdown} {userData}");

        protected internal override void OnRecycle() => Calls.Add("recycle");

        protected internal override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) =>
            Calls.Add($"attached {childEntity.Entity.Id}");

        protected internal override void OnDetached(EntityLogic childEntity, object? userData) => Calls.Add($"detached {childEntity.Entity.Id}");

        protected internal override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
        {
            // The inherited handling is kept, and the call is noted only after it has finished.
            base.OnAttachTo(parentEntity, parentTransform, userData);
            Calls.Add($"attach-to {parentEntity.Entity.Id}");
        }

        protected internal override void OnDetachFrom(EntityLogic parentEntity, object? userData)
        {
            base.OnDetachFrom(parentEntity, userData);
            Calls.Add($"detach-from {parentEntity.Entity.Id}");
        }

        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => LastUpdate = (elapseSeconds, realElapseSeconds);
    }

    /// <summary>
    /// Adds nothing but a distinct type, enough to tell whether pooling separates instances by
    /// logic type.
    /// </summary>
    internal sealed class OtherLogic : RecordingLogic;

    /// <summary>
    /// Asks for the entity and steps once, since the answer is not there before the next frame. Use
    /// it only where the show should succeed: a failed one leaves no entity to take the logic from.
    /// </summary>
    private RecordingLogic Show(int id, string asset = Racer, object? userData = null)
    {
        Manager.ShowEntity(id, null, asset, "character", 15, userData);
        fx.Step();
        return (RecordingLogic)Manager.GetEntity(id)!.Logic;
    }

    [Fact]
    public void A_show_is_answered_on_a_later_frame_with_an_awake_initialised_instance_under_its_group()
    {
        Manager.ShowEntity(1, null, Racer, "character", 15, "first");
        Assert.True(Manager.IsLoadingEntity(1));
        Assert.False(Manager.HasEntity(1));
        Assert.Empty(shown);

        fx.Step();

        var (entity, userData) = Assert.Single(shown);
        Assert.Equal("first", userData);
        Assert.Equal((1, Racer, "character"), (entity.Id, entity.EntityAssetName, entity.EntityGroup.Name));
        var logic = Assert.IsType<RecordingLogic>(entity.Logic);
        Assert.Equal(["init first", "show first"], logic.Calls);
        Assert.True(logic.WasAwakeAtInit);
        Assert.True(entity.GameObject.ActiveInHierarchy);
        Assert.Same(entity.EntityGroup.Root, entity.Transform.Parent);
        Assert.False(Manager.IsLoadingEntity(1));
        Assert.Same(entity, Manager.GetEntity(1));
    }

    /// <summary>
    /// Reuse runs OnShow with the new user data and gives the entity its new id, but OnInit stays a
    /// once-per-instance call. Set-up that must be repeated for a new show belongs in OnShow.
    /// </summary>
    [Fact]
    public void A_hidden_instance_is_pooled_and_reused_without_a_second_init()
    {
        var logic = Show(1, userData: "a");
        Manager.HideEntity(1, "bye");
        Assert.False(Manager.HasEntity(1));
        Assert.False(logic.GameObject.ActiveSelf);
        Assert.Equal(1, Manager.GetEntityGroup("character")!.PooledCount);

        var again = Show(2, userData: "b");

        Assert.Same(logic, again);
        Assert.Equal(["init a", "show a", "hide False bye", "show b"], logic.Calls);
        Assert.Equal(2, again.Entity.Id);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(0, Manager.GetEntityGroup("character")!.PooledCount);
    }

    [Fact]
    public void An_entity_hidden_inside_its_own_show_is_pooled_once_and_can_be_shown_again()
    {
        var logic = Show(1);
        Manager.HideEntity(1);
        // Hides the entity while the manager is still inside its show. If the show went on
        // regardless, the instance could end up active, or in the pool twice and later be handed
        // to two entities.
        logic.WhenShown = () => Manager.HideEntity(logic.Entity);

        Manager.ShowEntity(2, null, Racer, "character");
        fx.Step();

        var group = Manager.GetEntityGroup("character")!;
        Assert.False(Manager.HasEntity(2));
        // No entity remains and the instance sits in the pool exactly once.
        Assert.Equal((0, 1), (group.EntityCount, group.PooledCount));
        Assert.False(logic.GameObject.ActiveSelf);
        Assert.Equal(["show ", "hide False "], logic.Calls[^2..]);

        logic.WhenShown = null;
        Assert.Same(logic, Show(3));
        Assert.Equal(0, group.PooledCount);
    }

    [Fact]
    public void A_pooled_instance_destroyed_from_outside_is_not_reused()
    {
        var logic = Show(1);
        Manager.HideEntity(1);
        GameObject.Destroy(logic.GameObject);
        // The step lets the destruction take effect before the next show looks in the pool.
        fx.Step();

        var fresh = Show(2);

        Assert.NotSame(logic, fresh);
        Assert.Equal(["init ", "show "], fresh.Calls);
        Assert.Equal(0, Manager.GetEntityGroup("character")!.PooledCount);
    }

    /// <summary>
    /// Three hidden instances exceed the capacity of 2, so the one hidden first is told to recycle
    /// and then destroyed; the later two stay for reuse.
    /// </summary>
    [Fact]
    public void A_pool_over_its_capacity_recycles_then_destroys_the_longest_hidden()
    {
        var logics = new[] { Show(1), Show(2), Show(3) };
        for (var id = 1; id <= 3; id++)
            Manager.HideEntity(id);
        fx.Step();

        Assert.Equal("recycle", logics[0].Calls[^1]);
        Assert.True(logics[0].IsDestroyed);
        Assert.All(logics[1..], l => Assert.False(l.IsDestroyed));
        Assert.Equal(2, Manager.GetEntityGroup("character")!.PooledCount);
    }

    /// <summary>
    /// A shown entity is first hidden with the shutdown flag set and then recycled. The pooled one
    /// was hidden earlier and only needs recycling.
    /// </summary>
    [Fact]
    public void Shutdown_hides_every_entity_and_releases_the_pools()
    {
        var kept = Show(1);
        var pooled = Show(2);
        Manager.HideEntity(2);

        Manager.Dispose();

        Assert.Equal(["init ", "show ", "hide True ", "recycle"], kept.Calls);
        Assert.Equal("recycle", pooled.Calls[^1]);
        Assert.Equal(0, Manager.EntityCount);
    }

    [Fact]
    public void Shutdown_releases_a_pooled_instance_set_aside_for_a_show_still_pending()
    {
        var reserved = Show(1);
        Manager.HideEntity(1);
        // Sets the pooled instance aside for id 2, so it is neither in the pool nor shown when the
        // manager is disposed. Shutdown has to find it there too, or it would never be recycled.
        Manager.ShowEntity(2, null, Racer, "character");

        Manager.Dispose();
        fx.Step();

        Assert.Equal("recycle", reserved.Calls[^1]);
        Assert.True(reserved.IsDestroyed);
        // The one success is that of the first show; the pending one must not be answered after
        // disposal.
        Assert.Single(shown);
    }

    /// <summary>
    /// The rows fail for different reasons: no such template, no such group, and a template without
    /// logic when no type was named.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Entity/Missing.template", "character")]
    [InlineData(Racer, "no-such-group")]
    [InlineData(Bare, "character")]
    public void A_failed_show_reports_the_request_with_its_user_data_and_logs_once(string asset, string group)
    {
        fx.ExpectErrors("Cannot show entity 7", "Cannot load asset");
        Manager.ShowEntity(7, null, asset, group, 15, "callbacks");
        // Failures also wait for a later frame, so a caller is not called back from within its own
        // ShowEntity.
        Assert.Empty(failed);
        fx.Step();

        var failure = Assert.Single(failed);
        Assert.Equal((7, asset, group, "callbacks"), (failure.Id, failure.Asset, failure.Group, failure.UserData));
        Assert.Empty(shown);
        Assert.False(Manager.IsLoadingEntity(7));
        Assert.Single(fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(asset, StringComparison.Ordinal));
    }

    /// <summary>
    /// Id 1 is taken by a shown entity and id 2 by one still loading. The later request fails in
    /// both cases and the earlier one stands.
    /// </summary>
    [Fact]
    public void Showing_an_id_in_use_fails_and_leaves_the_shown_entity_alone()
    {
        fx.ExpectErrors("is already in use");
        var first = Show(1);
        Manager.ShowEntity(1, null, Racer, "character", 15, "again");
        Manager.ShowEntity(2, null, Racer, "character", 15);
        Manager.ShowEntity(2, null, Racer, "character", 15, "twice");
        fx.Step();

        Assert.Equal([(1, "again"), (2, "twice")], failed.Select(f => (f.Id, f.UserData)));
        Assert.Same(first, Manager.GetEntity(1)!.Logic);
        Assert.True(Manager.HasEntity(2));
    }

    /// <summary>
    /// The load still completes, but its instance goes to the pool without OnInit or OnShow. The
    /// next show must then run OnInit, as this instance has never had it.
    /// </summary>
    [Fact]
    public void Hiding_an_entity_still_loading_cancels_it_and_its_instance_waits_uninitialised_in_the_pool()
    {
        Manager.ShowEntity(1, null, Racer, "character");
        Manager.HideEntity(1);
        Assert.False(Manager.IsLoadingEntity(1));
        fx.Step(2);

        Assert.Empty(shown);
        Assert.False(Manager.HasEntity(1));
        Assert.Equal(1, Manager.GetEntityGroup("character")!.PooledCount);

        var logic = Show(2);
        Assert.Equal(["init ", "show "], logic.Calls);
    }

    [Fact]
    public void Hiding_a_pooled_reuse_before_it_arrives_puts_the_instance_back()
    {
        var logic = Show(1);
        Manager.HideEntity(1);
        Manager.ShowEntity(2, null, Racer, "character");
        Manager.HideEntity(2);
        fx.Step();

        // Only the very first show was answered; the cancelled one returned its instance to the
        // pool, where id 3 picks it up.
        Assert.Single(shown);
        Assert.Equal(1, Manager.GetEntityGroup("character")!.PooledCount);
        Assert.Same(logic, Show(3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_are_reused_only_once_answered_and_never_carry_an_earlier_request_s_data(bool fromPool)
    {
        // Primes the pool with one instance, so the same sequence is checked both for a reused
        // instance and for a fresh load.
        if (fromPool)
        {
            Show(1, userData: "one");
            Manager.HideEntity(1);
            shown.Clear();
        }
        // The cancelled request's answer is still on its way when the next shows are asked for.
        Manager.ShowEntity(2, null, Racer, "character", 0, "cancelled");
        Manager.HideEntity(2);
        Manager.ShowEntity(3, null, Racer, "character", 0, "three");
        fx.Step();
        Assert.Equal([(3, "three")], shown.Select(s => (s.Entity.Id, s.UserData)));
        Assert.False(Manager.HasEntity(2));

        shown.Clear();
        Manager.HideEntity(3);
        // Passes no user data after requests that had some. A null result proves that nothing was
        // left over from "three" or "cancelled".
        Manager.ShowEntity(4, null, Racer, "character");
        Manager.ShowEntity(5, typeof(OtherLogic), Bare, "character", 0, "five");
        fx.Step();

        Assert.Equal([(4, null), (5, "five")], shown.Select(s => (s.Entity.Id, s.UserData)));
        Assert.Equal([typeof(RecordingLogic), typeof(OtherLogic)], shown.Select(s => s.Entity.Logic.GetType()));
        Assert.Empty(failed);
    }

    [Fact]
    public void A_requested_logic_type_is_added_to_the_template_and_pools_apart()
    {
        Manager.ShowEntity(1, typeof(OtherLogic), Bare, "character");
        fx.Step();
        var other = Assert.IsType<OtherLogic>(Manager.GetEntity(1)!.Logic);
        Manager.HideEntity(1);

        // Asks by type argument this time; the pool still finds the instance whose logic was added
        // on the first show.
        Manager.ShowEntity<OtherLogic>(2, Bare, "character");
        fx.Step();
        Assert.Same(other, Manager.GetEntity(2)!.Logic);
    }

    [Fact]
    public void Shown_entities_update_with_the_game_delta_and_the_real_delta()
    {
        var logic = Show(1);
        // At half speed a step of 0.1 s gives a game delta of 0.05 s, while the real delta stays
        // 0.1 s.
        fx.Host.Clock.TimeScale = 0.5f;
        fx.Host.Step(0.1f);
        Assert.Equal(0.05f, logic.LastUpdate.Elapse, 5);
        Assert.Equal(0.1f, logic.LastUpdate.Real, 5);

        Manager.HideEntity(1);
        // A hidden entity gets no update, so the real delta keeps its old 0.1 instead of becoming
        // 0.3.
        fx.Host.Step(0.3f);
        Assert.Equal(0.1f, logic.LastUpdate.Real, 5);
    }

    [Fact]
    public void Attach_and_detach_notify_both_sides_and_hiding_the_parent_detaches_and_hides_the_child_first()
    {
        var parent = Show(1);
        var child = Show(2);
        var socket = new GameObject("Socket");
        socket.Transform.SetParent(parent.Transform);

        // The child's id comes first, then the parent's. The optional transform is where the child
        // is hung.
        Manager.AttachEntity(2, 1, socket.Transform);
        Assert.Same(socket.Transform, child.Transform.Parent);
        Assert.Same(parent.Entity, Manager.GetParentEntity(2));
        Assert.Equal("attach-to 1", child.Calls[^1]);
        Assert.Equal("attached 2", parent.Calls[^1]);

        Manager.DetachEntity(2);
        Assert.Same(child.Entity.EntityGroup.Root, child.Transform.Parent);
        Assert.Equal("detach-from 1", child.Calls[^1]);
        Assert.Equal("detached 2", parent.Calls[^1]);

        Manager.AttachEntity(2, 1);
        // Hiding the parent takes the child along: it is detached first, then hidden, and ends
        // under its group's root. Left attached, the pooled child would sit beneath the parent's
        // instance and share its fate.
        Manager.HideEntity(1);
        Assert.False(Manager.HasEntity(2));
        Assert.Equal(["detach-from 1", "hide False "], child.Calls[^2..]);
        Assert.Same(child.Entity.EntityGroup.Root, child.Transform.Parent);
    }
}

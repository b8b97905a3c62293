/*
 * Checks which GameHost is current and that state reached through static entry points belongs to
 * one host. A new host becomes current, stepping or entering a host makes it current for that
 * time, and disposal hands the role back to the newest host still alive. Objects, tweens, change
 * stamps and canvas order must stay with the host they were made in. The tests therefore keep
 * several hosts alive at once and check that work in one leaves the others alone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Core;

public sealed class HostOwnershipTests
{
    [Fact]
    public void Disposing_the_newest_host_brings_back_the_one_before_and_disposing_an_older_one_leaves_the_current_alone()
    {
        using var first = new GameHost(1);
        using (var second = new GameHost(2))
        {
            Assert.Same(second, GameHost.Current);
            using (var third = new GameHost(3))
            {
                // Disposed out of order, while a newer host is current. When the third goes, the
                // current host must skip this dead one and fall back to the first. The enclosing
                // using disposes it a second time, which must change nothing.
                second.Dispose();
                Assert.Same(third, GameHost.Current);
            }
            Assert.Same(first, GameHost.Current);
        }
        Assert.Same(first, GameHost.Current);
        Assert.Same(first, new GameObject("built").Host);
    }

    [Fact]
    public void A_host_is_current_while_it_steps_or_a_scope_is_entered_and_the_one_before_comes_back_after()
    {
        using var first = new GameHost(1);
        using var second = new GameHost(2);
        GameHost? seen = null;
        // The component's Update captures the current host from inside a step, the only moment at
        // which the first host should be current here.
        new GameObject(first, "probe").AddComponent<Probe>().Updated = () => seen = GameHost.Current;

        first.Step(0.1f);
        Assert.Same(first, seen);
        Assert.Same(second, GameHost.Current);

        using (first.Enter())
            Assert.Same(first, new GameObject("built").Host);
        Assert.Same(second, GameHost.Current);
    }

    /// <summary>
    /// The name in a row is also the start of the expected error message, so the two must match
    /// letter for letter.
    /// </summary>
    public static TheoryData<string, Action> FrontDoors => new()
    {
        { "Time", () => _ = Time.DeltaTime },
        { "Log", () => Log.Error("lost") },
        { "Rand", () => _ = Rand.Value },
        { "Physics", () => PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY) },
        { "ReferencePool", () => ReferencePool.Release(new Pooled()) },
        { "DataFolder", () => _ = DataFolder.Current },
        { "RenderSettings", () => RenderSettings.Fog = true },
        { "Camera.Main", () => _ = Camera.Main },
        { "Screen", () => _ = Screen.Width },
        { "Input", () => _ = InputState.PointerCount },
        { "Audio", () => _ = Platform.Audio.AudioListener.Volume },
        { "Tween", () => Tween.KillAll() },
        { "EventSystem", () => _ = EventSystem.Current },
        { "GameObject", () => _ = new GameObject("orphan") },
        { "GameObject.Find", () => GameObject.Find("anything") },
    };

    [Theory]
    [MemberData(nameof(FrontDoors))]
    public void A_front_door_used_with_no_host_says_so(string frontDoor, Action use)
    {
        // Makes sure the exception below comes from the missing host, not from one left over that
        // happens to lack a service.
        Assert.Null(GameHost.Current);
        var error = Assert.Throws<InvalidOperationException>(use);
        Assert.Equal($"{frontDoor} was used with no running host.", error.Message);
    }

    /// <summary>
    /// Asking a given host returns null when it has no data folder, whereas the static Current
    /// throws, so callers that can do without a folder should use the former.
    /// </summary>
    [Fact]
    public void A_host_without_a_data_folder_has_none_and_says_so()
    {
        using var test = TestHost.Builder().WithoutDataFolder().WithFramework().Build();

        Assert.Null(DataFolder.Of(test.Host));
        Assert.Null(test.Framework.DataFolder);
        Assert.Throws<InvalidOperationException>(() => DataFolder.Current);
    }

    [Fact]
    public void Two_hosts_keep_their_own_change_stamps_and_canvas_order()
    {
        using var first = TestHost.Builder().WithUi().Build();
        _ = new GameObject("still");
        var firstCanvas = UiServices.CreateCanvas("first");
        // Taken before the second host exists; the ten moves made there must not advance it.
        var stamp = first.Host.Scene.LatestChangeStamp;

        using var second = TestHost.Builder().WithUi().Build();
        var moving = new GameObject("moving").Transform;
        for (var i = 0; i < 10; i++)
            moving.Position = new Vector3(i, 0f, 0f);
        UiServices.CreateCanvas("a");
        var late = UiServices.CreateCanvas("b");

        Assert.Equal(stamp, first.Host.Scene.LatestChangeStamp);
        // Two canvases were made in the second host meanwhile, yet the first host's numbering goes
        // on by one. The second host counts from its own start, so its second canvas has number 2.
        using (first.Host.Enter())
            Assert.Equal(firstCanvas.EnableSequence + 1, UiServices.CreateCanvas("next").EnableSequence);
        Assert.Equal(2, late.EnableSequence);
    }

    [Fact]
    public void A_scene_object_tweens_and_logs_in_its_own_host()
    {
        using var owner = TestHost.Builder().WithTweens().Build();
        var target = new GameObject("target").Transform;
        using var other = TestHost.Builder().WithTweens().Build();

        // The other host is current at this point, but the target was made in the owner. The tween
        // has to follow the object, or it would run on the wrong host's clock.
        target.TweenMove(new Vector3(4f, 0f, 0f), 1f);

        Assert.Equal(1, owner.Host.Services.Require<TweenService>().ActiveCount);
        Assert.Equal(0, other.Host.Services.Require<TweenService>().ActiveCount);
        Assert.Same(owner.Host, target.Host);
        Assert.Same(owner.Host, target.GameObject.Host);
    }

    [Fact]
    public void A_disposed_host_is_not_kept_alive_by_physics()
    {
        var host = QueryAndDispose();
        // The second collection frees what became unreachable only after finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(host.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the calling test still refers to the host
    /// when the collector runs; inlining could make the test fail for no real leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference QueryAndDispose()
    {
        var host = new GameHost(1);
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        // The ray runs down from y = 5 onto the floor, so physics has really worked on this host's
        // scene before it is disposed.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        host.Dispose();
        return new WeakReference(host);
    }

    private sealed class Probe : Component
    {
        public Action? Updated;

        protected internal override void Update() => Updated?.Invoke();
    }

    private sealed class Pooled : IReference
    {
        public void Clear() { }
    }
}

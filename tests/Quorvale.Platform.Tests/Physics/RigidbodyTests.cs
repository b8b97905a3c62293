/*
 * Checks how rigid bodies move, collide, sleep and follow their transforms when a test host
 * advances time. Each test gets its own host from the field initialiser, sets up boxes through the
 * scene helpers, advances the host by seconds or single frames, and then reads poses, velocities
 * or the step counter. A frame lasts as long as one fixed step, so stepping one frame runs one
 * physics step while something is awake. Position checks mostly use ranges or tolerances, but the
 * repeatability test demands exact equality.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using static Quorvale.Platform.Tests.Physics.PhysicsScene;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>Rigid bodies stepped by the test.Host's fixed steps (50 per second of game time).</summary>
public sealed class RigidbodyTests : IDisposable
{
    private const float Frame = 1f / 50f;

    private readonly TestHost test = TestHost.Builder().Seed(4).Build();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Rounds before the cast, because a quotient just below a whole number would otherwise lose a
    /// frame. For example, 0.2 seconds gives 10 frames.
    /// </summary>
    private void RunSeconds(float seconds) => test.Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Builds the channel and a set of small boxes in whichever host is current, so a host must
    /// exist before the call. Positions and impulses depend on the index alone, which lets two
    /// calls produce identical starts.
    /// </summary>
    private static Rigidbody[] DropDebris(int count)
    {
        MeshObject("channel", Channel(2f, 2f, 20f, 20, 4), TrackLayer);
        var debris = new Rigidbody[count];
        for (var i = 0; i < count; i++)
        {
            // Boxes run five to a row across x from −1 to 1, each row 0.6 higher; index 7 starts
            // at (0, 1.6, 6.9). The 0.7 spacing along z exceeds the 0.3 edge, so none overlap at
            // the start.
            debris[i] = DynamicBox($"debris {i}", new Vector3(-1f + 0.5f * (i % 5), 1f + 0.6f * (i / 5), 2f + 0.7f * i), 0.3f);
            // Even indices are pushed right and odd ones left, all of them downwards, so the
            // pieces are driven towards the walls as well as the floor.
            debris[i].AddForce(new Vector3(i % 2 == 0 ? 4f : -4f, -6f, 0.3f * (i % 3)), ForceMode.Impulse);
        }
        return debris;
    }

    [Fact]
    public void Debris_pushed_onto_the_channel_falls_and_stays_on_it()
    {
        var debris = DropDebris(10);

        RunSeconds(4f);

        foreach (var piece in debris)
        {
            var p = piece.Transform.Position;
            Assert.InRange(p.X, -2f, 2f);
            // A box of edge 0.3 lying flat has its centre at 0.15. The range leaves room for one
            // that leans or lies on another, but not for one that sank through the floor.
            Assert.InRange(p.Y, 0.1f, 0.5f);
            Assert.InRange(p.Z, 0f, 20f);
            // The body and its transform must agree once stepping is done.
            AssertNear(piece.Position, p, 1e-4f);
        }
    }

    [Fact]
    public void A_fast_body_with_continuous_collision_stops_on_the_floor()
    {
        MeshObject("channel", Channel(2f, 2f, 20f, 20, 4), TrackLayer);
        var bullet = DynamicBox("bullet", new Vector3(0.3f, 1.5f, 5f), 0.2f);
        // At 150 units per second a body covers 3 units in one step of 0.02 s, twice its height
        // above the floor, so checking end positions alone could miss the floor.
        bullet.ContinuousCollision = true;

        bullet.Velocity = new Vector3(0f, -150f, 0f);
        RunSeconds(1f);

        Assert.InRange(bullet.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void The_same_inputs_give_the_same_motion()
    {
        var first = DropDebris(6).Select(d => d.Transform).ToArray();
        RunSeconds(1f);
        // ToArray reads the poses at once; a lazy query would read them only after the host below
        // has been disposed.
        var firstPoses = first.Select(t => (t.Position, t.Rotation)).ToArray();
        // The first run must end before the second host is built. xUnit calls Dispose on this
        // instance again afterwards, so disposing the host twice has to be harmless.
        test.Dispose();

        // Same seed, same frame length and 50 frames, matching the one second of the first run.
        using var again = TestHost.Builder().Seed(4).Delta(Frame).Build();
        var second = DropDebris(6).Select(d => d.Transform).ToArray();
        again.Step(50);

        // Exact equality without tolerance: the smallest rounding difference between the runs
        // fails the test.
        Assert.Equal(firstPoses, second.Select(t => (t.Position, t.Rotation)).ToArray());
    }

    [Fact]
    public void Nothing_is_stepped_while_everything_sleeps_and_an_impulse_wakes_it()
    {
        // The world object is needed here for its SimulatedSteps counter.
        var world = PhysicsWorld.Install(test.Host);
        var box = DynamicBox("box", new Vector3(0f, 0.5f, 0f), 1f);
        // The slab is 1 thick and centred at −0.5, so its top is at 0 and the box starts out
        // resting on it.
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        RunSeconds(5f);
        Assert.True(box.IsSleeping);
        var steps = world.SimulatedSteps;

        RunSeconds(1f);
        // Fifty frames pass, yet the counter must not move, since the only body is asleep.
        Assert.Equal(steps, world.SimulatedSteps);

        box.AddForce(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        test.Host.Step(Frame);

        // The impulse must wake the body in time for the very next frame, which then counts
        // exactly one step.
        Assert.Equal(steps + 1, world.SimulatedSteps);
        // Rising more than 0.05 within 0.02 s takes an average of over 2.5 units per second, so
        // the impulse must act in that same step.
        Assert.True(box.Transform.Position.Y > 0.55f);
    }

    [Fact]
    public void Gravity_can_be_switched_off_per_body_and_changed_for_the_world()
    {
        var floating = DynamicBox("floating", new Vector3(0f, 5f, 0f), 1f);
        floating.UseGravity = false;
        var falling = DynamicBox("falling", new Vector3(3f, 5f, 0f), 1f);

        RunSeconds(1f);

        AssertNear(new Vector3(0f, 5f, 0f), floating.Transform.Position);
        Assert.True(falling.Transform.Position.Y < 1f);

        // Gravity now points up. The falling body first has to lose the speed gained in one
        // second, which takes about as long under an equal pull, so 1.5 seconds leave time for it
        // to turn upwards.
        Quorvale.Platform.Physics.Physics.Gravity = new Vector3(0f, 9.81f, 0f);
        RunSeconds(1.5f);
        Assert.True(falling.Velocity.Y > 0f);
    }

    [Fact]
    public void A_kinematic_body_reaches_each_move_in_one_step_and_pushes_a_dynamic_one()
    {
        var pusher = DynamicBox("pusher", new Vector3(0f, 0.5f, 0f), 1f);
        pusher.IsKinematic = true;
        // The facing sides start 0.6 apart (1.1 − 0.5). At 0.08 per step the pusher makes contact
        // during the eighth move.
        var pushed = DynamicBox("pushed", new Vector3(1.6f, 0.5f, 0f), 1f);
        // There is no floor in this scene, so gravity would pull the box out of the pusher's path.
        pushed.UseGravity = false;
        var target = Vector3.Zero;

        for (var i = 1; i <= 25; i++)
        {
            target = new Vector3(0.08f * i, 0.5f, 0f);
            pusher.MovePosition(target);
            test.Host.Step(Frame);
            // Checked after each step, so a body that lags behind its target and catches up later
            // would fail.
            AssertNear(target, pusher.Transform.Position, 1e-3f);
        }

        // Centres of touching unit boxes are 1 apart. The pusher ends at x = 2, so the other must
        // be past 2.9, which allows 0.1 of overlap.
        Assert.True(pushed.Transform.Position.X > target.X + 0.9f);
        // Although it was moved 0.08 per step, the kinematic body must report no velocity.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body()
    {
        var body = DynamicBox("spinner", Vector3.Zero, 1f);
        body.IsKinematic = true;
        var turned = MathX.AngleAxis(30f, MathX.Up);

        body.MoveRotation(turned);
        test.Host.Step(Frame);

        // A single step must complete the whole turn. The angle between the two rotations is what
        // counts, not their components, since a quaternion and its negation describe the same
        // rotation.
        Assert.True(MathX.Angle(turned, body.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void Sleep_stops_a_moving_body()
    {
        var body = DynamicBox("body", new Vector3(0f, 5f, 0f), 1f);
        body.UseGravity = false;
        body.Velocity = new Vector3(3f, 0f, 0f);
        RunSeconds(0.2f);

        body.Sleep();
        // Taken after Sleep, so later drift is measured from here. Had the body kept its 3 units
        // per second, it would travel 1.5 units in the next half second.
        var where = body.Transform.Position;
        RunSeconds(0.5f);

        Assert.Equal(Vector3.Zero, body.Velocity);
        AssertNear(where, body.Transform.Position, 1e-4f);
    }

    [Fact]
    public void An_impulse_torque_spins_the_body_about_the_axis()
    {
        var body = DynamicBox("block", new Vector3(0f, 5f, 0f), 1f);
        body.UseGravity = false;

        body.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        test.Host.Step(Frame);

        var spin = body.AngularVelocity;
        Assert.True(spin.Y > 1f);
        // Absolute values are summed so that opposite spins about x and z cannot cancel out.
        Assert.True(MathF.Abs(spin.X) + MathF.Abs(spin.Z) < 1e-3f);
    }

    /// <summary>
    /// Columns are name, trigger floor, ignored layers, and lowest and highest final height. The
    /// floor's top is at 0.5, so a unit box rests with its centre at 1. Free fall at 9.81 covers
    /// about 11 units in 1.5 seconds, from 2 down to about −9, which is inside the −10 to 0 range.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float> Landings => new()
    {
        { "lands on a solid box", false, false, 0.9f, 1.1f },
        { "falls through a trigger", true, false, -10f, 0f },
        { "falls through an ignored layer", false, true, -10f, 0f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Triggers_and_the_layer_matrix_decide_what_collides(string name, bool trigger, bool ignoreLayers,
        float lowest, float highest)
    {
        var floor = Box("floor", Vector3.Zero, new Vector3(4f, 1f, 4f), layer: 21);
        floor.IsTrigger = trigger;
        // Called for each row, with false where the layers should collide, and before the first
        // step so that no contact forms under another setting.
        Quorvale.Platform.Physics.Physics.IgnoreLayerCollision(20, 21, ignoreLayers);
        var body = DynamicBox("body", new Vector3(0f, 2f, 0f), 1f, layer: 20);

        RunSeconds(1.5f);

        Assert.InRange(body.Transform.Position.Y, lowest, highest);
        Assert.True(lowest < highest, name);
    }

    [Fact]
    public void A_resting_body_falls_when_its_floor_is_switched_off()
    {
        var floor = Box("floor", Vector3.Zero, new Vector3(4f, 1f, 4f));
        var body = DynamicBox("body", new Vector3(0f, 1f, 0f), 1f);
        RunSeconds(3f);
        // The body must really be asleep here, or the test would not show that losing the floor
        // wakes it.
        Assert.True(body.IsSleeping);

        floor.GameObject.SetActive(false);
        RunSeconds(1f);

        // Dropping from 1 to below −1 in one second is well within free fall, but a body left
        // asleep would still hang at 1.
        Assert.True(body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_transform_moved_by_the_game_carries_its_body()
    {
        var body = DynamicBox("body", Vector3.Zero, 1f);
        // Without gravity the body stays exactly where the transform was put, so both positions
        // can be compared with the same point.
        body.UseGravity = false;

        body.Transform.Position = new Vector3(4f, 2f, 0f);
        test.Host.Step(Frame);

        AssertNear(new Vector3(4f, 2f, 0f), body.Position);
        AssertNear(new Vector3(4f, 2f, 0f), body.Transform.Position);
    }

    [Fact]
    public void Child_colliders_move_with_their_rigid_body()
    {
        var root = new GameObject("obstacle");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var part = Box("part", new Vector3(1f, 3f, 0f), Vector3.One);
        // The part is parented before the body is added, so the body has to pick up colliders
        // already present among its children. The later checks at x = 1, y = 3 also rely on the
        // part keeping its world position when parented.
        part.Transform.SetParent(root.Transform);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Assert.Same(body, part.AttachedRigidbody);

        body.Velocity = new Vector3(0f, 0f, 5f);
        RunSeconds(1f);

        AssertNear(new Vector3(1f, 3f, 5f), part.Transform.Position, 0.05f);
        // The ray aims at the z the part actually reached, so small drift cannot make it miss.
        // Hitting the top at 3.5 shows that queries see the moved collider and not just its
        // transform.
        Assert.True(Quorvale.Platform.Physics.Physics.Raycast(new Vector3(1f, 10f, part.Transform.Position.Z), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(part, hit.Collider);
        AssertNear(new Vector3(1f, 3.5f, part.Transform.Position.Z), hit.Point, 0.01f);
    }

    [Fact]
    public void A_removed_rigid_body_leaves_its_colliders_standing()
    {
        var body = DynamicBox("body", new Vector3(0f, 3f, 0f), 1f);
        // Fetched before the body is destroyed, since the body is the way to reach it.
        var collider = body.GetComponent<BoxCollider>()!;

        // Destroys the component alone; the game object and its box collider remain.
        GameObject.Destroy(body);
        RunSeconds(1f);

        Assert.Null(collider.AttachedRigidbody);
        Assert.True(Quorvale.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        // The top is still at 3.5 after a second in which a live body would have fallen, so the
        // collider now stands still.
        AssertNear(new Vector3(0f, 3.5f, 0f), hit.Point);
    }
}

/*
 * Checks how bodies behave over fixed frames of 1/50 s when they are driven, pushed, put to sleep
 * or switched off. Tests build a scene, set a move, velocity or force, step the host and then read
 * the transforms. Drive holds the usual loop for a kinematic pusher, and SimulatedSteps tells
 * whether the world ran a real simulation step or could do without one. A move has to be requested
 * before the step that carries it out.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using static Quorvale.Platform.Tests.Physics.PhysicsScene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>Kinematic bodies moved with MovePosition / MoveRotation, with and without dynamic bodies to push.</summary>
public sealed class KinematicStepTests : IDisposable
{
    private const float Frame = 1f / 50f;

    private readonly TestHost test = TestHost.Builder().Seed(3).Build();

    public void Dispose() => test.Dispose();

    private PhysicsWorld World => PhysicsWorld.Of(test.Host)!;

    private static Rigidbody KinematicBox(string name, Vector3 position)
    {
        var body = DynamicBox(name, position, 1f);
        body.IsKinematic = true;
        return body;
    }

    /// <summary>Moves the body by <paramref name="step"/> a frame for <paramref name="frames"/> frames; each move is met within 1e-3.</summary>
    private void Drive(Rigidbody body, Vector3 step, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Taken from where the body is now, so an error within the tolerance is carried on
            // instead of being made up in the next frame.
            var target = body.Transform.Position + step;
            body.MovePosition(target);
            test.Host.Step(Frame);
            AssertNear(target, body.Transform.Position, 1e-3f);
            // A move by MovePosition must leave no velocity behind, or the body would drift on
            // once the driving stops.
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
    }

    /// <summary>
    /// With no dynamic body in the scene there is nothing to push, so the step counter must stand
    /// still and positions are compared for exact equality. The counter is read after one frame,
    /// which leaves the setup out.
    /// </summary>
    [Fact]
    public void Kinematic_bodies_alone_take_every_move_exactly_without_a_simulation_step()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var riders = new[] { KinematicBox("rider a", new Vector3(0f, 0.5f, 0f)), KinematicBox("rider b", new Vector3(3f, 0.5f, 0f)) };
        test.Host.Step(Frame);
        var steps = World.SimulatedSteps;

        for (var i = 1; i <= 30; i++)
        {
            for (var r = 0; r < riders.Length; r++)
            {
                riders[r].MovePosition(new Vector3(3f * r + 0.1f * i, 0.5f, 0.2f * i));
                riders[r].MoveRotation(MathX.AngleAxis(3f * i, MathX.Up));
            }
            test.Host.Step(Frame);
            for (var r = 0; r < riders.Length; r++)
            {
                var target = new Vector3(3f * r + 0.1f * i, 0.5f, 0.2f * i);
                Assert.Equal(target, riders[r].Transform.Position);
                Assert.Equal(target, riders[r].Position);
                Assert.True(MathX.Angle(MathX.AngleAxis(3f * i, MathX.Up), riders[r].Transform.Rotation) < 1e-3f);
                Assert.Equal(Vector3.Zero, riders[r].Velocity);
            }
        }

        Assert.Equal(steps, World.SimulatedSteps);
        // After 30 frames rider a is at (3, 0.5, 6), so a ray from above meets its top at y = 1;
        // queries must see the moves although no simulation step ran.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f * 30f, 5f, 0.2f * 30f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(riders[0].GameObject, hit.Collider!.GameObject);
        AssertNear(new Vector3(3f, 1f, 6f), hit.Point);
    }

    /// <summary>
    /// 50 frames of 1/50 s at speed 2 give a distance of 2.
    /// </summary>
    [Fact]
    public void A_kinematic_body_given_a_velocity_keeps_moving_with_it()
    {
        var body = KinematicBox("conveyor", Vector3.Zero);
        body.Velocity = new Vector3(2f, 0f, 0f);

        test.Host.RunFrames(50, Frame);

        AssertNear(new Vector3(2f, 0f, 0f), body.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_dynamic_body_set_down_beside_a_moving_kinematic_one_is_pushed()
    {
        var pusher = KinematicBox("pusher", new Vector3(0f, 0.5f, 0f));
        Drive(pusher, new Vector3(0.08f, 0f, 0f), 20);
        var quietSteps = World.SimulatedSteps;

        // Centres 1.05 apart leave a gap of 0.05 between unit boxes, less than one 0.08 move, so
        // contact comes in the first frame. The pusher has already moved for 20 frames, which
        // makes the new body join a world with a kinematic body under way.
        var pushed = DynamicBox("pushed", pusher.Transform.Position + new Vector3(1.05f, 0f, 0f), 1f);
        pushed.UseGravity = false;
        Drive(pusher, new Vector3(0.08f, 0f, 0f), 20);

        Assert.True(World.SimulatedSteps > quietSteps);
        Assert.True(pushed.Transform.Position.X > pusher.Transform.Position.X + 0.9f,
            $"pushed at {pushed.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    /// <summary>
    /// The names select the branch of the switch in the test; a new one needs a case there, or
    /// nothing would wake the body.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "kinematic push", "force", "velocity" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_sleeping_dynamic_body_is_woken(string waker)
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = KinematicBox("pusher", new Vector3(-6f, 0.5f, 0f));
        var sleeper = DynamicBox("sleeper", new Vector3(0f, 0.5f, 0f), 1f);
        test.Host.RunFrames(200, Frame);
        Assert.True(sleeper.IsSleeping);
        var restingX = sleeper.Transform.Position.X;

        switch (waker)
        {
            case "kinematic push":
                // The pusher goes 7, from x = -6 to 1. It touches the sleeper once it is at -1,
                // after 50 frames, and the remaining 20 frames push.
                Drive(pusher, new Vector3(0.1f, 0f, 0f), 70);
                break;
            case "force":
                for (var i = 0; i < 10; i++)
                {
                    sleeper.AddForce(new Vector3(200f, 0f, 0f));
                    test.Host.Step(Frame);
                }
                break;
            case "velocity":
                sleeper.Velocity = new Vector3(5f, 0f, 0f);
                test.Host.RunFrames(10, Frame);
                break;
        }

        Assert.True(sleeper.Transform.Position.X > restingX + 0.5f, $"{waker}: the sleeper stayed at {sleeper.Transform.Position}");
        // Unit boxes in contact are 1 apart; 0.9 leaves room for slight overlap but not for
        // passing through.
        if (waker == "kinematic push")
            Assert.True(sleeper.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"the pusher passed through the sleeper at {sleeper.Transform.Position}");
    }

    /// <summary>
    /// The frame between switching off and on lets the world handle the removal before the body
    /// returns. The impulse then has to move it by 0.5 within 0.2 s, which a body still held asleep
    /// would fail.
    /// </summary>
    [Fact]
    public void A_body_switched_off_asleep_and_on_again_moves_when_pushed()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var box = DynamicBox("box", new Vector3(0f, 0.5f, 0f), 1f);
        test.Host.RunFrames(20, Frame);
        box.Sleep();
        test.Host.Step(Frame);
        box.GameObject.SetActive(false);
        test.Host.Step(Frame);
        box.GameObject.SetActive(true);
        box.AddForce(new Vector3(0f, 0f, 5f), ForceMode.Impulse);
        var start = box.Transform.Position;
        test.Host.RunFrames(10, Frame);

        Assert.True(box.Transform.Position.Z > start.Z + 0.5f, $"the box stayed at {box.Transform.Position}");
    }
}

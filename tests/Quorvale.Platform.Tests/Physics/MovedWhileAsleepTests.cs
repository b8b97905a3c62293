using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using static Quorvale.Platform.Tests.Physics.PhysicsScene;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>
/// The simulation sees colliders where their transforms are, however they moved while nothing it pushes was awake:
/// a floor moved, turned or shrunk over many frames holds up a body dropped on it afterwards, and one that moves
/// under a falling body is met where it is when the body reaches it.
/// </summary>
public sealed class MovedWhileAsleepTests : IDisposable
{
    private const float Frame = 1f / 50f;

    private readonly TestHost test = TestHost.Builder().Seed(6).Build();

    public void Dispose() => test.Dispose();

    private void RunFrames(int frames) => test.Host.RunFrames(frames, Frame);

    public static TheoryData<string> Floors => new() { "box", "mesh", "turned box", "resized box" };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_body_dropped_after_the_floor_moved_rests_on_it_where_it_is_now(string floor)
    {
        Collider collider = floor == "mesh"
            ? MeshObject("floor", Channel(2f, 1f, 4f, 4, 2), TrackLayer)
            : Box("floor", Vector3.Zero, new Vector3(4f, 0.5f, 4f));
        RunFrames(5);
        // Twenty frames of moves with nothing awake; the last leaves the floor's top at y = 3 around (10, 3, 10).
        for (var i = 1; i <= 20; i++)
        {
            collider.Transform.Position = new Vector3(i * 0.5f, i * 0.15f, i * 0.5f) - (floor == "mesh" ? new Vector3(0f, 0f, 2f) : new Vector3(0f, 0.25f, 0f));
            if (floor == "turned box")
                collider.Transform.Rotation = MathX.Euler(0f, i * 9f, 0f);
            if (floor == "resized box")
                ((BoxCollider)collider).Size = new Vector3(4f + i * 0.1f, 0.5f, 4f);
            RunFrames(1);
        }

        var body = DynamicBox("body", new Vector3(10f, 4f, 10f), 0.5f);
        RunFrames(150);

        AssertNear(new Vector3(10f, 3.25f, 10f), body.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_floor_moved_once_is_placed_while_nothing_is_awake_and_one_moving_every_frame_waits_for_the_step()
    {
        var laid = MeshObject("laid", Channel(2f, 1f, 4f, 4, 2), TrackLayer);
        var sliding = Box("sliding", Vector3.Zero, new Vector3(4f, 0.5f, 4f));
        RunFrames(2);
        laid.Transform.Position = new Vector3(0f, 0f, 30f);
        for (var i = 1; i <= 4; i++)
        {
            sliding.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            RunFrames(1);
        }

        // The track laid out while loading costs nothing when the first body starts to move mid-race.
        Assert.Equal(-1, laid.placementIndex);
        Assert.True(sliding.placementIndex >= 0);
    }

    [Fact]
    public void A_body_asleep_on_a_floor_falls_when_the_floor_slides_away()
    {
        var floor = Box("floor", new Vector3(0f, -0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        var body = DynamicBox("body", new Vector3(0f, 0.3f, 0f), 0.5f);
        test.RunUntil(() => body.IsSleeping, 1000, "the body falling asleep on the floor");

        for (var i = 1; i <= 10; i++)
        {
            floor.Transform.Position = new Vector3(i * 0.5f, -0.25f, 0f);
            RunFrames(1);
        }
        RunFrames(50);

        Assert.True(body.Transform.Position.Y < -1f, $"the body stayed at {body.Transform.Position}");
    }

    [Fact]
    public void A_floor_moving_under_a_falling_body_is_met_where_it_is()
    {
        var floor = Box("floor", new Vector3(0f, -5f, 0f), new Vector3(4f, 0.5f, 4f));
        var body = DynamicBox("body", new Vector3(5f, 6f, 0f), 0.5f);
        // The floor slides sideways and up under the body as it falls, and stops below it.
        for (var i = 1; i <= 50; i++)
        {
            floor.Transform.Position = new Vector3(i * 0.1f, -5f + i * 0.1f, 0f);
            RunFrames(1);
        }
        RunFrames(100);

        AssertNear(new Vector3(5f, 0.5f, 0f), body.Transform.Position, 0.05f);
    }
}

/*
 * Runs racers through falls, dead ends and knock-outs and checks how they get back into the race.
 * Each test builds a small track, places a racer and steps the host until a component added at run
 * time, such as DropOutTrackMovement or DeathMovement, appears or finishes. During a drop-out
 * recovery the normal Movement is disabled, so its Enabled flag turning true again marks the
 * racer's return. The last class checks that hiding a racer removes such components.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

public sealed class RecoveryTests
{
    // The probe walks on 5 units, then on in 1.5-unit steps until it is off the holed segment (ends at z 20) and 2 units clear of any crate.
    [Theory]
    [InlineData(false, 20.5f, 169)]
    [InlineData(true, 25f, 223)]
    public void AFallenRacerResumesOnTheFirstFreeSpotPastTheHoleAfterAboutTwoAndAHalfSeconds(bool blocked, float resumeZ, int frames)
    {
        using var test = MotionScene.Create();
        // The segment's frame lies 3.4 above the ground and its parts are lowered by the same
        // amount, which puts the floor at world height 0. The other segments follow the same
        // pattern, with the hole from z 10 to 20.
        var before = TrackFixture.Straight("Before", 10f, new Vector3(0, 3.4f, 0));
        before.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(before, "2", 6f, -1000f, 10f);
        var holed = TrackFixture.Straight("Holed", 10f, new Vector3(0, 3.4f, 10f));
        holed.haveBottomEmptyGround = true;
        holed.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(holed, "2", 6f, 0f, 10f, visible: false);
        var after = TrackFixture.Straight("After", 100f, new Vector3(0, 3.4f, 20f));
        after.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(after, "2", 6f, 0f, 1000f);
        // The racer falls at z 14, so the first candidate is 19, still on the holed segment, and
        // the next is 20.5, which is free. The crate fills z 21.5 to 22.5: 20.5 and 23.5 are then
        // only 1 unit clear of it and 22 is inside it, which leaves 25.
        if (blocked)
            MotionScene.AddBox("Crate", new Vector3(0, 0.5f, 22f), new Vector3(12f, 1f, 1f));
        var racer = test.ShowRacer();
        // These values give the expected frame counts. At 60 frames a second the 1.5 second drop
        // takes 90 frames, and moving on at 5 units a second takes 78 frames for the 6.5 units to
        // z 20.5, or 132 for the 11 units to z 25. That makes about 168 and 222, plus the frame of
        // the fall.
        var setting = racer.CharacterSetting!;
        (setting.dropOutTrackDropDuration, setting.backDistanceAfterDropOut, setting.backSpeedAfterDropOut) = (1.5f, 5f, 5f);

        // The second fall takes back the first one's component: it must start afresh.
        for (var fall = 0; fall < 2; fall++)
        {
            racer.Place(new Vector3(0, 0.5f, 14f));
            test.Step();
            var fallOut = racer.GetEntityComponent<DropOutTrackMovement>();
            Assert.NotNull(fallOut);
            Assert.False(racer.Movement.Enabled);
            Assert.InRange(fallOut.RespawnLocalX, -0.3f * 13.6168f, 0.3f * 13.6168f);
            // Starts at 1 because the step that triggered the fall has already used a frame.
            var count = 1;
            test.RunUntil(() =>
            {
                count++;
                return racer.Movement.Enabled;
            }, 400, "the racer back on the track");

            Assert.InRange(count, frames - 3, frames + 3);
            Assert.Equal(resumeZ, racer.Probe.Position.Z, 1);
            // The walk stops within one frame's step of the chosen spot.
            Assert.InRange(racer.Probe.Position.X, fallOut.RespawnLocalX - 0.1f, fallOut.RespawnLocalX + 0.1f);
            Assert.Equal(0.5f, racer.Probe.Position.Y, 2);
            // The probe is back on the track a frame before the racer's own transform, which is
            // still below the floor here and reaches height 0 with the next step.
            Assert.True(racer.Transform.Position.Y < -1f);
            test.Step();
            Assert.Equal(0f, racer.Transform.Position.Y, 2);
            Assert.Equal(0f, racer.Movement.forwardSpeed);
            // The component has to be gone before the next round, whose check for a new fall would
            // otherwise pass on the old one.
            Assert.Null(racer.GetEntityComponent<DropOutTrackMovement>());
        }
    }

    [Fact]
    public void ARacerThatFellOutWithTheAcceleratorHeldDrivesOnWhenItIsBack()
    {
        using var test = MotionScene.Create();
        var segment = TrackFixture.Straight("Holed", 100f, new Vector3(0, 3.4f, 0));
        segment.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(segment, "2", 6f, -1000f, 10f);
        // The hole is a 4-unit stretch of invisible floor inside a single segment, with visible
        // floor before and after it.
        TrackFixture.AddFloor(segment, "2", 6f, 10f, 14f, visible: false);
        TrackFixture.AddFloor(segment, "2", 6f, 14f, 1000f);
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0f));
        // The touch is never released or repeated, so the speed after the return can only come
        // from the accelerator still being held.
        racer.Movement.OnTouch();
        test.RunUntil(() => racer.GetEntityComponent<DropOutTrackMovement>() is not null, 120, "the fall");

        test.RunUntil(() => racer.Movement.Enabled, 600, "the racer back on the track");
        var back = racer.Probe.Position;
        test.Step(5);

        // Half a unit in 5 frames needs an average of about 6 units a second, so a racer that
        // merely creeps forward fails.
        Assert.True(racer.Probe.Position.Z > back.Z + 0.5f);
        Assert.True(racer.Movement.forwardSpeed >= racer.CharacterSetting!.PlayerForwardInitialSpeed);
        Assert.True(racer.Movement.forwardCurrentAcceleration > 0f);
    }

    // Pushed out of reach of every surface, or wedged against a track face standing across its way: before, the racer
    // stood there for the rest of the race. Now it is put back on the floor ahead and drives on.
    [Theory]
    [InlineData("pushed off")]
    [InlineData("wedged")]
    public void ARacerThatCanNoLongerMoveOnIsPutBackOnTheTrackAheadAndDrivesOn(string how)
    {
        using var test = MotionScene.Create();
        var segment = MotionScene.Channel();
        const float wallZ = 8f;
        if (how == "wedged")
            AddCrossWall(segment, wallZ);
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0f));
        racer.Movement.OnTouch();
        if (how == "pushed off")
        {
            test.Step(10);
            // Moves the probe far to the side and up but keeps its z, so the racer loses the
            // surfaces without losing its progress along the track.
            racer.Probe.Position = new Vector3(30f, 15f, racer.Probe.Position.Z);
        }

        test.RunUntil(() => racer.GetEntityComponent<DropOutTrackMovement>() is not null, 300, "the recovery");
        test.RunUntil(() => racer.Movement.Enabled, 600, "the racer back on the track");
        var back = racer.Probe.Position;
        test.Step(30);

        Assert.True(racer.Detector.CanCheckTrack);
        Assert.Equal(0.5f, back.Y, 2);
        Assert.InRange(back.X, -0.3f * 13.6168f, 0.3f * 13.6168f);
        // A return in front of the face would only wedge the racer again, so it has to come back
        // beyond it.
        if (how == "wedged")
            Assert.True(back.Z > wallZ, $"came back at z {back.Z}, before the face at {wallZ}");
        Assert.True(racer.Probe.Position.Z > back.Z + 1f, "does not drive on");
    }

    /// <summary>A track face across the channel at <paramref name="z"/>, as a misjoined wall can stand across a racer's way.</summary>
    private static void AddCrossWall(TrackSegment segment, float z)
    {
        var piece = new GameObject("5") { Layer = GameLayer.Track };
        piece.Transform.SetParent(segment.partsParent, false);
        var vertices = new[] { new Vector3(-6, 0, z), new Vector3(6, 0, z), new Vector3(6, 6.8f, z), new Vector3(-6, 6.8f, z) };
        // The second pair of triangles repeats the first with reversed winding, so the face can be
        // hit from both sides.
        piece.AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        var part = piece.AddComponent<TrackSegmentPart>();
        // Part and segment refer to each other, so both links are set: the owner on the part and
        // the part in the segment's list.
        part.ownerSegment = segment;
        segment.allTrackPartList.Add(part);
    }

    [Fact]
    public void AKnockedOutRacerSticksToItsCauserIsFlungAtLeastAtTheLeastSpeedAndDiesOnTime()
    {
        using var test = MotionScene.Create(ai: true);
        MotionScene.Channel();
        var knocked = test.ShowRacer();
        var causer = test.ShowRacer();
        // At 60 frames a second, sticking lasts 12 frames and dying 60, and the checks below are
        // timed to fall on either side of the change.
        var setting = knocked.CharacterSetting!;
        (setting.collideStickingTime, setting.dyingDuration, setting.collideMinMoveSpeed, setting.collideSpeedMultiplier) = (0.2f, 1f, 12f, 1f);
        knocked.Place(new Vector3(-2f, 0.5f, 0));
        causer.Place(new Vector3(2f, 0.5f, 0));
        causer.Movement.OnTouch();
        causer.Movement.forwardSpeed = 15f;
        // Without acceleration the causer holds its speed of 15, which gives the knocked racer a
        // steady value to copy.
        causer.Movement.forwardCurrentAcceleration = 0f;
        causer.Movement.sideSpeed = causer.Movement.sideTargetSpeed = -1f;
        var events = new List<string>();
        // Shared with Time, so the death event records the frame it fired in. Each loop that steps
        // the host has to advance it.
        var frame = 0;
        test.Framework.Events.Subscribe(GameEventIds.CharacterDying, (_, e) => events.Add($"dying {((CharacterDyingEventArgs)e).casuerCharacter == causer}"));
        test.Framework.Events.Subscribe(GameEventIds.CharacterDeath, (_, _) => events.Add($"death {Time()}"));
        string Time() => frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var death = knocked.AddComponent<DeathMovement>(null);
        death.CollideMovementStart(new Vector3(0.3f, 0, 0.4f), causer);
        Assert.True(knocked.IsDying);
        // Checked before any step: the dying event is fired within CollideMovementStart itself.
        Assert.Equal(["dying True"], events);
        for (; frame < 10; frame++)
            test.Step();
        // Ten frames in, the racer is still sticking and carries its causer's forward and side
        // speed.
        Assert.Equal(15f, knocked.Movement.forwardSpeed, 3);
        Assert.Equal(-1f, knocked.Movement.sideTargetSpeed, 3);

        for (; frame < 20; frame++)
            test.Step();
        // 0.5 units/s along (0.6, 0, 0.8), raised to 12: 9.6 forward, 7.2 to the right.
        Assert.Equal(12f * 0.8f, knocked.Movement.forwardSpeed, 2);
        Assert.Equal(12f * 0.6f, knocked.Movement.sideSpeed, 1);

        test.RunUntil(() => { frame++; return events.Count == 2; }, 120, "the knock-out's end");
        // The slice drops the leading "death " and leaves the frame number. Sticking and dying
        // take 0.2 + 1 seconds, or 72 frames, with 2 frames of leeway either way.
        Assert.InRange(int.Parse(events[1][6..], System.Globalization.CultureInfo.InvariantCulture), 70, 74);
        Assert.False(knocked.IsDying);
        Assert.True(knocked.CharacterViewMovement!.Enabled);
    }

    [Fact]
    public void AKnockOutOnTheLocalPlayerIsRefused()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        // Without the ai flag the racer is the local player, and DeathMovement logs this error,
        // which says it was put on an entity that is not an AI.
        test.ExpectErrors("DeathMovement 放到了非AI entity上，不符合设计预期");

        racer.AddComponent<DeathMovement>(null)!.CollideMovementStart(MathX.Forward, null);
        test.Step();

        Assert.Null(racer.GetEntityComponent<DeathMovement>());
        Assert.False(racer.IsDying);
    }
}

public sealed class RunTimeComponentTests
{
    [Fact]
    public void HidingARacerRemovesEveryComponentAddedAtRunTimeEvenWhenEachRemovesItself()
    {
        using var test = MotionScene.Create(ai: true);
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 20f));
        test.Step();
        // The racer stands on a segment that is not a finish, which FinishHandler reports as an
        // error, so the message is announced beforehand.
        test.ExpectErrors("角色到达终点，但是track segment类型不是Finish");
        // Several components are present at once because one that removes itself during hiding
        // changes the collection being cleared; a loop that skipped its neighbour would leave one
        // behind.
        racer.AddComponent<DropOutTrackMovement>(null);
        racer.AddComponent<FinishHandler>(null);
        racer.AddComponent<DeathMovement>(null);

        test.Framework.Entities.HideEntity(racer.Entity.Id);
        test.Step();

        Assert.Null(racer.GetEntityComponent<DropOutTrackMovement>());
        Assert.Null(racer.GetEntityComponent<FinishHandler>());
        Assert.Null(racer.GetEntityComponent<DeathMovement>());
    }
}

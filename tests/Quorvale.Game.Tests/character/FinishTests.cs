/*
 * Drives a racer over a finish line on hand-made track and checks the report it sends and the run
 * to its resting point that follows. RaceToFinish does the shared part: it lays the track, gets
 * the racer moving and returns once the finish event has arrived. The tests then switch the
 * movement off and on, or add a FinishHandler and follow its stages. The last test skips that
 * drive and adds the handler on an ordinary segment.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

public sealed class FinishTests
{
    /// <summary>
    /// Adds an entry to reports for each finish event. The subscription outlives this call, so
    /// later events land in the same list and callers can count repeats.
    /// </summary>
    private static CharacterLogicEntity RaceToFinish(TestHost test, List<int> reports, bool blocked = false)
    {
        var before = TrackFixture.Straight("Before", 10f, new Vector3(0, 3.4f, -10f));
        // Cancels the segment's own height of 3.4, which puts the floor at world height 0.
        before.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(before, "2", 6f, -1000f, 10f);
        var finish = TrackFixture.Straight<FinishTrackSegment>("Finish", 44f, new Vector3(0, 3.4f, 0));
        finish.trackType = TrackType.Finish;
        finish.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(finish, "2", 6f, 0f, 1000f).GameObject.Tag = GameTag.FinishTrack;
        finish.playerFinishPointTrans = TrackFixture.Child(finish.Transform, "PlayerFinishPoint");
        // In world space this is (0, 0, 30), the point the finish run is later measured against.
        finish.playerFinishPointTrans.LocalPosition = new Vector3(0, -3.4f, 30f);
        // The crate spans z 11.5 to 12.5 and x −2 to 2, so it stands across the straight path from
        // the line at z 0 to the resting point.
        if (blocked)
            MotionScene.AddBox("Crate", new Vector3(0, 1f, 12f), new Vector3(4f, 2f, 1f));
        test.Framework.Events.Subscribe(GameEventIds.CharacterReachFinish, (_, _) => reports.Add(1));
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, -5f));
        racer.Movement.OnTouch();
        // Starts the racer at speed: from z −5 it has 5 units to go, about a quarter of a second
        // at 20 units per second.
        racer.Movement.forwardSpeed = 20f;
        test.RunUntil(() => reports.Count > 0, 60, "the finish line");
        return racer;
    }

    [Fact]
    public void ARacerPutOverTheLineWhileItsMovementIsOffReportsOnlyOnceItDrivesAgain()
    {
        using var test = MotionScene.Create();
        var reports = new List<int>();
        var racer = RaceToFinish(test, reports);
        // The racer has already reported once. The new match is announced before the list is
        // cleared, so what is counted from here belongs to the second crossing.
        GameEventUtility.FireNow(null, PlayerStartMatchEventArgs.Create());
        reports.Clear();

        // As a fall-out recovery holds it: the movement off, the detector still refreshed.
        racer.Movement.Enabled = false;
        // z 5 is past the line at z 0, so the position alone would justify a report; the movement
        // being off is what must hold it back.
        racer.Place(new Vector3(0, 0.5f, 5f));
        racer.GetComponent<TrackDetector>()!.UpdateTrackInfos();
        test.Step(5);
        Assert.Empty(reports);

        racer.Movement.Enabled = true;
        test.Step(5);
        Assert.Single(reports);
    }

    [Fact]
    public void TheFinishRunWaitsRunsToThePointTurnsAboutAndReportsOnce()
    {
        using var test = MotionScene.Create();
        var reports = new List<int>();
        var racer = RaceToFinish(test, reports);
        var handler = racer.AddComponent<FinishHandler>(null);
        handler.SetCharacterPlace(1);
        var stages = new List<FinishActionStage> { handler.CurrentActionStage };

        // The condition doubles as a recorder: at each poll it appends the stage if it differs
        // from the last one, which leaves the order of stages without repeats.
        test.RunUntil(() =>
        {
            if (stages[^1] != handler.CurrentActionStage)
                stages.Add(handler.CurrentActionStage);
            return handler.CurrentActionStage == FinishActionStage.PlayAnimation;
        }, 900, "the finish run");

        Assert.Equal([FinishActionStage.Wait, FinishActionStage.MoveToTarget, FinishActionStage.RotateToCardinal, FinishActionStage.PlayAnimation], stages);
        Assert.True(racer.IsCrossFinishline);
        Assert.False(racer.Movement.Enabled);
        Assert.InRange(Vector3.Distance(racer.Probe.Position, new Vector3(0, 0, 30f)), 0f, 1.5f);
        Assert.True(MathX.Angle(racer.Transform.Forward, MathX.Back) < 2f);
        // Runs on after the animation has begun, to show that the finish run does not report the
        // crossing a second time.
        test.Step(30);
        Assert.Single(reports);

        // Removing the handler must undo what it did to the racer: the crossed flag is cleared and
        // the movement is switched on again.
        racer.RemoveComponent(handler);
        Assert.False(racer.IsCrossFinishline);
        Assert.True(racer.Movement.Enabled);
    }

    [Fact]
    public void ABlockOnTheWayToTheRestingPointReboundsTheRacerAtTenUnitsPerSecond()
    {
        using var test = MotionScene.Create();
        var racer = RaceToFinish(test, [], blocked: true);
        var handler = racer.AddComponent<FinishHandler>(null);

        // The resting point lies towards +Z, so a negative Z velocity means that the racer has
        // been thrown back.
        test.RunUntil(() => handler.MoveVelocity.Z < 0f, 300, "the rebound");

        // Precision 0 compares the speeds rounded to whole units.
        Assert.Equal(10f, handler.MoveVelocity.Length(), 0);
        Assert.Equal(FinishActionStage.MoveToTarget, handler.CurrentActionStage);
    }

    [Fact]
    public void AFinishReportedOffAFinishSegmentLogsAndHeadsForTheOrigin()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 20f));
        test.Step();
        // Announced before the handler is added, because adding it is what logs the error.
        test.ExpectErrors("角色到达终点，但是track segment类型不是Finish");

        var handler = racer.AddComponent<FinishHandler>(null);

        Assert.Equal(Vector3.Zero, handler.TargetPositionOnTrack);
    }
}

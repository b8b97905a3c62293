/*
 * Checks what a racer's track detector reports about the surface nearest its probe, the track's
 * centre and direction, and the blocks around it. Most tests build a channel without walls, show a
 * racer and disable its Movement, so the probe stays where it is placed, then call
 * UpdateTrackInfos by hand and read the detector's properties. Those properties keep state between
 * calls, which the tests for lost surfaces and zero requests rely on.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Game.Tests.Character;

public sealed class TrackDetectorTests
{
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(7, 1f)]
    [InlineData(12, 0.5f)]
    public void AProbe04AboveAFlatFloorFindsItStraightBelowWhateverTheRingsAngles(int rays, float step)
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var racer = test.ShowRacer();
        racer.Movement.Enabled = false;
        var detector = racer.Detector;
        // With ray 0 pointing up, an even ring of 10 or 12 rays has one straight down, while 7
        // rays lie about 51.4 degrees apart and pass it on both sides. The fine search then has to
        // find the true nearest point.
        detector.coarseCheckNearTrackRayCount = rays;
        detector.perciseCheckNearTrackAngleStep = step;
        racer.Place(new Vector3(0.3f, 0.4f, 5f));

        detector.UpdateTrackInfos();

        Assert.True(detector.CanCheckTrack);
        Assert.Equal(0.4f, detector.ClosestSurfaceDistance, 3);
        Assert.True(MathX.Angle(detector.ClosestSurfaceNormal, MathX.Up) < 1f);
        Assert.True(detector.ClosestSurfacePointIsOnGround);
        Assert.True(detector.ClosestSurfacePointIsOnTrackBottom);
        Assert.Equal("2", detector.CurrentDetectedTrackObject!.Name);
    }

    [Fact]
    public void AProbePlacedOnTheFloorItselfFindsItsNormalAndIsLiftedToItsHeight()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var racer = test.ShowRacer();
        // At height 0 the probe lies on the surface, so there is no distance from which to derive
        // a direction, yet the normal still has to point up.
        racer.Place(new Vector3(0.3f, 0f, 5f));

        racer.Detector.UpdateTrackInfos();
        Assert.Equal(MathX.Up, racer.Detector.ClosestSurfaceNormal);

        // Movement stays enabled in this test, because it is the movement step that lifts the
        // probe to its height of 0.5.
        racer.Movement.OnTouch();
        test.Step();
        Assert.Equal(0.5f, racer.Probe.Position.Y, 4);
    }

    [Fact]
    public void WithNoSurfaceWithinReachTheReferencesClearAndEveryOtherValueStays()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var racer = test.ShowRacer();
        racer.Movement.Enabled = false;
        var detector = racer.Detector;
        racer.Place(new Vector3(1f, 0.4f, 5f));
        detector.UpdateTrackInfos();
        var (position, center, direction) = (detector.ClosestSurfacePosition, detector.TrackCenterPosition, detector.TrackDirection);

        // The reach of 0.5 is shorter than the new height of 0.7, so the floor is out of range.
        detector.checkNearTrackDistance = 0.5f;
        racer.Probe.Position = new Vector3(-2f, 0.7f, 5f);
        detector.UpdateTrackInfos();

        Assert.False(detector.CanCheckTrack);
        Assert.Null(detector.CurrentDetectedTrackObject);
        Assert.Null(detector.CurrentDetectedTrackSegmentPart);
        Assert.Null(detector.CurrentDetectedTrackSegment);
        Assert.Equal(position, detector.ClosestSurfacePosition);
        Assert.Equal(center, detector.TrackCenterPosition);
        Assert.Equal(direction, detector.TrackDirection);
        // The probe now stands at x -2, on the left half. The flag still says right, from the
        // earlier reading at x 1, which shows that it was not recomputed.
        Assert.True(detector.InTrackRight);
    }

    [Fact]
    public void OfTwoCoarseRaysAtTheSameDistanceTheLowerIndexWins()
    {
        using var test = MotionScene.Create();
        var segment = MotionScene.Channel(walls: false);
        // A ceiling piece 0.8 above the floor: the probe halfway between is 0.4 from both; ray 0 points up.
        var ceiling = TrackFixture.AddFloor(segment, "8");
        ceiling.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        ceiling.Transform.LocalRotation = MathX.AngleAxis(180f, MathX.Forward);
        var racer = test.ShowRacer();
        racer.Movement.Enabled = false;
        racer.Place(new Vector3(0f, 0.4f, 5f));

        racer.Detector.UpdateTrackInfos();

        // Both surfaces are 0.4 away. The upward ray 0 hits the ceiling piece and comes before the
        // ray that hits the floor, so the ceiling is kept.
        Assert.Equal("8", racer.Detector.CurrentDetectedTrackObject!.Name);
        Assert.True(MathX.Angle(racer.Detector.ClosestSurfaceNormal, MathX.Down) < 0.01f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, false)]
    public void TheCentreLineCountsAsTheRightHalf(float x, bool right)
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var racer = test.ShowRacer();
        racer.Movement.Enabled = false;
        racer.Place(new Vector3(x, 0.4f, 5f));

        racer.Detector.UpdateTrackInfos();

        Assert.Equal(right, racer.Detector.InTrackRight);
        Assert.Equal(!right, racer.Detector.InTrackLeft);
        // The centre point takes the probe's z but not its x, so it is the same in all three
        // cases.
        Assert.Equal(new Vector3(0, 3.4f, 5f), racer.Detector.TrackCenterPosition);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(12f, true)]
    [InlineData(8f, false)]
    [InlineData(5f, false)]
    [InlineData(0f, false)]
    public void ATrackFallingMoreThanTenDegreesIsDownhill(float degreesBelowHorizontal, bool downSlope)
    {
        using var test = MotionScene.Create();
        // The segment's frame falls; its floor piece is turned back flat so that the probe finds it straight below.
        var pitch = MathX.AngleAxis(degreesBelowHorizontal, MathX.Right);
        var segment = MotionScene.Channel(position: new Vector3(0, 3.4f, 0), rotation: pitch, walls: false);
        segment.partsParent!.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var racer = test.ShowRacer();
        racer.Movement.Enabled = false;
        racer.Place(new Vector3(0, 0.4f, 0));

        racer.Detector.UpdateTrackInfos();

        Assert.True(racer.Detector.CanCheckTrack);
        // The direction comes from the segment's frame and not from the floor's normal, so it
        // shows the full pitch although the floor is flat.
        Assert.Equal(degreesBelowHorizontal, MotionScene.Pitch(racer.Detector.TrackDirection), 2);
        Assert.Equal(downSlope, racer.Detector.IsDownSlope);
    }

    [Fact]
    public void BlockChecksSeeOnlyWhatTheProbeCanSeeAndZeroRequestsFindNothing()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var near = MotionScene.AddBox("Near", new Vector3(0, 1f, 10f), new Vector3(4f, 2f, 1f));
        MotionScene.AddBox("Far", new Vector3(0, 1f, 14f), new Vector3(4f, 2f, 1f));
        MotionScene.AddBox("Below", new Vector3(0, 0.1f, 5f), new Vector3(2f, 0.2f, 2f));
        // Stands between the probe and the near box, but on the obstacle layer, so the horizon
        // check has to look past it and only the obstacle check finds it.
        MotionScene.AddBox("Obstacle", new Vector3(0, 1f, 8f), new Vector3(1f, 2f, 1f), Quorvale.GameLayer.Obstacle);
        var racer = test.ShowRacer();
        racer.Movement.Enabled = false;
        var detector = racer.Detector;
        racer.Place(new Vector3(0f, 0.7f, 5f));
        detector.UpdateTrackInfos();
        // The obstacle is a bare box, so the detector reports the hit but finds no track obstacle
        // on it and logs this error.
        test.ExpectErrors("障碍无法获取到");

        detector.CheckHorizonBlocks(MathX.Forward, 20f, 0.7f);
        Assert.True(detector.HorizonBlockChecked);
        Assert.Same(near, detector.CheckedHorizonObject);
        // The near box is 1 unit deep around z 10, so its face is at 9.5, which is 4.5 from the
        // probe at z 5. The low box tops out at 0.2, under the probe's height of 0.7, and does not
        // block the view.
        Assert.Equal(4.5f, detector.CheckedHorizonBlockSurfaceDistance, 3);

        detector.CheckBeneathBlocks(0.6f, 0.4f, 3f);
        Assert.True(detector.BeneathBlockChecked);
        Assert.Equal(0.2f, detector.CheckedBeneathBlockSurfacePoint.Y, 3);
        // A zero request must also clear the previous hit, or the box found just before would
        // still be reported.
        detector.CheckBeneathBlocks(0f, 0.4f, 3f);
        Assert.False(detector.BeneathBlockChecked);
        Assert.Null(detector.CheckedBeneathBlockObject);

        detector.CheckForwardObstacle(MathX.Forward, 5f, 0.7f);
        Assert.True(detector.ForwardObstacleChecked);
        Assert.Null(detector.CheckedForwardTrackObstacle);
        // A zero direction gives no way to look, so the check ends without a hit and drops the
        // obstacle found above.
        detector.CheckForwardObstacle(Vector3.Zero, 5f, 0.7f);
        Assert.False(detector.ForwardObstacleChecked);
        Assert.Null(detector.CheckedForwardObstacleObject);
    }
}

/*
 * Lets the autoplay steer a lone racer over level 1 and measures the ride. Each frame must have
 * track detected and no drop-out, while the worst sideways offset and the worst gap between body
 * and surface are kept as running maxima. After the finish, the ride time is compared with bounds
 * taken from the centre line's length and the racer's speed settings.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Content.Track;
using Quorvale.Platform.Scene;
using Table;

namespace Quorvale.Content.Tests;

public sealed class RaceOnLevelTests
{
    [Fact]
    public void TheAutoplayDriverRidesLevelOneToTheFinishInsideTheChannelWithItsBodyOnTheProbesSurfacePoint()
    {
        using var test = TestHost.Builder().Seed(3).WithFramework().WithTweens().Build();
        test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        var stage = RaceStage.Create(test.Framework, 1);
        test.RunUntil(() => stage.IsReady, 300, "the racer on level 1's start");
        var racer = stage.Racer!;
        LocalAiSteering.Steer(racer, null);
        var detector = racer.GetComponent<TrackDetector>()!;
        var movement = racer.GetComponent<TrackDetectorProbeMovement>()!;
        var finish = racer.GetComponent<FinishLineChecker>()!;
        var frames = 0;
        var worstLateral = 0f;
        var worstBodyGap = 0f;

        test.RunUntil(() =>
        {
            frames++;
            Assert.True(detector.CanCheckTrack, $"lost the track at frame {frames}");
            Assert.Null(racer.GetEntityComponent<DropOutTrackMovement>());
            // The dot product keeps just the sideways part of the offset, so height above the
            // centre line does not count.
            var lateral = MathF.Abs(Vector3.Dot(detector.DetectProbeTrans!.Position - detector.TrackCenterPosition, detector.TrackRightDirection));
            worstLateral = MathF.Max(worstLateral, lateral);
            // The gap is measured on the ground with no block beneath, as the body is held to the
            // track surface only there.
            if (movement.CurrentMovementType == MovementType.OnGround && !detector.BeneathBlockChecked)
                worstBodyGap = MathF.Max(worstBodyGap, Vector3.Distance(racer.Transform.Position, detector.ClosestSurfacePosition));
            return finish.IsReachFinishline;
        }, 60 * 90, "the finish line");

        // Sensible: no faster than the ceiling of every boost allows, no slower than half the base top speed.
        var points = TrackCentreLine.Sample(stage.Track.Loader!.AllTrackSegmentList, 1f);
        // Sums the distances between neighbouring samples, so the length follows the curves.
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
            length += Vector3.Distance(points[i - 1].Position, points[i].Position);
        var setting = racer.CharacterSetting!;
        var seconds = frames / 60f;
        // For a length of 600, a ceiling of 30 and a base top speed of 20, the time must lie
        // between 20 and 60 seconds.
        Assert.InRange(seconds, length / setting.MaxSpeedMaxValue, length / (0.5f * setting.PlayerForwardMaxSpeed));
        Assert.True(worstLateral < CrossSection.HalfSpan, $"{worstLateral} off the centre line");
        Assert.True(worstBodyGap < 1e-3f, $"the body stood {worstBodyGap} off the probe's surface point");
    }
}

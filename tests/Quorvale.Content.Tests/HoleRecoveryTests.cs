/*
 * Watches the racers of a holed level and times their falls. A fall opens in the frame a racer
 * gains the drop-out movement and closes in the first frame it is without it on a detected
 * segment. Closing a fall checks its duration, that the racer has advanced, and that it stands on
 * a segment without holes.
 */
using Quorvale.Character;
using Quorvale.Content.Racers;
using Table;

namespace Quorvale.Content.Tests;

public sealed class HoleRecoveryTests
{
    private const float MaxRecoverySeconds = 3f;

    /// <summary>Level 15 has single and back-to-back holed segments; every racer that falls in comes back past the hole.</summary>
    [Fact]
    public void EveryFallIntoAHoleEndsOnSolidTrackAheadWithinThreeSeconds()
    {
        const float delta = 1f / 60f;
        using var test = TestHost.Builder().Seed(2).Delta(delta).WithFramework().WithTweens().Build();
        test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        var match = RaceMatch.Create(test.Framework, 15, autoStart: false);
        test.RunUntil(() => match.IsReady, 600, "level 15 ready with its computer racers");
        var loader = match.Stage!.Track.Loader!;
        var field = new List<CharacterLogicEntity>(match.Ai!.AiCharacterLogicEntityList) { match.Stage.Racer! };
        // Holds open falls only: the frame and the segment index at which each began.
        var falls = new Dictionary<CharacterLogicEntity, (int Frame, int Segment)>();
        var recovered = 0;
        match.SteerLocalLikeAi();
        match.StartMatch();
        var frame = 0;
        test.RunUntil(() =>
        {
            frame++;
            foreach (var racer in field)
            {
                var falling = racer.GetEntityComponent<DropOutTrackMovement>() is not null;
                // A dying racer or one without a segment is skipped, but its open fall stays, so
                // the frames spent there still count.
                if (racer.IsDying || racer.GetComponent<TrackDetector>()!.CurrentDetectedTrackSegment is not { } segment)
                    continue;
                var index = loader.GetTrackSegmentIndex(segment);
                // Stores the first frame alone; overwriting it later would shorten the measured
                // time.
                if (falling && !falls.ContainsKey(racer))
                    falls[racer] = (frame, index);
                if (falling || !falls.Remove(racer, out var fall))
                    continue;
                recovered++;
                // A fall opened at frame 100 and closed at frame 250 took 150 / 60 = 2.5 seconds
                // and passes.
                Assert.True((frame - fall.Frame) * delta <= MaxRecoverySeconds, $"{racer.Name} took {(frame - fall.Frame) * delta:0.00} s to come back");
                Assert.True(index > fall.Segment, $"{racer.Name} fell on segment {fall.Segment} and came back on {index}");
                Assert.False(segment.haveBottomEmptyGround, $"{racer.Name} came back on a holed segment");
            }
            return match.IsLocalFinished;
        }, 60 * 120, "the local racer at the finish");
        Assert.True(recovered > 0, "nobody fell into a hole");
    }
}

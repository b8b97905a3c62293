/*
 * Checks how the AI system places, refuses, wakes, sleeps and relocates computer racers on a real
 * track. Tests build their own FieldStage, which loads a level and adds the AI system, then spawn
 * through it and put racers on chosen segments by index. Match events are fired by hand, and the
 * host is stepped before results that the systems update per frame are read. Expected error logs
 * are declared before the call that raises them.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Tests;

public sealed class AiSystemTests
{
    /// <summary>
    /// Undoes the probe's hover height along world up, which gives the surface point below it. That
    /// matches a spawn point only where the track is level.
    /// </summary>
    private static Vector3 Ground(CharacterLogicEntity racer) =>
        racer.GetComponent<TrackDetector>()!.DetectProbeTrans!.Position - MathX.Up * racer.GetComponent<TrackDetectorProbeMovement>()!.probeDistanceToSurface;

    [Fact]
    public void ThreeRacersTakeThreeDistinctPlacesOfAFivePlaceGridDrawnAfreshEachRace()
    {
        var draws = new HashSet<string>();
        for (ulong seed = 1; seed <= 4; seed++)
        {
            using var field = FieldStage.Create(seed: seed);
            var grid = field.Loader.StartTrackSegment!.aiSpawnPonitTransforms[..5];
            // The shortened array is stored back so that the spawner draws from the same five
            // places the index search below uses.
            field.Loader.StartTrackSegment.aiSpawnPonitTransforms = grid;
            var racers = field.Spawn(3);

            // A racer further than 0.001 from each of the five places yields -1, which the next
            // assertion rejects.
            var places = racers.Select(r => Array.FindIndex(grid, t => Vector3.Distance(t.Position, Ground(r)) < 1e-3f)).ToList();
            Assert.DoesNotContain(-1, places);
            Assert.Equal(3, places.Distinct().Count());
            Assert.Equal(["AI(1)", "AI(2)", "AI(3)"], racers.Select(r => r.Name));
            Assert.All(racers, r => Assert.False(r.GetComponent<AiComponent>()!.Enabled));
            // Places 4, 0 and 2 become the string "4,0,2", so the set keeps one entry per distinct
            // ordered draw.
            draws.Add(string.Join(",", places));
        }
        Assert.True(draws.Count > 1, "every race drew the same grid places");
    }

    [Fact]
    public void SpawnRefusalsLeaveTheFieldEmptyAndTheCallbackUncalled()
    {
        using var field = FieldStage.Create();
        var called = false;
        var start = field.Loader.StartTrackSegment!;
        // Two places against three racers wanted at the start: the whole request is refused,
        // including the two racers meant for the track.
        start.aiSpawnPonitTransforms = start.aiSpawnPonitTransforms[..2];
        field.Test.ExpectErrors("轨道开始位置设置的AI出生位置太小： 2 需要3", "ai system spawn ai with null trackLoader");
        field.Ai.SpawnAi(field.Loader, 3, 2, 0, 0, () => called = true);
        Assert.True(field.Ai.IsAllAiLoadComplete, "a refused spawn holds the level up");
        field.Ai.SpawnAi(null, 1, 0, 0, 0, () => called = true);
        // Gives a late load or a delayed callback ten frames in which to show itself.
        field.Test.Step(10);
        Assert.Empty(field.Ai.AiCharacterLogicEntityList);
        Assert.False(called);

        // No racer at all asked for: the callback at once.
        field.Ai.SpawnAi(field.Loader, 0, 0, 0, 0, () => called = true);
        // Asserted before stepping, so the callback must have run inside the SpawnAi call.
        Assert.True(called);
        Assert.True(field.Ai.IsAllAiLoadComplete);
        field.Test.Step(5);
        Assert.Empty(field.Ai.AiCharacterLogicEntityList);
    }

    [Fact]
    public void ASecondSpawnWithoutHidingIsRefused()
    {
        using var field = FieldStage.Create();
        field.Spawn(2);
        field.Test.ExpectErrors("ai system多次spawn ai");
        field.Ai.SpawnAi(field.Loader, 2, 0, 0, 0, null);
        field.Test.Step(5);
        // Still two rather than four: the refused request adds nobody and removes nobody.
        Assert.Equal(2, field.Ai.AiCharacterLogicEntityList.Count);

        field.Ai.HideAllAi();
        // Hiding empties the list and permits a new spawn; leftovers would make the count five.
        Assert.Equal(3, field.Spawn(3).Count);
    }

    [Fact]
    public void RacersMeantForATrackTooShortForThemAreLeftOutAndTheSpawnCompletesWithAWarning()
    {
        using var field = FieldStage.Create();
        field.Test.ExpectErrors("轨道数量不足");
        // The start index equals the segment count, so it lies past the last segment and the three
        // track racers find no place. Two of the five requested remain, and the callback must
        // still come or Spawn would time out.
        var racers = field.Spawn(2, atTrack: 3, startIndex: field.Loader.TrackSegmentCount, endReverseIndex: 1);
        Assert.Equal(2, racers.Count);
        Assert.True(field.Ai.IsAllAiLoadComplete);
        Assert.True(field.Test.Log.Contains("only 2 of 5 AI racers", LogLevel.Warning));
    }

    [Fact]
    public void TheMatchStartWakesTheContactProbeOfEveryComputerRacerEvenOneSwitchedOffAtAnEarlierFinish()
    {
        using var field = FieldStage.Create();
        // As the finish leaves them.
        foreach (var racer in field.Spawn(3))
            racer.GetComponent<CollideOtherCharacter>()!.Enabled = false;
        field.Ai.HideAllAi();
        // The pooled racers come back with the contact probe their finish switched off.
        var racers = field.Spawn(3);
        // Proves the precondition: at least one reused racer still has its probe off. Without
        // that, the assertion after the match start would show nothing.
        Assert.Contains(racers, r => !r.GetComponent<CollideOtherCharacter>()!.Enabled);

        GameEventUtility.FireNow(null, PlayerStartMatchEventArgs.Create());
        Assert.All(racers, r => Assert.True(r.GetComponent<CollideOtherCharacter>()!.Enabled, $"{r.Name} cannot touch the others"));
    }

    [Fact]
    public void AComputerRacerSleepsFromExactlyTheLeadLimitAndAFinishedOneIsLeftAlone()
    {
        using var field = FieldStage.Create();
        var racers = field.Spawn(4);
        // With the player on segment 2 and a limit of 3, racer 0 on segment 5 leads by exactly 3
        // and sleeps, while racer 1 on segment 4 leads by 2 and stays awake.
        field.Ai.AiSetting!.aiSleepWhenLeadingTrackCount = 3;
        field.Ai.SetLocalPlayer(field.Local);
        field.Place(field.Local, 2);
        field.Place(racers[0], 5);
        field.Place(racers[1], 4);
        field.Place(racers[2], 5);
        field.Place(racers[3], 2);
        GameEventUtility.FireNow(null, PlayerStartMatchEventArgs.Create());
        // Racer 2 is finished, awake and at the limit; racer 3 is finished, switched off and
        // within it. Neither may be changed, so both directions of the rule are covered.
        racers[2].IsCrossFinishline = true;
        racers[3].IsCrossFinishline = true;
        racers[3].GetComponent<AiComponent>()!.Enabled = false;
        field.Test.Step(1);

        Assert.Equal([2, 5, 4, 5, 2], new[] { field.Local }.Concat(racers).Select(field.SegmentOf));
        Assert.False(racers[0].GetComponent<AiComponent>()!.Enabled);
        Assert.Equal(0f, racers[0].GetComponent<TrackDetectorProbeMovement>()!.ForwardSpeed);
        Assert.True(racers[1].GetComponent<AiComponent>()!.Enabled);
        Assert.True(racers[2].GetComponent<AiComponent>()!.Enabled);
        Assert.False(racers[3].GetComponent<AiComponent>()!.Enabled);

        // The player comes within the limit: the sleeper drives on.
        field.Place(field.Local, 3);
        // The lead is now 5 - 3 = 2, below the limit, so a single step has to wake racer 0.
        field.Test.Step(1);
        Assert.True(racers[0].GetComponent<AiComponent>()!.Enabled);
    }

    [Fact]
    public void AfterTheEvaluationStartsTheRearmostRacerInListOrderIsMovedToTheLastSegmentOncePerSecond()
    {
        using var field = FieldStage.Create();
        var racers = field.Spawn(3);
        // The finish has index count - 1, so this is the segment just before it.
        var last = field.Loader.TrackSegmentCount - 2;
        Assert.True(last > 7);
        field.Place(racers[0], 7, 0.1f);
        field.Place(racers[1], 3, 0.1f);
        // Racers 1 and 2 tie on segment 3, which leaves list order to decide who is moved first.
        field.Place(racers[2], 3, 0.1f);
        field.Test.Step(1);
        Assert.Equal([7, 3, 3], racers.Select(field.SegmentOf));

        GameEventUtility.FireNow(null, MatchStartEvaluationEventArgs.Create());
        field.Test.Step(2);
        // Counted in steps from the event, the first move is done by step 2, the second falls
        // between steps 52 and 67, and the third is done by step 127.
        Assert.Equal([7, last, 3], racers.Select(field.SegmentOf));
        field.Test.Step(50);
        Assert.Equal([7, last, 3], racers.Select(field.SegmentOf));
        field.Test.Step(15);
        Assert.Equal([7, last, last], racers.Select(field.SegmentOf));
        field.Test.Step(60);
        Assert.Equal([last, last, last], racers.Select(field.SegmentOf));

        // A reload stops the sequence.
        GameEventUtility.FireNow(null, MatchAssetsStartLoadEventArgs.Create());
        field.Place(racers[0], 3, 0.1f);
        // Long enough for a further move, had the sequence survived the reload.
        field.Test.Step(120);
        Assert.Equal(3, field.SegmentOf(racers[0]));
    }
}

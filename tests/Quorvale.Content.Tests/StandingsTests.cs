/*
 * Checks the ranking, the leader announcements and the match progress kept by the standings
 * system. Racers are held still by StartStill and moved with Place, so their order is set by the
 * test and not by driving. Finishes and deaths are raised as events without a real race, and a
 * step follows before the standings are read.
 */
using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Systems;

namespace Quorvale.Content.Tests;

public sealed class StandingsTests
{
    /// <summary>
    /// Reports a finish through the event alone; the racer is not moved, so its track position
    /// stays where the test put it.
    /// </summary>
    private static void Finish(CharacterLogicEntity racer)
    {
        var e = CharacterReachFinishEventArgs.Create();
        e.character = racer;
        GameEventUtility.FireNow(null, e);
    }

    /// <summary>
    /// Reports a death the same way, which reaches the standings and the AI system's list through
    /// the event.
    /// </summary>
    private static void Die(CharacterLogicEntity racer)
    {
        var e = CharacterDyingEventArgs.Create();
        e.dyingCharacter = racer;
        GameEventUtility.FireNow(null, e);
    }

    [Fact]
    public void RacersRankBySegmentThenFractionAndEqualPlacesKeepTheirEntryOrder()
    {
        using var field = FieldStage.Create();
        var ai = field.Spawn(3);
        var straights = field.Straights();
        // The first and last straights give two segments that are clearly apart on the track.
        var (behind, ahead) = (straights[0], straights[^1]);
        // The order of this list is the entry order that decides ties, so ai[0] goes in before
        // ai[2].
        field.StartStill([.. ai]);
        field.Place(field.Local, behind);
        field.Place(ai[0], ahead, 0.2f);
        field.Place(ai[1], ahead, 0.7f);
        // Two racers on the very same spot: the one entered first stays ahead, frame after frame.
        field.Place(ai[2], ahead, 0.2f);
        // Repeated frames would expose a sort that swaps equal racers from one update to the next.
        for (var frame = 0; frame < 5; frame++)
        {
            field.Test.Step(1);
            Assert.Equal([ai[1], ai[0], ai[2], field.Local], field.Standings.SortedMatchingCharacterList);
        }
        Assert.Equal(4, field.Standings.LocalPlayerPlace);
        // The places are listed by racer: ai[0] is second, ai[1] first at fraction 0.7, and ai[2]
        // third behind its equal.
        Assert.Equal([2, 1, 3], ai.Select(r => field.Standings.GetCharacterPlace(r)));
    }

    [Fact]
    public void FinishedRacersKeepTheirPlacesAndTheDeadHaveNone()
    {
        using var field = FieldStage.Create();
        var ai = field.Spawn(3);
        var straights = field.Straights();
        field.StartStill([.. ai]);
        field.Place(ai[0], straights[0]);
        field.Place(field.Local, straights[^1], 0.9f);
        field.Place(ai[1], straights[^1], 0.5f);
        field.Place(ai[2], straights[^1], 0.1f);
        field.Test.Step(1);
        // This racer stands furthest back, so its first place can come only from having finished,
        // not from its position.
        Finish(ai[0]);
        field.Test.Step(1);

        Assert.Equal(1, field.Standings.GetCharacterPlace(ai[0]));
        Assert.Equal(2, field.Standings.LocalPlayerPlace);
        Assert.Same(ai[0], field.Standings.FirstPlaceCharacter);
        Finish(ai[1]);
        field.Test.Step(1);
        Assert.Equal([1, 2], new[] { ai[0], ai[1] }.Select(r => field.Standings.GetCharacterPlace(r)));
        // Two finished racers push the local one to third, although it leads those still on the
        // track.
        Assert.Equal(3, field.Standings.LocalPlayerPlace);

        Die(ai[2]);
        field.Test.Step(1);
        field.Test.ExpectErrors("无法获取到角色AI(3)的比赛名次");
        // A racer that has left the standings yields -1 along with the logged error expected
        // above.
        Assert.Equal(-1, field.Standings.GetCharacterPlace(ai[2]));
        Assert.DoesNotContain(ai[2], field.Standings.SortedMatchingCharacterList);
        Assert.DoesNotContain(ai[2], field.Ai.AiCharacterLogicEntityList);
    }

    [Fact]
    public void ADeadLeaderIsNoLongerTheLeader()
    {
        using var field = FieldStage.Create();
        var ai = field.Spawn(1);
        var straights = field.Straights();
        field.StartStill([.. ai]);
        field.Place(field.Local, straights[0]);
        field.Place(ai[0], straights[^1]);
        field.Test.Step(1);
        Assert.Same(ai[0], field.Standings.FirstPlaceCharacter);
        Die(ai[0]);
        field.Test.Step(1);
        Assert.Same(field.Local, field.Standings.FirstPlaceCharacter);
        Assert.Equal(1, field.Standings.LocalPlayerPlace);
    }

    /// <summary>
    /// The first number counts the local racer too, so 2 means one computer racer. One racer alone
    /// has no announcement.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    public void TheLeaderIsAnnouncedOncePerChangeAndNeverWhenAlone(int ai, int announcements)
    {
        using var field = FieldStage.Create();
        var racers = ai > 1 ? field.Spawn(ai - 1) : [];
        var announced = new List<CharacterLogicEntity?>();
        void OnLeader(object? sender, GameEventArgs e) => announced.Add(((FirstPlaceCharacterUpdateEventArgs)e).firstPlaceCharacter as CharacterLogicEntity);
        GameEventUtility.Subscribe(GameEventIds.FirstPlaceCharacterUpdate, OnLeader);
        var straights = field.Straights();
        field.StartStill([.. racers]);
        // The local racer leads first, is then passed at 0.9 against 0.1, and retakes the lead at
        // 0.95. That makes three changes.
        field.Place(field.Local, straights[^1]);
        foreach (var racer in racers)
            field.Place(racer, straights[0]);
        // Ten steps per arrangement would reveal an announcement repeated each frame instead of
        // once per change.
        field.Test.Step(10);
        foreach (var racer in racers)
            field.Place(racer, straights[^1], 0.9f);
        field.Place(field.Local, straights[^1], 0.1f);
        field.Test.Step(10);
        field.Place(field.Local, straights[^1], 0.95f);
        field.Test.Step(10);
        GameEventUtility.Unsubscribe(GameEventIds.FirstPlaceCharacterUpdate, OnLeader);

        Assert.Equal(announcements, announced.Count);
        if (announcements > 0)
            Assert.Equal([field.Local, racers[0], field.Local], announced);
    }

    [Fact]
    public void ProgressIsZeroOnTheStartTheSegmentsShareBetweenAndOneOnTheFinish()
    {
        using var field = FieldStage.Create();
        field.StartStill();
        var count = field.Loader.TrackSegmentCount;
        var straight = field.Straights()[1];
        field.Test.Step(1);
        Assert.Equal(0f, field.Standings.LocalPlayerMatchProgress);
        field.Place(field.Local, straight);
        field.Test.Step(1);
        // Progress depends on the segment index alone: index 3 of 12 gives 0.25, although the
        // racer stands halfway along the segment.
        Assert.Equal(straight / (float)count, field.Standings.LocalPlayerMatchProgress, 5);
        field.Place(field.Local, count - 1, 0.3f);
        field.Test.Step(1);
        // The finish counts as a full 1 at whatever fraction, not as (count - 1) / count.
        Assert.Equal(1f, field.Standings.LocalPlayerMatchProgress);
    }
}

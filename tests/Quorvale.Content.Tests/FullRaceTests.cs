/*
 * Races a whole level twice with the same seed and fixed delta and demands identical outcomes.
 * Race builds a fresh host, checks the starting grid, then checks the standings in each frame
 * until the racers not knocked out have finished. It returns a hash of final positions with the
 * frame count, and the theory compares the two pairs.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Systems;
using Table;

namespace Quorvale.Content.Tests;

public sealed class FullRaceTests
{
    /// <summary>
    /// A real level with its computer racers, the local racer driven by the autoplay, a fixed
    /// delta and a seed; returns a hash of every racer's final position.
    /// </summary>
    private static (int Hash, int Frames) Race(int level, ulong seed)
    {
        using var test = TestHost.Builder().Seed(seed).Delta(1f / 60f).WithFramework().WithTweens().Build();
        test.AtDispose(() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0)));
        var match = RaceMatch.Create(test.Framework, level, autoStart: false);
        test.RunUntil(() => match.IsReady, 600, $"level {level} ready with its computer racers");
        var local = match.Stage!.Racer!;
        var ai = match.Ai!;
        // The computer racers come first and the local one last; the hash below depends on this
        // order.
        var field = new List<CharacterLogicEntity>(ai.AiCharacterLogicEntityList) { local };
        var row = LevelTable.valueDic[level];
        Assert.Equal(row.AiCountAtStart + row.AiCountAtTrack, ai.AiCharacterLogicEntityList.Count);
        var starts = field.Select(r => r.Transform.Position).ToList();
        for (var i = 0; i < starts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a racer with itself.
            for (var j = i + 1; j < starts.Count; j++)
                Assert.True(Vector3.Distance(starts[i], starts[j]) > 1f, $"{field[i].Name} and {field[j].Name} start on the same place");
        }

        // A racer rammed from behind by the local one is knocked out and leaves the standings.
        var knockedOut = new List<BaseLogicEntity?>();
        test.Framework.Events.Subscribe(GameEventIds.CharacterDying, (_, e) => knockedOut.Add(((CharacterDyingEventArgs)e).dyingCharacter));
        match.SteerLocalLikeAi();
        match.StartMatch();
        var standings = match.Standings!;
        var frames = 0;
        test.RunUntil(() =>
        {
            frames++;
            var ranked = standings.FinishCharacterList.Concat(standings.SortedMatchingCharacterList).ToList();
            var racing = field.Where(r => !knockedOut.Contains(r)).ToList();
            // Equal counts, no duplicates and every remaining racer present together mean that the
            // finished and the still racing lists hold exactly those racers.
            Assert.Equal(racing.Count, ranked.Count);
            Assert.Equal(racing.Count, ranked.Distinct().Count());
            Assert.All(racing, r => Assert.Contains(r, ranked));
            return standings.FinishCharacterList.Count == racing.Count;
        }, 60 * 180, $"every racer of level {level} at the finish or knocked out");
        Assert.DoesNotContain(local, knockedOut);

        // HashCode is seeded per process, so the value can be compared between two races of one
        // run but not stored as an expected number.
        var hash = new HashCode();
        foreach (var racer in field)
        {
            var p = racer.Transform.Position;
            // Hashing the raw bits lets even a last-digit difference in a coordinate count.
            hash.Add(BitConverter.SingleToInt32Bits(p.X));
            hash.Add(BitConverter.SingleToInt32Bits(p.Y));
            hash.Add(BitConverter.SingleToInt32Bits(p.Z));
        }
        return (hash.ToHashCode(), frames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void EveryRacerOfALevelReachesTheFinishOrIsKnockedOutAndTheSameSeedEndsTheSame(int level)
    {
        var first = Race(level, 11);
        var second = Race(level, 11);
        Assert.Equal(first, second);
    }
}

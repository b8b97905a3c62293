/*
 * Checks the bounds and repeatability of GameRandom. Seeds are fixed, so a run that passes draws
 * the same numbers next time.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_end_and_reach_every_value_below_it()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(3, 8);
            Assert.InRange(v, 3, 7);
            seen.Add(v);
        }
        // The range 3 to 8 holds the five values 3 to 7; 2000 draws are ample to meet them all. An
        // empty range such as 4 to 4 returns its lower end instead of failing.
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(-5, new GameRandom(1).Range(-5, -4));
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends()
    {
        var random = new GameRandom(9);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(-2f, 2f), -2f, 2f);
        Assert.Equal(1.5f, random.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Points_inside_the_unit_circle()
    {
        var random = new GameRandom(11);
        // The small allowance absorbs float rounding for points on the rim.
        for (var i = 0; i < 2000; i++)
            Assert.True(random.InsideUnitCircle().LengthSquared() <= 1f + 1e-6f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 100; i++)
            Assert.Equal(a.NextUInt(), b.NextUInt());
        // Guards against a seed that is ignored, which the loop above would not notice.
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }
}

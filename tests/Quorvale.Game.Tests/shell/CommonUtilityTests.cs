/*
 * Tests number labels, shuffling, the shortcuts to the save data, the launch procedure and the
 * coroutine helper. The number tests are plain calls without a scene. The CommonUtility tests each
 * build their own GameScene, since shuffling draws from the host's random generator and the
 * shortcuts look up systems there; a test adds GameDataSystem only when it wants save data to
 * exist.
 */
using System.Collections;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

public sealed class NumberUtilityTests
{
    /// <summary>
    /// Halves round away from zero: 1250 is 1.25 thousand and becomes 1.3K, where rounding to even
    /// would give 1.2K. Negative numbers are never shortened, and there is no unit above K, so
    /// 1234567 stays 1234.6K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(-2000, "-2000")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1234, "1.2K")]
    [InlineData(1050, "1.1K")]
    [InlineData(1250, "1.3K")]
    [InlineData(1299, "1.3K")]
    [InlineData(15000, "15.0K")]
    [InlineData(1234567, "1234.6K")]
    public void IntegersAbbreviateThousands(int n, string expected) => Assert.Equal(expected, NumberUtility.ConvertToUiNumber(n));

    [Fact]
    public void KeptThousandLabelsMatchTheRoundedTextForEveryCountUpToAMillion()
    {
        // A step of 7 shares no factor with 1000, so the walk meets every ending of the last three
        // digits, including each rounding border, without testing all the numbers.
        for (var n = 1000; n < 1_000_000; n += 7)
        {
            // The invariant culture keeps the decimal point, whatever the machine's language. Both
            // overloads must give this same text.
            var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F1}K", Math.Round(n / 1000.0, 1, MidpointRounding.AwayFromZero));
            Assert.Equal(expected, NumberUtility.ConvertToUiNumber(n));
            Assert.Equal(expected, NumberUtility.ConvertToUiNumber((float)n));
        }
    }

    /// <summary>
    /// Below a thousand the value is rounded down, not cut off, so -0.5 becomes -1. The limit is
    /// tested on the unrounded value: 999.9 gives 999 and not 1.0K.
    /// </summary>
    [Theory]
    [InlineData(12.7f, "12")]
    [InlineData(999.9f, "999")]
    [InlineData(-0.5f, "-1")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1250f, "1.3K")]
    [InlineData(1999.9f, "2.0K")]
    public void FloatsFloorBelowAThousand(float n, string expected) => Assert.Equal(expected, NumberUtility.ConvertToUiNumber(n));
}

public sealed class CommonUtilityTests
{
    /// <summary>
    /// Sorting the result must give back the full range, so no element is lost or doubled. Counts 0
    /// and 1 cover lists with nothing to swap, and the seed differs for each count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(50)]
    public void ShuffleKeepsEveryElement(int count)
    {
        using var world = GameScene.Create(seed: (ulong)count + 3);
        var list = Enumerable.Range(0, count).ToList();

        CommonUtility.ShuffleArray(list);

        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    /// <summary>
    /// Repeats the shuffle by hand with a second generator on the same seed. At index i the partner
    /// is drawn from i up to the end, so an element may stay where it is.
    /// </summary>
    [Fact]
    public void ShuffleSwapsEachIndexForwardWithADrawFromTheRestIncludingItself()
    {
        using var world = GameScene.Create(seed: 21);
        var shuffled = Enumerable.Range(0, 9).ToArray();
        var expected = Enumerable.Range(0, 9).ToArray();
        var draws = new Platform.Core.GameRandom(21);
        for (var i = 0; i < expected.Length; i++)
        {
            var j = draws.Range(i, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        CommonUtility.ShuffleArray(shuffled);

        Assert.Equal(expected, shuffled);
        // Equal next values show that both generators were used equally often. Leaving out the
        // pointless draw for the last index would keep the order right but shift every later
        // random number.
        Assert.Equal(draws.NextUInt(), world.Host.Random.NextUInt());
    }

    /// <summary>
    /// Three elements have 3 × 2 × 1 = 6 arrangements, about 100 hits for each in 600 shuffles. The
    /// fixed seed makes the outcome repeatable.
    /// </summary>
    [Fact]
    public void ShuffleReachesEveryArrangement()
    {
        using var world = GameScene.Create(seed: 9);
        var seen = new HashSet<string>();
        for (var i = 0; i < 600; i++)
        {
            var list = new[] { 'a', 'b', 'c' };
            CommonUtility.ShuffleArray(list);
            seen.Add(new string(list));
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// Without GameDataSystem the setters do nothing, the getters return zero, the bonus leaves the
    /// amount as it is, and saving writes no file.
    /// </summary>
    [Fact]
    public void ShortcutsYieldNothingWithoutSaveData()
    {
        using var world = GameScene.Create();

        CommonUtility.IncreaseCoin(5);
        CommonUtility.IncreaseDiamond(5);
        CommonUtility.SaveGame();

        Assert.Equal(0f, CommonUtility.GetCoinCount());
        Assert.Equal(0, CommonUtility.GetDiamondCount());
        Assert.Equal(10f, CommonUtility.GetCoinWithCoinBonusLevel(10f));
        Assert.False(File.Exists(world.SavePath));
    }

    /// <summary>
    /// Each level above the first adds a tenth: level 3 gives 10 × 1.2 = 12 and level 11 doubles
    /// the reward.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(3, 12f)]
    [InlineData(6, 15f)]
    [InlineData(11, 20f)]
    public void CoinBonusScalesRewards(int coinBonusLevel, float expected)
    {
        using var world = GameScene.Create();
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        data.Data.coinBonusLevel = coinBonusLevel;

        Assert.Equal(expected, CommonUtility.GetCoinWithCoinBonusLevel(10f), 4);
    }

    [Fact]
    public void ShortcutsReachTheSaveData()
    {
        using var world = GameScene.Create();
        GameSystem.AddSystem<GameDataSystem>();

        CommonUtility.IncreaseCoin(7.5f);
        CommonUtility.IncreaseDiamond(4);
        CommonUtility.DecreaseDiamond(1);
        CommonUtility.UpdateCurrentGoodsUnlockProgress(40);

        Assert.Equal(7.5f, CommonUtility.GetCoinCount());
        Assert.Equal(3, CommonUtility.GetDiamondCount());
        Assert.Equal(40, SystemUtility.GetGameDataSystem()!.Data.currentGoodsUnlockProgress);
    }

    /// <summary>
    /// In editor resource mode the launch passes on to the game within StartProcedure and skips
    /// preparing the resources. Otherwise it stays in launch, with no local player yet, and needs
    /// two frames.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LaunchHandsOverToTheGameWithTheLocalPlayer(bool editorResourceMode)
    {
        using var world = GameScene.Create();
        world.Framework.Base.EditorResourceMode = editorResourceMode;
        var procedures = world.Framework.Procedures;
        var game = new ProcedureGame();
        procedures.Initialize(new ProcedureLaunch(), game);

        procedures.StartProcedure<ProcedureLaunch>();
        if (!editorResourceMode)
        {
            Assert.IsType<ProcedureLaunch>(procedures.CurrentProcedure);
            Assert.Null(CommonUtility.GetLocalPlayer());
            world.Step();
            world.Step();
        }

        Assert.Same(game, procedures.CurrentProcedure);
        Assert.Equal(!editorResourceMode, world.Framework.Resources.ResourcesInitialized);
    }

    [Fact]
    public void SequencesRunOnOneHelperThatOutlivesItsCallers()
    {
        using var world = GameScene.Create();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // A null sequence is accepted and ignored.
        CommonUtility.StartCoroutine(null);
        var sequence = Count();
        CommonUtility.StartCoroutine(sequence);
        CommonUtility.StartCoroutine(Count());
        world.Step();
        var helper = GameObject.Find("Coroutine Helper");
        Assert.NotNull(helper);
        Assert.NotNull(helper.GetComponent<CommonUtility.CoroutineHelper>());
        // Each sequence runs to its first yield when it is started, giving 2, and once more in the
        // step, giving 4.
        Assert.Equal(4, ticks);

        CommonUtility.StopCoroutine(sequence);
        world.Step();
        // Only the sequence that was not stopped goes on, so the count rises by one.
        Assert.Equal(5, ticks);

        GameObject.Destroy(helper);
        // Destruction takes effect during the step. The next start must then notice that the
        // helper is gone and create a new one.
        world.Step();
        CommonUtility.StartCoroutine(Count());
        var recreated = GameObject.Find("Coroutine Helper");
        Assert.NotNull(recreated);
        Assert.NotSame(helper, recreated);
    }
}

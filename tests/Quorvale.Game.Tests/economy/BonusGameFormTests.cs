/*
 * Plays the bonus chest game through its real form, with fixed awards per round so that coin and
 * diamond totals can be predicted. The constructor fills the tables, adds the save data and opens
 * the tip form; Start then sets up the prize and brings the game to the point where chests can be
 * clicked. OpenChests spends keys, and the tests press the form's buttons between rounds.
 * Simulated time must be advanced after clicks so that animations finish before results are read.
 * Two further tests check the layout at several screen sizes.
 */
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.UI;
using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Economy;

/// <summary>The chest game with one coin award per round and a best prize at a chosen chest.</summary>
public sealed class BonusGameFormTests : IDisposable
{
    private readonly UiWorld world = new();
    private readonly GameDataSystem data;
    private int completions;

    public BonusGameFormTests()
    {
        using var scope = world.Host.Enter();
        world.Test.LoadTables("GoodsTable", "SoundTable");
        TableRows.Fill(
            new BonusGameNormalAwardTable.Value { Id = 1, Type = BonusGameRules.CoinAwardType, Amount = 95, DrawRound = 1 },
            new BonusGameNormalAwardTable.Value { Id = 2, Type = BonusGameRules.CoinAwardType, Amount = 95, DrawRound = 2 },
            new BonusGameNormalAwardTable.Value { Id = 3, Type = BonusGameRules.DiamondAwardType, Amount = 7, DrawRound = 3 });
        data = GameSystem.AddSystem<GameDataSystem>()!;
        // The tip form has to be open for Tips to find the messages the game pops up.
        world.Open<TipForm>(FormType.TipForm);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The percentages choose the best prize's chest: 100 and 0 put it at the third, 0 and 0 at the
    /// ninth. The prize row is filled before BestPrizeSystem is added. The two waits let the
    /// opening and the reward step play out around the button press.
    /// </summary>
    private BonusGameForm Start(int firstRoundPercentage, int secondRoundPercentage)
    {
        TableRows.Fill(new BestPrizeTable.Value { Id = 1, GoodsId = 1012, CanDrawInFirstRoundPercentage = firstRoundPercentage, CanDrawInSecondRoundPercentage = secondRoundPercentage });
        GameSystem.AddSystem<BestPrizeSystem>();
        var game = world.Open<BonusGameForm>(FormType.BonusGameForm);
        game.StartBonusGame(() => completions++);
        world.Seconds(2.5f);
        game.GetRewardButton.OnClick.Invoke();
        world.Seconds(3f);
        return game;
    }

    private void OpenChests(BonusGameForm game, int count)
    {
        // ToList fixes the choice before any click. Clicking opens chests, which would otherwise
        // change the filter while it is being enumerated.
        foreach (var chest in game.lotteryChests.Where(chest => !chest.isOpen).Take(count).ToList())
        {
            game.OnChestClicked(chest);
            world.Seconds(0.1f);
        }
        world.Seconds(3f);
    }

    [Fact]
    public void ThreeRoundsOfKeysPayEveryCoinOfTheAwardAndTheLastOffersOnlyContinue()
    {
        data.Data.diamond = 80;
        var game = Start(0, 0);
        Assert.Equal(9, game.bestPrizeChestIndex);
        Assert.Equal(9, game.lotteryChests.Count);

        OpenChests(game, 3);
        // Three chests at 95 coins each make 285; the second round brings it to 570.
        Assert.Equal(285f, data.Data.coin);
        Assert.Equal("30", game.MoreKeysPriceText.Value);
        Assert.True(game.MoreKeysButton.GameObject.ActiveSelf);

        // A fourth click without keys must only show the tip and leave the draw index at 3.
        game.OnChestClicked(game.lotteryChests.First(chest => !chest.isOpen));
        Assert.Equal(["NO KEYS"], Tips());
        Assert.Equal(3, game.currentDrawChestIndex);
        game.MoreKeysButton.OnClick.Invoke();
        OpenChests(game, 3);
        // The first refill costs 30 of the 80 diamonds. The next costs the remaining 50, leaving
        // none before round three.
        Assert.Equal((570f, 50, 2), (data.Data.coin, data.Data.diamond, game.drawRound));
        Assert.Equal("50", game.MoreKeysPriceText.Value);

        game.MoreKeysButton.OnClick.Invoke();
        OpenChests(game, 2);
        // Two chests at 7 diamonds each. The ninth chest is still closed, so the prize is not
        // owned yet.
        Assert.Equal(14, data.Data.diamond);
        Assert.False(data.IsGoodsGot(1012));
        OpenChests(game, 1);
        world.Seconds(3f);
        game.GetBestPrizeButton.OnClick.Invoke();
        world.Seconds(1f);

        // Claiming the prize both unlocks the goods and equips it as the character skin.
        Assert.True(data.IsGoodsGot(1012));
        Assert.Equal(1012, data.Data.equippedCharacterSkinGoodsId);
        Assert.False(game.MoreKeysButton.GameObject.ActiveSelf);
        Assert.True(game.ContinueButton.GameObject.ActiveSelf);
        game.ContinueButton.OnClick.Invoke();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TooFewDiamondsForMoreKeysShowTheTipAndNoThanksLeaves()
    {
        // One diamond short of the first refill price of 30.
        data.Data.diamond = 29;
        var game = Start(100, 0);

        OpenChests(game, 3);
        // The prize comes up at the third chest, and the offer of more keys stays hidden until it
        // has been claimed.
        Assert.True(game.showingBestPrize);
        Assert.False(game.MoreKeysButton.GameObject.ActiveSelf);
        world.Seconds(3f);
        game.GetBestPrizeButton.OnClick.Invoke();
        world.Seconds(1f);
        Assert.True(game.MoreKeysButton.GameObject.ActiveSelf);

        game.MoreKeysButton.OnClick.Invoke();
        Assert.Equal(["NOT ENOUGH GEMS"], Tips());
        // A refused purchase leaves the diamonds, the round and the key count as they were.
        Assert.Equal((29, 1, 0), (data.Data.diamond, game.drawRound, game.remainedKeyCount));

        // Leaves through a real pointer press and release on the text, with a frame between them
        // so that both are seen.
        world.Events.ProcessPointer(0, Centre(game.NoThanksText), true);
        world.Frames();
        world.Events.ProcessPointer(0, Centre(game.NoThanksText), false);
        world.Frames();
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(1280, 720)]
    public void The_coin_and_gem_counters_lie_wholly_on_screen_clear_of_its_edges(int width, int height)
    {
        var game = world.Open<BonusGameForm>(FormType.BonusGameForm);
        // The size changes after the form is open, so the layout has to follow a resize.
        Platform.Input.ScreenInfo.Of(world.Host).Set(width, height);
        world.Frames();
        // The margin is 20 units on a 1080 × 1920 design, scaled by the tighter axis: 10 pixels at
        // 540 × 960 and 7.5 at 1280 × 720.
        var margin = 20f * MathF.Min(width / 1080f, height / 1920f);
        foreach (var icon in new[] { game.CoinIcon, game.DiamondIcon })
        {
            foreach (var part in new[] { icon, (Platform.UI.RectTransform)icon.Parent! })
            {
                var rect = part.GetScreenRect();
                Assert.True(rect.X >= margin && rect.XMax <= width - margin && rect.Y >= margin && rect.YMax <= height - margin, $"{part.GameObject.Name} at {rect}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void With_the_keys_spent_the_prize_the_chests_the_keys_and_the_offer_lie_apart_above_the_banner(int width, int height)
    {
        data.Data.diamond = 80;
        var game = Start(0, 0);
        // Spending the keys brings up the refill button and the no-thanks text, which belong to
        // the layout being measured.
        OpenChests(game, 3);
        Platform.Input.ScreenInfo.Of(world.Host).Set(width, height);
        world.Frames(2);

        var parts = new[] { game.BestPrizePanel, (Platform.UI.RectTransform)game.ChestRoot, game.GamePageKeysRoot, (Platform.UI.RectTransform)game.MoreKeysButton.Transform, (Platform.UI.RectTransform)game.NoThanksText.Transform.Parent! }
            .Select(part => (part.GameObject.Name, Rect: part.GetScreenRect())).ToList();
        var banner = height * Platform.Services.LocalAdMediation.BannerHeightFraction;
        // The banner takes a strip at the bottom, so the lower limit is its height, with half a
        // pixel allowed for rounding.
        foreach (var (name, rect) in parts)
            Assert.True(rect.X >= 0f && rect.XMax <= width && rect.Y >= banner - 0.5f && rect.YMax <= height, $"{name} at {rect}");
        foreach (var (name, rect) in parts)
        {
            // Two rectangles are apart when one ends before the other begins on either axis. Parts
            // are told apart by name, so the names must differ.
            foreach (var (otherName, other) in parts.Where(p => p.Name != name))
                Assert.True(rect.XMax <= other.X || other.XMax <= rect.X || rect.YMax <= other.Y || other.YMax <= rect.Y, $"{name} at {rect} over {otherName} at {other}");
        }
    }

    /// <summary>
    /// Takes the centre of the control's parent rectangle, in screen coordinates as the pointer
    /// calls expect.
    /// </summary>
    private static System.Numerics.Vector2 Centre(Platform.Scene.Component control)
    {
        var rect = ((Platform.UI.RectTransform)control.Transform.Parent!).GetScreenRect();
        return new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    private List<string> Tips()
    {
        // Gives a tip raised by the last click time to appear under the tip root.
        world.Frames(2);
        var items = new List<PopTipItem>();
        world.Ui.GetForm<TipForm>(FormType.TipForm)!.TipRoot.GameObject.GetComponentsInChildren(items);
        return [.. items.Select(item => item.TipText.Value)];
    }
}

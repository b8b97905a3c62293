/*
 * Checks the three upgrade buttons on the main form: their prices, when they light up, and the two
 * ways to pay, with coins or by watching an advertisement. A test sets the saved levels, opens the
 * form with a given number of coins, and then clicks or fires match events. The results are read
 * from the save, the button graphics and the recorded upgrade events. Where coins are short a
 * button may switch to advertisement mode, so tests of the coin path turn that mode off first.
 */
using Quorvale.Game.Tests.UI;
using Quorvale.Platform.Services;
using Quorvale.UI;

namespace Quorvale.Game.Tests.Economy;

public sealed class PropertyUpgradeTests : IDisposable
{
    private readonly MainFormWorld world = new();

    public void Dispose() => world.Dispose();

    private static int Level(GameData data, CharacterPropertyType type) => PropertyUpgradeButton.GetPropertyLevel(data, type);

    /// <summary>
    /// Returns a live list that grows with each upgrade event from this call on, so it must be
    /// called before the click under test.
    /// </summary>
    private List<string> RecordUpgrades() =>
        world.Ui.Record(e => $"{((PlayerPropertyUpgradedEventArgs)e).propertyType}", GameEventIds.PlayerPropertyUpgraded);

    [Theory]
    [InlineData(CharacterPropertyType.TopSpeed)]
    [InlineData(CharacterPropertyType.CoinBonus)]
    [InlineData(CharacterPropertyType.Acceleration)]
    public void A_level_costs_level_times_200_and_buying_with_exactly_the_price_leaves_nothing(CharacterPropertyType type)
    {
        var form = world.Open(coin: 200f);
        var button = form.UpgradeButtons.Single(b => b.characterPropertyType == type);
        Assert.Equal(("LEVEL 1", "200"), (button.LevelText.Value, button.CostText.Value));
        // No material means the normal, lit look; a button that cannot be afforded gets the shared
        // gray material instead.
        Assert.Null(button.buttonGraphics[0].Material);
        Assert.True(button.ButtonAnimator.GetBool(PropertyUpgradeButton.ShakeHash));
        var upgrades = RecordUpgrades();

        world.Click(button);

        Assert.Equal(2, Level(world.Save, type));
        Assert.Equal(0f, world.Save.coin);
        Assert.Equal(("LEVEL 2", "400"), (button.LevelText.Value, button.CostText.Value));
        // Delivered at once, not queued for the event pool's next update.
        Assert.Equal([$"{type}"], upgrades);
        Assert.Contains("upgrade_property", world.Sounds);
        // Now nothing is affordable: every card is gray and still, and it stays so up to the next match-ready.
        Assert.All(form.UpgradeButtons, b => Assert.Same(world.Ui.Ui.GrayMaterial, b.buttonGraphics[0].Material));
        Assert.All(form.UpgradeButtons, b => Assert.False(b.ButtonAnimator.GetBool(PropertyUpgradeButton.ShakeHash)));
        // Loading the data again shows that the purchase was saved and not only changed in memory.
        world.Data.LoadData();
        Assert.Equal(2, Level(world.Data.Data, type));
    }

    [Fact]
    public void Prices_follow_each_level_with_no_top_level()
    {
        world.Save.speedLevel = 7;
        world.Save.coinBonusLevel = 40;
        world.Save.startBoostLevel = 2;
        var form = world.Open(coin: 100_000f);
        // The buttons are built once and serve every later open of the form.
        world.Ui.Ui.CloseForm(FormType.MainForm);
        world.Ui.Frames();
        // The form is opened a second time, so the prices and the click below are checked on
        // buttons that have already been through a close.
        form = world.Ui.Open<MainForm>(FormType.MainForm);
        // Level times 200 in the order speed, coin bonus, acceleration: 7, 40 and 2 give 1400,
        // 8000 and 400. From a thousand up the text is shortened to one decimal and K.
        Assert.Equal([1400, 8000, 400], form.UpgradeButtons.Select(b => b.currentUpgradeCoinRequires));
        Assert.Equal(["1.4K", "8.0K", "400"], form.UpgradeButtons.Select(b => b.CostText.Value));
        world.Click(form.coinBonusUpgradeButton!);
        Assert.Equal(41, world.Save.coinBonusLevel);
        Assert.Equal(100_000f - 8000f, world.Save.coin);
    }

    [Fact]
    public void Coins_that_come_or_go_light_or_gray_each_coin_button_at_once()
    {
        // The coin bonus now costs 600 while the other two cost 200, so the buttons change at
        // different balances.
        world.Save.coinBonusLevel = 3;
        var form = world.Open(coin: 0f);
        // With no coins one button may be offered for an advertisement, and such a button is lit
        // whatever the balance, which would spoil the comparison.
        foreach (var button in form.UpgradeButtons)
            button.SetCanUpgradeByAd(false);
        (float Delta, bool[] Lit)[] steps =
        [
            (300f, [true, false, true]),
            (470f, [true, true, true]),
            (-700f, [false, false, false]),
        ];
        foreach (var (delta, lit) in steps)
        {
            // The balance goes 0, 300, 770, 70: first only the two 200 buttons light, then all
            // three, then none.
            world.Data.ChangeCoin(delta);
            world.Ui.Frames();
            Assert.Equal(lit, form.UpgradeButtons.Select(b => b.buttonGraphics[0].Material is null));
            Assert.Equal(lit, form.UpgradeButtons.Select(b => b.ButtonAnimator.GetBool(PropertyUpgradeButton.ShakeHash)));
        }
    }

    [Fact]
    public void With_too_few_coins_the_coin_button_plays_the_not_enough_sound_and_floats_the_tip_and_changes_nothing()
    {
        // One coin short of the level 1 price of 200.
        var form = world.Open(coin: 199f);
        // Otherwise this button could be the one in advertisement mode, and the click would take
        // that path instead of the coin path.
        form.topSpeedUpgradeButton!.SetCanUpgradeByAd(false);
        var upgrades = RecordUpgrades();

        world.Click(form.topSpeedUpgradeButton);
        world.Ui.Seconds(0.3f);

        Assert.Equal(["NOT ENOUGH GOLDS"], world.Tips());
        Assert.Contains("ui_not_enough", world.Sounds);
        Assert.Equal((1, 199f), (world.Save.speedLevel, world.Save.coin));
        Assert.Empty(upgrades);
    }

    [Theory]
    [InlineData(10_000f, new[] { 1, 1, 1 }, "")]
    [InlineData(300f, new[] { 1, 1, 5 }, "Acceleration")]
    [InlineData(0f, new[] { 1, 1, 1 }, "TopSpeed CoinBonus Acceleration")]
    public void At_most_one_button_is_offered_for_an_advertisement_and_only_one_the_player_cannot_afford(float coin, int[] levels, string candidates)
    {
        // The levels set the prices: with 300 coins, levels 1, 1 and 5 cost 200, 200 and 1000, so
        // only acceleration is out of reach.
        world.Save.speedLevel = levels[0];
        world.Save.coinBonusLevel = levels[1];
        world.Save.startBoostLevel = levels[2];
        var form = world.Open(coin: coin);
        var chosen = new HashSet<string>();
        // Each match-ready event picks anew among the buttons that are too dear. Thirty rounds
        // gather the picks, and together they must be exactly the candidates, so a pick that
        // always fell on the same button would fail the last case.
        for (var i = 0; i < 30; i++)
        {
            world.Fire(MatchReadyEventArgs.Create());
            world.Ui.Frames();
            var inAdMode = form.UpgradeButtons.Where(b => b.adButtonMode).ToList();
            Assert.True(inAdMode.Count <= 1);
            foreach (var button in inAdMode)
            {
                chosen.Add($"{button.characterPropertyType}");
                // The advertisement button and its tip replace the coin button; the two are not
                // shown together.
                Assert.True(button.UpgradeByAdButton.ActiveSelf && button.TipIcon.GameObject.ActiveSelf && !button.UpgradeByCoinButton.ActiveSelf);
                Assert.Null(button.buttonGraphics[0].Material);
            }
            if (candidates.Length > 0)
                Assert.Single(inAdMode);
        }
        Assert.Equal(candidates.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), chosen.Order());

        // Starting the match withdraws the offer, whichever button had it.
        world.Fire(PlayerStartMatchEventArgs.Create());
        world.Ui.Frames();
        Assert.DoesNotContain(form.UpgradeButtons, b => b.adButtonMode);
    }

    [Fact]
    public void An_ad_upgrade_is_paid_only_when_the_video_grants_its_reward_and_costs_no_coins()
    {
        var form = world.Open(coin: 50f);
        // Clears whatever was picked on opening, so that the coin bonus button is the only one in
        // advertisement mode.
        foreach (var other in form.UpgradeButtons)
            other.SetCanUpgradeByAd(false);
        var button = form.coinBonusUpgradeButton!;
        button.SetCanUpgradeByAd(true);
        // The resting height of the tip. It floats upwards while the offer stands and must be back
        // at exactly this height once the offer ends.
        var tipY = button.TipIcon.AnchoredPosition.Y;
        world.Ui.Seconds(0.25f);
        Assert.True(button.TipIcon.AnchoredPosition.Y > tipY + 5f);
        var upgrades = RecordUpgrades();

        world.Click(button);
        // The video is closed with no reward event before it, so level, offer and event list must
        // stay as they were even after three seconds.
        world.Ads.Notify(nameof(IAdMediationService.RewardedAdHidden));
        world.Ui.Seconds(3f);
        Assert.Equal(1, world.Save.coinBonusLevel);
        Assert.True(button.adButtonMode);
        Assert.Empty(upgrades);

        world.Click(button);
        // The second video takes the focus away from the game as a full-screen one would. The
        // reward arrives while the focus is gone, and the video is hidden only after the focus is
        // back.
        world.Host.SetFocus(false);
        world.Ui.Frames();
        world.Ads.Notify(nameof(IAdMediationService.RewardedAdReceivedReward));
        world.Host.SetFocus(true);
        world.Ui.Seconds(1f);
        world.Ads.Notify(nameof(IAdMediationService.RewardedAdHidden));
        world.Ui.Seconds(1f);

        // The level rises by one and the 50 coins are untouched, though the coin price would have
        // been 200.
        Assert.Equal((2, 50f), (world.Save.coinBonusLevel, world.Save.coin));
        Assert.Equal(["CoinBonus"], upgrades);
        Assert.False(button.adButtonMode);
        Assert.True(button.UpgradeByCoinButton.ActiveSelf);
        Assert.Equal(tipY, button.TipIcon.AnchoredPosition.Y);
    }

    [Fact]
    public void No_video_ready_means_the_click_is_all_that_happens()
    {
        var form = world.Open(coin: 0f);
        // At zero coins every button is too dear, so exactly one is in advertisement mode as soon
        // as the form opens.
        var button = form.UpgradeButtons.Single(b => b.adButtonMode);
        world.Ads.RewardedReady = false;
        world.Click(button);
        world.Ui.Seconds(1f);
        // No request to show a video may be made, and the offer stays so that the player can try
        // again.
        Assert.DoesNotContain(world.Ads.Calls, c => c.StartsWith("show rewarded", StringComparison.Ordinal));
        Assert.True(button.adButtonMode);
        Assert.Equal(1, Level(world.Save, button.characterPropertyType));
    }
}

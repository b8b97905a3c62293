/*
 * Drives the game's main form in a simulated UI world and checks its visible parts, texts and
 * positions against the save data and the match events. A test first adds any goods rows it needs,
 * then calls world.Open, which writes the save before it opens the form. After that it changes the
 * save, fires an event or taps, and lets simulated time pass before it asserts, because the form
 * reacts over frames. xUnit builds a new instance for each test case, so no world is shared
 * between cases.
 */
using System.Numerics;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Scene;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.UI;

public sealed class MainFormTests : IDisposable
{
    private readonly MainFormWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the parts whose own active flag is set and joins their names in array order, so
    /// expected strings must list them in that order. Position plays no part: a button that has
    /// slid off the screen still counts as shown.
    /// </summary>
    private static string Shown(MainForm form) => string.Join(" ", new (string Name, GameObject Part)[]
    {
        ("settings", form.SettingButton.GameObject),
        ("level", form.LevelInfoGroup),
        ("wallet", form.CoinAndDiamondInfoGroup),
        ("shop", form.ShopButton.GameObject),
        ("upgrades", form.BottomPanelRect.GameObject),
        ("recommend", form.GoodsRecommendRoot),
    }.Where(p => p.Part.ActiveSelf).Select(p => p.Name));

    /// <summary>
    /// Gives one character per slot in slot order, K for filled and - for empty, so "K--" is one
    /// key in three slots. The form's keysController must already be set.
    /// </summary>
    private static string Keys(MainForm form) => string.Concat(form.keysController!.keyList.Select(k => k.IsEmptyKeySlot() ? "-" : "K"));

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "settings level wallet shop")]
    [InlineData(3, "settings level wallet shop upgrades recommend")]
    public void What_is_shown_grows_with_the_level(int level, string shown)
    {
        // The row is added before the form opens and is the same for each level, so it is the
        // level alone that decides whether the goods card appears.
        TableRows.Goods(new GoodsTable.Value { Id = 1002, Icon = "skin_a", DefaultVisible = true, UnlockAdRequires = true });
        var form = world.Open(level, keyCount: 1);
        Assert.Equal(shown, Shown(form));
        Assert.Equal("K--", Keys(form));
    }

    /// <summary>
    /// Level 4 is a bonus level in the world's table. It lights the three progress dots and the
    /// coin dot but takes no number of its own, so it still reads LEVEL 3, and level 5 reads LEVEL
    /// 4 with the dots starting over.
    /// </summary>
    [Theory]
    [InlineData(1, "---", "LEVEL 1")]
    [InlineData(2, "X--", "LEVEL 2")]
    [InlineData(3, "XX-", "LEVEL 3")]
    [InlineData(4, "XXXX", "LEVEL 3")]
    [InlineData(5, "---", "LEVEL 4")]
    public void The_dots_fill_towards_the_bonus_level_and_all_four_light_on_it(int level, string dots, string levelText)
    {
        var form = world.Open(level);
        var shown = string.Concat(form.progressDotList.Select(d => d.IsDotActive ? "X" : "-")) + (form.coinProgressDot!.IsDotActive ? "X" : "");
        Assert.Equal((dots, levelText), (shown, form.LevelText.Value));
    }

    [Fact]
    public void The_counts_follow_the_save_counting_up_to_each_new_value()
    {
        var form = world.Open(coin: 990f, diamond: 7);
        Assert.Equal(("990", "7"), (form.CoinCountText.Value, form.DiamondCountText.Value));

        world.Data.ChangeCoin(15f);
        world.Data.ChangeDiamond(30);
        world.Ui.Seconds(0.2f);
        var midway = int.Parse(form.DiamondCountText.Value, System.Globalization.CultureInfo.InvariantCulture);
        // The target is 7 + 30 = 37, so a value from 8 to 36 shows the counter has left the old
        // number and not yet reached the new one.
        Assert.InRange(midway, 8, 36);
        world.Ui.Seconds(0.5f);
        // 990 + 15 = 1005 coins, which the form shortens to 1.0K.
        Assert.Equal(("1.0K", "37"), (form.CoinCountText.Value, form.DiamondCountText.Value));

        // A balance changed without its event (an upgrade's payment) is picked up by the per-frame refresh.
        world.Save.coin = 12.7f;
        world.Ui.Seconds(0.7f);
        // The fraction is dropped, not rounded: 12.7 coins show as 12.
        Assert.Equal(("12", 12), (form.CoinCountText.Value, form.currentCoinCount));
    }

    [Fact]
    public void At_race_start_the_buttons_slide_out_and_the_keys_drop_in_and_match_ready_puts_everything_back()
    {
        TableRows.Goods(new GoodsTable.Value { Id = 2002, Icon = "kart", DefaultVisible = true, UnlockCoinRequires = 100 });
        var form = world.Open(coin: 500f, keyCount: 2);
        // The resting positions are read before the race starts, because match ready must bring
        // back exactly these values.
        var origin = (form.SettingButtonRect.AnchoredPosition, form.BottomPanelRect.AnchoredPosition, form.ShopButtonRect.AnchoredPosition);
        Assert.All(form.keysController!.keyList, k => Assert.Equal(KeysController.KeyInitYPos, k.KeyRectTrans.AnchoredPosition.Y));
        Assert.True(form.GoodsRecommendRoot.ActiveSelf);

        world.Fire(PlayerStartMatchEventArgs.Create());
        world.Ui.Seconds(0.7f);

        Assert.Equal(MainForm.SettingHiddenX, form.SettingButtonRect.AnchoredPosition.X, 2);
        Assert.Equal(MainForm.BottomPanelHiddenY, form.BottomPanelRect.AnchoredPosition.Y, 2);
        Assert.Equal(MainForm.ShopHiddenX, form.ShopButtonRect.AnchoredPosition.X, 2);
        // The settings, shop and upgrade objects stay active after sliding out; only the level
        // info and the goods card are switched off.
        Assert.Equal("settings wallet shop upgrades", Shown(form));
        Assert.All(form.keysController.keyList, k => Assert.Equal(0f, k.KeyRectTrans.AnchoredPosition.Y, 2));
        Assert.Equal("KK-", Keys(form));

        var racer = new GameObject("Local Racer").AddComponent<CommonEntityLogic>();
        var finish = CharacterReachFinishEventArgs.Create();
        // The finish hides the wallet and returns the keys to their starting height. The level
        // info and the goods card come back only with the match ready event further down.
        finish.character = racer;
        world.Fire(finish);
        world.Ui.Frames();
        Assert.Equal("settings shop upgrades", Shown(form));
        Assert.All(form.keysController.keyList, k => Assert.Equal(KeysController.KeyInitYPos, k.KeyRectTrans.AnchoredPosition.Y));

        world.Fire(MatchReadyEventArgs.Create());
        world.Ui.Frames();
        Assert.Equal(origin, (form.SettingButtonRect.AnchoredPosition, form.BottomPanelRect.AnchoredPosition, form.ShopButtonRect.AnchoredPosition));
        Assert.Equal("settings level wallet shop upgrades recommend", Shown(form));
    }

    [Fact]
    public void A_picked_up_key_flies_from_the_track_into_the_first_empty_slot_and_a_key_with_no_slot_left_flies_nowhere()
    {
        var form = world.Open(keyCount: 1);
        var camera = world.Standings.CurrentCamera!;
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        world.Fire(PlayerStartMatchEventArgs.Create());
        world.Ui.Seconds(0.7f);

        var trackKey = new GameObject("Track Key").AddComponent<CommonEntityLogic>();
        trackKey.Transform.Position = new Vector3(0f, 1f, 10f);
        world.Save.keyCount = 2;
        world.Fire(OnTrackKeyPickedConfirmEventArgs.Create(null, trackKey));
        world.Ui.Frames(2);
        var flying = form.Transform.GetComponentInChildren<UIKeyEntity>()!;
        // It pops up from 1.5 towards 2 before it settles and flies.
        Assert.InRange(flying.Transform.LocalScale.X, 1.5f, 2f);
        // A second key while the first is in the air goes to the next slot.
        world.Save.keyCount = 3;
        world.Fire(OnTrackKeyPickedConfirmEventArgs.Create(null, trackKey));
        world.Ui.Seconds(0.4f);
        // The save already holds 3 keys, but both new ones are still in the air, so only the slot
        // filled at opening counts. A slot fills when its key lands, not when the count changes.
        Assert.Equal("K--", Keys(form));
        world.Ui.Seconds(1.2f);
        Assert.Equal("KKK", Keys(form));
        Assert.Null(form.Transform.GetComponentInChildren<UIKeyEntity>());

        world.Fire(OnTrackKeyPickedConfirmEventArgs.Create(null, trackKey));
        world.Ui.Frames(2);
        // With the three slots full, the pick-up logs two errors and leaves no entity behind. The
        // texts and their order are compared exactly, so rewording either log message breaks this
        // test.
        Assert.Equal(["[Error] 找不到空闲的key槽", "[Error] 没有空余的钥匙槽位"], world.Test.TakeErrors());
        Assert.Equal(0, world.Ui.Framework.Entities.EntityCount);
    }

    [Theory]
    [InlineData(100, 0, 40f, "NOT ENOUGH GOLDS")]
    [InlineData(0, 20, 19f, "NOT ENOUGH GEMS")]
    [InlineData(100, 0, 100f, "")]
    [InlineData(0, 20, 20f, "")]
    public void The_recommended_goods_is_bought_and_worn_in_one_tap_or_refused_with_its_tip(int coinPrice, int diamondPrice, float balanceAtTap, string tip)
    {
        TableRows.Goods(new GoodsTable.Value { Id = 1005, Icon = "skin_b", CharacterSkinId = 5, DefaultVisible = true, UnlockCoinRequires = coinPrice, UnlockDiamondRequires = diamondPrice });
        // The form opens with 500 of each currency and the balance is lowered only afterwards, so
        // the purchase has to be judged by the balance at the moment of the tap.
        var form = world.Open(coin: 500f, diamond: 500);
        var recommend = form.recommendButton!;
        Assert.Equal(1005, recommend.currentRecommendGoodsId);
        Assert.Equal((coinPrice > 0, diamondPrice > 0), (recommend.CoinIcon.ActiveSelf, recommend.DiamondIcon.ActiveSelf));
        // One of the two prices is 0 in each row, so the sum is simply the price that applies.
        Assert.Equal($"{coinPrice + diamondPrice}", recommend.PriceText.Value);
        if (coinPrice > 0)
            world.Save.coin = balanceAtTap;
        else
            world.Save.diamond = (int)balanceAtTap;

        world.Ui.Tap(recommend.Button);
        world.Ui.Seconds(0.3f);

        var bought = tip.Length == 0;
        Assert.Equal(bought, world.Data.IsGoodsGot(1005));
        Assert.Equal(bought ? 1005 : -1, world.Save.equippedCharacterSkinGoodsId);
        // In the buying rows the balance equals the price, so paying leaves exactly 0 and proves
        // that an exact balance is enough. A refusal, such as 19 gems against a price of 20, must
        // leave the balance untouched.
        Assert.Equal(bought ? 0f : balanceAtTap, coinPrice > 0 ? world.Save.coin : world.Save.diamond);
        Assert.Equal(!bought, form.GoodsRecommendRoot.ActiveSelf);
        Assert.Equal(bought ? [] : [tip], world.Tips());
        Assert.Contains(bought ? "equip_prize" : "ui_not_enough", world.Sounds);
    }
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_racer_is_framed_above_the_upgrade_cards_while_they_show(int width, int height)
    {
        Platform.Input.ScreenInfo.Of(world.Host).Set(width, height);
        var form = world.Open(2);
        // On level 2 the upgrade cards are not shown, and the reported height is 0.
        Assert.Equal(0f, form.UpgradeCardsTopViewportY);

        world.Save.level = 3;
        world.Fire(MatchReadyEventArgs.Create());
        world.Ui.Frames(2);
        var cards = ((Platform.UI.RectTransform)form.TopSpeedUpgradeRoot.Transform).GetScreenRect();
        Assert.InRange(form.UpgradeCardsTopViewportY, 0.1f, 0.5f);
        // The property is the cards' top edge as a fraction of the screen height: a top edge at
        // 240 on a 960 high screen would give 0.25.
        Assert.Equal(cards.YMax / height, form.UpgradeCardsTopViewportY, 3);

        world.Fire(PlayerStartMatchEventArgs.Create());
        world.Ui.Seconds(0.7f);
        Assert.Equal(0f, form.UpgradeCardsTopViewportY);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_start_hint_stays_clear_of_the_recommended_goods_card_in_any_window_shape(int width, int height)
    {
        TableRows.Goods(new GoodsTable.Value { Id = 1002, Icon = "skin_a", DefaultVisible = true, UnlockAdRequires = true });
        var form = world.Open(3);
        var guide = world.Ui.Open<GuideForm>(FormType.GuideForm);
        // The size changes after both forms are open, so the layout has to follow a resize and not
        // just fit the size it started with.
        Platform.Input.ScreenInfo.Of(world.Host).Set(width, height);
        // At the top of its pulse.
        guide.StartHint.Transform.LocalScale = new Vector3(1.2f);
        world.Ui.Frames();

        var card = ((Platform.UI.RectTransform)form.GoodsRecommendRoot.Transform).GetScreenRect();
        var hint = ((Platform.UI.RectTransform)guide.StartHint.Transform).GetScreenRect();
        // Without a visible card the overlap check below would prove nothing.
        Assert.True(form.GoodsRecommendRoot.ActiveSelf);
        // Two rectangles are apart when one ends before the other begins on at least one axis.
        // Touching edges count as apart, because the comparisons include equality.
        var apart = card.XMax <= hint.X || hint.XMax <= card.X || card.YMax <= hint.Y || hint.YMax <= card.Y;
        Assert.True(apart, $"card {card} and hint {hint}");
    }
}

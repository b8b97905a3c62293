/*
 * Runs post-race evaluations from start to completion callback and checks the payouts, the order
 * of screens and what reaches the save file. The constructor loads tables, fills the level rows
 * and adds the data and prize systems; Evaluate then starts a normal evaluation, while the bonus
 * level test starts its own system. WaitFor steps until a form is open, and PassScreens keeps
 * pressing continue until a condition holds. The tests share the saved data and the completions
 * counter, which shows whether an evaluation has ended.
 */
using System.Numerics;
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.UI;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Services;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Match;

/// <summary>
/// The reward screens after a race, driven through the real forms: the first-level screen, the place and diamond
/// screen, the hand-off to the goods unlock and the chest game, the interstitial rule and the bonus level's screens.
/// Levels 1 to 6 pay 50 coins each and level 4 is a bonus level.
/// </summary>
public sealed class EvaluationTests : IDisposable
{
    private const int BonusLevel = 4;
    private readonly UiWorld world = new();
    private readonly GameDataSystem data;
    /// <summary>
    /// Counts completion callbacks rather than flagging them, so a callback made twice fails the
    /// checks for 1.
    /// </summary>
    private int completions;

    public EvaluationTests()
    {
        // The setup runs inside the host's scope, which closes when the constructor ends. Tables
        // come before the systems.
        using var scope = world.Host.Enter();
        world.Test.LoadTables("GoodsTable", "SoundTable", "PlaceDiamondGainTable", "UnlockGoodsListTable", "BestPrizeTable", "BonusGameNormalAwardTable");
        TableRows.Levels(6, BonusLevel);
        data = GameSystem.AddSystem<GameDataSystem>()!;
        GameSystem.AddSystem<BestPrizeSystem>();
        world.Open<MaskForm>(FormType.MaskForm);
    }

    public void Dispose() => world.Dispose();

    private GameData Save => data.Data;

    /// <summary>
    /// Adds the evaluation system anew, so each test calls this once. The callback runs only when
    /// the whole chain of screens has ended.
    /// </summary>
    private void Evaluate(int place, int level) =>
        GameSystem.AddSystem<NormalMatchEvaluationSystem>()!.StartEvaluation(place, level, () => completions++);

    private T WaitFor<T>(FormType formType) where T : Platform.Framework.Forms.UIFormLogic
    {
        world.Test.RunUntil(() => world.Ui.IsFormOpened(formType), 200, $"{formType} open");
        return world.Ui.GetForm<T>(formType)!;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, moving on every reward screen the way a player would.</summary>
    private void PassScreens(Func<bool> condition, string what) =>
        world.Test.RunUntil(() =>
        {
            // Tested before pressing continue, so a screen the caller is waiting for is not
            // dismissed in the step it is found.
            if (condition())
                return true;
            // The result is ignored because a screen that is not ready yet refuses, and the next
            // step simply tries again.
            RewardScreens.TryContinue();
            return false;
        }, 2000, what);

    private EvaluationDiamondForm DiamondsPaid()
    {
        // The continue prompt appears only after the payout, so waiting for it makes the balance
        // final.
        var form = WaitFor<EvaluationDiamondForm>(FormType.EvaluationDiamondForm);
        world.Test.RunUntil(() => form.IsContinueShown, 200, "the diamonds paid");
        return form;
    }

    [Theory]
    [InlineData(1, true)]
    // Any other place replays the first level, and the screen must not call the practice complete.
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void The_first_level_pays_its_coins_and_shows_only_its_complete_screen(int place, bool won)
    {
        Evaluate(place, 1);
        var mask = WaitFor<EvaluationMaskForm>(FormType.EvaluationMaskForm);
        var screen = WaitFor<FirstLevelCompleteForm>(FormType.FirstLevelCompleteForm);
        world.Frames();
        // Exactly one of the two wordings is active: the won one for first place, the other for
        // any other place.
        Assert.Equal((won, !won), (screen.WonWording.ActiveInHierarchy, screen.AgainWording.ActiveInHierarchy));
        // After 1.8 seconds the mask has reached its light colour but the screen still refuses to
        // continue. With 0.6 seconds more it accepts.
        world.Seconds(1.8f);
        Assert.Equal(mask.lightMaskColor, mask.MaskImage.Color);
        Assert.False(screen.TryContinue());

        world.Seconds(0.6f);
        Assert.True(screen.TryContinue());
        world.Frames();

        Assert.Equal(1, completions);
        // The 50 coins are paid whatever the place, and neither diamonds nor goods progress are
        // touched on the first level.
        Assert.Equal((50f, 0, 0), (Save.coin, Save.diamond, Save.currentGoodsUnlockProgress));
        Assert.False(world.Ui.IsFormOpenedOrOpening(FormType.FirstLevelCompleteForm));
        Assert.False(world.Ui.IsFormOpenedOrOpening(FormType.EvaluationDiamondForm));
        Assert.False(world.Ui.IsFormOpenedOrOpening(FormType.GoodsUnlockForm));
    }

    [Theory]
    [InlineData(1, 20, "place1")]
    [InlineData(2, 15, "place2")]
    [InlineData(15, 2, "place15")]
    // Outside the places with a badge: the nearest badge, and the two diamonds of a place without a row.
    [InlineData(21, 2, "place15")]
    [InlineData(0, 2, "place1")]
    public void A_place_pays_its_diamonds_one_per_arriving_icon_then_the_goods_unlock_follows(int place, int diamonds, string badge)
    {
        // Places 0 and 21 log an error before falling back to the nearest badge, and an error not
        // announced here would count against the test.
        if (place is < 1 or > 15)
            world.Test.ExpectErrors($"目前支持的名次图片在1到15之内: {place}");
        // Starting from 4 shows that the payout is added to the balance instead of replacing it.
        Save.diamond = 4;
        Evaluate(place, 2);
        var form = WaitFor<EvaluationDiamondForm>(FormType.EvaluationDiamondForm);
        Assert.False(form.TryContinue());
        // Collects the balance seen at each step. For two diamonds it must hold exactly 4, 5 and
        // 6; two icons paying in the same step would leave a gap.
        var seen = new HashSet<int>();
        world.Test.RunUntil(() =>
        {
            seen.Add(Save.diamond);
            return form.IsContinueShown;
        }, 200, "the diamonds paid");

        Assert.Equal(4 + diamonds, Save.diamond);
        // Every icon pays on its arrival, one at a time.
        Assert.Equal(Enumerable.Range(4, diamonds + 1), seen.Order());
        Assert.Equal(badge, form.PlaceImage.Sprite?.Name);
        Assert.Equal($"+{diamonds}", form.GainDiamondText.Value);
        // The hint follows the badge and not the raw place, so place 0, shown with the first
        // badge, has none.
        Assert.Equal(badge != "place1", form.NotFirstPlaceHint.ActiveSelf);
        Assert.False(form.OfferButton.GameObject.ActiveSelf || form.DeclineLink.ActiveSelf);
        // Decoded from the file on disk, so the diamonds are already saved before the player
        // continues.
        Assert.Equal(4 + diamonds, GameDataFile.Decode(File.ReadAllBytes(world.Test.DataDirectory + GameDataFile.FileName))!.diamond);

        Assert.True(form.TryContinue());
        var unlock = WaitFor<GoodsUnlockForm>(FormType.GoodsUnlockForm);
        Assert.False(world.Ui.IsFormOpened(FormType.EvaluationDiamondForm));
        // The unlock screen opens with the progress already raised to 25, and only after the
        // diamond screen has closed.
        Assert.Equal((1009, 25), (unlock.currentGoodsId, Save.currentGoodsUnlockProgress));
        PassScreens(() => completions == 1, "the evaluation complete");
        Assert.Equal(0f, Save.coin - 50f, 3);
    }

    [Fact]
    public void The_counters_draw_over_the_diamonds_flying_across_them()
    {
        Evaluate(1, 2);
        var form = WaitFor<EvaluationDiamondForm>(FormType.EvaluationDiamondForm);
        // First place pays 20 diamonds, so when the first has arrived others are still in the air.
        world.Test.RunUntil(() => Save.diamond > 0, 200, "the first diamond arrived");
        world.Frames();
        // The icon rectangles and the draw list are both read after this refresh with no step in
        // between, so they describe the same moment.
        world.Host.Services.Require<UiSystem>().Refresh();

        var flying = Enumerable.Range(0, form.Transform.ChildCount).Select(form.Transform.GetChild)
            .Where(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<CommonUiEntityLogic>() is not null)
            .Select(t => ((RectTransform)t).GetScreenRect()).ToList();
        // Without this check an empty list would give a last icon of -1, and the comparisons below
        // would pass without proving anything.
        Assert.NotEmpty(flying);
        var draws = world.Host.Services.Require<UiSystem>().DrawList;
        var lastIcon = LastCommand(draws, (command, vertices) => command.Kind == UiDrawKind.Triangles && DrawsQuadOf(vertices, flying));
        // Later commands draw on top, so each counter's text must come after the last icon. A text
        // that is not drawn gives -1 and fails as well.
        foreach (var counter in (Text[])[form.GainDiamondText, form.DiamondCountText, form.CoinCountText])
            Assert.True(lastIcon < LastCommand(draws, (command, _) => command.Kind == UiDrawKind.Text && command.Text == counter.Value),
                $"'{counter.Value}' draws under a flying diamond");
    }

    /// <summary>
    /// Returns the index of the last matching command, or -1 when none matches. Vertices are passed
    /// only for triangle commands; other kinds get an empty span.
    /// </summary>
    private static int LastCommand(UiDrawList draws, Func<UiDrawCommand, ReadOnlySpan<UiVertex>, bool> match)
    {
        var last = -1;
        for (var i = 0; i < draws.Commands.Length; i++)
        {
            var command = draws.Commands[i];
            var vertices = command.Kind == UiDrawKind.Triangles ? draws.Vertices.Slice(command.VertexStart, command.VertexCount) : default;
            if (match(command, vertices))
                last = i;
        }
        return last;
    }

    /// <summary>True when one of the triangles spans exactly one of the rectangles (a quad is two such triangles).</summary>
    private static bool DrawsQuadOf(ReadOnlySpan<UiVertex> vertices, List<RectangleF> rects)
    {
        // Vertices come in threes, and each half of a quad already has the full quad's bounds, so
        // one triangle is enough for a match.
        for (var t = 0; t + 2 < vertices.Length; t += 3)
        {
            var min = Vector2.Min(vertices[t].Position, Vector2.Min(vertices[t + 1].Position, vertices[t + 2].Position));
            var max = Vector2.Max(vertices[t].Position, Vector2.Max(vertices[t + 1].Position, vertices[t + 2].Position));
            foreach (var rect in rects)
            {
                // Both corners may be off by less than one unit, which absorbs rounding between
                // layout and drawing.
                if (Vector2.Distance(min, new Vector2(rect.X, rect.Y)) < 1f && Vector2.Distance(max, new Vector2(rect.XMax, rect.YMax)) < 1f)
                    return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_place_that_pays_no_diamonds_goes_straight_on_to_continue()
    {
        // With a row of 0 diamonds there is no icon whose arrival could reveal the continue
        // prompt, so the screen has to show it by itself.
        TableRows.Fill(new PlaceDiamondGainTable.Value { Id = 3, DiamondCount = 0 });
        Evaluate(3, 2);
        var form = DiamondsPaid();

        Assert.Equal(0, Save.diamond);
        Assert.Equal("+0", form.GainDiamondText.Value);
    }

    [Fact]
    public void Closing_the_diamond_screen_mid_flight_keeps_the_diamonds_already_arrived()
    {
        Evaluate(1, 2);
        WaitFor<EvaluationDiamondForm>(FormType.EvaluationDiamondForm);
        world.Test.RunUntil(() => Save.diamond > 0, 200, "the first diamond arrived");

        // Removing the system in mid-flight closes its screens. The balance is read a few frames
        // later and must not move during the next three seconds.
        GameSystem.RemoveSystem<NormalMatchEvaluationSystem>();
        world.Frames();
        var kept = Save.diamond;
        world.Seconds(3f);

        // Between 1 and 19 of the 20 diamonds proves that the payout was really interrupted. An
        // evaluation cut short does not report completion.
        Assert.InRange(kept, 1, 19);
        Assert.Equal(kept, Save.diamond);
        Assert.False(world.Ui.IsFormOpened(FormType.EvaluationDiamondForm));
        Assert.False(world.Ui.IsFormOpened(FormType.EvaluationMaskForm));
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Three_keys_open_the_chest_game_after_the_goods_unlock_with_the_keys_spent_and_saved(int keys, bool chests)
    {
        Save.keyCount = keys;
        // The main form holds the key display that is read once the chest game opens.
        var main = world.Open<MainForm>(FormType.MainForm);
        Evaluate(2, 2);
        int? keysSavedAtChests = null;
        int? keysLitAtChests = null;
        var keysTuckedAtChests = false;
        var unlockClosedBeforeChests = true;
        PassScreens(() =>
        {
            // Still being null marks the first step with the chest form open, so the snapshot is
            // taken once and later steps cannot overwrite it.
            if (keysSavedAtChests is null && world.Ui.IsFormOpened(FormType.BonusGameForm))
            {
                // Read from disk at that moment, which shows the keys were spent and saved on
                // opening the chest game and not after it.
                keysSavedAtChests = GameDataFile.Decode(File.ReadAllBytes(world.Test.DataDirectory + GameDataFile.FileName))!.keyCount;
                keysLitAtChests = main.keysController!.keyList.Count(key => !key.IsEmptyKeySlot());
                keysTuckedAtChests = main.keysController.keyList.All(key => key.KeyRectTrans.AnchoredPosition.Y == KeysController.KeyInitYPos);
                unlockClosedBeforeChests = !world.Ui.IsFormOpened(FormType.GoodsUnlockForm);
            }
            return completions == 1;
        }, "the evaluation complete");

        Assert.Equal(chests, keysSavedAtChests is not null);
        // Three keys are used up, while two open nothing and stay.
        Assert.Equal(chests ? 0 : keys, Save.keyCount);
        if (chests)
            Assert.Equal((0, 0, true, true), (keysSavedAtChests, keysLitAtChests, keysTuckedAtChests, unlockClosedBeforeChests));
        Assert.Equal(25, Save.currentGoodsUnlockProgress);
        Assert.False(world.Ui.IsFormOpened(FormType.BonusGameForm));
    }

    [Fact]
    public void Without_the_best_prize_system_three_keys_are_spent_and_the_evaluation_goes_on()
    {
        // The chest game needs the prize system and logs this error without it. The keys are spent
        // all the same, and the chain must still reach its completion.
        world.Test.ExpectErrors(BonusGameForm.NeedsBestPrizeSystem);
        GameSystem.RemoveSystem<BestPrizeSystem>();
        Save.keyCount = 3;
        Evaluate(2, 2);

        PassScreens(() => completions == 1, "the evaluation complete");

        Assert.Equal(0, Save.keyCount);
        Assert.False(world.Ui.IsFormOpened(FormType.BonusGameForm));
    }

    [Fact]
    public void The_mask_fades_from_clear_to_its_light_or_full_colour()
    {
        var mask = world.Open<EvaluationMaskForm>(FormType.EvaluationMaskForm);
        Assert.Equal(0f, mask.MaskImage.Color.A);

        mask.EnableLightMask();
        world.Seconds(mask.lightMaskTransitionTime);
        Assert.Equal(mask.lightMaskColor, mask.MaskImage.Color);
        mask.EnableFullMask();
        // Halfway through, the alpha must lie clearly between both ends, so a mask that jumps to
        // its full colour fails. The second half then completes the fade.
        world.Seconds(mask.fullMaskTransitionTime / 2f);
        Assert.InRange(mask.MaskImage.Color.A, mask.lightMaskColor.A + 0.01f, mask.fullMaskColor.A - 0.01f);
        world.Seconds(mask.fullMaskTransitionTime / 2f);
        Assert.Equal(mask.fullMaskColor, mask.MaskImage.Color);
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    public void An_interstitial_ends_evaluations_after_level_two_unless_a_rewarded_video_was_shown(int level, bool watchedVideo, bool interstitial)
    {
        // The order matters: the service has to be initialised before an ad is requested, and the
        // ad loaded before the evaluation starts, or its absence could be mistaken for the rule.
        world.Test.RunUntil(() => world.Test.Ads.IsInitialized, 200, "the ad service initialised");
        Framework.Advertisement!.interstitialsEnabled = true;
        AdvertisementUtility.LoadInterstitialAd();
        world.Test.RunUntil(AdvertisementUtility.CanShowInterstitialAd, 200, "a loaded interstitial");
        Evaluate(2, level);
        PassScreens(() => world.Ui.IsFormOpened(FormType.GoodsUnlockForm), "the goods unlock");
        // Stands in for a watched rewarded video by firing its event while the evaluation is
        // running, which suppresses the interstitial even on level 3.
        if (watchedVideo)
            GameEventUtility.Fire(null, ReferencePool.Acquire<RewardAdDisplaySuccessEventArgs>());

        // An interstitial holds back completion, so the wait also ends as soon as an ad screen is
        // up.
        PassScreens(() => completions == 1 || world.Test.Ads.Screen is not null, "the evaluation complete or an interstitial");

        Assert.Equal(interstitial, world.Test.Ads.Screen?.Kind == AdScreenKind.Interstitial);
        if (!interstitial)
            return;
        var mask = world.Ui.GetForm<MaskForm>(FormType.MaskForm)!;
        // The black mask covers the game while the ad shows, and completion comes only after the
        // ad is closed.
        Assert.True(mask.BlackMask.ActiveSelf);
        Assert.Equal(0, completions);
        world.Test.Ads.Close();
        world.Seconds(1f);
        Assert.Equal(1, completions);
    }

    [Theory]
    // 23 coins picked and 50 extra: 7 icons of 73 ÷ 7 coins.
    [InlineData(50, 23, 1, 73f)]
    [InlineData(50, 23, 3, 87.6f)]
    // Too few coins for a single icon: paid at once.
    [InlineData(2, 3, 1, 5f)]
    // A level without a row counts up nothing and pays the coins picked.
    [InlineData(null, 5, 1, 5f)]
    public void A_bonus_level_counts_its_coins_on_its_form_and_pays_them_on_its_reward_screen(int? extraCoins, int picks, int coinBonusLevel, float paid)
    {
        if (extraCoins is { } extra)
            TableRows.Fill(new LevelTable.Value { Id = BonusLevel, Type = 0, ExtraCoinCount = extra, MotivationCoinMinCount = 10, MotivationCoinMaxCount = 20 });
        else
        {
            // Filling with no rows leaves the bonus level without an entry, and both lookups that
            // miss it log an error.
            TableRows.Fill<LevelTable.Value>();
            world.Test.ExpectErrors($"无法获取关卡信息: {BonusLevel}", $"LevelTable没有id: {BonusLevel}");
        }
        // Level and balance are set before the info system and the form exist. The 10 coins show
        // that the pay is added to what was there.
        Save.level = BonusLevel;
        Save.coinBonusLevel = coinBonusLevel;
        Save.coin = 10f;
        GameSystem.AddSystem<BonusLevelInfoSystem>();
        var bonus = world.Open<BonusLevelForm>(FormType.BonusLevelForm);
        world.Frames(2);
        // The counter stays hidden until the first coin is picked.
        Assert.False(bonus.CoinGainRoot.ActiveSelf);
        for (var i = 0; i < picks; i++)
            GameEventUtility.Fire(null, CharacterPickCoinEventArgs.Create());
        world.Frames(2);
        Assert.True(bonus.CoinGainRoot.ActiveSelf);
        // Picked coins are only counted during the level; the saved balance changes on the reward
        // screen.
        Assert.Equal(10f, Save.coin);

        GameSystem.AddSystem<BonusLevelEvaluationSystem>()!.StartEvaluation(BonusLevel, () => completions++);
        var screen = WaitFor<BonusLevelEvaluationForm>(FormType.BonusLevelEvaluationForm);
        Assert.False(world.Ui.IsFormOpened(FormType.BonusLevelForm));
        // The cast cuts off the fraction, so 87.6 (73 × 1.2) is shown as 87 although the full
        // amount is paid.
        Assert.Equal(((int)paid).ToString(System.Globalization.CultureInfo.InvariantCulture), bonus.CoinGainText.Value);
        // Without a level row the evaluation completes by itself after paying the picked coins,
        // with no continue to press.
        if (extraCoins is null)
        {
            world.Test.RunUntil(() => completions == 1, 200, "the evaluation complete");
            Assert.Equal(10f + paid, Save.coin, 3);
            return;
        }
        world.Test.RunUntil(() => screen.IsContinueShown, 400, "the coins paid");

        Assert.Equal(10f + paid, Save.coin, 3);
        // The file already holds the new balance before continue is pressed.
        Assert.Equal(10f + paid, GameDataFile.Decode(File.ReadAllBytes(world.Test.DataDirectory + GameDataFile.FileName))!.coin, 3);
        Assert.True(screen.TryContinue());
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The half cases settle the rounding: 0.5 gives 0 and 2.5 gives 2, where rounding up would
    /// give 1 and 3. 73 coins make 7.3 and so 7 icons, and 1500 would make 150 but stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(5f, 0)]
    [InlineData(25f, 2)]
    [InlineData(73f, 7)]
    [InlineData(1500f, 100)]
    [InlineData(4000f, 100)]
    public void A_bonus_pay_out_flies_one_icon_per_ten_coins_rounded_half_to_even_and_at_most_a_hundred(float coins, int icons) =>
        Assert.Equal(icons, BonusLevelEvaluationForm.IconCount(coins));
}

/*
 * Checks what the player sees during and just after a race: the place and progress display of the
 * match form, the coin pop-ups, and the reward icons that fly out. Tests either call a form's
 * methods directly or send game events through Fire, then advance the simulated world and read the
 * result. ShowRacer supplies racers for tests that need a local player or an AI opponent, and Pops
 * finds the coin pop-ups currently under a form.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Game.Tests.UI;

public sealed class MatchHudTests : IDisposable
{
    private readonly UiWorld world = new();

    public void Dispose() => world.Dispose();

    private static void Fire(GameEventArgs e) => GameEventUtility.Fire(null, e);

    /// <summary>
    /// Shows a racer entity built from a template registered in memory, and advances the world
    /// until it has arrived. The AI racer differs from the local one by its path and its extra
    /// TestAiControl component.
    /// </summary>
    private CharacterLogicEntity ShowRacer(bool ai)
    {
        var path = ai ? "Test/Ai" : "Test/Local";
        // One test shows two racers in the same world, so the group is added only when it is
        // missing.
        if (!world.Framework.Entities.HasEntityGroup(EntityGroupName.Character))
            world.Framework.Entities.AddEntityGroup(EntityGroupName.Character);
        world.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(path), () =>
        {
            var root = AssetTemplate.CreateRoot(path);
            root.AddComponent<CharacterLogicEntity>();
            if (ai)
                root.AddComponent<Character.CharacterCustomizeTests.TestAiControl>();
            return root;
        });
        // The entity arrives through a callback, so the variable stays null until the loop below
        // has run enough frames; if it never arrives, the limit of 5 ends the wait.
        CharacterLogicEntity? racer = null;
        EntityUtility.ShowEntity(path, EntityGroupName.Character, entity => racer = (CharacterLogicEntity)entity.Logic);
        world.Test.RunUntil(() => racer is not null, 5, "showing " + path);
        return racer!;
    }

    /// <summary>
    /// Only 1, 2 and 3 have a suffix of their own. 21 gets TH like 11, so the suffix follows the
    /// whole number and not its last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "ST")]
    [InlineData(2, "ND")]
    [InlineData(3, "RD")]
    [InlineData(4, "TH")]
    [InlineData(11, "TH")]
    [InlineData(21, "TH")]
    public void The_place_shows_its_number_and_suffix(int place, string suffix)
    {
        var form = world.Open<MatchForm>(FormType.MatchForm);
        var progress = form.matchProgress!;
        progress.UpdatePlace(place);
        Assert.Equal((place.ToString(System.Globalization.CultureInfo.InvariantCulture), suffix), (progress.PlaceText.Value, progress.PlaceSuffixText.Value));
    }

    [Fact]
    public void The_bar_eases_to_the_clamped_progress_and_reset_empties_it()
    {
        var progress = world.Open<MatchForm>(FormType.MatchForm).matchProgress!;
        Assert.Equal(0f, progress.ProgressBar.FillAmount);
        progress.UpdateMatchProgress(0.5f);
        world.Frames();
        // The lower bound shows that the bar has started to move, the upper one that it did not
        // jump straight to 0.5.
        Assert.InRange(progress.ProgressBar.FillAmount, 0.01f, 0.49f);
        world.Seconds(0.4f);
        Assert.Equal(0.5f, progress.ProgressBar.FillAmount, 3);
        // 1.7 is beyond a full bar and has to end at exactly 1.
        progress.UpdateMatchProgress(1.7f);
        world.Seconds(0.4f);
        Assert.Equal(1f, progress.ProgressBar.FillAmount, 3);
        progress.Reset();
        world.Frames();
        Assert.Equal(0f, progress.ProgressBar.FillAmount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void The_progress_shows_from_the_start_to_the_local_finish_with_the_level_and_on_level_1_the_practice_hint(int level, bool practice)
    {
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        // The level is set before the match starts, since the start event is what brings up the
        // level text and the choice between practice hint and place.
        data.Data.level = level;
        data.Data.showLevel = level;
        var form = world.Open<MatchForm>(FormType.MatchForm);
        var progress = form.matchProgress!;
        Assert.False(progress.IsActive());

        Fire(PlayerStartMatchEventArgs.Create());
        world.Frames();
        Assert.True(progress.IsActive());
        // The expected text comes from GetShowLevel and not from the number set above, so the test
        // holds whatever numbering that method applies.
        Assert.Equal(data.GetShowLevel().ToString(System.Globalization.CultureInfo.InvariantCulture), progress.LevelText.Value);
        Assert.Equal((practice, !practice), (progress.PracticeRaceObject.ActiveSelf, progress.PlaceObject.ActiveSelf));

        var finish = CharacterReachFinishEventArgs.Create();
        // An opponent crossing the line must not end the display; only the local racer's finish
        // below hides it.
        finish.character = ShowRacer(ai: true);
        Fire(finish);
        world.Frames();
        Assert.True(progress.IsActive());

        var local = CharacterReachFinishEventArgs.Create();
        local.character = ShowRacer(ai: false);
        Fire(local);
        world.Frames();
        Assert.False(progress.IsActive());

        Fire(PlayerStartMatchEventArgs.Create());
        // The bar is given a value first, so that the 0 checked after match ready is the result of
        // a reset and not of a bar that never moved.
        progress.UpdateMatchProgress(0.8f);
        world.Frames();
        Fire(MatchReadyEventArgs.Create());
        world.Frames();
        Assert.False(progress.IsActive());
        Assert.Equal(0f, progress.ProgressBar.FillAmount);
    }

    private List<CoinGetPopUILogicEntity> Pops(CoinGetForm form)
    {
        var pops = new List<CoinGetPopUILogicEntity>();
        form.GameObject.GetComponentsInChildren(pops);
        return pops;
    }

    /// <summary>
    /// The event carries no character. Whether such a coin counts depends here on the form's
    /// localPlayer: it is added up when one is set and ignored when it is null.
    /// </summary>
    private static GameEventArgs PickCoin()
    {
        var e = CharacterPickCoinEventArgs.Create();
        e.character = null;
        return e;
    }

    [Theory]
    [InlineData(1, "+5")]
    [InlineData(3, "+6")]
    public void Coins_picked_close_together_show_as_one_pop_up_with_the_coin_bonus_a_third_of_a_second_after_the_last(int coinBonusLevel, string shown)
    {
        GameSystem.AddSystem<GameDataSystem>()!.Data.coinBonusLevel = coinBonusLevel;
        var form = world.Open<CoinGetForm>(FormType.CoinGetForm);
        form.localPlayer = ShowRacer(ai: false);
        // Coins come 0.2 seconds apart, less than the third of a second the form waits, so each
        // one restarts the wait. The loop lasts a full second, so a wait counted from the first
        // coin would already have ended before the check that nothing is shown.
        for (var i = 0; i < 5; i++)
        {
            Fire(PickCoin());
            world.Seconds(0.2f);
        }
        Assert.Empty(Pops(form));
        // This brings the time since the last coin to 0.4 seconds, just past the wait, and the
        // five coins appear as a single sum.
        world.Seconds(0.2f);
        var pop = Assert.Single(Pops(form));
        Assert.Equal(shown, pop.coinGainText!.Value);
        world.Seconds(1.5f);
        Assert.Empty(Pops(form));
    }

    [Fact]
    public void A_direct_gain_shows_at_once_and_nothing_shows_without_a_local_player()
    {
        GameSystem.AddSystem<GameDataSystem>();
        var form = world.Open<CoinGetForm>(FormType.CoinGetForm);
        Fire(PickCoin());
        world.Seconds(0.5f);
        Assert.Empty(Pops(form));
        // Coins picked without a local player are not saved up either, so they cannot turn up in a
        // later pop-up.
        Assert.Equal(0f, form.pickCoinAccumulation);

        form.localPlayer = ShowRacer(ai: false);
        Fire(PlayerGetCoinDirectlyEventArgs.Create(12f));
        world.Frames(3);
        Assert.Equal("+12", Assert.Single(Pops(form)).coinGainText!.Value);
    }

    [Theory]
    [InlineData(-40f)]
    [InlineData(0f)]
    [InlineData(40f)]
    public void A_pop_up_follows_its_racer_but_stays_inside_the_screen_beside_a_wall(float racerX)
    {
        GameSystem.AddSystem<GameDataSystem>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var form = world.Open<CoinGetForm>(FormType.CoinGetForm);
        form.localPlayer = ShowRacer(ai: false);
        // The racer stands 10 units ahead of the camera and racerX to its side, so 40 units puts
        // it far off to one edge while 0 keeps it in the middle of the view.
        form.localPlayer.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 10f + camera.Transform.Right * racerX;
        Fire(PlayerGetCoinDirectlyEventArgs.Create(12f));
        world.Frames(3);
        var pop = Assert.Single(Pops(form));
        // The pop-up gets this camera only after it has appeared, so one more frame is needed
        // before its position reflects it.
        pop.currentCamera = camera;
        world.Frames(1);
        var width = ((RectTransform)form.Transform).Size.X;
        var x = pop.rectTransform!.AnchoredPosition.X;
        // The margins differ, 90 on the left and 340 on the right: a form 1080 wide would allow 90
        // to 740.
        Assert.InRange(x, 90f, width - 340f);
        if (racerX == 0f)
            Assert.Equal(width / 2f, x, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_fly_out_pays_one_share_per_icon_and_completes_once_after_the_last(int count)
    {
        var parent = world.Open<CoinGetForm>(FormType.CoinGetForm).Transform;
        // reachedAtCompletion starts at -1 so that a completion with no icons, which records 0,
        // can be told from no completion at all.
        var (reached, completed, reachedAtCompletion) = (0, 0, -1);
        new MultipleRewardItemMoveHelper().PlayAnim("UIItem/CoinIcon", parent, count, 0.01f, new Vector3(300f, 600f, 0f), 40f, new Vector3(800f, 1700f, 0f), 10f, 100f, 200f,
            () => reached++, () => (completed, reachedAtCompletion) = (completed + 1, reached));
        // With no icons there is nothing to wait for, so completion is called inside PlayAnim,
        // before a single frame has run.
        if (count == 0)
            Assert.Equal(1, completed);
        world.Seconds(2f);
        Assert.Equal((count, 1, count), (reached, completed, reachedAtCompletion));
        Assert.Equal(0, world.Framework.Entities.EntityCount);
    }

    [Fact]
    public void A_cleared_fly_out_hides_the_icons_still_to_come_and_lets_those_in_flight_arrive()
    {
        var parent = world.Open<CoinGetForm>(FormType.CoinGetForm).Transform;
        var (reached, completed) = (0, 0);
        var helper = new MultipleRewardItemMoveHelper();
        helper.PlayAnim("UIItem/DiamondIcon", parent, 10, 0.1f, Vector3.Zero, 10f, new Vector3(500f, 500f, 0f), 10f, 50f, 80f, () => reached++, () => completed++);
        world.Seconds(0.3f);
        helper.Clear();
        world.Seconds(3f);
        // At least one icon arrives and at least one of the ten does not. Completion stays at 0,
        // so a caller that clears a fly-out must not wait for its final callback.
        Assert.InRange(reached, 1, 9);
        Assert.Equal(0, completed);
        Assert.Equal(0, world.Framework.Entities.EntityCount);
    }
}

/*
 * Boots the whole program on a temporary data folder and drives it by stepping frames until a
 * condition holds or a frame limit runs out. Two tests let the autoplay driver play, through
 * several levels or past a form it has no step for; the other two leave it off, to tap an
 * advertisement offer and to launch twice. What must outlive a run is read back from the files in
 * the folder, so booting again on the same folder stands for a relaunch.
 */
using System.Numerics;
using Quorvale.Desktop.Autoplay;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// The program as a player meets it, booted headless from an empty data folder and autoplayed: touch, race, the
/// reward screens, the chest game, the main form, the shop, reload and relaunch, with the save on disk checked
/// against what the screens show.
/// </summary>
public sealed class FullGameTests
{
    /// <summary>
    /// Seconds of game time in one frame. A limit of 8000 frames is therefore 160 s of play for a
    /// level.
    /// </summary>
    private const float Delta = 0.02f;
    private const int FramesPerLevel = 8000;

    private static TestHost Boot(string folder, bool autoplay) =>
        TestHost.Builder().Delta(Delta).Seed(1).DataFolder(folder)
            .WithProgram(new LaunchOptions { Autoplay = autoplay, Headless = true }, play: true).Build();

    /// <summary>
    /// Null while another procedure is current, as during start-up, so conditions polled from the
    /// first frame must allow for it.
    /// </summary>
    private static ProcedureGame? Game(TestHost test) => test.Framework.Procedures.CurrentProcedure as ProcedureGame;

    [Fact]
    public void Autoplayed_from_an_empty_folder_over_a_bonus_level_and_a_chest_game_the_save_on_disk_is_what_the_screens_showed()
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-full-game-").FullName;
        try
        {
            var bonusLevels = 0;
            using (var test = Boot(folder, autoplay: true))
            {
                var figures = test.Host.Services.Get<AutoplayFigures>()!;
                // Plays at least seven levels and goes on until a chest game has come up.
                for (var level = 0; level < 7 || figures.ChestGames == 0; level++)
                {
                    // One place is recorded for each finished race, so with level at 2 this waits
                    // until two races are over and the third match is ready. Readiness alone could
                    // still be that of the match before.
                    test.RunUntil(() => Game(test) is { IsMatchReady: true } game && game.FinishedPlaces.Count == level, FramesPerLevel, $"match {level + 1} ready");
                    var save = AssertScreensShowTheSaveOnDisk(test, folder);
                    if (LevelTable.valueDic[save.level].IsBonus)
                        bonusLevels++;
                    // Raced alone, so that every level is won and the bonus level comes up within a few.
                    var ai = GameSystem.GetSystem<AiSystem>()!;
                    ai.HideAllAi();
                    ai.SetLocalPlayer(Game(test)!.LocalPlayer);
                    // Bounds the loop, which would otherwise run on for as long as no chest game
                    // appeared.
                    Assert.True(level < 12, "no chest game within twelve levels");
                }
                Assert.All(Game(test)!.FinishedPlaces, place => Assert.Equal(1, place));
                Assert.True(figures.ChestsOpened >= 3, $"{figures.ChestsOpened} chests opened");
                Assert.True(figures.SettingsOpened == 1 && figures.Upgrades > 0 && figures.AdsWatched > 0, $"settings {figures.SettingsOpened}, upgrades {figures.Upgrades}, ads {figures.AdsWatched}");
                // Zero means that the driver knew what to do on each screen it met and gave up on
                // none.
                Assert.Equal(0, figures.ScreensPassed);
                Assert.Empty(test.TakeErrors());
            }
            // Without a bonus level the bonus branch of the save check would never have run.
            Assert.True(bonusLevels >= 1);

            // The first host is disposed by now, so this one has only the files to go on. Autoplay
            // is off so that nothing is played before the comparison.
            using var again = Boot(folder, autoplay: false);
            again.RunUntil(() => Game(again)?.IsMatchReady == true, 1500, "the match ready after the relaunch");
            AssertScreensShowTheSaveOnDisk(again, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_screen_the_driver_does_not_know_is_passed_after_a_while_with_a_warning_and_the_game_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-unknown-screen-").FullName;
        using var test = Boot(folder, autoplay: true);
        test.AtDispose(() => Directory.Delete(folder, recursive: true));
        UIConfig.GetUiAssetNameAndDepth(FormType.DemoMenu, out var assetName, out _);
        // The template has to be registered under the form's asset path before the form is opened,
        // since that path is how the form is found.
        test.Framework.Assets.RegisterTemplate(AssetPathUtility.GetFormAssetPath(assetName), StrangeForm.Build);
        test.RunUntil(() => Game(test)?.IsMatchReady == true, 1500, "the match ready");
        UIUtility.OpenForm(FormType.DemoMenu);
        test.RunUntil(() => UIUtility.IsFormOpened(FormType.DemoMenu), 20, "the strange form open");

        // Stops ten frames, 0.2 s, short of the driver's stall time to show that the form is not
        // passed too soon; the wait below then allows 60 frames for it to go.
        test.Step((int)(AutoplayDriver.StallSeconds / Delta) - 10);
        Assert.True(UIUtility.IsFormOpened(FormType.DemoMenu));
        // The race has not begun either, so the driver did not play on beneath the form.
        Assert.False(Game(test)!.IsMatchStarted);
        test.RunUntil(() => !UIUtility.IsFormOpened(FormType.DemoMenu), 60, "the strange form passed");
        Assert.True(test.Log.Contains("autoplay: nothing to do on", LogLevel.Warning));
        Assert.Equal(1, test.Host.Services.Get<AutoplayFigures>()!.ScreensPassed);
        test.RunUntil(() => Game(test)!.FinishedPlaces.Count == 1, FramesPerLevel, "the first level played");
    }

    /// <summary>A form over everything that the driver has no step for: one button, which closes it.</summary>
    private sealed class StrangeForm : UIFormBase
    {
        public static GameObject Build()
        {
            var root = RectTransform.Create("StrangeForm");
            root.GameObject.SetActive(false);
            root.Stretch();
            root.GameObject.AddComponent<Image>().RaycastTarget = true;
            var ok = RectTransform.Create("OK", root);
            ok.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 150f));
            ok.GameObject.AddComponent<Image>().RaycastTarget = true;
            ok.GameObject.AddComponent<Button>();
            root.GameObject.AddComponent<StrangeForm>();
            return root.GameObject;
        }

        protected override void OnInit(object? userData)
        {
            base.OnInit(userData);
            // The template is built inactive, so the search includes inactive objects to find the
            // button whether or not the form is active yet.
            GameObject.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(() => UIUtility.CloseForm(FormType.DemoMenu));
        }
    }

    [Fact]
    public void An_upgrade_for_an_advertisement_is_paid_only_for_a_video_watched_to_its_end_and_only_after_the_focus_is_back()
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-ad-upgrade-").FullName;
        // Level 3 with no coins: every upgrade is out of reach, so one is offered for an advertisement.
        File.WriteAllBytes(folder + GameDataFile.FileName, GameDataFile.Encode(new GameData { level = 3, showLevel = 3 }));
        // The save must be in the folder before this boot, because the program reads it as it
        // starts.
        using var test = Boot(folder, autoplay: false);
        test.AtDispose(() => Directory.Delete(folder, recursive: true));
        test.RunUntil(() => Game(test)?.IsMatchReady == true && AdvertisementUtility.CanShowRewardAd(), 1500, "the match ready and a video loaded");
        test.Step(60);
        var ads = test.Host.Services.Get<LocalAdMediation>()!;
        var finger = new Finger(test.Events, ScreenInfo.Of(test.Host));
        // Single also checks that exactly one upgrade is offered for an advertisement; none or
        // several would throw.
        var offered = UIUtility.GetForm<MainForm>(FormType.MainForm)!.UpgradeButtons.Single(button => button.adButtonMode);
        // Reads the level from the live save data at each call, so it can be polled while frames
        // pass.
        int Level() => PropertyUpgradeButton.GetPropertyLevel(SystemUtility.GetGameDataSystem()!.Data, offered.characterPropertyType);
        void TapOffer()
        {
            Assert.True(finger.Tap(offered.gameObject), "the offer can be tapped");
            test.Step();
            finger.Update();
            test.RunUntil(() => ads.Screen is not null, 30, "the video on screen");
        }

        TapOffer();
        // Fifty frames are one second of the video, too little to earn the upgrade.
        test.Step(50);
        ads.Close();
        // The result of the closed video has to arrive first; until then an unchanged level would
        // prove nothing.
        test.RunUntil(() => Framework.Advertisement?.IsRewardAdPending != true, 100, "the early close delivered");
        Assert.Equal(1, Level());
        Assert.True(offered.adButtonMode);

        // The first video is used up, so the offer cannot be tapped again until another has
        // loaded.
        test.RunUntil(() => AdvertisementUtility.CanShowRewardAd(), 300, "the next video loaded");
        TapOffer();
        test.RunUntil(() => ads.Screen is null, 400, "the video watched to its end");
        Assert.Equal(1, Level());
        // The reward waits half a second after the focus is back.
        test.Step((int)(AdvertisementComponent.ResumeDelay / Delta) - 2);
        // Two frames before the delay ends the level is unchanged; with half a second that is 25 -
        // 2 = 23 frames after the video left the screen.
        Assert.Equal(1, Level());
        test.RunUntil(() => Level() == 2, 10, "the upgrade paid");
        // The player still has no coins, so the upgrade was paid for by the video alone.
        Assert.Equal(0f, SystemUtility.GetGameDataSystem()!.Data.coin);
        Assert.False(offered.adButtonMode);
    }

    [Fact]
    public void The_launch_and_play_time_counters_are_kept_from_one_launch_to_the_next()
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-launches-").FullName;
        try
        {
            // Reads the file anew at each call, so the checks see what was written and not what
            // the program holds in memory.
            ReportData Counters() => ReportDataFile.Decode(File.ReadAllBytes(folder + ReportDataFile.FileName))!;
            var played = new List<float>();
            for (var launch = 1; launch <= 2; launch++)
            {
                using var test = Boot(folder, autoplay: false);
                test.RunUntil(() => Game(test)?.IsMatchReady == true, 1500, "the match ready");
                test.Step(100);
                test.Host.Quit();
                // The counters are read right after this step, before the host is disposed, so
                // quitting itself must have written them.
                test.Step();
                Assert.Equal(launch, Counters().gameRunCount);
                played.Add(Counters().gameElapseTime);
            }
            // The second launch steps at least 100 frames, 2 s, so a total that carries on grows
            // by more than 1 s, while one that started again from zero would stay near the first.
            Assert.True(played[1] > played[0] + 1f, $"play time {played[0]} then {played[1]}");
            var attribution = File.ReadAllLines(folder + "/analytics-attribution.jsonl");
            // The file gathers lines from both launches: one sign-in for the player, but a login
            // for each launch.
            Assert.Single(attribution, line => line.Contains("\"SignIn\"", StringComparison.Ordinal));
            Assert.Equal(2, attribution.Count(line => line.Contains("\"Login\"", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The level, coins, diamonds and keys on screen (the main form, or the bonus form's level) are the file's.</summary>
    private static GameData AssertScreensShowTheSaveOnDisk(TestHost test, string folder)
    {
        // Match-ready reaches the forms with the next delivery of the queued events.
        test.Step(2);
        var path = folder + GameDataFile.FileName;
        // On a first boot there may be no save yet, and the screens are then held to the values of
        // a new GameData.
        var onDisk = File.Exists(path) ? GameDataFile.Decode(File.ReadAllBytes(path))! : new GameData();
        var save = SystemUtility.GetGameDataSystem()!;
        // Memory is compared with the disk first, so the file's values can serve as the expected
        // ones for the screens below.
        Assert.Equal((onDisk.level, onDisk.coin, onDisk.diamond, onDisk.keyCount), (save.Data.level, save.Data.coin, save.Data.diamond, save.Data.keyCount));
        // A bonus level has its own form in place of the main one, so the check ends here, with no
        // counters to read.
        if (LevelTable.valueDic[onDisk.level].IsBonus)
        {
            Assert.True(UIUtility.IsFormOpened(FormType.BonusLevelForm));
            Assert.False(UIUtility.IsFormOpened(FormType.MainForm));
            return onDisk;
        }
        var main = UIUtility.GetForm<MainForm>(FormType.MainForm)!;
        // The number shown leaves out one level in four: showLevel 3 gives 3 - 0 = 3, 4 gives 4 -
        // 1 = 3 and 5 gives 5 - 1 = 4.
        var shownLevel = onDisk.showLevel - (int)MathF.Floor(onDisk.showLevel * 0.25f);
        // Coins are kept with a fraction, which is cut off before the number is formatted as the
        // form formats it.
        var coins = NumberUtility.ConvertToUiNumber((int)MathF.Floor(onDisk.coin));
        var diamonds = NumberUtility.ConvertToUiNumber(onDisk.diamond);
        // The texts may reach their values some frames late, so they are polled for up to 60
        // frames, 1.2 s.
        test.RunUntil(() => main.CoinCountText.Value == coins && main.DiamondCountText.Value == diamonds, 60,
            $"the main form showing {coins} coins and {diamonds} diamonds, not {main.CoinCountText.Value} and {main.DiamondCountText.Value}");
        Assert.Equal($"LEVEL {shownLevel}", main.LevelText.Value);
        // Keys are shown as filled slots, so the filled ones are counted.
        Assert.Equal(onDisk.keyCount, main.keysController!.keyList.Count(key => !key.IsEmptyKeySlot()));
        return onDisk;
    }
}

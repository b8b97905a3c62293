/*
 * Boots the game headless and checks complete matches through its static systems, its forms and
 * its save. Boot builds a host and steps it until the first match is ready; tests then fire touch
 * events, let a steering helper or autoplay race the local racer, and step frames until a
 * condition holds or a frame limit runs out. Game and Save look up the running procedure and the
 * save data on each use, so they follow whichever host is booted, and a host must be disposed
 * before the next one boots. SaveAt writes a save file beforehand, so it must run before Boot
 * reads the folder.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Systems;
using Quorvale.UI;
using Table;
using Key = Quorvale.Platform.Input.Key;

namespace Quorvale.Desktop.Tests;

/// <summary>The real game booted headless: loading, the first touch, racing, evaluation, reload, pausing.</summary>
public sealed class GameProcedureTests
{
    /// <summary>
    /// Game time per stepped frame; frame limits scale with it, so 6000 frames make 6000 × 0.02 =
    /// 120 of game time for one race.
    /// </summary>
    private const float Delta = 0.02f;
    private const int RaceFrames = 6000;

    /// <summary>
    /// Returns only once the first match is prepared but not yet touched, so callers may use the
    /// local player and the track at once. With deleteFolder the data folder goes when the host is
    /// disposed; leave it false when the same folder is to be booted again. Without a dataFolder
    /// the flag has no effect.
    /// </summary>
    private static TestHost Boot(bool autoplay = false, string? dataFolder = null, bool deleteFolder = false)
    {
        var builder = TestHost.Builder().Delta(Delta);
        if (dataFolder is not null)
            builder = builder.DataFolder(dataFolder);
        var test = builder.WithProgram(new LaunchOptions { Autoplay = autoplay, Headless = true }, play: true).Build();
        if (deleteFolder && dataFolder is not null)
            test.AtDispose(() => Directory.Delete(dataFolder, recursive: true));
        test.RunUntil(() => Game(test)?.IsMatchReady == true, 1500, "the first match ready");
        return test;
    }

    /// <summary>
    /// Null while another procedure, such as loading, is current, which is why waits that span
    /// loading compare with == true.
    /// </summary>
    private static ProcedureGame? Game(TestHost test) => test.Framework.Procedures.CurrentProcedure as ProcedureGame;

    /// <summary>
    /// Needs a booted host. After a second boot it reads that host's data, so values to compare
    /// across boots must be copied out first.
    /// </summary>
    private static GameData Save => SystemUtility.GetGameDataSystem()!.Data;

    /// <summary>
    /// The step after the event gives the game a frame to react before the caller asserts anything.
    /// </summary>
    private static void Touch(TestHost test)
    {
        GameEventUtility.Fire(null, ControlTouchDownEventArgs.Create());
        test.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, moving on every reward screen the way a player would.</summary>
    private static void RunThroughScreens(TestHost test, Func<bool> condition, int maxFrames, string what) =>
        test.RunUntil(() =>
        {
            // The condition is tested before the screen is moved on, so a condition that takes a
            // reading, such as the balance when a form opens, sees the state before the continue
            // changes it.
            if (condition())
                return true;
            RewardScreens.TryContinue();
            return false;
        }, maxFrames, what);

    /// <summary>Races until the given number of levels is evaluated and the next match is ready again.</summary>
    private static void PlayUntil(TestHost test, int levels) =>
        test.RunUntil(() => Game(test) is { IsMatchReady: true } game && game.FinishedPlaces.Count >= levels, RaceFrames * levels, $"{levels} levels played");

    /// <summary>
    /// Round 0 lets the local racer run from the start; round 1 holds it back until a rival has
    /// finished, which forces a place below first. Expected coins and diamonds are summed alongside
    /// and compared with the save in memory, then with the file, and finally the level with a
    /// second boot.
    /// </summary>
    [Fact]
    public void A_fresh_game_races_two_levels_against_its_computer_racers_and_the_save_on_disk_matches()
    {
        // Deleted in the finally block and not by Boot, because two hosts in turn read it.
        var folder = Directory.CreateTempSubdirectory("quorvale-game-").FullName;
        try
        {
            // Declared outside the using block because the first host, and the save behind it, is
            // gone when the second boot is checked.
            int expectedLevel;
            using (var test = Boot(dataFolder: folder))
            {
                var game = Game(test)!;
                var ai = GameSystem.GetSystem<AiSystem>()!;
                var standings = GameSystem.GetSystem<MatchInfoSystem>()!;
                Assert.True(UIUtility.IsFormOpened(FormType.SlideForm));
                Assert.False(UIUtility.IsFormOpened(FormType.LoadingForm));
                // Running totals of what the save should hold. They start at zero because a fresh
                // save does, and they carry over both rounds.
                var (coins, diamonds) = (0f, 0);
                // Every coin picked on the way is credited too.
                test.Framework.Events.Subscribe(GameEventIds.CharacterPickCoin, (_, _) => coins++);
                // A computer racer rammed by the local one is knocked out and leaves the standings.
                var knockedOut = new List<BaseLogicEntity?>();
                test.Framework.Events.Subscribe(GameEventIds.CharacterDying, (_, e) => knockedOut.Add(((CharacterDyingEventArgs)e).dyingCharacter));
                for (var round = 0; round < 2; round++)
                {
                    // Level and row are read before the race, since a win moves Save.level on
                    // before the pay-out is checked.
                    var level = Save.level;
                    var row = LevelTable.valueDic[level];
                    var local = game.LocalPlayer!;
                    // A copy of the line-up at the start; the standings are later compared with
                    // it.
                    var field = ai.AiCharacterLogicEntityList.Append(local).ToList();
                    knockedOut.Clear();
                    // The racers at the start, those along the track, and one more for the local
                    // racer.
                    Assert.Equal(row.AiCountAtStart + row.AiCountAtTrack + 1, field.Count);
                    Assert.Equal(field.Count, field.Distinct().Count());
                    // Every racer on a place of its own.
                    foreach (var racer in field)
                        Assert.All(field.Where(other => other != racer), other => Assert.True(Vector3.Distance(racer.Transform.Position, other.Transform.Position) > 0.5f));

                    Touch(test);
                    // The second time the finger lets go and the local racer waits for a computer racer to cross the line first.
                    if (round == 1)
                    {
                        // Nobody sleeps for leading a racer that stands on the start.
                        ai.AiSetting!.aiSleepWhenLeadingTrackCount = int.MaxValue;
                        GameEventUtility.Fire(null, ControlTouchUpEventArgs.Create());
                        // With one rival already over the line, the local racer can finish second
                        // at best.
                        test.RunUntil(() => standings.FinishCharacterList.Count > 0, RaceFrames, "a computer racer finished");
                    }
                    // Steering begins only here, so in round 1 the local racer gets no steering
                    // until a rival has finished.
                    LocalAiSteering.Steer(local, ai.AiSetting);
                    test.RunUntil(() => game.IsEvaluation, RaceFrames, "the local racer finished");

                    // Finishers first, then those still on the track. Equal counts together with
                    // equal sets prove that each racer not knocked out is listed exactly once.
                    var order = standings.FinishCharacterList.Concat(standings.SortedMatchingCharacterList).ToList();
                    var racing = field.Where(r => !knockedOut.Contains(r)).ToList();
                    Assert.Equal(racing.Count, order.Count);
                    Assert.True(racing.ToHashSet().SetEquals(order));
                    // The list gains an entry per evaluated match, so the last one belongs to this
                    // round. The place is one-based: index 0 among the finishers is place 1.
                    var place = game.FinishedPlaces[^1];
                    Assert.Equal(standings.FinishCharacterList.ToList().IndexOf(local) + 1, place);
                    Assert.Equal(place, local.GetComponent<FinishHandler>()!.characterPlace);
                    if (round == 1)
                        Assert.True(place > 1, $"place {place}");
                    // Steering is let go before the reward screens lead on to the next match.
                    LocalAiSteering.Release(local);
                    RunThroughScreens(test, () => game.IsMatchReady, RaceFrames, "the next match ready");

                    // Only a win moves the level on. If round 0 is won on level 1, round 1 runs on
                    // level 2 and, being lost, leaves the save at 2.
                    Assert.Equal(place == 1 ? level + 1 : level, Save.level);
                    // Paid whatever the place, and taken from the level just raced. A win on level
                    // 1 followed by second place on level 2 thus adds both rows' extra coins, but
                    // only DiamondsForPlace(2).
                    coins += row.ExtraCoinCount;
                    // The first level pays its coins only; later ones also pay the place's diamonds.
                    if (level != 1)
                        diamonds += NormalMatchEvaluationSystem.DiamondsForPlace(place);
                }
                Assert.Equal(coins, Save.coin, 3);
                Assert.Equal(diamonds, Save.diamond);
                Assert.Empty(test.TakeErrors());
                // Read while the host still runs, so the file must already be up to date without a
                // shutdown.
                var onDisk = GameDataFile.Decode(File.ReadAllBytes(folder + GameDataFile.FileName))!;
                Assert.Equal(Save.level, onDisk.level);
                Assert.Equal(Save.coin, onDisk.coin, 3);
                Assert.Equal(Save.diamond, onDisk.diamond);
                Assert.Equal(Save.currentGoodsUnlockProgress, onDisk.currentGoodsUnlockProgress);
                expectedLevel = Save.level;
            }
            // A new host on the same folder must take its level from the file alone.
            using var again = Boot(dataFolder: folder);
            Assert.Equal(expectedLevel, Save.level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Level 4 is a bonus level, so the two cases cover the change of look from a normal level to a
    /// bonus level (3 to 4) and back (4 to 5).
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_prepared_match_wears_its_levels_look_and_the_next_level_its_own(int level)
    {
        using var test = Boot(autoplay: true, dataFolder: SaveAt(level), deleteFolder: true);
        var look = GameSystem.GetSystem<MatchCustomizeSystem>()!;
        // Checks the materials and render settings in use against the level's table row: textures
        // by name, the fog by its parsed hex colour.
        void AssertLookOf(int shown)
        {
            var row = LevelTable.valueDic[shown];
            Assert.Equal(row.TrackTexture, look.trackMaterial!.MainTexture!.Name);
            Assert.Equal(row.SkyboxTexture, look.skyboxMaterial!.MainTexture!.Name);
            Assert.True(Platform.Core.Color.TryParseHex(row.FogColor, out var fog));
            Assert.Equal(fog, Platform.Rendering.RenderSettings.FogColor);
            // The game scene draws its sky with the material the look system swaps textures on, and the track with the track material.
            Assert.Same(look.skyboxMaterial, Platform.Rendering.RenderSettings.Skybox);
            var shell = Game(test)!.CurrentTrackLoader!.AllTrackSegmentList[0].GetComponentInChildren<Platform.Rendering.MeshRenderer>()!;
            Assert.Contains(look.trackMaterial, shell.SharedMaterials);
        }
        AssertLookOf(level);

        // Raced alone, the local racer wins, and the next level is prepared in its own look.
        var ai = GameSystem.GetSystem<AiSystem>()!;
        ai.HideAllAi();
        ai.SetLocalPlayer(Game(test)!.LocalPlayer);
        // PlayUntil also waits for the following match to be ready, so the next level's look has
        // been applied by the time it is checked.
        PlayUntil(test, 1);
        Assert.Equal(level + 1, Save.level);
        AssertLookOf(level + 1);
    }

    /// <summary>The command line's level is the level table's, bonus levels counted; the interface numbers normal levels only.</summary>
    [Theory]
    [InlineData(8, null)]
    [InlineData(9, "LEVEL 7")]
    [InlineData(12, null)]
    [InlineData(13, "LEVEL 10")]
    public void A_fresh_game_started_with_a_level_plays_that_table_level_and_shows_its_player_number(int level, string? shown)
    {
        // Levels 4, 8 and 12 are bonus levels and take no player number: table level 9 has two
        // before it and shows 9 - 2 = 7, level 13 has three and shows 10. Boot is not used because
        // the level has to go into the launch options.
        var folder = Directory.CreateTempSubdirectory("quorvale-level-").FullName;
        using var test = TestHost.Builder().Delta(Delta).DataFolder(folder)
            .WithProgram(new LaunchOptions { Headless = true, Level = level }, play: true).Build();
        test.AtDispose(() => Directory.Delete(folder, recursive: true));
        test.RunUntil(() => Game(test)?.IsMatchReady == true, 1500, "the first match ready");

        Assert.Equal(level, Game(test)!.CurrentTrackLoader!.currentLevelTableValue!.Id);
        // A null text marks a bonus level: its form must be open, and the main form must be absent
        // or show no level text.
        Assert.Equal(shown is null, UIUtility.IsFormOpened(FormType.BonusLevelForm));
        Assert.Equal(shown, UIUtility.GetForm<MainForm>(FormType.MainForm)?.LevelText.Value);
    }

    /// <summary>
    /// Counts the start events themselves, because IsMatchStarted would look the same after one
    /// start or two. The extra five frames give a late second start time to show up.
    /// </summary>
    [Fact]
    public void Only_the_first_touch_starts_the_match()
    {
        using var test = Boot();
        var starts = 0;
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, (_, _) => starts++);

        Touch(test);
        Touch(test);
        test.Step(5);

        Assert.True(Game(test)!.IsMatchStarted);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Tries the key in three phases of one match: ready but untouched, running, and evaluated.
    /// Level 4 is used because it is a bonus level.
    /// </summary>
    [Fact]
    public void Escape_pauses_a_running_match_but_not_its_preparation_nor_a_bonus_level_evaluation()
    {
        using var test = Boot(dataFolder: SaveAt(level: 4), deleteFolder: true);
        var script = ScriptedInputBackend.Install(test.Host);
        // The key is held for two frames and released for two, so the next call counts as a new
        // press.
        void PressEscape()
        {
            script.KeyDown(Key.Escape);
            test.Step(2);
            script.KeyUp(Key.Escape);
            test.Step(2);
        }
        var game = Game(test)!;

        PressEscape();
        Assert.Equal(1f, Time.TimeScale);
        // Also covers a form still on its way to opening, which IsFormOpened alone could miss.
        Assert.False(UIUtility.IsFormOpenedOrOpening(FormType.PauseForm));

        Touch(test);
        PressEscape();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(UIUtility.IsFormOpened(FormType.PauseForm));
        // Time and form are checked with no step in between, so resuming has to take effect within
        // the call. Time must also run again for the race below to reach its end.
        game.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UIUtility.IsFormOpened(FormType.PauseForm));

        LocalAiSteering.Steer(game.LocalPlayer!, null);
        test.RunUntil(() => game.IsEvaluation, RaceFrames, "the bonus level finished");
        PressEscape();
        Assert.True(game.IsEvaluation);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UIUtility.IsFormOpenedOrOpening(FormType.PauseForm));
    }

    /// <summary>
    /// The total number of forms is compared, because IsFormOpened gives the same answer for one
    /// pause form or two.
    /// </summary>
    [Fact]
    public void Losing_focus_again_while_paused_opens_no_second_pause_form()
    {
        using var test = Boot();
        Touch(test);

        test.Host.SetFocus(false);
        test.Step(3);
        Assert.True(UIUtility.IsFormOpened(FormType.PauseForm));
        var forms = test.Framework.Forms.UIFormCount;
        // Focus returns and goes again with no frame between, while the match is still paused from
        // the first loss.
        test.Host.SetFocus(true);
        test.Host.SetFocus(false);
        test.Step(3);

        Assert.Equal(forms, test.Framework.Forms.UIFormCount);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Winning_the_last_level_of_the_table_leads_to_level_21()
    {
        // Runs before Boot, when the table may have no rows loaded yet; 32 then stands in for the
        // last row's id. The check after booting confirms that the save really starts there.
        var last = LevelTable.valueList.Count > 0 ? LevelTable.valueList[^1].Id : 32;
        using var test = Boot(autoplay: true, dataFolder: SaveAt(last), deleteFolder: true);
        Assert.Equal(last, Save.level);
        // Raced alone, so that the local racer wins.
        var ai = GameSystem.GetSystem<AiSystem>()!;
        ai.HideAllAi();
        ai.SetLocalPlayer(Game(test)!.LocalPlayer);

        // Autoplay drives the local racer, and lets go at the line.
        test.RunUntil(() => Game(test)!.LocalPlayer?.GetComponent<AutoplayDriver>() is { Enabled: true }, 600, "the local racer steered");
        // Stops at the evaluation, not at the next match, so that the driver of the racer that has
        // just finished can be examined. The single step after it lets the driver switch itself
        // off.
        test.RunUntil(() => Game(test)!.IsEvaluation, RaceFrames, "the local racer finished");
        test.Step();
        Assert.False(Game(test)!.LocalPlayer!.GetComponent<AutoplayDriver>()!.Enabled);
        PlayUntil(test, 1);

        // The save and the track prepared from it must agree on the level.
        Assert.Equal(GameDataSystem.LevelAfterLastRow, Save.level);
        Assert.Equal(GameDataSystem.LevelAfterLastRow, Game(test)!.CurrentTrackLoader!.currentLevelTableValue!.Id);
    }

    /// <summary>
    /// Autoplay starts and steers the local racer, while a finish event fired by hand puts a rival
    /// over the line first. With first place gone, the level must stay at 1 and its track be
    /// prepared again.
    /// </summary>
    [Fact]
    public void Finishing_second_replays_the_level()
    {
        using var test = Boot(autoplay: true);
        test.RunUntil(() => Game(test)!.IsMatchStarted, 600, "the match started");
        var rival = GameSystem.GetSystem<AiSystem>()!.AiCharacterLogicEntityList[0];
        // A computer racer is announced at the finish while it is still near the start, which its finish run reports.
        test.ExpectErrors("角色到达终点，但是track segment类型不是Finish");
        var finish = CharacterReachFinishEventArgs.Create();
        finish.character = rival;
        GameEventUtility.Fire(null, finish);

        PlayUntil(test, 1);

        // At least 2, not exactly 2, since other rivals may also finish ahead of the local racer.
        Assert.True(Game(test)!.FinishedPlaces[0] >= 2);
        Assert.Equal(1, Save.level);
        Assert.Equal(1, Game(test)!.CurrentTrackLoader!.currentLevelTableValue!.Id);
    }

    /// <summary>
    /// The cases are a win with too few keys for the chests, a lost match with exactly the three
    /// keys needed, and a far place with none.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(15, 0)]
    public void A_normal_evaluation_pays_the_level_and_the_place_and_adapts_the_ai(int place, int keys)
    {
        using var test = Boot();
        var settings = GameSystem.GetSystem<SettingSystem>()!;
        var common = settings.CommonSetting!;
        var ai = settings.AiCharacterSetting!;
        // Known starting values: the bias is what the evaluation shifts, and coin bonus level 4
        // gives the factor 1 + (4 - 1) / 10 = 1.3 expected below.
        Save.aiMaxSpeedMinValueBias = 18f;
        Save.coinBonusLevel = 4;
        Save.keyCount = keys;
        // Taken before the evaluation, so the checks compare gains and do not depend on what the
        // booted save holds.
        var (coins, diamonds, progress) = (Save.coin, Save.diamond, Save.currentGoodsUnlockProgress);
        var done = false;
        // The chest game pays awards of its own; the evaluation's pay-out is what the save holds when it opens.
        (float Coin, int Diamond)? beforeChests = null;

        // Evaluates level 2 while level 1 is on the track, which shows which figures follow the
        // evaluated level (coins) and which the racers present (their speed).
        GameSystem.AddSystem<NormalMatchEvaluationSystem>()!.StartEvaluation(place, 2, () => done = true);
        RunThroughScreens(test, () =>
        {
            if (beforeChests is null && UIUtility.IsFormOpened(FormType.BonusGameForm))
                beforeChests = (Save.coin, Save.diamond);
            return done;
        }, 3000, "the evaluation complete");
        GameSystem.RemoveSystem<NormalMatchEvaluationSystem>();

        // Without a chest game the final save is the pay-out; with one, only the reading from when
        // its form opened is free of chest awards.
        var (paidCoins, paidDiamonds) = beforeChests ?? (Save.coin, Save.diamond);
        Assert.Equal(keys >= 3, beforeChests is not null);
        Assert.Equal(coins + LevelTable.valueDic[2].ExtraCoinCount * 1.3f, paidCoins, 3);
        Assert.Equal(diamonds + PlaceDiamondGainTable.valueDic[place].DiamondCount, paidDiamonds);
        var change = place == 1 ? common.aiMaxSpeedMinValueIncreaseWhenVictory : -common.aiMaxSpeedMinValueDecreaseWhenLost;
        var baseSpeed = ai.PlayerUnbiasForwardMaxSpeed;
        // The limits apply to the whole speed, not to the bias: the base is added, the sum
        // clamped, and the base taken off again. With a base of 30, a change of 1 and a maximum of
        // 45, say, 49 is cut to 45 and a bias of 15 is saved.
        var expected = Math.Clamp(18f + change + baseSpeed, common.aiMaxSpeedMinValueRangeMin, common.aiMaxSpeedMinValueRangeMax) - baseSpeed;
        Assert.Equal(expected, Save.aiMaxSpeedMinValueBias, 3);
        // The racers of the level on the track (the booted level 1) also get that level's addition.
        var raced = Math.Clamp(expected + LevelTable.valueDic[1].AiMaxSpeedAddition + baseSpeed, common.aiMaxSpeedMinValueRangeMin, common.aiMaxSpeedMinValueRangeMax) - baseSpeed;
        Assert.Equal(raced, ai.forwardMaxSpeedBias, 3);
        Assert.Equal(1, Save.level);
        Assert.Equal(progress + UnlockGoodsListTable.valueDic[Save.currentUnlockId].ProgressIncrease, Save.currentGoodsUnlockProgress);
        // Three keys open the bonus chest game and are spent on it.
        Assert.Equal(keys >= 3 ? 0 : keys, Save.keyCount);
    }

    /// <summary>
    /// Picks on a bonus level are only counted at first and reach the save with the evaluation. For
    /// 23 picks at coin bonus level 4 the count is 23 × 1.3 = 29.9; level 999 with 3 picks pays
    /// just 3.
    /// </summary>
    [Theory]
    [InlineData(4, 23, 1)]
    [InlineData(4, 23, 4)]
    // A level without a row counts nothing up and still pays the coins picked.
    [InlineData(999, 3, 1)]
    public void A_bonus_level_pays_its_coins_and_extra_coins_once_evaluated(int level, int picks, int coinBonusLevel)
    {
        using var test = Boot();
        var missing = !LevelTable.valueDic.TryGetValue(level, out var row);
        if (missing)
            test.ExpectErrors($"无法获取关卡信息: {level}", $"LevelTable没有id: {level}");
        // Level and coin bonus are set before the info system is added, and that system must be
        // there before the pick events are fired, or nothing would count them.
        Save.level = level;
        Save.coinBonusLevel = coinBonusLevel;
        var factor = 1f + (coinBonusLevel - 1) / 10f;
        var info = GameSystem.AddSystem<BonusLevelInfoSystem>()!;
        var coins = Save.coin;
        for (var i = 0; i < picks; i++)
            GameEventUtility.Fire(null, CharacterPickCoinEventArgs.Create());
        test.Step(2);
        Assert.Equal(picks * factor, info.CoinGotCount, 3);
        // Unlike on a normal level, the balance has not moved yet.
        Assert.Equal(coins, Save.coin);

        var done = false;
        GameSystem.AddSystem<BonusLevelEvaluationSystem>()!.StartEvaluation(level, () => done = true);
        RunThroughScreens(test, () => done, 1500, "the bonus evaluation complete");
        GameSystem.RemoveSystem<BonusLevelEvaluationSystem>();
        // Removed last, so the counted coins stay available throughout the evaluation.
        GameSystem.RemoveSystem<BonusLevelInfoSystem>();

        // The factor applies to the extra coins as well as to the picks.
        Assert.Equal(coins + (picks + (missing ? 0 : row!.ExtraCoinCount)) * factor, Save.coin, 2);
    }

    /// <summary>
    /// Follows the tip from its appearance through a whole match and the preparation of the next,
    /// to show that it comes up once, never doubled, and goes away again.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_kept_is_told_to_the_player_once()
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-locked-").FullName;
        // A folder where the save file should be: it cannot be read, so nothing will be written over it.
        Directory.CreateDirectory(folder + GameDataFile.FileName);
        using var test = Boot(autoplay: true, dataFolder: folder, deleteFolder: true);
        test.ExpectErrors("progress will not be kept");
        // Counts the tips on show now that carry this text, so other tips do not disturb the
        // result.
        static int Showing()
        {
            var items = new List<PopTipItem>();
            UIUtility.GetForm<TipForm>(FormType.TipForm)!.TipRoot.GetComponentsInChildren(items);
            return items.Count(item => item.TipText.Value == GameDataSystem.SaveLockedTip);
        }

        test.RunUntil(() => Showing() == 1, 100, "the tip shown");
        var shown = 0;
        test.RunUntil(() =>
        {
            // The highest count over all polled frames is kept, since two tips together might last
            // only a few frames.
            shown = Math.Max(shown, Showing());
            return Game(test)!.FinishedPlaces.Count == 1 && Game(test)!.IsMatchReady;
        }, RaceFrames, "the next match ready");
        // Leaves time for a tip still on show to disappear before none is expected.
        test.Step(100);

        Assert.Equal(1, shown);
        Assert.Equal(0, Showing());
        Assert.True(SystemUtility.GetGameDataSystem()!.IsSaveLocked);
    }

    /// <summary>A new data folder whose save starts at <paramref name="level"/>.</summary>
    private static string SaveAt(int level)
    {
        // The caller owns the folder; the tests here hand it to Boot with deleteFolder set.
        var folder = Directory.CreateTempSubdirectory("quorvale-save-").FullName;
        File.WriteAllBytes(folder + GameDataFile.FileName, GameDataFile.Encode(new GameData { level = level, showLevel = level }));
        return folder;
    }
}

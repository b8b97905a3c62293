using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Desktop.Tests;

/// <summary>The real game booted headless: loading, the first touch, racing, evaluation, reload, pausing.</summary>
public sealed class GameProcedureTests
{
    private const float Delta = 0.02f;
    private const int RaceFrames = 6000;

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

    private static ProcedureGame? Game(TestHost test) => test.Framework.Procedures.CurrentProcedure as ProcedureGame;

    private static GameData Save => SystemUtility.GetGameDataSystem()!.Data;

    private static void Touch(TestHost test)
    {
        GameEventUtility.Fire(null, ControlTouchDownEventArgs.Create());
        test.Step();
    }

    /// <summary>Races until the given number of levels is evaluated and the next match is ready again.</summary>
    private static void PlayUntil(TestHost test, int levels) =>
        test.RunUntil(() => Game(test) is { IsMatchReady: true } game && game.FinishedPlaces.Count >= levels, RaceFrames * levels, $"{levels} levels played");

    [Fact]
    public void A_fresh_game_races_two_levels_and_the_save_on_disk_matches()
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-game-").FullName;
        try
        {
            using (var test = Boot(autoplay: true, dataFolder: folder))
            {
                Assert.Equal(1, Save.level);
                Assert.NotNull(Game(test)!.LocalPlayer);
                Assert.True(UIUtility.IsFormOpened(FormType.SlideForm));
                Assert.False(UIUtility.IsFormOpened(FormType.LoadingForm));
                var coinsPicked = 0;
                test.Framework.Events.Subscribe(GameEventIds.CharacterPickCoin, (_, _) => coinsPicked++);

                PlayUntil(test, 2);

                var game = Game(test)!;
                Assert.Equal([1, 1], game.FinishedPlaces);
                Assert.Equal(3, Save.level);
                Assert.False(game.IsMatchStarted);
                Assert.NotNull(game.LocalPlayer);
                // The coins picked on the way, then each level's coins; level 2 also pays the first place's diamonds.
                Assert.True(coinsPicked > 0);
                Assert.Equal(coinsPicked + LevelTable.valueDic[1].ExtraCoinCount + LevelTable.valueDic[2].ExtraCoinCount, Save.coin, 3);
                Assert.Equal(PlaceDiamondGainTable.valueDic[1].DiamondCount, Save.diamond);
                var onDisk = GameDataFile.Decode(File.ReadAllBytes(folder + GameDataFile.FileName))!;
                Assert.Equal(Save.level, onDisk.level);
                Assert.Equal(Save.coin, onDisk.coin, 3);
                Assert.Equal(Save.diamond, onDisk.diamond);
                Assert.Equal(Save.currentGoodsUnlockProgress, onDisk.currentGoodsUnlockProgress);
            }
            using var again = Boot(dataFolder: folder);
            Assert.Equal(3, Save.level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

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

    [Fact]
    public void Escape_pauses_a_running_match_but_not_its_preparation_nor_a_bonus_level_evaluation()
    {
        using var test = Boot(dataFolder: SaveAt(level: 4), deleteFolder: true);
        var script = ScriptedInputBackend.Install(test.Host);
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
        Assert.False(UIUtility.IsFormOpenedOrOpening(FormType.PauseForm));

        Touch(test);
        PressEscape();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(UIUtility.IsFormOpened(FormType.PauseForm));
        game.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UIUtility.IsFormOpened(FormType.PauseForm));

        new Platform.Scene.GameObject("Driver").AddComponent<ComputerStyleDriver>().Racer = game.LocalPlayer;
        test.RunUntil(() => game.IsEvaluation, RaceFrames, "the bonus level finished");
        PressEscape();
        Assert.True(game.IsEvaluation);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UIUtility.IsFormOpenedOrOpening(FormType.PauseForm));
    }

    [Fact]
    public void Losing_focus_again_while_paused_opens_no_second_pause_form()
    {
        using var test = Boot();
        Touch(test);

        test.Host.SetFocus(false);
        test.Step(3);
        Assert.True(UIUtility.IsFormOpened(FormType.PauseForm));
        var forms = test.Framework.Forms.UIFormCount;
        test.Host.SetFocus(true);
        test.Host.SetFocus(false);
        test.Step(3);

        Assert.Equal(forms, test.Framework.Forms.UIFormCount);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Winning_the_last_level_of_the_table_leads_to_level_21()
    {
        var last = LevelTable.valueList.Count > 0 ? LevelTable.valueList[^1].Id : 32;
        using var test = Boot(autoplay: true, dataFolder: SaveAt(last), deleteFolder: true);
        Assert.Equal(last, Save.level);

        PlayUntil(test, 1);

        Assert.Equal(GameDataSystem.LevelAfterLastRow, Save.level);
        Assert.Equal(GameDataSystem.LevelAfterLastRow, Game(test)!.CurrentTrackLoader!.currentLevelTableValue!.Id);
    }

    [Fact]
    public void Finishing_second_replays_the_level()
    {
        using var test = Boot(autoplay: true);
        test.RunUntil(() => Game(test)!.IsMatchStarted, 10, "the match started");
        CharacterLogicEntity? rival = null;
        EntityUtility.ShowEntity(RacerTemplates.AiPlayerPath, EntityGroupName.Character, e => rival = e.Logic as CharacterLogicEntity);
        test.RunUntil(() => rival is not null, 60, "the rival shown");
        rival!.EnableMoveOnTrackLogic(false);
        rival.SetPosAndRotAndStop(new System.Numerics.Vector3(0f, -500f, 0f), System.Numerics.Quaternion.Identity);
        // The rival is announced at the finish while it stands off the track, which its finish run reports.
        test.ExpectErrors("角色到达终点，但是track segment类型不是Finish");
        var finish = CharacterReachFinishEventArgs.Create();
        finish.character = rival;
        GameEventUtility.Fire(null, finish);

        PlayUntil(test, 1);

        Assert.Equal([2], Game(test)!.FinishedPlaces);
        Assert.Equal(1, Save.level);
        Assert.Equal(1, Game(test)!.CurrentTrackLoader!.currentLevelTableValue!.Id);
    }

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
        Save.aiMaxSpeedMinValueBias = 18f;
        Save.coinBonusLevel = 4;
        Save.keyCount = keys;
        var (coins, diamonds, progress) = (Save.coin, Save.diamond, Save.currentGoodsUnlockProgress);
        var done = false;

        GameSystem.AddSystem<NormalMatchEvaluationSystem>()!.StartEvaluation(place, 2, () => done = true);
        test.RunUntil(() => done, 300, "the evaluation complete");
        GameSystem.RemoveSystem<NormalMatchEvaluationSystem>();

        Assert.Equal(coins + LevelTable.valueDic[2].ExtraCoinCount * 1.3f, Save.coin, 3);
        Assert.Equal(diamonds + PlaceDiamondGainTable.valueDic[place].DiamondCount, Save.diamond);
        var change = place == 1 ? common.aiMaxSpeedMinValueIncreaseWhenVictory : -common.aiMaxSpeedMinValueDecreaseWhenLost;
        var baseSpeed = ai.PlayerUnbiasForwardMaxSpeed;
        var expected = Math.Clamp(18f + change + baseSpeed, common.aiMaxSpeedMinValueRangeMin, common.aiMaxSpeedMinValueRangeMax) - baseSpeed;
        Assert.Equal(expected, Save.aiMaxSpeedMinValueBias, 3);
        Assert.Equal(expected, ai.forwardMaxSpeedBias, 3);
        Assert.Equal(1, Save.level);
        Assert.Equal(progress + UnlockGoodsListTable.valueDic[Save.currentUnlockId].ProgressIncrease, Save.currentGoodsUnlockProgress);
        // Three keys open the bonus chest game and are spent on it.
        Assert.Equal(keys >= 3 ? 0 : keys, Save.keyCount);
    }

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
        Save.level = level;
        Save.coinBonusLevel = coinBonusLevel;
        var factor = 1f + (coinBonusLevel - 1) / 10f;
        var info = GameSystem.AddSystem<BonusLevelInfoSystem>()!;
        var coins = Save.coin;
        for (var i = 0; i < picks; i++)
            GameEventUtility.Fire(null, CharacterPickCoinEventArgs.Create());
        test.Step(2);
        Assert.Equal(picks * factor, info.CoinGotCount, 3);
        Assert.Equal(coins, Save.coin);

        var done = false;
        GameSystem.AddSystem<BonusLevelEvaluationSystem>()!.StartEvaluation(level, () => done = true);
        test.RunUntil(() => done, 600, "the bonus evaluation complete");
        GameSystem.RemoveSystem<BonusLevelEvaluationSystem>();
        GameSystem.RemoveSystem<BonusLevelInfoSystem>();

        Assert.Equal(coins + (picks + (missing ? 0 : row!.ExtraCoinCount)) * factor, Save.coin, 2);
    }

    /// <summary>A new data folder whose save starts at <paramref name="level"/>.</summary>
    private static string SaveAt(int level)
    {
        var folder = Directory.CreateTempSubdirectory("quorvale-save-").FullName;
        File.WriteAllBytes(folder + GameDataFile.FileName, GameDataFile.Encode(new GameData { level = level, showLevel = level }));
        return folder;
    }
}

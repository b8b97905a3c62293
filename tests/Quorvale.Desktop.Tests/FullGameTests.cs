using Quorvale.Desktop.Autoplay;
using Quorvale.Platform.Framework;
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
    private const float Delta = 0.02f;
    private const int FramesPerLevel = 8000;

    private static TestHost Boot(string folder, bool autoplay) =>
        TestHost.Builder().Delta(Delta).Seed(1).DataFolder(folder)
            .WithProgram(new LaunchOptions { Autoplay = autoplay, Headless = true }, play: true).Build();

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
                for (var level = 0; level < 7 || figures.ChestGames == 0; level++)
                {
                    test.RunUntil(() => Game(test) is { IsMatchReady: true } game && game.FinishedPlaces.Count == level, FramesPerLevel, $"match {level + 1} ready");
                    var save = AssertScreensShowTheSaveOnDisk(test, folder);
                    if (LevelTable.valueDic[save.level].IsBonus)
                        bonusLevels++;
                    // Raced alone, so that every level is won and the bonus level comes up within a few.
                    var ai = GameSystem.GetSystem<AiSystem>()!;
                    ai.HideAllAi();
                    ai.SetLocalPlayer(Game(test)!.LocalPlayer);
                    Assert.True(level < 12, "no chest game within twelve levels");
                }
                Assert.All(Game(test)!.FinishedPlaces, place => Assert.Equal(1, place));
                Assert.True(figures.ChestsOpened >= 3, $"{figures.ChestsOpened} chests opened");
                Assert.True(figures.SettingsOpened == 1 && figures.Upgrades > 0 && figures.AdsWatched > 0, $"settings {figures.SettingsOpened}, upgrades {figures.Upgrades}, ads {figures.AdsWatched}");
                Assert.Equal(0, figures.ScreensPassed);
                Assert.Empty(test.TakeErrors());
            }
            Assert.True(bonusLevels >= 1);

            using var again = Boot(folder, autoplay: false);
            again.RunUntil(() => Game(again)?.IsMatchReady == true, 1500, "the match ready after the relaunch");
            AssertScreensShowTheSaveOnDisk(again, folder);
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
        var onDisk = File.Exists(path) ? GameDataFile.Decode(File.ReadAllBytes(path))! : new GameData();
        var save = SystemUtility.GetGameDataSystem()!;
        Assert.Equal((onDisk.level, onDisk.coin, onDisk.diamond, onDisk.keyCount), (save.Data.level, save.Data.coin, save.Data.diamond, save.Data.keyCount));
        if (LevelTable.valueDic[onDisk.level].IsBonus)
        {
            Assert.True(UIUtility.IsFormOpened(FormType.BonusLevelForm));
            Assert.False(UIUtility.IsFormOpened(FormType.MainForm));
            return onDisk;
        }
        var main = UIUtility.GetForm<MainForm>(FormType.MainForm)!;
        var shownLevel = onDisk.showLevel - (int)MathF.Floor(onDisk.showLevel * 0.25f);
        var coins = NumberUtility.ConvertToUiNumber((int)MathF.Floor(onDisk.coin));
        var diamonds = NumberUtility.ConvertToUiNumber(onDisk.diamond);
        test.RunUntil(() => main.CoinCountText.Value == coins && main.DiamondCountText.Value == diamonds, 60,
            $"the main form showing {coins} coins and {diamonds} diamonds, not {main.CoinCountText.Value} and {main.DiamondCountText.Value}");
        Assert.Equal($"LEVEL {shownLevel}", main.LevelText.Value);
        Assert.Equal(onDisk.keyCount, main.keysController!.keyList.Count(key => !key.IsEmptyKeySlot()));
        return onDisk;
    }
}

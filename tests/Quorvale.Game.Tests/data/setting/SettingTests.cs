/*
 * Exercises the setting system on a seeded headless game world: asset loading, per-level speed and
 * boost values, and the AI top-speed bias. Tests that need loaded settings call LoadSettings,
 * which steps the world once so pending loads arrive. They then put levels or a bias into
 * GameDataSystem and call Upgrade or a setting method directly. Results are read back from the
 * player and AI character settings. Tables and systems are static, so a test fills the rows it
 * needs before anything looks them up, and Dispose tears the world down after each test.
 */
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Data;

public sealed class SettingTests : IDisposable
{
    private readonly TestHost world = GameScene.Create(seed: 3);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Requests the settings and steps one frame. The two flag checks pin that loading is not
    /// finished inside the call itself, and the counter pins that the callback runs once. Table
    /// rows a test wants applied at load time must be filled before this call.
    /// </summary>
    private SettingSystem LoadSettings()
    {
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<TableLoadSystem>();
        var settings = GameSystem.AddSystem<SettingSystem>()!;
        var completions = 0;
        settings.LoadSettings(() => completions++);
        Assert.False(settings.IsSettingLoaded);
        world.Step();
        Assert.True(settings.IsSettingLoaded);
        Assert.Equal(1, completions);
        return settings;
    }

    /// <summary>
    /// Uses FireNow, so handlers have already run when this returns and callers can assert without
    /// stepping a frame.
    /// </summary>
    private static void Upgrade(CharacterPropertyType type)
    {
        var e = ReferencePool.Acquire<PlayerPropertyUpgradedEventArgs>();
        e.propertyType = type;
        GameEventUtility.FireNow(null, e);
    }

    /// <summary>
    /// The expected width of 13.6168 differs from the field default of 30, so a pass shows the
    /// asset's value was really read. Height must match the half width to four decimal places.
    /// </summary>
    [Fact]
    public void TheDeliveredAssetsLoadWithTheirTunedValues()
    {
        var settings = LoadSettings();

        Assert.Equal(13.6168f, settings.CommonSetting!.trackWidth);
        Assert.Equal(settings.CommonSetting.TrackHalfWidth, settings.CommonSetting.trackHeight, 4);
        Assert.True(settings.CameraSetting!.IsUpOffsetDistanceGreaterOffsetToCenterDistance());
        Assert.Empty(world.Log.Entries);

        AiSetting? ai = null;
        TestSetting? test = null;
        SettingReader.Load<AiSetting>(SettingCatalog.AiSettingPath, a => ai = a);
        SettingReader.Load<TestSetting>(SettingCatalog.TestSettingPath, t => test = t);
        // Both loads above only queue their callbacks. Until this step runs, ai and test are still
        // null.
        world.Step();
        Assert.NotEmpty(ai!.aiColors);
        Assert.All(ai.aiColors, c => Assert.Equal(1f, c.A));
        Assert.InRange(ai.allowedMaxRightPercent, 0f, 1f);
        Assert.Contains(ai.GetRandomAiColor(), ai.aiColors);
        Assert.NotEmpty(test!.testTrackNameList);
    }

    /// <summary>
    /// 1e39 is beyond the float range (about 3.4e38), so trackWidth keeps its default of 30. The
    /// misspelt height key is reported as unknown, and trackHeight then counts as missing and also
    /// stays 30.
    /// </summary>
    [Fact]
    public void ABadAssetLoadsWithWhatItCanAndLogsEachProblemAtErrorLevel()
    {
        GameSystem.AddSystem<AssetLoadSystem>();
        world.Framework.Assets.RegisterAsset("Assets/Game/Setting/Bad.asset", () => """{ "trackWidth": 1e39, "trackHieght": 12 }""");
        CommonSetting? common = null;

        SettingReader.Load<CommonSetting>("Setting/Bad.asset", c => common = c);
        world.Step();

        Assert.Equal((30f, 30f), (common!.trackWidth, common.trackHeight));
        var errors = world.TakeErrors();
        // One error per field, since trackWidth is not finite and the remaining fields are
        // missing, plus one for the unknown key.
        Assert.Equal(SettingReader.FieldsOf(typeof(CommonSetting)).Length + 1, errors.Count);
        Assert.Contains(errors, error => error.Contains("Setting/Bad.asset, trackWidth: 1e39 is not a finite number", StringComparison.Ordinal));
        Assert.Contains(errors, error => error.Contains("Setting/Bad.asset, trackHieght: unknown key", StringComparison.Ordinal));
        Assert.Contains(errors, error => error.Contains("Setting/Bad.asset, trackHeight: is missing", StringComparison.Ordinal));
        Assert.Equal(0, world.Framework.Resources.LoadedAssetCount);
    }

    [Fact]
    public void AnEmptyColourListTintsWhite() => Assert.Equal(Platform.Core.Color.White, new AiSetting().GetRandomAiColor());

    /// <summary>
    /// A row's columns hold 100 × id plus the column number, so level 3 reads 301 from column 1.
    /// Levels 10 and 15 both read row 10, the last one, and give 1001.
    /// </summary>
    [Theory]
    [InlineData(3, 300f)]
    [InlineData(10, 1000f)]
    [InlineData(15, 1000f)]
    public void LevelsPastTheTableKeepItsLastRow(int level, float row)
    {
        TableRows.SpeedLevels(10);
        var setting = new CharacterSetting { forwardMaxSpeedBias = 2 };

        setting.SetSpeedPropertyLevel(level);

        Assert.Equal(row + 1, setting.PlayerUnbiasForwardMaxSpeed);
        // The unbiased speed is row + 1, and the bias of 2 set above brings it to row + 3.
        // Deceleration stays at 50 whatever the row.
        Assert.Equal(row + 3, setting.PlayerForwardMaxSpeed);
        Assert.Equal(row + 2, setting.PlayerForwardInitialSpeed);
        Assert.Equal(row + 7, setting.HighSpeedBodyFxMinForwardSpeed);
        Assert.Equal(50f, setting.PlayerForwardDeceleration);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void ALevelWithNoRowLogsAndFallsBackToTheFields()
    {
        world.ExpectErrors("表中没有level(id)");
        TableRows.SpeedLevels(10);
        TableRows.BoostLevels(4);
        var setting = new CharacterSetting();
        // Valid levels are applied first, so the later fallback has to drop row 2's values (201
        // and so on) and not merely leave untouched defaults in place.
        setting.SetSpeedPropertyLevel(2);
        setting.SetStartBoostPropertyLevel(2);

        setting.SetSpeedPropertyLevel(0);
        setting.SetStartBoostPropertyLevel(-1);

        Assert.True(world.Log.Contains("SpeedLevelPropertyTable表中没有level(id): 0"));
        Assert.True(world.Log.Contains("BoostLevelPropertyTable表中没有level(id): -1"));
        Assert.Equal((30f, 10f, 5f), (setting.PlayerForwardMaxSpeed, setting.PlayerForwardInitialSpeed, setting.SlideDownMaxSpeedAdditive));
    }

    /// <summary>
    /// No boost rows are filled here, so level 3 has no last row to fall back on. The lookup logs
    /// and the field value of 10 is used.
    /// </summary>
    [Fact]
    public void AnEmptyTableLogsInsteadOfFailing()
    {
        world.ExpectErrors("表中没有level(id)");
        var setting = new CharacterSetting();

        setting.SetStartBoostPropertyLevel(3);

        Assert.True(world.Log.Contains("BoostLevelPropertyTable表中没有level(id): 3"));
        Assert.Equal(10f, setting.AccelerationAreaForwardSpeedAddition);
    }

    [Fact]
    public void TheLocalSettingFollowsTheSavedUpgradeLevels()
    {
        TableRows.SpeedLevels(5);
        TableRows.BoostLevels(5);
        var settings = LoadSettings();
        var local = settings.GetLocalPlayerCharacterSetting()!;
        // With no save data registered yet, level 1 applies: 100 × 1 + 1 = 101 for both
        // properties.
        Assert.Equal((101f, 101f), (local.PlayerForwardMaxSpeed, local.SlideDownMaxSpeedAdditive));

        var data = GameSystem.AddSystem<GameDataSystem>()!;
        data.Data.speedLevel = 3;
        data.Data.startBoostLevel = 2;
        var aiBias = settings.AiCharacterSetting!.PlayerForwardMaxSpeed;
        // CoinBonus changes neither speed nor acceleration, yet the event still makes the local
        // setting re-read both saved levels: 301 from speed row 3 and 201 from boost row 2. The AI
        // speed and the saved bias must not move.
        Upgrade(CharacterPropertyType.CoinBonus);

        Assert.Equal((301f, 201f), (local.PlayerForwardMaxSpeed, local.SlideDownMaxSpeedAdditive));
        Assert.Equal(aiBias, settings.AiCharacterSetting.PlayerForwardMaxSpeed);
        Assert.Equal(0f, data.Data.aiMaxSpeedMinValueBias);
    }

    [Fact]
    public void UpgradesLowerTheAiBiasUpToTheCapOfOneMatch()
    {
        world.ExpectErrors("表中没有level(id): 1");
        var settings = LoadSettings();
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        var ai = settings.AiCharacterSetting!;
        var common = settings.CommonSetting!;
        var step = common.aiMaxSpeedMinValueDecreaseWhenUpgrade;
        // The cap equals two steps, so the third upgrade in a match no longer lowers the bias.
        Assert.Equal(2 * step, common.aiMaxSpeedMinValueDecreaseWhenUpgradeInSingleMatch);
        // Far enough from the ends of the range that no step is clamped.
        var start = 5f;
        data.Data.aiMaxSpeedMinValueBias = start;
        var biases = new List<float>();

        foreach (var type in new[] { CharacterPropertyType.TopSpeed, CharacterPropertyType.Acceleration, CharacterPropertyType.TopSpeed })
        {
            Upgrade(type);
            biases.Add(data.Data.aiMaxSpeedMinValueBias);
        }
        // Fire queues the event, unlike FireNow, so the step below has to deliver it before the
        // next upgrade. The match start resets the allowance, and that upgrade takes the third
        // step off.
        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
        world.Step();
        Upgrade(CharacterPropertyType.TopSpeed);

        Assert.Equal([start - step, start - 2 * step, start - 2 * step], biases);
        Assert.Equal(start - 3 * step, data.Data.aiMaxSpeedMinValueBias);
        Assert.Equal(ai.PlayerUnbiasForwardMaxSpeed + start - 3 * step, ai.PlayerForwardMaxSpeed);
        // The bias changes in memory only; upgrading does not write the save file.
        Assert.False(File.Exists(world.SavePath));
    }

    /// <summary>
    /// The upgrade takes 3 off the saved bias, then the speed is held within 15 to 35. From a base
    /// of 26, a bias of 0 gives 23; 20 gives 43, cut to 35; -20 gives 3, raised to 15. The clamped
    /// bias is what gets saved: -3, 9 and -11.
    /// </summary>
    [Theory]
    [InlineData(20f, 35f)]
    [InlineData(0f, 23f)]
    [InlineData(-20f, 15f)]
    public void TheAiTopSpeedStaysWithinItsRange(float savedBias, float aiTopSpeed)
    {
        world.ExpectErrors("表中没有level(id): 1");
        var settings = LoadSettings();
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        Assert.Equal((15f, 35f, 26f), (settings.CommonSetting!.aiMaxSpeedMinValueRangeMin, settings.CommonSetting.aiMaxSpeedMinValueRangeMax,
            settings.AiCharacterSetting!.PlayerUnbiasForwardMaxSpeed));
        data.Data.aiMaxSpeedMinValueBias = savedBias;

        Upgrade(CharacterPropertyType.Acceleration);

        Assert.Equal(aiTopSpeed, settings.AiCharacterSetting.PlayerForwardMaxSpeed);
        Assert.Equal(aiTopSpeed - 26f, data.Data.aiMaxSpeedMinValueBias);
    }

    /// <summary>
    /// Base, saved bias and addition are summed before clamping: 26 - 20 + 5 = 11 becomes 15,
    /// whereas clamping the bias first would give 20. The addition is never folded into the saved
    /// bias.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 31f)]
    [InlineData(8f, 5f, 35f)]
    [InlineData(-20f, 5f, 15f)]
    [InlineData(-4f, 0f, 22f)]
    public void ALevelsAdditionRaisesTheAiTopSpeedOnTopOfTheSavedBiasWithinTheRange(float savedBias, float addition, float aiTopSpeed)
    {
        var settings = LoadSettings();
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        data.Data.aiMaxSpeedMinValueBias = savedBias;

        settings.SetAiLevelMaxSpeedAddition(addition);

        Assert.Equal(aiTopSpeed, settings.AiCharacterSetting!.PlayerForwardMaxSpeed);
        Assert.Equal(savedBias, data.Data.aiMaxSpeedMinValueBias);
    }

    /// <summary>
    /// With a base of 30 and a range of 15 to 35, the bias may run from -15 to 5, so 7 becomes 5.
    /// With the ends swapped, 30 lies below the min of 35, so a bias of 0 becomes 35 - 30 = 5.
    /// </summary>
    [Theory]
    [InlineData(15f, 35f, 10f - 3f, 5f)]
    [InlineData(15f, 35f, -20f, -15f)]
    [InlineData(15f, 35f, 2f, 2f)]
    [InlineData(35f, 15f, 0f, 5f)]
    public void TheBiasKeepsTheAiTopSpeedInRangeEvenWithSwappedEnds(float min, float max, float bias, float clamped)
    {
        var common = new CommonSetting { aiMaxSpeedMinValueRangeMin = min, aiMaxSpeedMinValueRangeMax = max };

        Assert.Equal(clamped, common.ClampAiMaxSpeedBias(bias, 30f));
    }

    /// <summary>
    /// The first call finds no save data and only logs. Once GameDataSystem exists the same call
    /// succeeds, giving 26 + 4 = 30, so initialisation can be repeated.
    /// </summary>
    [Fact]
    public void TheSavedBiasReachesTheAiSettingOnlyWhenBothAreThere()
    {
        world.ExpectErrors("需要GameDataSystem");
        var settings = LoadSettings();
        settings.InitAiCharacterMaxSpeedBias();
        Assert.True(world.Log.Contains("SettingSystem InitAiCharacterMaxSpeedBias失败，需要GameDataSystem"));

        GameSystem.AddSystem<GameDataSystem>()!.Data.aiMaxSpeedMinValueBias = 4f;
        settings.InitAiCharacterMaxSpeedBias();

        Assert.Equal(30f, settings.AiCharacterSetting!.PlayerForwardMaxSpeed);
    }

    /// <summary>
    /// LoadSettings is deliberately not called, so the save data exists but the AI setting does
    /// not.
    /// </summary>
    [Fact]
    public void BiasInitialisationWaitsForTheAiSetting()
    {
        world.ExpectErrors("还没有载入AiCharacterSetting");
        GameSystem.AddSystem<GameDataSystem>();

        GameSystem.AddSystem<SettingSystem>()!.InitAiCharacterMaxSpeedBias();

        Assert.True(world.Log.Contains("SettingSystem InitAiCharacterMaxSpeedBias失败，还没有载入AiCharacterSetting"));
    }

    [Fact]
    public void AnAssetArrivingAfterTheSystemIsGoneIsReleased()
    {
        GameSystem.AddSystem<AssetLoadSystem>();
        var settings = GameSystem.AddSystem<SettingSystem>()!;
        settings.LoadSettings(() => Assert.Fail("no completion after removal"));
        // The system goes while its loads are still pending, and the step afterwards lets them
        // arrive. The callback must stay silent, and the loaded asset count must return to zero.
        GameSystem.RemoveSystem<SettingSystem>();
        Platform.Scene.GameObject.DestroyImmediate(settings.GameObject);
        world.Step();

        Assert.False(settings.IsSettingLoaded);
        Assert.Equal(0, world.Framework.Resources.LoadedAssetCount);
    }
}

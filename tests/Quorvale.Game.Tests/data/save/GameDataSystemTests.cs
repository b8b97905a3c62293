/*
 * Exercises the player's save and the rules on the data it holds, with real files in the test
 * host's data folder. A test first fills the table rows and, where needed, writes a save;
 * registering the system then loads it, so anything set up later is not seen by that load. Changes
 * are made through the system or directly on its Data, and results are read back from the file,
 * the log and recorded events. Queued events reach their listeners only when the world is stepped.
 * Several tests cover the save lock, which keeps a file that could not be read from being
 * overwritten.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Game.Tests.Data;

public sealed class GameDataSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly TestHost world = GameScene.Create(seed: 5);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Adding the system also loads the save and grants the default outfit, so table rows, save
    /// file and event recorders must be in place before this call.
    /// </summary>
    private GameDataSystem Register() => GameSystem.AddSystem<GameDataSystem>()!;

    private void WriteSave(GameData data) => File.WriteAllBytes(world.SavePath, GameDataFile.Encode(data));

    /// <summary>
    /// Reads from disk rather than from the system's memory, which makes it proof that a save took
    /// place.
    /// </summary>
    private GameData ReadSave() => GameDataFile.Decode(File.ReadAllBytes(world.SavePath))!;

    [Fact]
    public void ANewPlayersSaveHoldsTheDefaultsAndTheDefaultOutfit()
    {
        TableRows.DefaultOutfit(1, 101, 201);
        Register().SaveData();

        using var json = JsonDocument.Parse(GameDataFileTests.Unscramble(File.ReadAllBytes(world.SavePath)));
        var root = json.RootElement;
        Assert.Equal(20, root.EnumerateObject().Count());
        Assert.Equal([1, 101, 201], root.GetProperty("haveGotGoodsIds").EnumerateArray().Select(e => e.GetInt32()));
        // The tuple runs skin, accessory, vehicle, while DefaultOutfit takes skin, vehicle,
        // accessory; hence 201 comes before 101 here.
        Assert.Equal((1, 201, 101), (root.GetProperty("equippedCharacterSkinGoodsId").GetInt32(),
            root.GetProperty("equippedAccessoryGoodsId").GetInt32(), root.GetProperty("equippedVehicleGoodsId").GetInt32()));
        Assert.Equal((1, 0f, true, false), (root.GetProperty("level").GetInt32(), root.GetProperty("coin").GetSingle(),
            root.GetProperty("isSoundEnable").GetBoolean(), root.GetProperty("isVibrationEnable").GetBoolean()));
        Assert.Empty(world.Log.Entries);
    }

    /// <summary>
    /// Ids are granted in the order skin, vehicle, accessory, and a negative one logs an error and
    /// ends the granting: with vehicle -2 the skin 1 is kept, but accessory 201 is not given. An
    /// accessory of 0 means none and logs nothing.
    /// </summary>
    public static TheoryData<int, int, int, int[], (int, int, int), string?> Outfits() => new()
    {
        { 1, 101, 201, [1, 101, 201], (1, 201, 101), null },
        { -3, 101, 201, [], (-1, -1, -1), "角色默认皮肤id不对: -3" },
        { 1, -2, 201, [1], (1, -1, -1), "角色默认车辆id不对: -2" },
        { 1, 101, 0, [1, 101], (1, -1, 101), null },
    };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void TheDefaultOutfitIsGrantedUntilItsFirstBadId(int skin, int vehicle, int accessory, int[] owned, (int, int, int) equipped, string? message)
    {
        world.ExpectErrors("默认");
        TableRows.DefaultOutfit(skin, vehicle, accessory);

        var data = Register().Data;

        Assert.Equal(owned, data.haveGotGoodsIds);
        Assert.Equal(equipped, (data.equippedCharacterSkinGoodsId, data.equippedAccessoryGoodsId, data.equippedVehicleGoodsId));
        if (message is null)
            Assert.Empty(world.Log.Entries);
        else
            Assert.True(world.Log.Contains(message));
    }

    [Fact]
    public void ASavedPlayerKeepsWhatTheyWearAndOwnsNothingTwice()
    {
        TableRows.DefaultOutfit(1, 101, 201);
        var saved = new GameData { level = 6, showLevel = 2, equippedCharacterSkinGoodsId = 5, equippedAccessoryGoodsId = 5 };
        // Goods 1 is already owned, so only 101 and 201 are appended. The skin and accessory slots
        // hold 5 and stay as they are; the vehicle slot still has its default -1 and takes 101.
        saved.haveGotGoodsIds.AddRange([5, 1]);
        WriteSave(saved);

        var data = Register().Data;

        Assert.Equal([5, 1, 101, 201], data.haveGotGoodsIds);
        Assert.Equal((5, 5, 101), (data.equippedCharacterSkinGoodsId, data.equippedAccessoryGoodsId, data.equippedVehicleGoodsId));
        // The saved shown level of 2 is below level 6, so loading raises it to 6.
        Assert.Equal(6, data.showLevel);
    }

    /// <summary>
    /// Sorted by file name, which the tests below treat as the order of age; the contents are
    /// returned so that a copy can be recognised by its text.
    /// </summary>
    private string[] DamagedCopies() =>
        [.. Directory.GetFiles(world.DataDirectory!, "save.config.damaged-*").Order(StringComparer.Ordinal).Select(File.ReadAllText)];

    [Fact]
    public void ADamagedSaveIsKeptBesideAndANewPlayerStarts()
    {
        world.ExpectErrors("存档文件可能已损坏");
        File.WriteAllText(world.SavePath, "not a save");

        var system = Register();

        Assert.True(world.Log.Contains("存档文件可能已损坏"));
        Assert.Equal(1, world.Log.Count(LogLevel.Error));
        // Once the damaged file has been copied aside nothing can be lost by writing, so saving
        // stays open, unlike in the tests where the save is locked.
        Assert.False(system.IsSaveLocked);
        Assert.Equal(1, system.Data.level);
        Assert.Equal(["not a save"], DamagedCopies());

        system.Data.coin = 3;
        system.SaveData();
        Assert.Equal(3, ReadSave().coin);
        Assert.Equal(["not a save"], DamagedCopies());
    }

    [Fact]
    public void EachDamagedSaveIsKeptUpToTheBoundOldestFirstOut()
    {
        world.ExpectErrors("存档文件可能已损坏");
        var system = Register();
        // Writes two more damaged saves than the bound. Seven are made in all, five are kept, and
        // the first two are the ones dropped.
        for (var i = 1; i <= GameDataSystem.DamagedCopiesKept + 2; i++)
        {
            File.WriteAllText(world.SavePath, $"damaged {i}");
            system.LoadData();
        }

        Assert.Equal(["damaged 3", "damaged 4", "damaged 5", "damaged 6", "damaged 7"], DamagedCopies());
    }

    [Fact]
    public void ASaveThatLeadsOutsideTheDataFolderIsNeitherReadNorReplaced()
    {
        world.ExpectErrors("progress will not be kept");
        var outside = Path.Combine(Directory.CreateTempSubdirectory("quorvale-outside-").FullName, "progress");
        // The target is a valid save at level 30, so a loaded level of 1 shows that the link was
        // refused and not that decoding failed.
        File.WriteAllBytes(outside, GameDataFile.Encode(new GameData { level = 30 }));
        File.CreateSymbolicLink(world.SavePath, outside);
        try
        {
            var system = Register();
            system.SaveData();

            Assert.True(system.IsSaveLocked);
            Assert.Equal(1, system.Data.level);
            // The link must still be there: a save that swapped in a new file at this path would
            // have replaced it.
            Assert.Equal(outside, new FileInfo(world.SavePath).LinkTarget);
            Assert.True(world.Log.Contains("progress will not be kept"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(outside)!, true);
        }
    }

    /// <summary>The same for a save that cannot be read, here a folder where the file should be.</summary>
    [Fact]
    public void ASaveThatCannotBeReadLocksTheSaveAndIsNeverWrittenOver()
    {
        world.ExpectErrors("progress will not be kept");
        // A folder at this path exists but cannot be read as a file, which gives a read error
        // instead of a missing or damaged save.
        Directory.CreateDirectory(world.SavePath);
        TableRows.Goods(new GoodsTable.Value { Id = 2, VehicleId = 1, DefaultVisible = true });

        var system = Register();
        // GetGoods saves by itself, so together with the SaveData below two writes are attempted.
        // The single error counted afterwards shows that a locked save does not log again on each
        // attempt.
        system.GetGoods(2);
        system.SaveData();

        Assert.True(system.IsSaveLocked);
        Assert.True(Directory.Exists(world.SavePath));
        Assert.Equal(1, world.Log.Count(LogLevel.Error));
        Assert.True(world.Log.Contains("progress will not be kept"));
        Assert.False(world.Log.Contains("存档文件可能已损坏"));

        // The lock lasts only until a load succeeds: with the obstacle gone, LoadData finds no
        // file, clears the lock, and the next save creates one.
        Directory.Delete(world.SavePath);
        system.LoadData();
        system.SaveData();
        Assert.False(system.IsSaveLocked);
        Assert.True(File.Exists(world.SavePath));
    }

    [UnlessPrivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void AnUnreadableSaveKeepsItsProgress()
    {
        world.ExpectErrors("progress will not be kept");
        var progress = GameDataFile.Encode(new GameData { level = 30, coin = 500 });
        File.WriteAllBytes(world.SavePath, progress);
        File.SetUnixFileMode(world.SavePath, UnixFileMode.None);

        var system = Register();
        // Progress made while locked stays in memory; the bytes on disk must remain those of level
        // 30 and 500 coins.
        system.ChangeCoin(5);
        system.SaveData();

        // The test itself has to read the file for the comparison, so access is given back first.
        File.SetUnixFileMode(world.SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(system.IsSaveLocked);
        Assert.Equal(progress, File.ReadAllBytes(world.SavePath));
    }

    [UnlessPrivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void ADamagedSaveThatCannotBeKeptAsideIsNotWrittenOver()
    {
        world.ExpectErrors("存档文件可能已损坏", "Cannot keep a copy", "progress will not be kept");
        File.WriteAllText(world.SavePath, "not a save");
        // Without write permission on the folder its files can still be read, but no new one can
        // be created, so the damaged save is recognised and the copy beside it fails.
        File.SetUnixFileMode(world.DataDirectory!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var system = Register();
            system.SaveData();

            Assert.True(system.IsSaveLocked);
            Assert.Equal("not a save", File.ReadAllText(world.SavePath));
        }
        finally
        {
            // Runs even when an assertion fails, because removing files from a folder needs write
            // permission on the folder.
            File.SetUnixFileMode(world.DataDirectory!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void ValuesNoPlayGivesAreBroughtIntoRangeEachWithOneWarning()
    {
        // Written as text because Encode would already turn NaN and -Infinity into 0. The levels
        // rise to 1, progress 150 drops to 99 and keyCount 7 to 3, negative amounts become 0.
        // startBoostLevel 3 and bestPrizeIndex 2 are in range, so they stay and are left out of
        // the ten expected warnings.
        var bytes = System.Text.Encoding.UTF8.GetBytes("""
            { "level": 0, "showLevel": -4, "coin": "NaN", "diamond": -5, "speedLevel": -2, "coinBonusLevel": 0, "startBoostLevel": 3,
              "currentGoodsUnlockProgress": 150, "keyCount": 7, "bestPrizeLoopCount": -1, "bestPrizeIndex": 2,
              "aiMaxSpeedMinValueBias": "-Infinity" }
            """);
        ByteScrambler.Apply(bytes, GameDataFile.Key);
        File.WriteAllBytes(world.SavePath, bytes);

        var data = Register().Data;

        Assert.Equal((1, 1, 0f, 0, 1, 1, 3), (data.level, data.showLevel, data.coin, data.diamond, data.speedLevel, data.coinBonusLevel, data.startBoostLevel));
        Assert.Equal((99, 3, 0, 2, 0f), (data.currentGoodsUnlockProgress, data.keyCount, data.bestPrizeLoopCount, data.bestPrizeIndex, data.aiMaxSpeedMinValueBias));
        string[] fixedFields = ["level", "showLevel", "coin", "diamond", "speedLevel", "coinBonusLevel", "currentGoodsUnlockProgress", "keyCount", "bestPrizeLoopCount", "aiMaxSpeedMinValueBias"];
        Assert.Equal(fixedFields.Length, world.Log.Count(LogLevel.Warning));
        Assert.All(fixedFields, field => Assert.True(world.Log.Contains($"save's {field} of", LogLevel.Warning), field));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ANonFiniteBalanceIsNeitherTakenNorWritten()
    {
        var system = Register();
        system.Data.coin = 10;
        var seen = world.Record(e => $"coin {((OnCoinCountChangedEventArgs)e).coinCount}", GameEventIds.OnCoinCountChange);

        // A non-finite change is dropped whole: the balance stays at 10 and no event is queued,
        // which the step confirms.
        system.ChangeCoin(float.NaN);
        system.ChangeCoin(float.PositiveInfinity);
        world.Step();
        Assert.Equal(10f, system.Data.coin);
        Assert.Empty(seen);

        // Setting the field directly goes round the check in ChangeCoin. SaveData then corrects
        // the value in memory as well as in the file, with a warning.
        system.Data.coin = float.NaN;
        system.SaveData();
        Assert.Equal(0f, ReadSave().coin);
        Assert.Equal(0f, system.Data.coin);
        Assert.True(world.Log.Contains("save's coin of NaN", LogLevel.Warning));
    }

    [Fact]
    public void BalancesStopAtTheirLargestValueInsteadOfWrapping()
    {
        var system = Register();
        system.Data.diamond = 5;
        system.Data.coin = float.MaxValue;

        // 5 plus int.MaxValue would wrap to a negative int, and doubling float.MaxValue would give
        // infinity; both must stay at the largest finite value.
        system.ChangeDiamond(int.MaxValue);
        system.ChangeCoin(float.MaxValue);

        Assert.Equal((int.MaxValue, float.MaxValue), (system.Data.diamond, system.Data.coin));
    }

    [Fact]
    public void SavingReplacesTheFileWholeAndLeavesNoTemporaryFileBehind()
    {
        var system = Register();
        system.Data.diamond = 4;
        system.SaveData();
        system.Data.diamond = 8;
        system.SaveData();

        Assert.Equal(8, ReadSave().diamond);
        // The second save runs over an existing file, and the folder listing would show any helper
        // file left by either save.
        Assert.Equal(["save.config"], Directory.GetFiles(world.DataDirectory!).Select(Path.GetFileName));
    }

    [Fact]
    public void LoadingAnnouncesTheSoundAndVibrationSwitches()
    {
        WriteSave(new GameData { isSoundEnable = false, isVibrationEnable = true });
        // Recording starts before the system is registered, because the first two events are
        // raised by the load itself.
        var seen = world.Record(e => e switch
        {
            OnSoundEnableChangedEventArgs s => $"sound {s.isEnable}",
            OnVibrationEnableChangedEventArgs v => $"vibration {v.isEnable}",
            _ => "?",
        }, GameEventIds.OnSoundEnableChanged, GameEventIds.OnVibrationEnableChanged);

        var system = Register();
        // The volume follows the loaded switch at once, before the queued events are delivered by
        // the step.
        Assert.Equal(0f, Platform.Audio.AudioListener.Volume);
        world.Step();
        system.ToggleSound();
        Assert.Equal(1f, Platform.Audio.AudioListener.Volume);
        system.ToggleVibration();
        world.Step();

        Assert.Equal(["sound False", "vibration True", "sound True", "vibration False"], seen);
        // SaveData is not called here, so these values on disk show that each toggle saves by
        // itself.
        Assert.Equal((true, false), (ReadSave().isSoundEnable, ReadSave().isVibrationEnable));
    }

    /// <summary>
    /// With 32 rows, level 31 moves to 32 and level 32 goes back to 21. The last row starts past
    /// the end of a 20-row table and still gives 21. The shown level just keeps counting, from 50
    /// to 51.
    /// </summary>
    [Theory]
    [InlineData(5, 32, 6)]
    [InlineData(31, 32, 32)]
    [InlineData(32, 32, 21)]
    [InlineData(21, 20, 21)]
    public void IncreaseLevelWrapsPastTheLastRowTo21(int level, int rows, int expected)
    {
        TableRows.Levels(rows);
        var system = Register();
        system.Data.level = level;
        system.Data.showLevel = 50;

        system.IncreaseLevel();

        Assert.Equal((expected, 51), (system.Data.level, system.Data.showLevel));
    }

    /// <summary>
    /// The results match showLevel minus showLevel / 4 in whole numbers: 4 gives 3, 5 gives 4, 8
    /// gives 6 and 100 gives 75. Each fourth level therefore repeats the number before it.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(7, 6)]
    [InlineData(8, 6)]
    [InlineData(100, 75)]
    public void TheShownLevelHidesOneInFour(int showLevel, int shown)
    {
        var system = Register();
        system.Data.showLevel = showLevel;

        Assert.Equal(shown, system.GetShowLevel());
    }

    [Fact]
    public void TheShownLevelNeverFallsBehindTheLevel()
    {
        // The file holds a shown level behind the level, and loading lifts it from 4 to 9.
        WriteSave(new GameData { level = 9, showLevel = 4 });

        Assert.Equal(9, Register().Data.showLevel);
    }

    /// <summary>
    /// The amount matches 1 + coinBonusLevel / 10 in whole numbers, so 9 still adds 1, 10 adds 2
    /// and 20 adds 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(9, 1f)]
    [InlineData(10, 2f)]
    [InlineData(20, 3f)]
    public void ACoinPickUpAddsMoreFromEveryTenthCoinBonusLevel(int coinBonusLevel, float added)
    {
        var system = Register();
        system.Data.coinBonusLevel = coinBonusLevel;
        system.Data.coin = 0.5f;

        // Fire only queues the event; the coin is added when the step delivers it. A pick-up
        // changes memory alone, so no save file appears.
        GameEventUtility.Fire(null, ReferencePool.Acquire<CharacterPickCoinEventArgs>());
        world.Step();

        Assert.Equal(0.5f + added, system.Data.coin);
        Assert.False(File.Exists(world.SavePath));
    }

    [Fact]
    public void KeysCountToThreeAndOnlyAcceptedOnesAreConfirmed()
    {
        var system = Register();
        var player = new GameObject("Player").AddComponent<CommonEntityLogic>();
        var key = new GameObject("Key").AddComponent<CommonEntityLogic>();
        var confirmed = world.Record(e => ((OnTrackKeyPickedConfirmEventArgs)e).pickedKey!.Name, GameEventIds.OnTrackKeyPickedConfirm);

        for (var i = 0; i < 4; i++)
        {
            // FireNow runs the handler before returning, so keyCount can be checked straight away.
            // The confirmations are queued, which is why none is seen before the step; the fourth
            // key is not counted and gets none.
            GameEventUtility.FireNow(null, OnTrackKeyPickedEventArgs.Create(player, key));
            Assert.Equal(Math.Min(3, i + 1), system.Data.keyCount);
        }
        Assert.Empty(confirmed);
        world.Step();

        Assert.Equal(["Key", "Key", "Key"], confirmed);
    }

    [Fact]
    public void BalancesNeverGoNegativeAndAnnounceTheNewValue()
    {
        var system = Register();
        system.Data.coin = 10;
        system.Data.diamond = 2;
        var seen = world.Record(e => e switch
        {
            OnCoinCountChangedEventArgs c => $"coin {c.coinCount}",
            OnDiamondCountChangedEventArgs d => $"diamond {d.diamondCount}",
            _ => "?",
        }, GameEventIds.OnCoinCountChange, GameEventIds.OnDiamondCountChange);

        // 10 - 1000 and 2 - 3 both stop at 0. The events are delivered after all three changes, so
        // seeing diamond 0 before diamond 5 shows that each carries the balance at its own change.
        system.ChangeCoin(-1000);
        system.ChangeDiamond(-3);
        system.ChangeDiamond(5);
        world.Step();

        Assert.Equal(["coin 0", "diamond 0", "diamond 5"], seen);
        Assert.Equal(0, system.GetCoinIntegerCount());
    }

    [Fact]
    public void GettingGoodsUnlocksHiddenOnesAndSavesButNeverTwice()
    {
        world.ExpectErrors("重复获取到了物品");
        // Goods 2 is not visible by default, so it counts as locked until it is obtained; 99 has
        // no row and is simply not unlocked.
        TableRows.Goods(new() { Id = 1, CharacterSkinId = 1, DefaultVisible = true }, new() { Id = 2, VehicleId = 1 });
        var system = Register();
        Assert.False(system.IsGoodsUnlocked(2));
        Assert.False(system.IsGoodsUnlocked(99));

        system.GetGoods(2);
        Assert.True(system.IsGoodsGot(2));
        Assert.True(system.IsGoodsUnlocked(2));
        Assert.Equal([2], ReadSave().haveGotGoodsIds);

        // With the file removed, its absence afterwards proves that the repeated call did not
        // save.
        File.Delete(world.SavePath);
        system.GetGoods(2);
        Assert.True(world.Log.Contains("重复获取到了物品: 2"));
        Assert.False(File.Exists(world.SavePath));
        Assert.Equal([2], system.Data.unlockGoodsId);
    }

    [Fact]
    public void EquippingASkinAlsoWearsItsAccessory()
    {
        // Goods 1 fills two slots because its row has both a skin and an accessory. The slots
        // store goods ids, not the skin or accessory ids, so the accessory slot changes from 7 to
        // 1.
        TableRows.Goods(new() { Id = 1, CharacterSkinId = 3, AccessoryId = 2, DefaultVisible = true }, new() { Id = 7, AccessoryId = 4, DefaultVisible = true }, new() { Id = 9, VehicleId = 2, DefaultVisible = true });
        var system = Register();
        system.Data.haveGotGoodsIds.AddRange([1, 7, 9]);
        system.Data.equippedAccessoryGoodsId = 7;
        var seen = world.Record(e => ((OnEquippedGoodsDataUpdatedEventArgs)e).goodsId.ToString(), GameEventIds.OnEquippedGoodsDataUpdated);

        system.EquipGoods(1, fireEvent: true);
        system.EquipGoods(9, fireEvent: false);

        Assert.Equal((1, 1, 9), (system.Data.equippedCharacterSkinGoodsId, system.Data.equippedAccessoryGoodsId, system.Data.equippedVehicleGoodsId));
        Assert.True(system.IsGoodsEquipped(9));
        Assert.False(system.IsGoodsEquipped(7));
        // No step has run, so the event was delivered during EquipGoods. Goods 9 is missing
        // because fireEvent was false, yet it was saved all the same.
        Assert.Equal(["1"], seen);
        Assert.Equal(9, ReadSave().equippedVehicleGoodsId);
    }

    [Fact]
    public void EquippingWhatIsNotOwnedChangesNothing()
    {
        world.ExpectErrors("尝试装备没有获取的物品");
        TableRows.Goods(new GoodsTable.Value { Id = 1, CharacterSkinId = 3, DefaultVisible = true });
        var system = Register();

        system.EquipGoods(1, fireEvent: true);

        Assert.True(world.Log.Contains("尝试装备没有获取的物品: 1"));
        Assert.Equal(-1, system.Data.equippedCharacterSkinGoodsId);
        Assert.False(File.Exists(world.SavePath));
    }

    [Fact]
    public void ABestPrizeIsOwnedAndWornWithoutAnnouncement()
    {
        // The row is neither visible by default nor owned beforehand; the prize event alone makes
        // it owned and puts it in the vehicle slot.
        TableRows.Goods(new GoodsTable.Value { Id = 12, VehicleId = 5 });
        var system = Register();
        var seen = world.Record(_ => "equipped", GameEventIds.OnEquippedGoodsDataUpdated);

        GameEventUtility.FireNow(null, OnGetBonusGameBestPrizeEventArgs.Create(12));

        Assert.True(system.IsGoodsGot(12));
        Assert.Equal(12, system.Data.equippedVehicleGoodsId);
        Assert.Empty(seen);
    }

    [Fact]
    public void RecommendationsAreWeightedByTheWaysToGetThem()
    {
        // Goods 1 can be had by coins, diamonds or an ad and so weighs 3; goods 2 has only the ad
        // and weighs 1. Of the rest, 3 is hidden, 4 needs level 3, 5 is owned, and 6 costs one
        // more coin and diamond than the player has.
        TableRows.Goods(
            new() { Id = 1, UnlockCoinRequires = 100, UnlockDiamondRequires = 5, UnlockAdRequires = true, DefaultVisible = true },
            new() { Id = 2, UnlockAdRequires = true, DefaultVisible = true },
            new() { Id = 3, UnlockAdRequires = true },
            new() { Id = 4, UnlockAdRequires = true, UnlockLevelRequires = 3, DefaultVisible = true },
            new() { Id = 5, UnlockAdRequires = true, DefaultVisible = true },
            new() { Id = 6, UnlockCoinRequires = 101, UnlockDiamondRequires = 6, DefaultVisible = true });
        var system = Register();
        system.Data.coin = 100;
        system.Data.diamond = 5;
        system.Data.haveGotGoodsIds.Add(5);
        var draws = new Dictionary<int, int>();

        for (var i = 0; i < 4000; i++)
        {
            Assert.True(system.GetRecommendGoods(out var id));
            draws[id] = draws.GetValueOrDefault(id) + 1;
        }

        Assert.Equal([1, 2], draws.Keys.Order());
        // Weights of 3 to 1 give about 3000 and 1000 of the 4000 draws; the range around 3 leaves
        // room for chance.
        Assert.InRange(draws[1] / (double)draws[2], 2.6, 3.4);
    }

    [Fact]
    public void NoRecommendationWithoutCandidates()
    {
        // Coins are the only way to get this row, and a new player has none, so no candidate
        // remains and the id is -1.
        TableRows.Goods(new GoodsTable.Value { Id = 1, UnlockCoinRequires = 100, DefaultVisible = true });
        var system = Register();

        Assert.False(system.GetRecommendGoods(out var id));
        Assert.Equal(-1, id);
    }

    [Fact]
    public void UnlockProgressMovesToTheNextGoodsAtAHundred()
    {
        var system = Register();

        system.UpdateCurrentUnlockGoodsProgress(99);
        Assert.Equal((1, 99), (system.Data.currentUnlockId, system.Data.currentGoodsUnlockProgress));
        // Reaching 100 moves on by one goods, and the excess is not carried over: progress
        // restarts at 0.
        system.UpdateCurrentUnlockGoodsProgress(130);
        Assert.Equal((2, 0), (system.Data.currentUnlockId, system.Data.currentGoodsUnlockProgress));
    }

    [Fact]
    public void OnlyATypeZeroRowIsABonusLevel()
    {
        TableRows.Levels(5, 5);
        var system = Register();

        Assert.False(system.CurrentLevelIsBonusLevel());
        system.Data.level = 5;
        Assert.True(system.CurrentLevelIsBonusLevel());
        // Level 6 lies past the five rows; a level without a row counts as no bonus level instead
        // of failing.
        system.Data.level = 6;
        Assert.False(system.CurrentLevelIsBonusLevel());
    }
}

/// <summary>A test of file permissions; skipped where they are not enforced (root reads and writes whatever it likes).</summary>
[UnsupportedOSPlatform("windows")]
internal sealed class UnlessPrivilegedFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reads Skip from the attribute, so setting it in the constructor decides for each
    /// marked test whether it runs.
    /// </summary>
    public UnlessPrivilegedFactAttribute()
    {
        if (PermissionsAreBypassed())
            Skip = "File permissions are not enforced for this user (root).";
    }

    /// <summary>
    /// Finds out by trying: it takes all permissions from a temporary file and reads it. Success
    /// means they are not enforced, UnauthorizedAccessException means they are, and other errors
    /// are passed on.
    /// </summary>
    private static bool PermissionsAreBypassed()
    {
        var probe = Path.GetTempFileName();
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.None);
            File.ReadAllBytes(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            // Deleting depends on the folder's permissions, not the file's, so it works although
            // the file's mode is None.
            File.Delete(probe);
        }
    }
}

using System.Text.Json;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Game.Tests.Data;

[Collection("Host")]
public sealed class GameDataSystemTests : IDisposable
{
    private readonly GameWorld world = new(seed: 5);

    public void Dispose() => world.Dispose();

    private GameDataSystem Register() => GameSystem.AddSystem<GameDataSystem>()!;

    private void WriteSave(GameData data) => File.WriteAllBytes(world.SavePath, GameDataFile.Encode(data));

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
        Assert.Equal((1, 201, 101), (root.GetProperty("equippedCharacterSkinGoodsId").GetInt32(),
            root.GetProperty("equippedAccessoryGoodsId").GetInt32(), root.GetProperty("equippedVehicleGoodsId").GetInt32()));
        Assert.Equal((1, 0f, true, false), (root.GetProperty("level").GetInt32(), root.GetProperty("coin").GetSingle(),
            root.GetProperty("isSoundEnable").GetBoolean(), root.GetProperty("isVibrationEnable").GetBoolean()));
        Assert.Empty(world.Log.Entries);
    }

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
        saved.haveGotGoodsIds.AddRange([5, 1]);
        WriteSave(saved);

        var data = Register().Data;

        Assert.Equal([5, 1, 101, 201], data.haveGotGoodsIds);
        Assert.Equal((5, 5, 101), (data.equippedCharacterSkinGoodsId, data.equippedAccessoryGoodsId, data.equippedVehicleGoodsId));
        Assert.Equal(6, data.showLevel);
    }

    [Fact]
    public void ADamagedSaveIsKeptBesideAndANewPlayerStarts()
    {
        var garbage = "not a save"u8.ToArray();
        File.WriteAllBytes(world.SavePath, garbage);

        var system = Register();

        Assert.True(world.Log.Contains("存档文件可能已损坏"));
        Assert.Equal(1, world.Log.Count(Platform.Core.LogLevel.Error));
        Assert.Equal(1, system.Data.level);
        Assert.Equal(garbage, File.ReadAllBytes(world.SavePath + ".damaged"));

        system.Data.coin = 3;
        system.SaveData();
        Assert.Equal(3, ReadSave().coin);
        Assert.Equal(garbage, File.ReadAllBytes(world.SavePath + ".damaged"));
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
        Assert.Equal(["save.config"], Directory.GetFiles(world.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void LoadingAnnouncesTheSoundAndVibrationSwitches()
    {
        WriteSave(new GameData { isSoundEnable = false, isVibrationEnable = true });
        var seen = world.Record(e => e switch
        {
            OnSoundEnableChangedEventArgs s => $"sound {s.isEnable}",
            OnVibrationEnableChangedEventArgs v => $"vibration {v.isEnable}",
            _ => "?",
        }, GameEventIds.OnSoundEnableChanged, GameEventIds.OnVibrationEnableChanged);

        var system = Register();
        Assert.Equal(0f, Platform.Audio.AudioListener.Volume);
        world.Step();
        system.ToggleSound();
        Assert.Equal(1f, Platform.Audio.AudioListener.Volume);
        system.ToggleVibration();
        world.Step();

        Assert.Equal(["sound False", "vibration True", "sound True", "vibration False"], seen);
        Assert.Equal((true, false), (ReadSave().isSoundEnable, ReadSave().isVibrationEnable));
    }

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
        WriteSave(new GameData { level = 9, showLevel = 4 });

        Assert.Equal(9, Register().Data.showLevel);
    }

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
        TableRows.Goods(new() { Id = 1, CharacterSkinId = 1, DefaultVisible = true }, new() { Id = 2, VehicleId = 1 });
        var system = Register();
        Assert.False(system.IsGoodsUnlocked(2));
        Assert.False(system.IsGoodsUnlocked(99));

        system.GetGoods(2);
        Assert.True(system.IsGoodsGot(2));
        Assert.True(system.IsGoodsUnlocked(2));
        Assert.Equal([2], ReadSave().haveGotGoodsIds);

        File.Delete(world.SavePath);
        system.GetGoods(2);
        Assert.True(world.Log.Contains("重复获取到了物品: 2"));
        Assert.False(File.Exists(world.SavePath));
        Assert.Equal([2], system.Data.unlockGoodsId);
    }

    [Fact]
    public void EquippingASkinAlsoWearsItsAccessory()
    {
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
        Assert.Equal(["1"], seen);
        Assert.Equal(9, ReadSave().equippedVehicleGoodsId);
    }

    [Fact]
    public void EquippingWhatIsNotOwnedChangesNothing()
    {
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
        Assert.InRange(draws[1] / (double)draws[2], 2.6, 3.4);
    }

    [Fact]
    public void NoRecommendationWithoutCandidates()
    {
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
        system.Data.level = 6;
        Assert.False(system.CurrentLevelIsBonusLevel());
    }
}

using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Storage;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// Owns the save record: loads it when enabled, offers the operations on goods, levels and currencies, and writes
/// the scrambled save file whenever an operation asks for it.
/// </summary>
public sealed class GameDataSystem : GameSystemBase
{
    /// <summary>The level that follows the last row of the level table: the first level after the scripted ones.</summary>
    public const int LevelAfterLastRow = 21;

    /// <summary>How many copies of damaged saves are kept beside the save, the oldest removed first.</summary>
    public const int DamagedCopiesKept = 5;

    private const string DamagedCopyLabel = "damaged";

    /// <summary>The tip that tells the player a locked save keeps nothing of this run.</summary>
    public const string SaveLockedTip = "PROGRESS WON'T BE SAVED";

    private readonly EventHandler<GameEventArgs> onPickCoin;
    private readonly EventHandler<GameEventArgs> onTrackKeyPicked;
    private readonly EventHandler<GameEventArgs> onGetBonusGameBestPrize;
    private readonly List<GoodsTable.Value> recommendCandidates = [];
    private DataFolder? dataFolder;
    private string saveFilePath = "";

    public GameDataSystem()
    {
        onPickCoin = OnPickCoin;
        onTrackKeyPicked = OnTrackKeyPicked;
        onGetBonusGameBestPrize = OnGetBonusGameBestPrize;
    }

    public GameData Data { get; set; } = new();

    /// <summary>
    /// True when a save exists that could not be read (or a damaged one could not be kept aside): it is left untouched,
    /// nothing is written over it, and this run's progress is not kept.
    /// </summary>
    public bool IsSaveLocked { get; private set; }

    protected override void OnEnable()
    {
        GameEventUtility.Subscribe(GameEventIds.CharacterPickCoin, onPickCoin);
        GameEventUtility.Subscribe(GameEventIds.OnTrackKeyPicked, onTrackKeyPicked);
        GameEventUtility.Subscribe(GameEventIds.OnGetBonusGameBestPrize, onGetBonusGameBestPrize);
        LoadData();
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickCoin, onPickCoin);
        GameEventUtility.Unsubscribe(GameEventIds.OnTrackKeyPicked, onTrackKeyPicked);
        GameEventUtility.Unsubscribe(GameEventIds.OnGetBonusGameBestPrize, onGetBonusGameBestPrize);
    }

    public void LoadData()
    {
        IsSaveLocked = false;
        Data = ReadSaveFile() ?? new GameData();
        GameDataRange.Apply(Data);
        if (Data.showLevel < Data.level)
            Data.showLevel = Data.level;
        GrantDefaultOutfit();
        ApplySound();
        GameEventUtility.Fire(this, OnSoundEnableChangedEventArgs.Create(Data.isSoundEnable));
        GameEventUtility.Fire(this, OnVibrationEnableChangedEventArgs.Create(Data.isVibrationEnable));
    }

    /// <summary>
    /// Writes the record, brought into range first, through a temporary file, so a crash mid-write leaves the previous
    /// save intact. Nothing is written over a locked save, nor on a host without a data folder.
    /// </summary>
    public void SaveData()
    {
        if (IsSaveLocked || Folder is null)
            return;
        GameDataRange.Apply(Data);
        AtomicFile.WriteAllBytes(saveFilePath, GameDataFile.Encode(Data));
    }

    /// <summary>The host's data folder, found on first use with the save file's path in it; null (logged) on a host that was given none.</summary>
    private DataFolder? Folder
    {
        get
        {
            if (dataFolder is null && DataFolder.Of(Host) is { } folder)
            {
                dataFolder = folder;
                saveFilePath = folder.GetFilePath(GameDataFile.FileName);
            }
            if (dataFolder is null)
                Log.Error("no data folder: the save stays in memory");
            return dataFolder;
        }
    }

    /// <summary>A non-finite amount changes nothing; the balance stays between 0 and the largest float.</summary>
    public void ChangeCoin(float delta)
    {
        if (!float.IsFinite(delta))
        {
            Log.Warning($"ChangeCoin ignores the amount {delta}.");
            return;
        }
        Data.coin = Math.Clamp(Data.coin + delta, 0f, float.MaxValue);
        GameEventUtility.Fire(this, OnCoinCountChangedEventArgs.Create(Data.coin));
    }

    /// <summary>The balance stays between 0 and the largest int32; an amount past it does not wrap round.</summary>
    public void ChangeDiamond(int delta)
    {
        Data.diamond = (int)Math.Clamp((long)Data.diamond + delta, 0, int.MaxValue);
        GameEventUtility.Fire(this, OnDiamondCountChangedEventArgs.Create(Data.diamond));
    }

    public void IncreaseLevel()
    {
        Data.showLevel++;
        Data.level++;
        if (Data.level > LevelTable.valueList.Count)
            Data.level = LevelAfterLastRow;
    }

    /// <summary>The level number shown to the player, which hides one level in four.</summary>
    public int GetShowLevel() => Data.showLevel - (int)Math.Floor(Data.showLevel * 0.25);

    public int GetCoinIntegerCount() => (int)MathF.Floor(Data.coin);

    public bool CurrentLevelIsBonusLevel() => LevelTable.valueDic.TryGetValue(Data.level, out var row) && row.IsBonus;

    public bool IsGoodsUnlocked(int id)
    {
        if (!GoodsTable.valueDic.TryGetValue(id, out var row))
            return false;
        return row.DefaultVisible || Data.unlockGoodsId.Contains(id);
    }

    public bool IsGoodsGot(int id) => Data.haveGotGoodsIds.Contains(id);

    public bool IsGoodsEquipped(int id) =>
        id == Data.equippedCharacterSkinGoodsId || id == Data.equippedAccessoryGoodsId || id == Data.equippedVehicleGoodsId;

    public void UnlockGoods(int id)
    {
        if (!Data.unlockGoodsId.Contains(id))
            Data.unlockGoodsId.Add(id);
    }

    public void GetGoods(int id)
    {
        if (IsGoodsGot(id))
        {
            Log.Error($"重复获取到了物品: {id}");
            return;
        }
        if (GoodsTable.valueDic.TryGetValue(id, out var row) && !row.DefaultVisible)
            UnlockGoods(id);
        Data.haveGotGoodsIds.Add(id);
        SaveData();
    }

    public void EquipGoods(int id, bool fireEvent)
    {
        if (!IsGoodsGot(id))
        {
            Log.Error($"尝试装备没有获取的物品: {id}");
            return;
        }
        if (!GoodsTable.valueDic.TryGetValue(id, out var row))
            return;
        if (row.CharacterSkinId > 0)
        {
            // The worn accessory is always the one of the worn skin's goods row.
            Data.equippedCharacterSkinGoodsId = id;
            Data.equippedAccessoryGoodsId = id;
        }
        if (row.VehicleId > 0)
            Data.equippedVehicleGoodsId = id;
        SaveData();
        if (fireEvent)
            GameEventUtility.FireNow(this, OnEquippedGoodsDataUpdatedEventArgs.Create(id));
    }

    /// <summary>
    /// Draws a goods the player can get now, weighted by the number of ways to get it (coins, diamonds, an advertisement).
    /// </summary>
    public bool GetRecommendGoods(out int id)
    {
        id = -1;
        recommendCandidates.Clear();
        var showLevel = GetShowLevel();
        foreach (var row in GoodsTable.valueList)
        {
            if (!IsGoodsUnlocked(row.Id) || showLevel < row.UnlockLevelRequires || IsGoodsGot(row.Id))
                continue;
            if (row.UnlockCoinRequires > 0 && Data.coin >= row.UnlockCoinRequires)
                recommendCandidates.Add(row);
            if (row.UnlockDiamondRequires > 0 && Data.diamond >= row.UnlockDiamondRequires)
                recommendCandidates.Add(row);
            if (row.UnlockAdRequires)
                recommendCandidates.Add(row);
        }
        if (recommendCandidates.Count == 0)
            return false;
        CommonUtility.ShuffleArray(recommendCandidates);
        id = recommendCandidates[0].Id;
        recommendCandidates.Clear();
        return true;
    }

    public void ToggleSound()
    {
        Data.isSoundEnable = !Data.isSoundEnable;
        GameEventUtility.Fire(this, OnSoundEnableChangedEventArgs.Create(Data.isSoundEnable));
        ApplySound();
        SaveData();
    }

    public void ToggleVibration()
    {
        Data.isVibrationEnable = !Data.isVibrationEnable;
        GameEventUtility.Fire(this, OnVibrationEnableChangedEventArgs.Create(Data.isVibrationEnable));
        SaveData();
    }

    /// <summary>Below 100 the progress is stored; at 100 the next goods of the unlock list is worked towards.</summary>
    public void UpdateCurrentUnlockGoodsProgress(int progress)
    {
        if (progress < 100)
        {
            Data.currentGoodsUnlockProgress = progress;
            return;
        }
        Data.currentUnlockId++;
        Data.currentGoodsUnlockProgress = 0;
    }

    /// <summary>
    /// The saved record, or null for a new player. A damaged file is kept aside before it is replaced; a file that cannot
    /// be read, or whose damage cannot be kept aside, locks the save.
    /// </summary>
    private GameData? ReadSaveFile()
    {
        if (Folder is not { } folder)
            return null;
        if (!folder.Contains(saveFilePath))
            return Lock($"The save file {saveFilePath} leads outside the data folder");
        var content = AtomicFile.Read(saveFilePath);
        if (content.IsMissing)
            return null;
        if (content.Bytes is null)
            return Lock($"The save file {saveFilePath} cannot be read ({content.Error})");
        var data = GameDataFile.Decode(content.Bytes);
        if (data is null)
        {
            Log.Error("存档文件可能已损坏");
            if (folder.KeepCopy(saveFilePath, DamagedCopyLabel, DamagedCopiesKept) is { } copy)
                Log.Info($"The damaged save is kept as {copy}.");
            else
                Lock($"The damaged save file {saveFilePath} could not be kept aside");
        }
        return data;
    }

    private GameData? Lock(string why)
    {
        IsSaveLocked = true;
        Log.Error($"{why}; it is left as it is, and progress will not be kept this run.");
        return null;
    }

    private void GrantDefaultOutfit()
    {
        if (LocalPlayerDefaultSkinTable.valueList.Count == 0)
            return;
        var outfit = LocalPlayerDefaultSkinTable.valueList[0];
        if (outfit.CharacterSkinGoodsId < 0)
        {
            Log.Error($"角色默认皮肤id不对: {outfit.CharacterSkinGoodsId}");
            return;
        }
        OwnAndWear(outfit.CharacterSkinGoodsId, ref Data.equippedCharacterSkinGoodsId);
        if (outfit.VehicleGoodsId < 0)
        {
            Log.Error($"角色默认车辆id不对: {outfit.VehicleGoodsId}");
            return;
        }
        OwnAndWear(outfit.VehicleGoodsId, ref Data.equippedVehicleGoodsId);
        if (outfit.AccessoryGoodsId >= 1)
            OwnAndWear(outfit.AccessoryGoodsId, ref Data.equippedAccessoryGoodsId);
    }

    /// <summary>Owns the goods unless owned already, and wears it in a slot that holds nothing yet.</summary>
    private void OwnAndWear(int id, ref int equippedGoodsId)
    {
        if (!Data.haveGotGoodsIds.Contains(id))
            Data.haveGotGoodsIds.Add(id);
        if (equippedGoodsId < 0)
            equippedGoodsId = id;
    }

    /// <summary>The sound switch is the listener's global volume.</summary>
    private void ApplySound() => AudioListener.Volume = Data.isSoundEnable ? 1f : 0f;

    private void OnPickCoin(object? sender, GameEventArgs e)
    {
        // A bonus level counts its coins itself and pays them at its evaluation.
        if (e is not CharacterPickCoinEventArgs || GameSystem.GetSystem<BonusLevelInfoSystem>() is not null)
            return;
        Data.coin += Data.coinBonusLevel / 10 + 1;
    }

    private void OnTrackKeyPicked(object? sender, GameEventArgs e)
    {
        if (e is not OnTrackKeyPickedEventArgs picked || Data.keyCount >= GameDataRange.MaxKeyCount)
            return;
        Data.keyCount++;
        GameEventUtility.Fire(this, OnTrackKeyPickedConfirmEventArgs.Create(picked.pickPlayer, picked.pickedKey));
    }

    private void OnGetBonusGameBestPrize(object? sender, GameEventArgs e)
    {
        if (e is not OnGetBonusGameBestPrizeEventArgs prize)
            return;
        GetGoods(prize.bestPrizeGoodsId);
        EquipGoods(prize.bestPrizeGoodsId, false);
    }
}

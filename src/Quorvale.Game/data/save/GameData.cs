namespace Quorvale;

/// <summary>
/// The player's whole persistent progress. The member names are the keys of the save file and are written in
/// this order; the initial values are those of a new player.
/// </summary>
public sealed class GameData
{
    public int level = 1;
    public int showLevel = 1;
    public float coin;
    public int diamond;
    public int speedLevel = 1;
    public int coinBonusLevel = 1;
    public int startBoostLevel = 1;
    public List<int> haveGotGoodsIds = [];
    public List<int> unlockGoodsId = [];
    public int equippedCharacterSkinGoodsId = -1;
    public int equippedAccessoryGoodsId = -1;
    public int equippedVehicleGoodsId = -1;
    public int currentUnlockId = 1;
    public int currentGoodsUnlockProgress;
    public int keyCount;
    public int bestPrizeLoopCount;
    public int bestPrizeIndex;
    public float aiMaxSpeedMinValueBias;
    public bool isSoundEnable = true;
    public bool isVibrationEnable;
}

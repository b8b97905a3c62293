using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Table;

namespace Quorvale;

/// <summary>Plays rows of the sound table by id through the framework's sound player.</summary>
public static class SoundUtility
{
    public const int MainMenuBgm = 1;
    public const int UiClick = 2;
    public const int NotEnough = 3;
    public const int PropertyUpgrade = 4;
    public const int ShopCategoryPage = 5;
    public const int ShopBuy = 6;
    public const int ShopEquip = 7;
    public const int EquipExceptInShop = 8;
    public const int MatchStart = 9;
    public const int Victory = 10;
    public const int Lose = 11;
    public const int CoinExplosion = 12;
    public const int CoinRewardCount = 13;
    public const int BonusLevelBgm = 49;

    /// <summary>Music is played above the interface sounds, so that clicks never take its voice.</summary>
    internal const int MusicPriority = 10;

    /// <summary>Plays the row on "UISound"; the serial id, or −1 when nothing was asked for.</summary>
    public static int PlayUiSound(int soundId) => Play(soundId, SoundGroupName.UiSound);

    /// <summary>Plays the row on "MatchSound"; the serial id, or −1 when nothing was asked for.</summary>
    public static int PlayMatchSound(int soundId) => Play(soundId, SoundGroupName.MatchSound);

    public static float GetSoundVolumeById(int soundId)
    {
        if (SoundTable.valueDic.TryGetValue(soundId, out var row))
            return row.Volume;
        Log.Error($"无法获取sound id {soundId} 的音量大小");
        return 0f;
    }

    public static void PlayNotEnoughSound() => PlayUiSound(NotEnough);

    public static void PlayPlayerPropertyUpgradeSound() => PlayUiSound(PropertyUpgrade);

    public static void PlayShopCategoryPageSound() => PlayUiSound(ShopCategoryPage);

    public static void PlayShopBuySound() => PlayUiSound(ShopBuy);

    public static void PlayShopEquipSound() => PlayUiSound(ShopEquip);

    public static void PlayEquipSoundExceptInShop() => PlayUiSound(EquipExceptInShop);

    public static void PlayMatchStartSound() => PlayMatchSound(MatchStart);

    public static void PlayVictorySound() => PlayMatchSound(Victory);

    public static void PlayLoseSound() => PlayMatchSound(Lose);

    /// <summary>Plays nothing: the bonus-level music is started by <see cref="Systems.SoundSystem"/>.</summary>
    public static int PlayBonusLevelBgm() => -1;

    /// <summary>Plays a row on a group with its volume; −1 when the row is missing or there is no sound player.</summary>
    internal static int Play(int soundId, string groupName, bool loop = false, int priority = 0)
    {
        if (!SoundTable.valueDic.TryGetValue(soundId, out var row))
        {
            Log.Error($"{nameof(SoundTable)} 没有id {soundId}");
            return -1;
        }
        return PlayRow(row, groupName, loop, priority);
    }

    internal static int PlayRow(SoundTable.Value row, string groupName, bool loop, int priority)
    {
        if (Framework.Sound is not { } player)
            return -1;
        var parameters = new PlaySoundParams { Volume = row.Volume, Loop = loop };
        return player.PlaySound(AssetPathUtility.GetSoundPath(row.Asset), groupName, priority, parameters);
    }
}

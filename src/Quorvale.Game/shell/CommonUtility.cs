using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale;

/// <summary>
/// Shell-level helpers: the host of timed sequences that outlive their callers, the local player, and shortcuts
/// into the save data that do nothing (or yield 0) while it is not registered.
/// </summary>
public static class CommonUtility
{
    private const string HelperName = "Coroutine Helper";

    /// <summary>Starts a timed sequence on the shell host; a null sequence is ignored.</summary>
    public static void StartCoroutine(IEnumerator? sequence)
    {
        if (sequence is not null)
            Helper.StartCoroutine(sequence);
    }

    public static void StopCoroutine(IEnumerator? sequence)
    {
        if (sequence is not null)
            Helper.StopCoroutine(sequence);
    }

    /// <summary>The local player of the game procedure; null under any other procedure.</summary>
    public static BaseLogicEntity? GetLocalPlayer() =>
        Framework.Procedure?.CurrentProcedure is ProcedureGame game ? game.LocalPlayer : null;

    /// <summary>The standings are registered and their match has started.</summary>
    public static bool IsMatchStarted => Systems.GameSystem.GetSystem<Systems.MatchInfoSystem>()?.IsMatchStarted ?? false;

    /// <summary>The coin amount after the coin-bonus upgrade: ×1 at level 1, ×1.5 at level 6.</summary>
    public static float GetCoinWithCoinBonusLevel(float coin)
    {
        var system = SystemUtility.GetGameDataSystem();
        return system is null ? coin : coin * CoinBonusFactor(system.Data.coinBonusLevel);
    }

    private static float CoinBonusFactor(int coinBonusLevel) => 1f + (coinBonusLevel - 1) / 10f;

    public static void SaveGame() => SystemUtility.GetGameDataSystem()?.SaveData();

    public static float GetCoinCount() => SystemUtility.GetGameDataSystem()?.Data.coin ?? 0f;

    public static int GetDiamondCount() => SystemUtility.GetGameDataSystem()?.Data.diamond ?? 0;

    public static void IncreaseDiamond(int count) => SystemUtility.GetGameDataSystem()?.ChangeDiamond(count);

    public static void DecreaseDiamond(int count) => SystemUtility.GetGameDataSystem()?.ChangeDiamond(-count);

    public static void IncreaseCoin(float count) => SystemUtility.GetGameDataSystem()?.ChangeCoin(count);

    public static void UpdateCurrentGoodsUnlockProgress(int progress) =>
        SystemUtility.GetGameDataSystem()?.UpdateCurrentUnlockGoodsProgress(progress);

    /// <summary>Forward Fisher–Yates with the engine's integer range (upper end excluded, so an element may stay).</summary>
    public static void ShuffleArray<T>(IList<T> list)
    {
        var count = list.Count;
        if (count < 2)
            return;
        for (var i = 0; i < count; i++)
        {
            var j = Rand.Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static CoroutineHelper Helper
    {
        get
        {
            var services = GameHost.Require(nameof(CommonUtility)).Services;
            var slot = services.GetOrAdd<HelperSlot>();
            if (slot.helper is null || slot.helper.IsDestroyed || slot.helper.GameObject.IsDestroyed)
                slot.helper = new GameObject(HelperName).AddComponent<CoroutineHelper>();
            return slot.helper;
        }
    }

    /// <summary>The empty component on "Coroutine Helper" that hosts the shell's timed sequences.</summary>
    public sealed class CoroutineHelper : Component;

    private sealed class HelperSlot
    {
        public CoroutineHelper? helper;
    }
}

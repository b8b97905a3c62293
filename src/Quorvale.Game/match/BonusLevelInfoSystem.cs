using System.Globalization;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Tweening;
using Table;

namespace Quorvale.Systems;

/// <summary>Counts the coins of a running bonus level (with the coin bonus), which its evaluation pays at the end.</summary>
public sealed class BonusLevelInfoSystem : GameSystemBase
{
    public const float ExtraCoinCountUpSeconds = 2f;

    private readonly EventHandler<GameEventArgs> onPickCoin;
    private float coinGotCount;
    private int currentLevel;

    public BonusLevelInfoSystem() => onPickCoin = OnPickCoin;

    public float CoinGotCount => coinGotCount;

    protected override void OnEnable()
    {
        coinGotCount = 0f;
        currentLevel = SystemUtility.GetGameDataSystem()?.Data.level ?? 1;
        GameEventUtility.Subscribe(GameEventIds.CharacterPickCoin, onPickCoin);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickCoin, onPickCoin);
        Tween.Kill(this);
    }

    /// <summary>Counts the level's extra coins up into the total over 2 s; a level without a row adds nothing and completes at once.</summary>
    public void GetExtraCoin(Action? onComplete)
    {
        if (!LevelTable.valueDic.TryGetValue(currentLevel, out var level))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "无法获取关卡信息: {0}", currentLevel));
            onComplete?.Invoke();
            return;
        }
        var extra = CommonUtility.GetCoinWithCoinBonusLevel(level.ExtraCoinCount);
        var count = Tween.To(this, () => coinGotCount, value => coinGotCount = value, coinGotCount + extra, ExtraCoinCountUpSeconds);
        if (onComplete is not null)
            count.OnComplete(onComplete);
    }

    private void OnPickCoin(object? sender, GameEventArgs e)
    {
        if (e is CharacterPickCoinEventArgs)
            coinGotCount += CommonUtility.GetCoinWithCoinBonusLevel(1f);
    }
}

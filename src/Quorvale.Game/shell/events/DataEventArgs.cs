/*
 * Tells listeners about changed goods, currency counts and settings, each event carrying one
 * value. Each Create takes an instance through the inherited Create without parameters, stores its
 * argument unchecked and returns it for firing. Clear restores the value the field has after
 * construction.
 */
namespace Quorvale;

public sealed class OnEquippedGoodsDataUpdatedEventArgs : GameEventArgs<OnEquippedGoodsDataUpdatedEventArgs>
{
    public int goodsId = -1;

    public override int Id => GameEventIds.OnEquippedGoodsDataUpdated;

    public static OnEquippedGoodsDataUpdatedEventArgs Create(int goodsId)
    {
        var e = Create();
        e.goodsId = goodsId;
        return e;
    }

    /// <summary>
    /// Repeats the initializer of -1, where a plain default would be 0. Create(7) thus turns -1
    /// into 7, and Clear turns it back.
    /// </summary>
    public override void Clear() => goodsId = -1;
}

public sealed class OnGetBonusGameBestPrizeEventArgs : GameEventArgs<OnGetBonusGameBestPrizeEventArgs>
{
    public int bestPrizeGoodsId = -1;

    public override int Id => GameEventIds.OnGetBonusGameBestPrize;

    public static OnGetBonusGameBestPrizeEventArgs Create(int prizeGoodsId)
    {
        var e = Create();
        e.bestPrizeGoodsId = prizeGoodsId;
        return e;
    }

    public override void Clear() => bestPrizeGoodsId = -1;
}

public sealed class OnCoinCountChangedEventArgs : GameEventArgs<OnCoinCountChangedEventArgs>
{
    /// <summary>
    /// A float, unlike the diamond count, so a fractional amount such as 12.5 reaches handlers
    /// unrounded.
    /// </summary>
    public float coinCount;

    public override int Id => GameEventIds.OnCoinCountChange;

    public static OnCoinCountChangedEventArgs Create(float count)
    {
        var e = Create();
        e.coinCount = count;
        return e;
    }

    public override void Clear() => coinCount = 0f;
}

public sealed class OnDiamondCountChangedEventArgs : GameEventArgs<OnDiamondCountChangedEventArgs>
{
    public int diamondCount;

    public override int Id => GameEventIds.OnDiamondCountChange;

    /// <summary>
    /// The value is passed on as given; a negative count is not rejected or clamped.
    /// </summary>
    public static OnDiamondCountChangedEventArgs Create(int count)
    {
        var e = Create();
        e.diamondCount = count;
        return e;
    }

    public override void Clear() => diamondCount = 0;
}

public sealed class OnSoundEnableChangedEventArgs : GameEventArgs<OnSoundEnableChangedEventArgs>
{
    /// <summary>
    /// False is also the cleared value, so an instance taken without the argument reads as sound
    /// switched off.
    /// </summary>
    public bool isEnable;

    public override int Id => GameEventIds.OnSoundEnableChanged;

    public static OnSoundEnableChangedEventArgs Create(bool isEnabled)
    {
        var e = Create();
        e.isEnable = isEnabled;
        return e;
    }

    public override void Clear() => isEnable = false;
}

public sealed class OnVibrationEnableChangedEventArgs : GameEventArgs<OnVibrationEnableChangedEventArgs>
{
    public bool isEnable;

    public override int Id => GameEventIds.OnVibrationEnableChanged;

    /// <summary>
    /// Passes on the state only; nothing here stores or applies the setting.
    /// </summary>
    public static OnVibrationEnableChangedEventArgs Create(bool isEnabled)
    {
        var e = Create();
        e.isEnable = isEnabled;
        return e;
    }

    public override void Clear() => isEnable = false;
}

/*
 * Shows one goods item with a price or a claim mark and handles its purchase. SetRecommendGoods
 * fills the button and may start an icon load that ends in OnIconLoaded. OnClick takes coins or
 * diamonds, or goes through ClaimByAd, and the successful paths meet in GiveGoods, which grants
 * and equips the item and hides the button. The loaded sprite belongs to this object and goes back
 * through ReleaseSprite, so OnDispose must be called when the button is dropped.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>
/// The main form's offer of one goods item the player can get now: its icon and coin or diamond price, or the claim
/// mark when an advertisement pays for it. A click buys it and puts it on.
/// </summary>
public sealed class RecommendButton : UIElement
{
    /// <summary>
    /// White with zero alpha keeps the icon invisible until its sprite has arrived, and the fade
    /// then changes only the alpha.
    /// </summary>
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    public int currentRecommendGoodsId = -1;
    /// <summary>
    /// Held until ReleaseSprite unloads it and clears the field, so that a second call does not
    /// unload it again.
    /// </summary>
    public Sprite? loadedGoodsSprite;

    public RecommendButton(GameObject root)
        : base(root) => Button.OnClick.AddListener(OnClick);

    public Image GoodsIconImage => childObjectFinder!.GetObject<Image>(0)!;

    /// <summary>The price; it is shown and hidden by the rect it is laid over, which holds its shadow and currency icon too.</summary>
    public Text PriceText => childObjectFinder!.GetObject<Text>(1)!;

    public GameObject CoinIcon => childObjectFinder!.GetObject<GameObject>(2)!;

    public GameObject DiamondIcon => childObjectFinder!.GetObject<GameObject>(3)!;

    public Button Button => childObjectFinder!.GetObject<Button>(4)!;

    public GameObject ClaimMark => childObjectFinder!.GetObject<GameObject>(5)!;

    public void SetRecommendGoods(int goodsId)
    {
        currentRecommendGoodsId = goodsId;
        SetActive(true);
        ReleaseSprite();
        if (!GoodsTable.valueDic.TryGetValue(goodsId, out var goods))
            return;
        var icon = GoodsIconImage;
        // A fade still running for the previous item would turn the emptied image visible again.
        Tween.Kill(icon);
        icon.Sprite = null;
        icon.Color = ClearWhite;
        // Goods without an icon sprite yet show their price alone rather than logging a failed load at every match-ready.
        var iconPath = "GoodsIcon/" + goods.Icon;
        if (Framework.Resource?.HasAsset(AssetPathUtility.GetSpritePath(iconPath)) == true)
            ResourceUtility.LoadSprite(iconPath, OnIconLoaded);
        // A coin price wins if a row has both. With neither, the item is offered for an
        // advertisement, and that showing is reported on each call.
        if (goods.UnlockCoinRequires > 0)
            ShowPrice(goods.UnlockCoinRequires, coin: true);
        else if (goods.UnlockDiamondRequires > 0)
            ShowPrice(goods.UnlockDiamondRequires, coin: false);
        else
        {
            SetPriceShown(false);
            ClaimMark.SetActive(true);
            ReportEventUtility.ReportRewardAdShow(RewardAdLocation.Recommend, RewardAdRewardName.GetGoodsReportValue(goodsId));
        }
    }

    public override void OnDispose()
    {
        base.OnDispose();
        Tween.Kill(GoodsIconImage);
        ReleaseSprite();
        Button.OnClick.RemoveListener(OnClick);
    }

    private void ShowPrice(int price, bool coin)
    {
        SetPriceShown(true);
        ClaimMark.SetActive(false);
        PriceText.Value = NumberUtility.ConvertToUiNumber(price);
        CoinIcon.SetActive(coin);
        DiamondIcon.SetActive(!coin);
    }

    private void SetPriceShown(bool shown) => (PriceText.Transform.Parent ?? PriceText.Transform).GameObject.SetActive(shown);

    private void OnIconLoaded(Sprite? sprite)
    {
        if (sprite is null)
            return;
        // The button may have been disposed while the sprite was loading; nothing would release it
        // later, so it is unloaded here.
        if (!Available)
        {
            ResourceUtility.UnLoadAsset(sprite);
            return;
        }
        // Loads can overlap when the item changes quickly, so a sprite that arrived earlier is
        // released before its field is overwritten.
        ReleaseSprite();
        loadedGoodsSprite = sprite;
        var icon = GoodsIconImage;
        icon.Sprite = sprite;
        icon.TweenColor(Color.White, 0.2f);
    }

    private void ReleaseSprite()
    {
        if (loadedGoodsSprite is null)
            return;
        ResourceUtility.UnLoadAsset(loadedGoodsSprite);
        loadedGoodsSprite = null;
    }

    private void OnClick()
    {
        if (!Available || !GoodsTable.valueDic.TryGetValue(currentRecommendGoodsId, out var goods))
            return;
        // A missing save system counts as already owned, so the click ends before anything is
        // charged.
        if (SystemUtility.GetGameDataSystem()?.IsGoodsGot(currentRecommendGoodsId) ?? true)
            return;
        var goodsId = currentRecommendGoodsId;
        if (goods.UnlockCoinRequires >= 1)
        {
            // The balance is checked before payment: at a price of 500, 499 coins bring the tip
            // and exactly 500 buy the item.
            if (CommonUtility.GetCoinCount() < goods.UnlockCoinRequires)
            {
                NotEnough("NOT ENOUGH GOLDS");
                return;
            }
            CommonUtility.IncreaseCoin(-goods.UnlockCoinRequires);
        }
        else if (goods.UnlockDiamondRequires >= 1)
        {
            if (CommonUtility.GetDiamondCount() < goods.UnlockDiamondRequires)
            {
                NotEnough("NOT ENOUGH GEMS");
                return;
            }
            CommonUtility.DecreaseDiamond(goods.UnlockDiamondRequires);
        }
        else
        {
            ClaimByAd(goodsId);
            return;
        }
        GiveGoods(goodsId);
    }

    private static void NotEnough(string tip)
    {
        SoundUtility.PlayNotEnoughSound();
        UIUtility.ShowPopUpTip(tip);
    }

    /// <summary>
    /// The click is reported even when no advertisement can be shown. The goods id is a parameter,
    /// so the reward matches the item clicked even if the recommendation changes while the
    /// advertisement runs.
    /// </summary>
    private void ClaimByAd(int goodsId)
    {
        var rewardName = RewardAdRewardName.GetGoodsReportValue(goodsId);
        ReportEventUtility.ReportRewardAdClick(RewardAdLocation.Recommend, rewardName);
        if (!AdvertisementUtility.CanShowRewardAd())
            return;
        ReportEventUtility.ReportRewardAdPlay(RewardAdLocation.Recommend, rewardName);
        AdvertisementUtility.ShowRewardAd(rewarded =>
        {
            ReportEventUtility.ReportRewardAdClose(RewardAdLocation.Recommend, rewardName, rewarded ? 1 : 0);
            if (rewarded)
                GiveGoods(goodsId);
        });
    }

    /// <summary>
    /// Expects payment or the advertisement to be settled already, as it checks neither.
    /// </summary>
    private void GiveGoods(int goodsId)
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return;
        system.GetGoods(goodsId);
        SoundUtility.PlayEquipSoundExceptInShop();
        system.EquipGoods(goodsId, true);
        SetActive(false);
    }
}

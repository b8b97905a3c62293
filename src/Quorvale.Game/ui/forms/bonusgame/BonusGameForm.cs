/*
 * Runs a chest-opening minigame from start page to exit callback. OnOpen resets the round, keys
 * and chests and hides the pages, so StartBonusGame has to come after it to look up the prize and
 * show the start page. Chest clicks spend keys in OnChestClicked, which either draws a normal
 * award or, on one preset draw, starts the best prize sequence. Awards fly as icons through Fly
 * and reach the balance through Pay as they land. CheckGameIsComplete then decides between
 * waiting, offering more keys and showing the continue button, using remainedKeyCount,
 * showingBestPrize and drawRound as the shared state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>
/// The chest game: three keys open chests one at a time; each holds coins or diamonds, and the chest chosen by the
/// best-prize system holds a goods item or a 100-diamond chest. After a round, three more keys cost 30 or 50
/// diamonds, for at most three rounds.
/// </summary>
public sealed class BonusGameForm : UIFormBase, IRewardScreen
{
    /// <summary>
    /// Seconds of play with keys in hand between two shake waves; OnUpdate counts them in
    /// lotteryChestShakeTimer.
    /// </summary>
    public const float LotteryChestShakeInterval = 3f;
    public const string NoKeysTip = "NO KEYS";
    public const string NeedsBestPrizeSystem = "宝箱抽奖依赖于系统 BestPrizeSystem";
    public const int GameStartSound = 17;
    public const int GamePageSound = 20;
    public const int KeysBoughtSound = 22;
    public const int NoKeysSound = 23;
    public const int BestPrizeSound = 24;
    /// <summary>
    /// The balance icon grows to this scale when the first flying icon lands and returns to 1 when
    /// the flight is done.
    /// </summary>
    private const float IconPopScale = 1.3f;
    private const float IconPopDuration = 0.5f;

    public readonly List<LotteryChest> lotteryChests = [];
    public readonly List<BonusGameKey> startPageKeys = [];
    public readonly List<BonusGameKey> gamePageKeys = [];
    /// <summary>
    /// Handed to every normal draw, kept across the rounds of one game and emptied in OnClose.
    /// </summary>
    public readonly List<BonusGameNormalAwardTable.Value> normalRewardList = [];
    public float lotteryBoxShowInterval = 0.1f;
    public float bestPrizePanelStartY = 100f;
    public float bestPrizePanelEndY = 100f;
    public float gamePageKeysRootStartY;
    public float gamePageKeysRootEndY;
    /// <summary>
    /// Holds -1 unless the prize is a goods item found in the goods table.
    /// </summary>
    public int currentBestPrizeGoodsId = -1;
    /// <summary>
    /// Counts draws, not positions on the page: with 5, the fifth chest opened holds the best
    /// prize, whichever chest the player taps.
    /// </summary>
    public int bestPrizeChestIndex;
    /// <summary>
    /// Starts at 1 and rises with each purchase of keys; it selects both the normal award draw and
    /// the price of the next keys.
    /// </summary>
    public int drawRound = 1;
    /// <summary>
    /// Number of keys spent since OnOpen. Buying keys does not reset it, so it can reach
    /// bestPrizeChestIndex in a later round.
    /// </summary>
    public int currentDrawChestIndex;
    public int remainedKeyCount;
    public Action? onBonusGameComplete;
    /// <summary>
    /// True from the draw of the best prize until it is claimed; meanwhile further chests stay shut
    /// and the round cannot end.
    /// </summary>
    public bool showingBestPrize;
    /// <summary>
    /// Chooses between the two forms of the best prize: a goods item when true, the diamond chest
    /// when false.
    /// </summary>
    public bool haveNewItemToGet;
    public float lotteryChestShakeTimer;
    /// <summary>
    /// Picture for the opened chest and the prize panel; starts as the diamond chest icon and is
    /// replaced once a goods icon has loaded.
    /// </summary>
    private Sprite? bestPrizeSprite;

    public Button GetRewardButton => Control<Button>(0);
    public RectTransform StartPage => Control<RectTransform>(1);
    public RectTransform BigTreasureBox => Control<RectTransform>(2);
    public RectTransform BigTreasureLid => Control<RectTransform>(3);
    public RectTransform GamePage => Control<RectTransform>(4);
    public Transform ChestRoot => Control<Transform>(5);
    public RectTransform BestPrizePanel => Control<RectTransform>(6);
    public Image BestPrizeGoodsImage => Control<Image>(7);
    public RectTransform GamePageKeysRoot => Control<RectTransform>(8);
    public Transform StartPageKeysRoot => Control<Transform>(9);
    public RectTransform CoinIcon => Control<RectTransform>(10);
    public RectTransform DiamondIcon => Control<RectTransform>(11);
    public Text CoinCountText => Control<Text>(12);
    public Text DiamondCountText => Control<Text>(13);
    public GameObject BestPrizeShowPanel => Control<GameObject>(14);
    public Button GetBestPrizeButton => Control<Button>(15);
    public Image NewPrizeItemImage => Control<Image>(16);
    public Image DiamondChestIconImage => Control<Image>(17);
    public GameObject NewItemHint => Control<GameObject>(18);
    public GameObject BestPrizeDiamondIcon => Control<GameObject>(19);
    public Button ContinueButton => Control<Button>(20);
    public GameObject ChooseChestHint => Control<GameObject>(21);
    public Button MoreKeysButton => Control<Button>(22);
    public Text NoThanksText => Control<Text>(23);
    public GameObject MoreKeysAdIcon => Control<GameObject>(24);
    public Text MoreKeysPriceText => Control<Text>(25);

    /// <summary>
    /// The index is the position in the form's child object list, so reordering that list without
    /// changing the properties above hands out the wrong controls.
    /// </summary>
    private T Control<T>(int index) where T : class => childObjectFinder!.GetObject<T>(index)!;

    /// <summary>
    /// Appends to the lists and adds listeners without clearing, so it must run once per form
    /// instance; a second run would double the chests, keys and click handlers.
    /// </summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (var i = 0; i < ChestRoot.ChildCount; i++)
            lotteryChests.Add(new LotteryChest(ChestRoot.GetChild(i).GameObject));
        for (var i = 0; i < StartPageKeysRoot.ChildCount; i++)
            startPageKeys.Add(new BonusGameKey(StartPageKeysRoot.GetChild(i).GameObject));
        for (var i = 0; i < GamePageKeysRoot.ChildCount; i++)
            gamePageKeys.Add(new BonusGameKey(GamePageKeysRoot.GetChild(i).GameObject));
        GetRewardButton.OnClick.AddListener(OnGetRewardClicked);
        GetBestPrizeButton.OnClick.AddListener(OnGetBestPrizeClicked);
        ContinueButton.OnClick.AddListener(Leave);
        MoreKeysButton.OnClick.AddListener(OnMoreKeysClicked);
        // The click handler sits on the parent of the text, which is also the object shown and
        // hidden; the text itself is only faded.
        UIUtility.AddEventListener(NoThanksText.Transform.Parent!.GameObject, EventTriggerType.PointerClick, _ => OnNoThanks());
    }

    /// <summary>
    /// Brings a reused form back to the state before a game. Both pages stay hidden until
    /// StartBonusGame and OnGetRewardClicked show them.
    /// </summary>
    protected override void OnOpen(object? userData)
    {
        drawRound = 1;
        currentDrawChestIndex = 0;
        showingBestPrize = false;
        lotteryChestShakeTimer = 0f;
        foreach (var hidden in (GameObject[])[MoreKeysAdIcon, GetRewardButton.GameObject, StartPage.GameObject, GamePage.GameObject, BestPrizeShowPanel,
            ContinueButton.GameObject, MoreKeysButton.GameObject, NoThanksText.Transform.Parent!.GameObject])
            hidden.SetActive(false);
        // Undoes the opened lid and the shrunken start page that IntoTheChests leaves behind.
        BigTreasureLid.LocalRotation = Quaternion.Identity;
        StartPage.LocalScale = Vector3.One;
        RewriteTexts();
        remainedKeyCount = BonusGameRules.KeysPerRound;
        // Reads remainedKeyCount, so it has to follow the assignment above.
        UpdateKeyView();
        foreach (var key in startPageKeys)
            key.SetToNotUsedKey();
        foreach (var chest in lotteryChests)
        {
            chest.ResetToIdle();
            chest.onClick = OnChestClicked;
        }
    }

    /// <summary>
    /// Tweens and delayed sequences are tagged with the targets listed here, so killing by target
    /// also drops callbacks still waiting. Those tagged with a chest's box or lid are killed by
    /// ResetToIdle.
    /// </summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        foreach (var target in (object[])[GetRewardButton.Transform, GetBestPrizeButton.Transform, MoreKeysButton.Transform, ContinueButton.Transform,
            NoThanksText, BigTreasureLid, StartPage, GamePage, BestPrizePanel, GamePageKeysRoot, CoinIcon, DiamondIcon])
            Tween.Kill(target);
        foreach (var chest in lotteryChests)
        {
            chest.onClick = null;
            chest.ResetToIdle();
        }
        normalRewardList.Clear();
        // Ends an entrance or a shake wave that is still between two waits.
        StopAllCoroutines();
        onBonusGameComplete = null;
        bestPrizeSprite = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // The timer restarts from zero while there are no keys or the chest page is hidden, so
        // newly bought keys are followed by a full interval before the first shake.
        if (remainedKeyCount <= 0 || !GamePage.GameObject.ActiveSelf)
        {
            lotteryChestShakeTimer = 0f;
            return;
        }
        lotteryChestShakeTimer += elapseSeconds;
        if (lotteryChestShakeTimer < LotteryChestShakeInterval)
            return;
        lotteryChestShakeTimer = 0f;
        StartCoroutine(ShakeChests());
    }

    /// <summary>
    /// Fixes the best prize and its draw for the whole game, then shows the start page. The
    /// callback is stored first because the failure path below already needs it.
    /// </summary>
    public void StartBonusGame(Action? onComplete)
    {
        onBonusGameComplete = onComplete;
        if (Systems.GameSystem.GetSystem<Systems.BestPrizeSystem>() is not { } prizes)
        {
            // The game cannot start, so the caller is let go rather than left waiting.
            Log.Error(NeedsBestPrizeSystem);
            Leave();
            return;
        }
        var given = prizes.GetNextBestPrizeGoodsId(out var goodsId, out bestPrizeChestIndex);
        // A goods prize needs all three: the system gave one, its id is positive and the table
        // knows it. An id of 0, for example, turns the prize into the diamond chest.
        haveNewItemToGet = given && goodsId > 0 && GoodsTable.valueDic.ContainsKey(goodsId);
        currentBestPrizeGoodsId = haveNewItemToGet ? goodsId : -1;
        BestPrizeGoodsImage.GameObject.SetActive(haveNewItemToGet);
        DiamondChestIconImage.GameObject.SetActive(!haveNewItemToGet);
        // Set before the load starts, so a chest opened before the goods icon arrives still has a
        // picture to show.
        bestPrizeSprite = DiamondChestIconImage.Sprite;
        if (haveNewItemToGet)
        {
            LoadSprite(GoodsIcon.IconFolder + GoodsTable.valueDic[goodsId].Icon, sprite =>
            {
                BestPrizeGoodsImage.Sprite = sprite;
                bestPrizeSprite = sprite;
            });
        }
        SoundUtility.PlayUiSound(GameStartSound);
        StartPage.GameObject.SetActive(true);
        var button = GetRewardButton.Transform;
        // The button serves as the sequence's target so that a click or OnClose can cancel the
        // pending animation with Tween.Kill.
        Tween.Sequence().AppendInterval(2f).AppendCallback(() => ButtonAnimation.PopAndPulse(button)).SetTarget(button);
    }

    /// <summary>
    /// One step of the game as a player who wants to move on plays it: into the chests, a shown chest opened while
    /// keys remain, the best prize taken, then no more keys bought and the game left.
    /// </summary>
    public bool TryContinue()
    {
        // The checks run from the start of the game to its exit and the first match is played. The
        // scale test matters because the prize button is active at scale zero for a second before
        // it pops in. A closed chest counts only once its entrance has made it clickable. False
        // means nothing can be done now, for example during an animation.
        if (GetRewardButton.GameObject.ActiveSelf)
            OnGetRewardClicked();
        else if (BestPrizeShowPanel.ActiveSelf && GetBestPrizeButton.GameObject.ActiveSelf && GetBestPrizeButton.Transform.LocalScale.X > 0f)
            OnGetBestPrizeClicked();
        else if (ContinueButton.GameObject.ActiveSelf)
            Leave();
        else if (NoThanksText.Transform.Parent!.GameObject.ActiveSelf)
            OnNoThanks();
        else if (remainedKeyCount > 0 && !showingBestPrize && lotteryChests.Find(chest => chest.acceptsClicks && !chest.isOpen) is { } closed)
            OnChestClicked(closed);
        else
            return false;
        return true;
    }

    private void OnGetRewardClicked()
    {
        // Hidden before anything else so that a second click cannot start the entrance twice.
        GetRewardButton.GameObject.SetActive(false);
        Tween.Kill(GetRewardButton.Transform);
        GamePage.GameObject.SetActive(true);
        // The page must be active for its content to animate, so it waits at scale zero until
        // IntoTheChests grows it.
        GamePage.LocalScale = Vector3.Zero;
        BestPrizePanel.AnchoredPosition = BestPrizePanel.AnchoredPosition with { Y = bestPrizePanelStartY };
        GamePageKeysRoot.AnchoredPosition = GamePageKeysRoot.AnchoredPosition with { Y = gamePageKeysRootStartY };
        StartCoroutine(IntoTheChests());
    }

    /// <summary>
    /// Timed from the click: the start page shrinks at 0.2 s, the lid turns at 0.7 s, the chests
    /// appear at 1.3 s, the prize panel slides at 1.6 s and the keys at 1.9 s. The waits cover the
    /// tweens before them, so changing a duration means checking the next wait.
    /// </summary>
    private IEnumerator IntoTheChests()
    {
        yield return new WaitForSeconds(0.2f);
        StartPage.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
        yield return new WaitForSeconds(0.5f);
        BigTreasureLid.TweenLocalRotate(new Vector3(0f, 0f, 35f), 0.4f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.6f);
        SoundUtility.PlayUiSound(GamePageSound);
        GamePage.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        StartPage.GameObject.SetActive(false);
        // Staggers the chests: with the default interval of 0.1 s, the chest at index 4 starts 0.4
        // s after the first.
        for (var i = 0; i < lotteryChests.Count; i++)
            lotteryChests[i].PlayShowAnimation(i * lotteryBoxShowInterval);
        yield return new WaitForSeconds(0.3f);
        BestPrizePanel.TweenAnchorPosY(bestPrizePanelEndY, 0.3f);
        yield return new WaitForSeconds(0.3f);
        GamePageKeysRoot.TweenAnchorPosY(gamePageKeysRootEndY, 0.3f);
    }

    /// <summary>
    /// Slots are used up from the end: with 2 of 3 keys left, slots 0 and 1 look unused and slot 2
    /// looks used.
    /// </summary>
    public void UpdateKeyView()
    {
        for (var i = 0; i < gamePageKeys.Count; i++)
        {
            if (i < remainedKeyCount)
                gamePageKeys[i].SetToNotUsedKey();
            else
                gamePageKeys[i].SetToUsedKey();
        }
        ChooseChestHint.SetActive(remainedKeyCount > 0);
    }

    /// <summary>
    /// Spends one key per accepted click. The key count is tested before showingBestPrize, so a
    /// click without keys gives the tip even while the best prize is pending.
    /// </summary>
    public void OnChestClicked(LotteryChest chest)
    {
        if (remainedKeyCount <= 0)
        {
            UIUtility.ShowPopUpTip(NoKeysTip);
            SoundUtility.PlayUiSound(NoKeysSound);
            return;
        }
        if (showingBestPrize)
            return;
        remainedKeyCount--;
        UpdateKeyView();
        // Raised before the comparison, so the first chest opened is draw 1.
        currentDrawChestIndex++;
        if (currentDrawChestIndex == bestPrizeChestIndex)
        {
            SoundUtility.PlayUiSound(BestPrizeSound);
            chest.OpenAnimation();
            chest.ShowBestPrize(bestPrizeSprite);
            // Set at once, not when the panel appears a second later, so that no other chest can
            // be opened in between.
            showingBestPrize = true;
            Tween.Sequence().AppendInterval(1f).AppendCallback(PlayBestPrizeGetAnim).SetTarget(BestPrizePanel);
            return;
        }
        if (BonusGameRules.DrawNormalAward(normalRewardList, drawRound) is not { } award)
            return;
        chest.OpenAnimation();
        // Read once and passed to both the chest's label and the payment, so the two use the same
        // level; without a data system it is 1.
        var coinBonusLevel = SystemUtility.GetGameDataSystem()?.Data.coinBonusLevel ?? 1;
        chest.SetNormalAwardContent(award, coinBonusLevel);
        // The 0.2 s wait lets the lid lift before the icons leave. Tagging the box lets
        // ResetToIdle cancel the flight when the form closes.
        Tween.Sequence().AppendInterval(0.2f).AppendCallback(() => FlyAward(chest, award, coinBonusLevel)).SetTarget(chest.Box);
    }

    private void FlyAward(LotteryChest chest, BonusGameNormalAwardTable.Value award, int coinBonusLevel)
    {
        if (!Available)
            return;
        // One icon flies per diamond and pays 1 on landing, so an award of 5 sends five icons.
        if (award.Type == BonusGameRules.DiamondAwardType)
            Fly(ShopForm.DiamondIconEntityPath, award.Amount, chest.Box.Position, DiamondIcon, () => Pay(0, 1));
        else if (award.Type == BonusGameRules.CoinAwardType)
        {
            // If the split were 10 icons of 12 with 3 left over, nine would pay 12 and the tenth
            // 15, making 123.
            var (count, each, remainder) = BonusGameRules.SplitCoinAward(BonusGameRules.CoinAward(award.Amount, coinBonusLevel));
            var flown = 0;
            // The last icon also carries what the whole-number split leaves over, so the whole award is paid.
            Fly(ShopForm.CoinIconEntityPath, count, chest.Box.Position, CoinIcon, () => Pay(each + (++flown == count ? remainder : 0), 0));
        }
        // Runs as soon as the icons are launched, so the next offer can appear while they are
        // still in the air.
        CheckGameIsComplete();
    }

    /// <summary>
    /// Launches the icons and ties the balance to their landing: payOne runs per arrival, onDone
    /// once after the last. Each call has its own helper and firstArrival flag, so flights from
    /// several chests can overlap.
    /// </summary>
    private void Fly(string entityPath, int count, Vector3 from, RectTransform target, Action payOne, float shootOutMin = 0.2f, float shootOutMax = 0.7f, Action? onDone = null)
    {
        var firstArrival = true;
        var toCamera = -Vector3.UnitZ;
        const float unit = MultipleRewardItemMoveHelper.CanvasUnitsPerWorldUnit;
        new MultipleRewardItemMoveHelper().PlayAnim(entityPath, Transform, count, 0.01f, from + toCamera, 0.1f * unit, target.Position + toCamera, 0.1f * unit, shootOutMin * unit, shootOutMax * unit,
            () =>
            {
                // Icons can land after the form has closed; such an arrival neither pays nor
                // touches the controls.
                if (!Available)
                    return;
                if (firstArrival)
                {
                    firstArrival = false;
                    target.TweenScale(IconPopScale, IconPopDuration);
                }
                payOne();
            },
            () =>
            {
                if (!Available)
                    return;
                target.TweenScale(1f, IconPopDuration);
                // Saves once per flight, when its icons have paid, rather than on each arrival;
                // onDone follows and sees the full balance.
                CommonUtility.SaveGame();
                onDone?.Invoke();
            });
    }

    /// <summary>
    /// Writes the balance directly and refreshes the labels on each landing, which makes the
    /// numbers count up. Without a data system it does nothing.
    /// </summary>
    private void Pay(int coins, int diamonds)
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return;
        system.Data.coin += coins;
        system.Data.diamond += diamonds;
        RewriteTexts();
    }

    private void PlayBestPrizeGetAnim()
    {
        if (!Available)
            return;
        BestPrizeShowPanel.SetActive(true);
        NewPrizeItemImage.Sprite = bestPrizeSprite;
        NewItemHint.SetActive(haveNewItemToGet);
        BestPrizeDiamondIcon.SetActive(!haveNewItemToGet);
        var button = GetBestPrizeButton.Transform;
        button.GameObject.SetActive(true);
        // Keeps the button invisible for the second before it pops in; TryContinue reads this zero
        // scale as not yet ready.
        button.LocalScale = Vector3.Zero;
        Tween.Sequence().AppendInterval(1f).AppendCallback(() => ButtonAnimation.PopAndPulse(button)).SetTarget(button);
    }

    /// <summary>
    /// Goods are handed over by an event and the panel closes at once. Diamonds fly first, and the
    /// panel stays until they have landed. Either way showingBestPrize must be cleared before
    /// CheckGameIsComplete, which otherwise returns early.
    /// </summary>
    private void OnGetBestPrizeClicked()
    {
        if (haveNewItemToGet)
        {
            BestPrizeShowPanel.SetActive(false);
            Tween.Kill(GetBestPrizeButton.Transform);
            GameEventUtility.FireNow(this, OnGetBonusGameBestPrizeEventArgs.Create(currentBestPrizeGoodsId));
            showingBestPrize = false;
            CheckGameIsComplete();
            return;
        }
        Tween.Kill(GetBestPrizeButton.Transform);
        // Hidden before the flight so that the prize cannot be claimed again while the icons are
        // moving.
        GetBestPrizeButton.GameObject.SetActive(false);
        Fly(ShopForm.DiamondIconEntityPath, BonusGameRules.BestPrizeDiamonds, NewPrizeItemImage.Transform.Position, DiamondIcon, () => Pay(0, 1), onDone: () =>
        {
            BestPrizeShowPanel.SetActive(false);
            showingBestPrize = false;
            CheckGameIsComplete();
        });
    }

    /// <summary>
    /// Does nothing until the last key is spent and any best prize is claimed, so it may be called
    /// after every award. The last round leads to the continue button, earlier ones to the offer of
    /// more keys.
    /// </summary>
    public void CheckGameIsComplete()
    {
        if (remainedKeyCount > 0 || showingBestPrize)
            return;
        if (drawRound >= BonusGameRules.LastRound)
        {
            var button = ContinueButton.Transform;
            button.GameObject.SetActive(true);
            button.LocalScale = Vector3.Zero;
            Tween.Sequence().AppendInterval(1f).AppendCallback(() => ButtonAnimation.PopAndPulse(button)).SetTarget(button);
            return;
        }
        // Priced by the round just finished, since drawRound rises only after payment;
        // OnMoreKeysClicked therefore charges the figure shown here.
        MoreKeysPriceText.Value = BonusGameRules.KeyPrice(drawRound).ToString(CultureInfo.InvariantCulture);
        MoreKeysButton.GameObject.SetActive(true);
        ButtonAnimation.PopAndPulse(MoreKeysButton.Transform);
        NoThanksText.Transform.Parent!.GameObject.SetActive(true);
        NoThanksText.Color = NoThanksText.Color.WithAlpha(0f);
        NoThanksText.TweenFade(1f, 1f);
    }

    private void OnMoreKeysClicked()
    {
        var price = BonusGameRules.KeyPrice(drawRound);
        // A balance equal to the price is enough. On refusal the offer stays open, so the player
        // can still decline.
        if (CommonUtility.GetDiamondCount() < price)
        {
            UIUtility.ShowPopUpTip(ShopTrade.NotEnoughGems);
            return;
        }
        CommonUtility.DecreaseDiamond(price);
        RewriteTexts();
        HideMoreKeys();
        SoundUtility.PlayUiSound(KeysBoughtSound);
        remainedKeyCount = BonusGameRules.KeysPerRound;
        // Has to come after the price was taken, or the next round's price would be charged.
        drawRound++;
        UpdateKeyView();
    }

    private void OnNoThanks()
    {
        HideMoreKeys();
        Leave();
    }

    private void HideMoreKeys()
    {
        // Stops the running pulse and fade before hiding, so they do not carry over into the next
        // offer.
        Tween.Kill(MoreKeysButton.Transform);
        Tween.Kill(NoThanksText);
        MoreKeysButton.GameObject.SetActive(false);
        NoThanksText.Transform.Parent!.GameObject.SetActive(false);
    }

    /// <summary>
    /// Only tells the caller that the game is over; closing the form is left to the callback.
    /// </summary>
    private void Leave() => onBonusGameComplete?.Invoke();

    private IEnumerator ShakeChests()
    {
        foreach (var chest in lotteryChests)
        {
            // Tested when the wave reaches the chest, so one opened meanwhile is passed over
            // without a wait and leaves no gap.
            if (chest.isOpen)
                continue;
            chest.Shake();
            yield return new WaitForSeconds(0.2f);
        }
    }

    private void RewriteTexts()
    {
        CoinCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetCoinCount());
        DiamondCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetDiamondCount());
    }
}

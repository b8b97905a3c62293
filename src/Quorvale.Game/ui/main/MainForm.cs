/*
 * Runs the menu screen by reacting to game events and polling the save. OnInit builds the widgets
 * and records the resting places of the sliding parts; OnOpen subscribes the handlers, fetches the
 * systems and sets the screen up, and OnClose unsubscribes. PlayerStartMatch slides the panels
 * out, while ResetToMatchReady, run on open and on MatchReady, puts them back according to the
 * level. OnUpdate compares the save's coins and diamonds with the counts last written, advances
 * the counters and tells the camera how high the cards reach. A picked key reserves a slot, flies
 * there as an entity and fills it on arrival.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Table;

namespace Quorvale.UI;

/// <summary>
/// The screen between races, over the racer at the start: level and progress dots, coins and diamonds, the key row,
/// settings, shop, the three property upgrades and a recommended goods item. At race start the buttons slide away and
/// the key row drops in; picked-up keys fly into it.
/// </summary>
public sealed class MainForm : UIFormBase
{
    public const float SlideSeconds = 0.4f;
    public const float SettingHiddenX = -70f;
    public const float BottomPanelHiddenY = -434f;
    public const float ShopHiddenX = 114f;

    /// <summary>
    /// The three resting positions are read in OnInit, before any slide has moved the rects, and
    /// ResetToMatchReady restores them. Reading them after a slide would record the hidden places
    /// instead.
    /// </summary>
    public Vector2 settingOriginAnchoredPos;
    public Vector2 bottomPanelOriginAnchoredPos;
    public Vector2 shopOriginAnchoredPos;
    public readonly List<ProgressDot> progressDotList = [];
    public ProgressDot? coinProgressDot;
    public KeysController? keysController;
    public MatchInfoSystem? matchInfoSystem;
    public GameDataSystem? gameDataSystem;
    public PropertyUpgradeButton? topSpeedUpgradeButton;
    public PropertyUpgradeButton? coinBonusUpgradeButton;
    public PropertyUpgradeButton? accelerationUpgradeButton;
    public RecommendButton? recommendButton;
    /// <summary>
    /// The whole count last handed to the counter, which is where it is heading; the number on
    /// screen may still lag behind it.
    /// </summary>
    public int currentCoinCount;
    public int currentDiamondCount;

    private readonly List<PropertyUpgradeButton> upgradeButtons = [];
    /// <summary>
    /// Scratch list for ChooseAdUpgradeButton, left empty between calls.
    /// </summary>
    private readonly List<PropertyUpgradeButton> adCandidates = [];
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<GameEventArgs> onMatchReady;
    private readonly EventHandler<GameEventArgs> onCharacterReachFinish;
    private readonly EventHandler<GameEventArgs> onMatchAssetsStartLoad;
    private readonly EventHandler<GameEventArgs> onTrackKeyPickedConfirm;
    private readonly EventHandler<GameEventArgs> onCoinCountChange;
    private readonly EventHandler<GameEventArgs> onDiamondCountChange;
    private CountUpText? coinCount;
    private CountUpText? diamondCount;
    /// <summary>
    /// Found on the first update that has a camera with a rig above it, then kept until OnClose.
    /// </summary>
    private CameraLogicEntity? cameraRig;

    public MainForm()
    {
        // Each handler gets one delegate, stored here and passed to both Subscribe and
        // Unsubscribe, so the two calls match.
        onPlayerStartMatch = OnPlayerStartMatch;
        onMatchReady = OnMatchReady;
        onCharacterReachFinish = OnCharacterReachFinish;
        onMatchAssetsStartLoad = OnMatchAssetsStartLoad;
        onTrackKeyPickedConfirm = OnTrackKeyPickedConfirm;
        onCoinCountChange = OnCoinCountChange;
        onDiamondCountChange = OnDiamondCountChange;
    }

    /// <summary>
    /// This and the following getters fetch by fixed index from childObjectFinder, so the numbers
    /// must stay in step with the order of the objects it holds.
    /// </summary>
    public Button SettingButton => childObjectFinder!.GetObject<Button>(0)!;

    public RectTransform SettingButtonRect => childObjectFinder!.GetObject<RectTransform>(1)!;

    public Text LevelText => childObjectFinder!.GetObject<Text>(2)!;

    /// <summary>
    /// Index 0 to 2 gives the dots of the normal levels and 3 the bonus dot, which takes finder
    /// entries 3 to 6; entry 7 is already the coin text.
    /// </summary>
    public GameObject ProgressDotRoot(int index) => childObjectFinder!.GetObject<GameObject>(3 + index)!;

    public Text CoinCountText => childObjectFinder!.GetObject<Text>(7)!;

    public Text DiamondCountText => childObjectFinder!.GetObject<Text>(8)!;

    public Button ShopButton => childObjectFinder!.GetObject<Button>(9)!;

    public RectTransform ShopButtonRect => childObjectFinder!.GetObject<RectTransform>(10)!;

    public RectTransform BottomPanelRect => childObjectFinder!.GetObject<RectTransform>(11)!;

    public GameObject KeyRow => childObjectFinder!.GetObject<GameObject>(12)!;

    public GameObject LevelInfoGroup => childObjectFinder!.GetObject<GameObject>(13)!;

    public GameObject CoinAndDiamondInfoGroup => childObjectFinder!.GetObject<GameObject>(14)!;

    public GameObject TopSpeedUpgradeRoot => childObjectFinder!.GetObject<GameObject>(15)!;

    public GameObject CoinBonusUpgradeRoot => childObjectFinder!.GetObject<GameObject>(16)!;

    public GameObject AccelerationUpgradeRoot => childObjectFinder!.GetObject<GameObject>(17)!;

    public GameObject GoodsRecommendRoot => childObjectFinder!.GetObject<GameObject>(18)!;

    public IReadOnlyList<PropertyUpgradeButton> UpgradeButtons => upgradeButtons;

    /// <summary>Where the upgrade cards end, as a height of the screen from its bottom; 0 while they are hidden or out of view.</summary>
    public float UpgradeCardsTopViewportY =>
        BottomPanelRect.GameObject.ActiveInHierarchy && Screen.Height > 0 ? MathF.Max(0f, BottomPanelRect.GetScreenRect().YMax / Screen.Height) : 0f;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        settingOriginAnchoredPos = SettingButtonRect.AnchoredPosition;
        bottomPanelOriginAnchoredPos = BottomPanelRect.AnchoredPosition;
        shopOriginAnchoredPos = ShopButtonRect.AnchoredPosition;
        for (var i = 0; i < 3; i++)
            progressDotList.Add(new ProgressDot(ProgressDotRoot(i)));
        coinProgressDot = new ProgressDot(ProgressDotRoot(3));
        keysController = new KeysController(KeyRow);
        topSpeedUpgradeButton = new PropertyUpgradeButton(TopSpeedUpgradeRoot, CharacterPropertyType.TopSpeed, OnUpgradeButtonClicked);
        coinBonusUpgradeButton = new PropertyUpgradeButton(CoinBonusUpgradeRoot, CharacterPropertyType.CoinBonus, OnUpgradeButtonClicked);
        accelerationUpgradeButton = new PropertyUpgradeButton(AccelerationUpgradeRoot, CharacterPropertyType.Acceleration, OnUpgradeButtonClicked);
        upgradeButtons.Add(topSpeedUpgradeButton);
        upgradeButtons.Add(coinBonusUpgradeButton);
        upgradeButtons.Add(accelerationUpgradeButton);
        coinCount = new CountUpText(CoinCountText);
        diamondCount = new CountUpText(DiamondCountText);
        SettingButton.OnClick.AddListener(OnSettingClicked);
        ShopButton.OnClick.AddListener(OnShopClicked);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        keysController!.UpdateKeyCount();
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Subscribe(GameEventIds.CharacterReachFinish, onCharacterReachFinish);
        GameEventUtility.Subscribe(GameEventIds.MatchAssetsStartLoad, onMatchAssetsStartLoad);
        GameEventUtility.Subscribe(GameEventIds.OnTrackKeyPickedConfirm, onTrackKeyPickedConfirm);
        GameEventUtility.Subscribe(GameEventIds.OnCoinCountChange, onCoinCountChange);
        GameEventUtility.Subscribe(GameEventIds.OnDiamondCountChange, onDiamondCountChange);
        // The constructor adds a click listener and OnClose disposes the button, so each opening
        // gets its own instance. It must exist before ResetToMatchReady, which gives it an item or
        // hides it.
        recommendButton = new RecommendButton(GoodsRecommendRoot);
        matchInfoSystem = GameSystem.GetSystem<MatchInfoSystem>();
        gameDataSystem = SystemUtility.GetGameDataSystem();
        foreach (var button in upgradeButtons)
            button.RefreshPanelContent();
        // Needs gameDataSystem to be set already, since the level decides which panels appear;
        // without it the screen is laid out as for level 1.
        ResetToMatchReady();
        // Forced, so the counts appear at once instead of running up from whatever the texts held
        // when the form was last open.
        RefreshCoinAndDiamond(true);
        RefreshLevelInfos();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterReachFinish, onCharacterReachFinish);
        GameEventUtility.Unsubscribe(GameEventIds.MatchAssetsStartLoad, onMatchAssetsStartLoad);
        GameEventUtility.Unsubscribe(GameEventIds.OnTrackKeyPickedConfirm, onTrackKeyPickedConfirm);
        GameEventUtility.Unsubscribe(GameEventIds.OnCoinCountChange, onCoinCountChange);
        GameEventUtility.Unsubscribe(GameEventIds.OnDiamondCountChange, onDiamondCountChange);
        recommendButton?.OnDispose();
        recommendButton = null;
        foreach (var button in upgradeButtons)
            button.OnDispose();
        keysController!.StopAnimations();
        // Stopping a counter also writes its target, so a count cut short by closing does not
        // leave a halfway number in the text.
        coinCount!.Stop();
        diamondCount!.Stop();
        Tween.Kill(SettingButtonRect);
        Tween.Kill(BottomPanelRect);
        Tween.Kill(ShopButtonRect);
        // The rig outlives this form's hold on it, so the height is set back to 0; otherwise the
        // camera would go on making room for cards that are no longer open.
        if (cameraRig is not null)
            cameraRig.racerFloorViewportY = 0f;
        cameraRig = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Polling catches changes to the save that raised no count event. It runs before the
        // counters' updates, so a new target starts moving in the same frame.
        RefreshCoinAndDiamond(false);
        coinCount!.Update(realElapseSeconds);
        diamondCount!.Update(realElapseSeconds);
        // Repeated each frame because the cards' top edge moves while the panel slides.
        FrameRacerAboveCards();
    }

    /// <summary>The camera keeps the racer above the upgrade cards, and lets go as they slide away.</summary>
    private void FrameRacerAboveCards()
    {
        // Before the first race the standings know no camera yet.
        cameraRig ??= (matchInfoSystem?.CurrentCamera ?? Camera.Main)?.GetComponentInParent<CameraLogicEntity>();
        // A card top at 600 pixels on a screen 1200 high gives 0.5. As the panel slides out the
        // value falls, and it is held at 0 once the top is below the screen.
        if (cameraRig is not null)
            cameraRig.racerFloorViewportY = UpgradeCardsTopViewportY;
    }

    /// <summary>Drops the key row into view; the evaluation calls it too.</summary>
    public void ShowKey() => keysController?.PlayShowAnim();

    /// <summary>Lights the key row up to the saved key count, e.g. once keys are spent.</summary>
    public void RefreshKeys() => keysController?.UpdateKeyCount();

    /// <summary>Tucks the key row away while a screen with its own stage (the goods unlock, the chest game) covers it.</summary>
    public void HideKey() => keysController?.PlayHideAnim();

    /// <summary>
    /// Rewrites the counts when forced (at once) or when the save's whole coins or diamonds differ from those last
    /// written (counting up to them).
    /// </summary>
    public void RefreshCoinAndDiamond(bool forceRefresh)
    {
        if (gameDataSystem is null)
            return;
        // The comparison is with the last target and not the number on screen. Comparing with the
        // latter would call CountTo on each frame of a run, and each call derives a new, lower
        // speed from the distance left, so the count would slow down instead of arriving after
        // half a second.
        var coins = gameDataSystem.GetCoinIntegerCount();
        if (forceRefresh || coins != currentCoinCount)
            WriteCoins(coins, forceRefresh);
        var diamonds = gameDataSystem.Data.diamond;
        if (forceRefresh || diamonds != currentDiamondCount)
            WriteDiamonds(diamonds, forceRefresh);
    }

    /// <summary>"LEVEL n" and the dots: one filled per normal level already behind on the way to the next bonus level.</summary>
    public void RefreshLevelInfos()
    {
        if (gameDataSystem is null)
            return;
        LevelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", gameDataSystem.GetShowLevel());
        // The current level is included, so 0 means that it is itself a bonus level or has no row
        // in the table.
        var normalLevelsAhead = CountNormalLevelsFrom(gameDataSystem.Data.level);
        coinProgressDot!.ActiveDot(normalLevelsAhead == 0);
        // With 3 or more normal levels ahead no dot is filled. With 2 ahead only j = 0 passes (2 <
        // 3), with 1 ahead j = 0 and 1 pass, and with 0 all three are filled along with the coin
        // dot.
        for (var j = 0; j < progressDotList.Count; j++)
            progressDotList[j].ActiveDot(normalLevelsAhead == 0 || normalLevelsAhead < 3 - j);
    }

    /// <summary>Consecutive normal levels of the level table from <paramref name="level"/> on, up to the first bonus level.</summary>
    public static int CountNormalLevelsFrom(int level)
    {
        var count = 0;
        // A missing row ends the run just as a bonus row does, so the loop stops at the end of the
        // table. If levels 4 and 5 are normal and 6 is a bonus level, starting from 4 gives 2.
        while (LevelTable.valueDic.TryGetValue(level + count, out var row) && !row.IsBonus)
            count++;
        return count;
    }

    /// <summary>Raises a property by one level, pays for it, saves and tells the settings at once.</summary>
    public void OnUpgradeButtonClicked(CharacterPropertyType propertyType, int coinRequires)
    {
        if (gameDataSystem is null)
            return;
        var data = gameDataSystem.Data;
        // The prefix increment raises the saved level and yields the new one, which is what gets
        // reported. An unknown property throws here, before any coins are taken.
        var level = propertyType switch
        {
            CharacterPropertyType.TopSpeed => ++data.speedLevel,
            CharacterPropertyType.CoinBonus => ++data.coinBonusLevel,
            CharacterPropertyType.Acceleration => ++data.startBoostLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(propertyType), propertyType, null),
        };
        // Paid before the cards are refreshed, and all of them are refreshed, because the smaller
        // balance can change what the other two upgrades may offer as well.
        data.coin -= coinRequires;
        foreach (var button in upgradeButtons)
            button.RefreshPanelContent();
        gameDataSystem.SaveData();
        // Unforced, so the coin text runs down to the new balance.
        RefreshCoinAndDiamond(false);
        ReportEventUtility.ReportPropertyUpgrade(propertyType, level);
        var e = PlayerPropertyUpgradedEventArgs.Create();
        e.propertyType = propertyType;
        GameEventUtility.FireNow(this, e);
    }

    private void WriteCoins(int coins, bool atOnce)
    {
        // Recorded before the counter starts, so the next poll in OnUpdate sees no difference as
        // long as the save holds the same whole count.
        currentCoinCount = coins;
        if (atOnce)
            coinCount!.Show(coins);
        else
            coinCount!.CountTo(coins);
    }

    private void WriteDiamonds(int diamonds, bool atOnce)
    {
        currentDiamondCount = diamonds;
        if (atOnce)
            diamondCount!.Show(diamonds);
        else
            diamondCount!.CountTo(diamonds);
    }

    private void ResetToMatchReady()
    {
        // Without save data the level counts as 1, which gives the barest layout.
        var level = gameDataSystem?.Data.level ?? 1;
        keysController!.ResetPosition();
        // Tweens left from the slide at race start have to go first, or they would carry the rects
        // away again after the positions are restored.
        Tween.Kill(SettingButtonRect);
        Tween.Kill(BottomPanelRect);
        Tween.Kill(ShopButtonRect);
        SettingButtonRect.AnchoredPosition = settingOriginAnchoredPos;
        BottomPanelRect.AnchoredPosition = bottomPanelOriginAnchoredPos;
        ShopButtonRect.AnchoredPosition = shopOriginAnchoredPos;
        keysController.UpdateKeyCount();
        // Level 1 shows none of the menus, level 2 adds settings, shop, level info and currencies,
        // and level 3 onwards adds the bottom panel too.
        var showMenus = level > 1;
        SettingButton.GameObject.SetActive(showMenus);
        LevelInfoGroup.SetActive(showMenus);
        CoinAndDiamondInfoGroup.SetActive(showMenus);
        ShopButton.GameObject.SetActive(showMenus);
        BottomPanelRect.GameObject.SetActive(level > 2);
        if (level == 1)
            recommendButton?.SetActive(false);
        // Levels 1 and 2 stop here, so neither a goods item nor an advertisement upgrade is picked
        // for them.
        if (level <= 2)
            return;
        if (gameDataSystem is not null && gameDataSystem.GetRecommendGoods(out var goodsId))
            recommendButton?.SetRecommendGoods(goodsId);
        else
            recommendButton?.SetActive(false);
        ChooseAdUpgradeButton();
    }

    /// <summary>At most one upgrade is offered for an advertisement: one at random among those the player cannot afford.</summary>
    private void ChooseAdUpgradeButton()
    {
        adCandidates.Clear();
        foreach (var button in upgradeButtons)
        {
            // The old offer is withdrawn from each button before a new one is chosen, which keeps
            // the offers to one at most, and to none when everything is affordable.
            button.SetCanUpgradeByAd(false);
            if (!button.CanUpgrade)
                adCandidates.Add(button);
        }
        if (adCandidates.Count == 0)
            return;
        // Shuffling and taking the first entry gives the random pick. Only the scratch list is
        // reordered, so upgradeButtons keeps its order.
        CommonUtility.ShuffleArray(adCandidates);
        adCandidates[0].SetCanUpgradeByAd(true);
        adCandidates.Clear();
    }

    private static void OnSettingClicked()
    {
        if (!UIUtility.IsFormOpenedOrOpening(FormType.SettingForm))
            UIUtility.OpenForm(FormType.SettingForm);
    }

    /// <summary>
    /// The main form is closed from the callback handed to OpenForm, so it stays up until that
    /// callback runs.
    /// </summary>
    private static void OnShopClicked() => UIUtility.OpenForm(FormType.ShopForm, _ => UIUtility.CloseForm(FormType.MainForm));

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        // These slides are undone by ResetToMatchReady, which also brings back the level info
        // hidden below. The coin and diamond group stays visible during the race and goes at the
        // finish.
        SettingButtonRect.TweenAnchorPosX(SettingHiddenX, SlideSeconds);
        BottomPanelRect.TweenAnchorPosY(BottomPanelHiddenY, SlideSeconds);
        ShopButtonRect.TweenAnchorPosX(ShopHiddenX, SlideSeconds);
        recommendButton?.SetActive(false);
        ShowKey();
        LevelInfoGroup.SetActive(false);
        foreach (var button in upgradeButtons)
            button.SetCanUpgradeByAd(false);
    }

    private void OnMatchReady(object? sender, GameEventArgs e)
    {
        // Refreshed ahead of the reset, because the reset ends by reading CanUpgrade on each
        // button to choose the advertisement offer.
        foreach (var button in upgradeButtons)
            button.RefreshPanelContent();
        ResetToMatchReady();
    }

    private void OnCharacterReachFinish(object? sender, GameEventArgs e)
    {
        // Passes only for an event that carries a character, and not for one that is a
        // CharacterLogicEntity marked as AI, so rivals crossing the line leave the screen alone.
        if (e is not CharacterReachFinishEventArgs { character: { } racer } || racer is CharacterLogicEntity { IsAi: true })
            return;
        // Snaps the key row out of sight without a tween; ShowKey can drop it in again later.
        keysController!.ResetPosition();
        CoinAndDiamondInfoGroup.SetActive(false);
    }

    private void OnMatchAssetsStartLoad(object? sender, GameEventArgs e) => RefreshLevelInfos();

    private void OnCoinCountChange(object? sender, GameEventArgs e)
    {
        if (e is not OnCoinCountChangedEventArgs changed)
            return;
        // The save may hold fractions of a coin while the text counts whole ones: 12.7 is written
        // as 12.
        WriteCoins((int)MathF.Floor(changed.coinCount), false);
        foreach (var button in upgradeButtons)
            button.RefreshAffordability();
    }

    private void OnDiamondCountChange(object? sender, GameEventArgs e)
    {
        if (e is OnDiamondCountChangedEventArgs changed)
            WriteDiamonds(changed.diamondCount, false);
    }

    /// <summary>
    /// Sends a picked key from its place on the track to a free slot. Without a current camera the
    /// place cannot be projected, and the event is ignored.
    /// </summary>
    private void OnTrackKeyPickedConfirm(object? sender, GameEventArgs e)
    {
        if (e is not OnTrackKeyPickedConfirmEventArgs picked || matchInfoSystem?.CurrentCamera is not { } camera)
            return;
        var trackKey = picked.pickedKey?.Transform.Position ?? Vector3.Zero;
        var viewport = camera.WorldToViewportPoint(trackKey);
        // Viewport coordinates are fractions of the screen, so (0.5, 0.25) on a 1080 by 1920
        // screen becomes pixel (540, 480). Depth is dropped, and the end point takes the same z,
        // which keeps the flight flat.
        var startPoint = new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, 0f);
        if (keysController!.GetAvailableKeySlot() is not { } slot)
        {
            Log.Error("没有空余的钥匙槽位");
            return;
        }
        // Reserved before the entity is requested, since the slot still looks empty until landing
        // and a second key picked meanwhile would otherwise choose it too.
        slot.isKeyInFlight = true;
        var endPoint = slot.KeyRectTrans.Position with { Z = startPoint.Z };
        EntityUtility.ShowEntity(UIKeyEntity.KeyUiPath, EntityGroupName.UiItem, typeof(UIKeyEntity), entity => OnKeyShown(entity, slot, startPoint, endPoint));
    }

    private void OnKeyShown(Entity entity, Key slot, Vector3 startPoint, Vector3 endPoint)
    {
        // If the form has become unavailable, or the entity is of another kind, there is no
        // flight: the slot is released and filled directly, so the picked key still shows in the
        // row.
        if (!Available || entity.Logic is not UIKeyEntity key)
        {
            slot.isKeyInFlight = false;
            slot.ActiveKey(true);
            EntityUtility.HideEntity(entity);
            return;
        }
        // Parented before the flight starts, because changing the parent without keeping the world
        // position would shift a start point that was already set.
        key.Transform.SetParent(Transform, false);
        key.MoveToTarget(startPoint, endPoint, () =>
        {
            // On landing the reservation gives way to the filled look, and hiding the entity
            // returns it to its former parent through its OnHide.
            slot.isKeyInFlight = false;
            slot.ActiveKey(true);
            EntityUtility.HideEntity(entity);
        });
    }
}

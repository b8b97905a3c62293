/*
 * Builds the main form and the flying key as object trees. Main places each group at its screen
 * edge, calls helpers for the dots, key slots, wallet counts, upgrade cards and recommended goods,
 * then has Finish add the MainForm component and the finder under whose string keys the parts are
 * registered. The cards and the recommendation carry finders of their own, so their inner parts
 * are looked up on them and not on the form. KeyUi stands apart from that path and makes a single
 * key with no parent.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;
using static Quorvale.Content.UI.UiKit;

namespace Quorvale.Content.UI;

/// <summary>
/// The main form and the flying key on the 1080 × 1920 canvas. Everything hangs from an edge: settings at the top
/// left, the level and the key row at the top centre, coins, diamonds and the shop at the top right, the recommended
/// goods at the right and the upgrade cards along the bottom, so a wide window only adds room in the middle. The
/// race-start slides move the settings button, the shop button and the card panel just past their edges.
/// </summary>
internal static class MainFormTemplates
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Shade = new(0.03f, 0.07f, 0.22f, 0.72f);
    private static readonly Color KeyGlow = new(0.35f, 0.95f, 1f);
    private static readonly Color EmptySlot = new(0.55f, 0.7f, 1f, 0.35f);

    public static GameObject Main(UiKit kit)
    {
        var root = Root("MainForm");

        var setting = Rect("Setting", root, new Vector2(0f, 1f), new Vector2(110f, -110f), new Vector2(140f));
        var settingButton = kit.Button(setting, ButtonStyle.Secondary, null, "Settings");

        // Level info and the key row further down lie over each other at the top centre and are
        // both built visible; they are registered as separate groups so that one can be shown in
        // place of the other.
        var levelInfo = Rect("Level Info", root, Top, new Vector2(-20f, -150f), new Vector2(400f, 220f));
        var levelText = Label(Rect("Level", levelInfo, Top, new Vector2(0f, -55f), new Vector2(400f, 100f)), "LEVEL 1", 76, TextAnchor.MiddleCenter, Ink);
        var dots = Rect("Dots", levelInfo, Bottom, new Vector2(0f, 55f), new Vector2(340f, 90f));
        kit.Image(Rect("Track", dots, Centre, new Vector2(-20f, 0f), new Vector2(260f, 18f)), "Common/BarBack", Color.White);
        var dotRoots = new GameObject[4];
        // The dots stand at -135, -55 and 25, 80 apart. The fourth is at 115, a step of 90,
        // because the coin dot is 88 wide against 60 for the others. The array order is the order
        // of the progressDot keys.
        for (var i = 0; i < 3; i++)
            dotRoots[i] = Dot(kit, dots, new Vector2(-135f + 80f * i, 0f));
        dotRoots[3] = CoinDot(kit, dots, new Vector2(115f, 0f));

        var keyRow = Rect("Keys", root, Top, new Vector2(-30f, -190f), new Vector2(420f, 140f));
        // Slots of 120 at -135, 0 and 135 leave 15 between them. Just the row is registered, so a
        // slot is reached through the row's children, which run from left to right.
        for (var i = 0; i < 3; i++)
            KeySlot(kit, keyRow, -135f + 135f * i);

        var wallet = Rect("Wallet", root, Vector2.One, new Vector2(-180f, -145f), new Vector2(300f, 210f));
        var coinText = Count(kit, wallet, "Coin", 50f);
        var diamondText = Count(kit, wallet, "Diamond", -55f);

        var shop = Rect("Shop", root, Vector2.One, new Vector2(-115f, -395f), new Vector2(190f, 190f));
        var shopButton = kit.Button(shop, ButtonStyle.Primary, null, null);
        kit.IconImage(Rect("Icon", shop, Centre, new Vector2(0f, 22f), new Vector2(96f)), "Diamond");
        Label(Rect("Label", shop, Bottom, new Vector2(0f, 38f), new Vector2(180f, 50f)), "SHOP", 40, TextAnchor.MiddleCenter, Ink);

        // Above the banner strip and under the start hint.
        var panel = Rect("Upgrades", root, Bottom, new Vector2(0f, 325f), new Vector2(1040f, 320f));
        // Cards 320 wide at -345, 0 and 345 leave gaps of 25 and take up 1010 of the panel's 1040.
        // The 90 gives the arrow a quarter turn; the other two icons stay as drawn.
        var topSpeed = UpgradeCard(kit, panel, "TOP SPEED", "Arrow", 90f, -345f);
        var coinBonus = UpgradeCard(kit, panel, "COIN BONUS", "Coin", 0f, 0f);
        var startBoost = UpgradeCard(kit, panel, "START BOOST", "Play", 0f, 345f);

        var recommend = Recommend(kit, root);

        // The settings and shop buttons are registered twice, the Button for its tap and the rect
        // for the slide at the race start. The keys are strings, so rename them together with
        // their readers.
        Finish(root)
            .Add("settingButton", settingButton)
            .Add("settingButtonRect", setting)
            .Add("levelText", levelText)
            .Add("progressDot1", dotRoots[0])
            .Add("progressDot2", dotRoots[1])
            .Add("progressDot3", dotRoots[2])
            .Add("progressDot4", dotRoots[3])
            .Add("coinCountText", coinText)
            .Add("diamondCountText", diamondText)
            .Add("shopButton", shopButton)
            .Add("shopButtonRect", shop)
            .Add("bottomPanelRect", panel)
            .Add("keysRoot", keyRow.GameObject)
            .Add("levelInfoGroup", levelInfo.GameObject)
            .Add("coinAndDiamondInfoGroup", wallet.GameObject)
            .Add("topSpeedUpgradeRoot", topSpeed)
            .Add("coinBonusUpgradeRoot", coinBonus)
            .Add("startBoostUpgradeRoot", startBoost)
            .Add("goodsRecommendRoot", recommend);
        return root.GameObject;
    }

    public static GameObject KeyUi(UiKit kit)
    {
        var root = RectTransform.Create("Key_Ui");
        // The key is handed over switched off and without a parent, so whoever uses it has to
        // place it in a canvas and activate it.
        root.GameObject.SetActive(false);
        root.SizeDelta = new Vector2(120f);
        var spin = Stretched("Rotate Root", root);
        // Key and glow hang under the turning root and spin as one. The glow is the same picture
        // at 150 against 120 and fainter, which leaves a halo of 15 on each side.
        kit.IconImage(Rect("Glow", spin, Centre, Vector2.Zero, new Vector2(150f)), "Key", KeyGlow.WithAlpha(0.35f));
        kit.IconImage(Stretched("Key", spin), "Key", KeyGlow);
        var key = root.GameObject.AddComponent<UIKeyEntity>();
        key.rotateRoot = spin;
        root.GameObject.AddComponent<ChildObjectFinder>();
        return root.GameObject;
    }

    private static GameObject Dot(UiKit kit, RectTransform parent, Vector2 at)
    {
        var dot = Rect("Dot", parent, Centre, at, new Vector2(60f));
        // Both faces cover the same rectangle and are left on. Nothing registers them one by one,
        // so their names and order under the dot are what other code has to tell them apart.
        kit.Image(Stretched("Active", dot), "Common/DotOn", Color.White);
        kit.Image(Stretched("Inactive", dot), "Common/DotOff", Color.White);
        return dot.GameObject;
    }

    private static GameObject CoinDot(UiKit kit, RectTransform parent, Vector2 at)
    {
        var dot = Rect("Bonus Dot", parent, Centre, at, new Vector2(88f));
        kit.IconImage(Stretched("Active", dot), "Coin");
        // Same child names as in Dot, so the fourth dot can be switched like the others. The
        // inactive face is the coin itself in a dull blue.
        kit.IconImage(Stretched("Inactive", dot), "Coin", new Color(0.35f, 0.4f, 0.6f, 0.85f));
        return dot.GameObject;
    }

    private static void KeySlot(UiKit kit, RectTransform row, float x)
    {
        // The height comes from KeysController so that slots and controller share one starting
        // value; a number typed in here could drift from it.
        var slot = Rect("Key Slot", row, Centre, new Vector2(x, KeysController.KeyInitYPos), new Vector2(120f));
        var empty = Stretched("Empty", slot);
        kit.Image(empty, "Common/HudPill", Color.White);
        kit.IconImage(Rect("Key", empty, Centre, Vector2.Zero, new Vector2(90f)), "Key", EmptySlot);
        var filled = Stretched("Filled", slot);
        kit.Image(filled, "Common/HudPill", Color.White);
        kit.IconImage(Rect("Glow", filled, Centre, Vector2.Zero, new Vector2(118f)), "Key", KeyGlow.WithAlpha(0.3f));
        kit.IconImage(Rect("Key", filled, Centre, Vector2.Zero, new Vector2(96f)), "Key", KeyGlow);
        // A slot starts empty. The filled face lies over the empty one, so switching it on is
        // enough to change the slot.
        filled.GameObject.SetActive(false);
    }

    private static Text Count(UiKit kit, RectTransform wallet, string icon, float y)
    {
        var pill = Rect(icon + " Count", wallet, Centre, new Vector2(0f, y), new Vector2(300f, 92f));
        kit.Image(pill, "Common/HudPill", Color.White);
        kit.IconImage(Rect("Icon", pill, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(96f)), icon);
        var number = RectTransform.Create("Number", pill);
        // Stretched over the pill less 140: 160 wide and moved 30 to the right, so it spans -50 to
        // 110 from the centre. The icon ends at -56, so the two do not touch.
        number.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(30f, 3f), new Vector2(-140f, 0f));
        return Label(number, "0", 56, TextAnchor.MiddleCenter, icon == "Coin" ? Gold : Ink);
    }

    /// <summary>
    /// One property card: its name, a badge, the level, and at the bottom the coin button or the ad button under one
    /// wiggling animator, with the effect burst and the bobbing pointer of ad mode.
    /// </summary>
    private static GameObject UpgradeCard(UiKit kit, RectTransform panel, string name, string icon, float iconTurn, float x)
    {
        var card = Rect(name, panel, Centre, new Vector2(x, 0f), new Vector2(320f, 320f));
        kit.Image(card, "Common/Panel", Color.White, raycast: true);
        card.GameObject.AddComponent<PressScale>();
        Label(Rect("Name", card, Top, new Vector2(0f, -40f), new Vector2(300f, 56f)), name, 38, TextAnchor.MiddleCenter, Gold);
        var badge = Rect("Badge", card, Centre, new Vector2(0f, 46f), new Vector2(96f));
        kit.Image(badge, "Common/ButtonBlue", Color.White);
        var badgeIcon = Rect("Icon", badge, Centre, new Vector2(0f, 3f), new Vector2(66f));
        badgeIcon.LocalRotation = Platform.Mathematics.MathX.AngleAxis(iconTurn, Platform.Mathematics.MathX.Forward);
        kit.IconImage(badgeIcon, icon);
        var level = Label(Rect("Level", card, Centre, new Vector2(0f, -26f), new Vector2(300f, 48f)), "LEVEL 1", 36, TextAnchor.MiddleCenter, Ink);

        // Holds both buy buttons, so the one animator moves whichever is showing. The pointer is a
        // child of the card, outside this rect, and does not wiggle with them.
        var wiggle = Rect("Buy", card, Bottom, new Vector2(0f, 62f), new Vector2(264f, 98f));
        var animator = wiggle.GameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = ShakeAnimatorController.Shared;

        var coin = Stretched("By Coin", wiggle);
        kit.Image(coin, "Common/ButtonGreen", Color.White, raycast: true);
        kit.IconImage(Rect("Coin", coin, new Vector2(0f, 0.5f), new Vector2(58f, 4f), new Vector2(72f)), "Coin");
        var costRect = RectTransform.Create("Cost", coin);
        costRect.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(40f, 6f), new Vector2(-110f, 0f));
        var cost = Label(costRect, "200", 52, TextAnchor.MiddleCenter, Ink);

        // Same offset from the card's centre as the badge, so the burst comes out of the badge.
        var fxRoot = Rect("Fx", card, Centre, new Vector2(0f, 46f), new Vector2(10f));
        Burst(kit, fxRoot);

        var ad = Stretched("By Ad", wiggle);
        kit.Image(ad, "Common/ButtonBlue", Color.White, raycast: true);
        AdMark(kit, ad, new Vector2(58f, 4f), 70f);
        var free = RectTransform.Create("Free", ad);
        free.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(24f, 6f), new Vector2(-110f, 0f));
        Label(free, "FREE", 50, TextAnchor.MiddleCenter, Ink);
        // The two buttons fill the same rect, so the card starts in coin mode with the ad button
        // off, and its pointer is switched off below to match. A change of mode has to switch all
        // three.
        ad.GameObject.SetActive(false);

        // A tap mark at the ad button's right end, past its label, bobbing up along the edge.
        var tip = Rect("Tip", card, Bottom, new Vector2(138f, 22f), new Vector2(64f));
        kit.IconImage(tip, "Hand");
        tip.GameObject.SetActive(false);

        card.GameObject.AddComponent<ChildObjectFinder>()
            .Add("levelText", level)
            .Add("upgradeByCoinButton", coin.GameObject)
            .Add("costText", cost)
            .Add("fxRoot", fxRoot.GameObject)
            .Add("upgradeByAdButton", ad.GameObject)
            .Add("tipIcon", tip)
            .Add("animator", animator);
        return card.GameObject;
    }

    /// <summary>The play mark of a watch-an-ad button, a turning ring of dots until a video is ready.</summary>
    private static void AdMark(UiKit kit, RectTransform button, Vector2 at, float size)
    {
        var left = new Vector2(0f, 0.5f);
        var play = Rect("Play", button, left, at, new Vector2(size));
        kit.IconImage(play, "Play");
        // In the same spot as the play mark. AdIcon, on the button itself, is given both objects
        // so that one can stand in for the other.
        var spinner = Rect("Loading", button, left, at, new Vector2(size));
        kit.DotRing(spinner, size);
        var icon = button.GameObject.AddComponent<AdIcon>();
        icon.playIconObject = play.GameObject;
        icon.loadingIconObject = spinner.GameObject;
    }

    private static void Burst(UiKit kit, RectTransform fxRoot)
    {
        var fx = fxRoot.GameObject.AddComponent<UpgradeFx>();
        fx.ring = kit.Image(Rect("Ring", fxRoot, Centre, Vector2.Zero, new Vector2(220f)), "Common/Pill", Gold.WithAlpha(0f));
        fx.ring.GameObject.SetActive(false);
        // Even numbers give coins and odd ones diamonds, four of each. They are stacked at the
        // centre and switched off, and the list hands them to UpgradeFx in that order.
        for (var i = 0; i < 8; i++)
        {
            var spark = kit.IconImage(Rect("Spark", fxRoot, Centre, Vector2.Zero, new Vector2(56f)), i % 2 == 0 ? "Coin" : "Diamond");
            spark.GameObject.SetActive(false);
            fx.sparks.Add(spark);
        }
    }

    private static GameObject Recommend(UiKit kit, RectTransform root)
    {
        // At a fraction of the height (840 of 1920), under the shop button and clear of the start hint on any canvas.
        var recommend = Rect("Recommend", root, new Vector2(1f, 840f / 1920f), new Vector2(-140f, 0f), new Vector2(230f, 290f));
        var face = kit.Image(recommend, "Common/Panel", Color.White, raycast: true);
        // The button is put together by hand on the panel instead of through kit.Button, so its
        // target graphic, click sound and press scale have to be added here one by one.
        var button = recommend.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        recommend.GameObject.AddComponent<ClickSound>();
        recommend.GameObject.AddComponent<PressScale>();
        Label(Rect("Title", recommend, Top, new Vector2(0f, -34f), new Vector2(220f, 44f)), "NEW!", 36, TextAnchor.MiddleCenter, Gold);
        var icon = kit.Image(Rect("Goods", recommend, Centre, new Vector2(0f, 10f), new Vector2(150f)), null, Color.White);
        icon.PreserveAspect = true;

        // The number's label is the pill itself, so hiding the label's rect hides the whole price.
        var price = Rect("Price", recommend, Bottom, new Vector2(0f, 46f), new Vector2(216f, 70f));
        kit.Image(price, "Common/Pill", Shade);
        var coin = Rect("Coin", price, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(54f));
        kit.IconImage(coin, "Coin");
        // Coin and diamond lie on the same spot in the price pill and both are left on; whoever
        // fills in the price must leave just the one for its currency.
        var diamond = Rect("Diamond", price, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(54f));
        kit.IconImage(diamond, "Diamond");
        var number = Label(price, "0", 44, TextAnchor.MiddleCenter, Gold);

        var claim = Rect("Claim", recommend, Bottom, new Vector2(0f, 46f), new Vector2(210f, 76f));
        kit.Image(claim, "Common/ButtonGreen", Color.White);
        AdMark(kit, claim, new Vector2(40f, 3f), 54f);
        var free = RectTransform.Create("Free", claim);
        free.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(26f, 5f), new Vector2(-70f, 0f));
        Label(free, "FREE", 40, TextAnchor.MiddleCenter, Ink);
        // The claim mark takes the place of the price pill, at the same offset of 46 from the
        // bottom, so the two are alternatives and the offer starts with the price.
        claim.GameObject.SetActive(false);

        // Hidden until a goods item is put on it, so the level that leaves it alone never shows an empty offer.
        recommend.GameObject.SetActive(false);
        recommend.GameObject.AddComponent<ChildObjectFinder>()
            .Add("goodsIconImage", icon)
            .Add("priceText", number)
            .Add("coinIcon", coin.GameObject)
            .Add("diamondIcon", diamond.GameObject)
            .Add("button", button)
            .Add("claimMark", claim.GameObject);
        return recommend.GameObject;
    }

    /// <summary>
    /// Adds MainForm first and returns the finder, so that Main can chain its Add calls straight
    /// from this one.
    /// </summary>
    private static ChildObjectFinder Finish(RectTransform root)
    {
        root.GameObject.AddComponent<MainForm>();
        return root.GameObject.AddComponent<ChildObjectFinder>();
    }
}

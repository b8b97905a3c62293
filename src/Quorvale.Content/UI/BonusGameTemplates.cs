/*
 * Builds the object tree of the chest game's form in code and wires it up, without running any of
 * the game's rules. BonusGame lays out two full-size pages, two counters and a prize window under
 * one root, calling KeyRow once per page and Chest once per grid cell. It then adds the form
 * component with its slide positions and a ChildObjectFinder that registers the parts under string
 * keys. Key slots and chests carry finders of their own, so their inner parts are registered per
 * slot or chest and not at the root. Alternatives are built on top of each other in the same
 * place, and choosing between them is left to the code that uses the finders.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;
using Quorvale.Platform.UI;
using Quorvale.UI;
using static Quorvale.Content.UI.UiKit;

namespace Quorvale.Content.UI;

/// <summary>
/// The chest game on the 1080 × 1920 reference canvas: a start page with the big chest and the three keys, then a
/// game page with the best prize on top, nine chests in a 3 × 3 grid, the key row and the round's buttons below.
/// The main form's key row stays in the top centre above this form, so the counters sit in the top corners and the
/// best prize starts below that row.
/// </summary>
internal static class BonusGameTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards, so 1 is the top edge and 0 the
    /// bottom.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    /// <summary>
    /// Serves both as the column's real height and as the fitter's design height; the two must stay
    /// equal for the page to fit properly.
    /// </summary>
    private const float GamePageHeight = 1700f;
    private static readonly Color Shade = new(0.02f, 0.05f, 0.16f, 0.9f);

    public static GameObject BonusGame(UiKit kit)
    {
        var root = Root("BonusGameForm");
        // Nearly opaque: the race behind goes on moving, and the chests must not sit over it.
        kit.Backdrop(root, Shade);
        kit.Image(Stretched("Vignette", root), "Common/Vignette", Color.White);

        // The content spans from 640 above the centre (title, 560 + 80) to 605 below it (button,
        // 520 + 85), which fits the 720 available on either side of a 1440-high canvas.
        var start = Stretched("Start Page", root);
        Label(Rect("Title", start, Centre, new Vector2(0f, 560f), new Vector2(1000f, 160f)), "BONUS CHESTS", 104, TextAnchor.MiddleCenter, Gold);
        Label(Rect("Hint", start, Centre, new Vector2(0f, 440f), new Vector2(1000f, 80f)), "THREE KEYS OPEN THREE CHESTS", 46, TextAnchor.MiddleCenter, SoftInk);
        var bigBox = Rect("Big Chest", start, Centre, new Vector2(0f, -30f), new Vector2(576f, 384f));
        kit.Image(bigBox, "BonusGame/ChestBox", Color.White);
        // Hinged near its lower left corner; the position is that hinge's, so the lid still sits centred on the box.
        var bigLid = Rect("Big Lid", bigBox, TopCentre, new Vector2(-0.4f * 576f, 100f - 0.3f * 288f), new Vector2(576f, 288f));
        // The offset in the position cancels this pivot: the lid's middle lies 0.4 × 576 = 230.4
        // right of the hinge and 0.3 × 288 = 86.4 above it, which gives x = 0 and y = 13.6 + 86.4
        // = 100 over the box's top edge. Change the pivot, the size and the position together.
        bigLid.Pivot = new Vector2(0.1f, 0.2f);
        kit.Image(bigLid, "BonusGame/ChestLid", Color.White);
        var startKeys = KeyRow(kit, start, "Start Keys", new Vector2(0f, -330f), Centre);
        // Positions are from the centre, so that the short canvas of a landscape window (1440 high) keeps their spacing
        // and the button stays clear of the banner strip at the bottom.
        var getReward = Rect("Open", start, Centre, new Vector2(0f, -520f), new Vector2(520f, 170f));
        kit.Button(getReward, ButtonStyle.Primary, "OPEN", "Key", 64, squeeze: false);

        // The prize, the board, the keys and the buttons need more height than the short canvas of a landscape window has
        // above the banner: there the page shrinks to fit.
        var page = Stretched("Game Page", root);
        // The game page's parts hang under this column and not under the page itself, so that they
        // scale as one and keep their spacing.
        var game = Rect("Column", page, Centre, Vector2.Zero, new Vector2(1080f, GamePageHeight));
        var fitter = game.GameObject.AddComponent<HeightFitter>();
        fitter.DesignHeight = GamePageHeight;
        // Taken from the ad service's own constant, so the space kept free follows the banner's
        // height.
        fitter.BottomReserve = LocalAdMediation.BannerHeightFraction;
        // Built at its slide start, 1360 above the centre and so outside the column, whose top is
        // at 850. With the pivot on its top edge, the end position of 680 puts the panel between
        // 680 and 460, just above the board's top at 440.
        var prize = Rect("Best Prize", game, Centre, new Vector2(0f, 1360f), new Vector2(720f, 220f));
        prize.Pivot = TopCentre;
        kit.Image(prize, "Common/Panel", Color.White);
        Label(Rect("Title", prize, Centre, new Vector2(-100f, 0f), new Vector2(480f, 80f)), "BEST PRIZE", 56, TextAnchor.MiddleCenter, Gold);
        var goodsImage = kit.Image(Rect("Goods", prize, Centre, new Vector2(250f, 0f), new Vector2(170f)), null, Color.White);
        goodsImage.PreserveAspect = true;
        // Shares its square with the goods image, so only one of the two can sensibly be visible
        // at a time; both are registered below.
        var chestImage = kit.Image(Rect("Diamond Chest", prize, Centre, new Vector2(250f, 0f), new Vector2(170f)), "BonusGame/DiamondChest", Color.White);
        chestImage.PreserveAspect = true;

        kit.Image(Rect("Board", game, Centre, new Vector2(0f, 10f), new Vector2(980f, 860f)), "Common/Panel", Color.White);
        var chests = Rect("Chests", game, Centre, new Vector2(0f, 40f), new Vector2(900f, 780f));
        // Fills the grid row by row from the top left: index 0 lands at (-300, 260), index 5 at
        // (300, 0) and index 8 at (300, -260).
        for (var i = 0; i < 9; i++)
            Chest(kit, chests, i, new Vector2((i % 3 - 1) * 300f, (1 - i / 3) * 260f));

        var gameKeys = KeyRow(kit, game, "Game Keys", new Vector2(0f, -470f), Centre);
        var choose = Rect("Choose Hint", game, Centre, new Vector2(0f, -355f), new Vector2(900f, 80f));
        Label(choose, "CHOOSE A CHEST", 52, TextAnchor.MiddleCenter, Ink);
        var moreKeys = Rect("More Keys", game, Centre, new Vector2(0f, -650f), new Vector2(560f, 170f));
        // Made without text or icon because the face is composed by hand below: key, amount, gem
        // and price. Only the price and the ad icon are registered at the root.
        kit.Button(moreKeys, ButtonStyle.Primary, null, null, squeeze: false);
        kit.IconImage(Rect("Keys", moreKeys, new Vector2(0f, 0.5f), new Vector2(90f, 6f), new Vector2(110f)), "Key");
        Label(Rect("Label", moreKeys, Centre, new Vector2(-30f, 8f), new Vector2(200f, 90f)), "+3", 60, TextAnchor.MiddleCenter, Ink);
        kit.IconImage(Rect("Gem", moreKeys, new Vector2(1f, 0.5f), new Vector2(-170f, 6f), new Vector2(80f)), "Diamond");
        var price = Label(Rect("Price", moreKeys, new Vector2(1f, 0.5f), new Vector2(-80f, 8f), new Vector2(110f, 90f)), "30", 56, TextAnchor.MiddleCenter, Gold);
        var adIcon = Rect("Ad Icon", moreKeys, Vector2.One, new Vector2(-20f, -20f), new Vector2(70f));
        kit.IconImage(adIcon, "Play");
        var noThanks = Rect("No Thanks", game, Centre, new Vector2(0f, -800f), new Vector2(500f, 90f));
        // A fully transparent image that takes clicks, so the whole 500 × 90 area responds and not
        // just the letters.
        kit.Image(noThanks, null, Color.White.WithAlpha(0f), raycast: true);
        var noThanksText = Label(noThanks, "NO THANKS", 48, TextAnchor.MiddleCenter, SoftInk);
        // Occupies exactly the place of the More Keys button, so the two are meant to be shown in
        // turn.
        var next = Rect("Continue", game, Centre, new Vector2(0f, -650f), new Vector2(560f, 170f));
        kit.Button(next, ButtonStyle.Primary, "CONTINUE", null, 64, squeeze: false);

        // The counter's icon overhangs its pill's left end by 40: the pills sit 40 in from the screen's edges.
        var (coinText, coinIcon) = ShopTemplates.Counter(kit, root, "Coins", "Coin", new Vector2(0f, 1f), new Vector2(230f, -90f));
        // Only 190 in from its edge against 230 for the coins: the overhanging icon is on the left
        // end, which here faces inwards, so the extra 40 isn't needed.
        var (diamondText, diamondIcon) = ShopTemplates.Counter(kit, root, "Diamonds", "Diamond", Vector2.One, new Vector2(-190f, -90f));

        var show = Stretched("Best Prize Show", root);
        kit.Backdrop(show, Dim);
        var window = kit.Window(show, "YOU WON!", new Vector2(820f, 900f));
        var newItem = kit.Image(Rect("Prize", window, Centre, new Vector2(0f, 40f), new Vector2(380f)), null, Color.White);
        newItem.PreserveAspect = true;
        var newHint = Rect("New Item", window, Centre, new Vector2(0f, -190f), new Vector2(700f, 80f));
        Label(newHint, "NEW ITEM!", 56, TextAnchor.MiddleCenter, Gold);
        // Same centre as the new item hint; the caption under the prize is one or the other.
        var prizeGems = Rect("Gems", window, Centre, new Vector2(0f, -190f), new Vector2(400f, 100f));
        kit.IconImage(Rect("Gem", prizeGems, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(90f)), "Diamond");
        Label(Rect("Count", prizeGems, Centre, new Vector2(50f, 0f), new Vector2(200f, 90f)), "100", 60, TextAnchor.MiddleCenter, Ink);
        var getPrize = Rect("Get", window, BottomCentre, new Vector2(0f, 130f), new Vector2(440f, 160f));
        kit.Button(getPrize, ButtonStyle.Primary, "GET", null, 64, squeeze: false);

        var form = root.GameObject.AddComponent<BonusGameForm>();
        // These heights repeat the layout above: 1360 is where the prize panel is built and -470
        // where the game page's key row is built. The row's start at -1170 puts its top at -1095,
        // below the column's bottom at -850. Move a part and its number here together.
        form.bestPrizePanelStartY = 1360f;
        form.bestPrizePanelEndY = 680f;
        form.gamePageKeysRootStartY = -1170f;
        form.gamePageKeysRootEndY = -470f;
        // The strings are lookup names, so renaming one means changing its readers too. The kind
        // of value matters as well: some keys hold a component, others a RectTransform or a
        // GameObject.
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("getRewardButton", getReward.GetComponent<Button>()!)
            .Add("startPage", start)
            .Add("bigTreasureBox", bigBox)
            .Add("bigTreasureLid", bigLid)
            .Add("gamePage", page)
            .Add("chestRoot", chests)
            .Add("bestPrizePanel", prize)
            .Add("bestPrizeGoodsImage", goodsImage)
            .Add("gamePageKeysRoot", gameKeys)
            .Add("startPageKeysRoot", startKeys)
            .Add("coinIcon", coinIcon)
            .Add("diamondIcon", diamondIcon)
            .Add("coinCountText", coinText)
            .Add("diamondCountText", diamondText)
            .Add("bestPrizeShowPanel", show.GameObject)
            .Add("getBestPrizeButton", getPrize.GetComponent<Button>()!)
            .Add("newPrizeItemImage", newItem)
            .Add("diamondChestIconImage", chestImage)
            .Add("newItemHint", newHint.GameObject)
            .Add("bestPrizeDiamondIcon", prizeGems.GameObject)
            .Add("continueButton", next.GetComponent<Button>()!)
            .Add("chooseChestHint", choose.GameObject)
            .Add("moreKeysButton", moreKeys.GetComponent<Button>()!)
            .Add("noThanksText", noThanksText)
            .Add("moreKeysAdIcon", adIcon.GameObject)
            .Add("moreKeysPriceText", price);
        return root.GameObject;
    }

    /// <summary>
    /// Three slots centred at -140, 0 and 140. Each stacks a greyed key and a bright one in the
    /// same rectangle, with its own finder exposing them as "inactive" and "active", so a slot
    /// changes state by switching objects and not by recolouring.
    /// </summary>
    private static RectTransform KeyRow(UiKit kit, RectTransform parent, string name, Vector2 position, Vector2 anchor)
    {
        var row = Rect(name, parent, anchor, position, new Vector2(480f, 150f));
        kit.Image(row, "Common/Pill", Color.White);
        for (var i = 0; i < 3; i++)
        {
            var key = Rect($"Key {i + 1}", row, Centre, new Vector2((i - 1) * 140f, 0f), new Vector2(120f));
            var used = Stretched("Used", key);
            kit.IconImage(used, "Key", new Color(0.3f, 0.36f, 0.5f, 0.8f));
            var active = Stretched("Active", key);
            kit.IconImage(active, "Key");
            key.GameObject.AddComponent<ChildObjectFinder>().Add("inactive", used.GameObject).Add("active", active.GameObject);
        }
        return row;
    }

    /// <summary>
    /// The root holds an invisible image as the click area, so the 270 × 240 cell reacts even where
    /// the box and lid leave gaps. Cells are 300 × 260 apart, which leaves 30 and 20 between
    /// neighbouring click areas.
    /// </summary>
    private static void Chest(UiKit kit, RectTransform parent, int index, Vector2 position)
    {
        var chest = Rect($"Chest {index + 1}", parent, Centre, position, new Vector2(270f, 240f));
        kit.Image(chest, null, Color.White.WithAlpha(0f), raycast: true);
        chest.GameObject.AddComponent<Button>();
        chest.GameObject.AddComponent<ClickSound>();
        var box = Rect("Box", chest, Centre, new Vector2(0f, -20f), new Vector2(240f, 160f));
        kit.Image(box, "BonusGame/ChestBox", Color.White);
        // Centred 40 above the box's top edge and 120 high, so its lower 20 overlap the box and no
        // gap shows when closed.
        var lid = Rect("Lid", box, TopCentre, new Vector2(0f, 40f), new Vector2(240f, 120f));
        kit.Image(lid, "BonusGame/ChestLid", Color.White);
        // The award and its amount stay inside the chest's own cell, clear of the chest below.
        var coin = Rect("Coins", chest, Centre, new Vector2(0f, 45f), new Vector2(110f));
        kit.IconImage(coin, "Coin");
        // Hangs from the icon's bottom edge at -10, centred 30 lower, so it ends at -70, well
        // above the cell's bottom at -120.
        var coinText = CounterLabel(Rect("Count", coin, BottomCentre, new Vector2(0f, -30f), new Vector2(240f, 60f)), "0", 52, TextAnchor.MiddleCenter, Gold);
        var diamond = Rect("Diamonds", chest, Centre, new Vector2(0f, 45f), new Vector2(110f));
        kit.IconImage(diamond, "Diamond");
        var diamondText = CounterLabel(Rect("Count", diamond, BottomCentre, new Vector2(0f, -30f), new Vector2(240f, 60f)), "0", 52, TextAnchor.MiddleCenter, Ink);
        // Overlaps the coin and diamond awards, being another possible content of the same chest.
        // No picture is set yet; keeping the aspect lets one of any shape fit the square
        // undistorted.
        var prize = kit.Image(Rect("Prize", chest, Centre, new Vector2(0f, 10f), new Vector2(200f)), null, Color.White);
        prize.PreserveAspect = true;
        chest.GameObject.AddComponent<ChildObjectFinder>()
            .Add("treasureBox", box)
            .Add("lid", lid)
            .Add("coinIcon", coin.GameObject)
            .Add("coinCountText", coinText)
            .Add("diamondIcon", diamond.GameObject)
            .Add("diamondCountText", diamondText)
            .Add("bestPrizeImage", prize);
    }
}

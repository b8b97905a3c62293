/*
 * Builds the object trees of the shop: the form itself and the items that fill it, namely category
 * toggle, sub-category block, goods cell and empty cell. A template lays out rectangles with the
 * UiKit helpers, adds the logic component and, where that logic needs its parts, a
 * ChildObjectFinder that lists them under string keys. Those keys are the link between layout and
 * logic, so a renamed key must change on both sides. The item roots are made inactive and show
 * only once something activates them. Nothing is kept between calls: a call builds a new tree and
 * returns its root.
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
/// The shop form and its items on the 1080 × 1920 reference canvas: the coin and diamond counters and the close button
/// on top, the racer's room in the upper half, the tabs and the scrolling list of goods in a panel at the bottom.
/// </summary>
internal static class ShopTemplates
{
    /// <summary>
    /// In canvas units. The list's height follows from it, 1060 − 230 = 830, so a change here
    /// resizes the list while the tabs keep their height.
    /// </summary>
    public const float PanelHeight = 1060f;
    /// <summary>
    /// Shared by the grid's cell size, the goods cell and the empty cell, so the three stay equal.
    /// The list is 996 wide, which has room for four columns of 232 (928) but not for five.
    /// </summary>
    public const float IconWidth = 232f;
    public const float IconHeight = 280f;
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color NotOwned = new(0.5f, 0.56f, 0.78f);
    private static readonly Color Selected = new(1f, 1f, 0.75f);

    public static GameObject Shop(UiKit kit)
    {
        var root = Root("ShopForm");
        // The coin counter's icon is dropped because just the diamond's icon is listed in the
        // finder below.
        var (coinText, _) = Counter(kit, root, "Coins", "Coin", new Vector2(0f, 1f), new Vector2(200f, -90f));
        var (diamondText, diamondIcon) = Counter(kit, root, "Diamonds", "Diamond", new Vector2(0f, 1f), new Vector2(540f, -90f));
        var close = Rect("Close", root, Vector2.One, new Vector2(-100f, -90f), new Vector2(140f, 140f));
        kit.Button(close, ButtonStyle.Secondary, null, "Home");

        var panel = RectTransform.Create("Panel", root);
        // The reference width at most, so a wide window does not stretch it; it stands on the banner strip, whose
        // height is a share of the window's, so the list's last row ends above the banner in any window shape.
        var onBanner = new Vector2(0.5f, LocalAdMediation.BannerHeightFraction);
        // Both anchors are the same point, so the size is fixed and does not follow the window.
        // The pivot on the lower edge makes the 16 a gap above the banner strip.
        panel.Set(onBanner, onBanner, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1056f, PanelHeight));
        kit.Image(panel, "Common/Panel", Color.White, raycast: true);

        var toggles = RectTransform.Create("Tabs", panel);
        // Anchored along the panel's top edge with 80 taken off the width: 976 wide, from 30 to
        // 180 below the edge. The list starts at 200, which leaves a gap of 20.
        toggles.Set(new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, -30f), new Vector2(-80f, 150f));
        var tabs = toggles.GameObject.AddComponent<HorizontalLayoutGroup>();
        tabs.Spacing = 24f;
        tabs.ChildAlignment = TextAnchor.MiddleCenter;
        // With size control and forced expansion off, the group only places the toggles and they
        // keep their own 300 × 140. Three of them take 3 × 300 + 2 × 24 = 948 of the 976
        // available; a fourth would run over the edges.
        tabs.ChildControlWidth = false;
        tabs.ChildControlHeight = false;
        tabs.ChildForceExpandWidth = false;
        tabs.ChildForceExpandHeight = false;

        var viewport = RectTransform.Create("List", panel);
        // Stretched over the panel and then cut back: 1056 − 60 = 996 wide and 1060 − 230 = 830
        // high. Starting 200 below the top, it ends at 1030 and leaves 30 under the list.
        viewport.Set(Vector2.Zero, Vector2.One, Top, new Vector2(0f, -200f), new Vector2(-60f, -230f));
        viewport.GameObject.AddComponent<RectMask2D>();
        // Fully transparent but still a raycast target, so a drag that starts in a gap between
        // goods also has something to hit and can scroll the list.
        kit.Image(viewport, null, Color.White.WithAlpha(0f), raycast: true);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", viewport);
        // The pivot on the top edge makes a change of height grow the content downwards while its
        // first row stays put. At 1200 it is 370 taller than the viewport.
        content.Set(new Vector2(0f, 1f), Vector2.One, Top, Vector2.Zero, new Vector2(0f, 1200f));
        scroll.Content = content;
        scroll.Viewport = viewport;

        var gems = Rect("Free Gems", content, Top, new Vector2(0f, -20f), new Vector2(940f, 190f));
        gems.Pivot = Top;
        // The anchored position is measured to the pivot, so it is set after the pivot has moved
        // to the top edge. The card then covers 20 to 210 below the top of the content.
        gems.AnchoredPosition = new Vector2(0f, -20f);
        kit.Image(gems, "Common/PanelInset", Color.White);
        kit.IconImage(Rect("Gem", gems, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(130f)), "Diamond");
        Label(Rect("Offer", gems, new Vector2(0f, 0.5f), new Vector2(370f, 0f), new Vector2(400f, 100f)), "FREE 40 GEMS", 56, TextAnchor.MiddleLeft, Gold);
        var claim = Rect("Claim", gems, new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(310f, 130f));
        kit.Button(claim, ButtonStyle.Primary, "FREE", "Play", 48);

        root.GameObject.AddComponent<ShopForm>();
        // The values differ in type on purpose, as transforms, buttons and texts are looked up by
        // key. The Button lookups rely on kit.Button having put its component on the very
        // rectangle it was given.
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("categoryTogglesParent", toggles)
            .Add("subCategoryParent", content)
            .Add("closeButton", close.GetComponent<Button>()!)
            .Add("coinCountText", coinText)
            .Add("diamondCountText", diamondText)
            .Add("freeGemsPanel", gems)
            .Add("claimFreeDiamondButton", claim.GetComponent<Button>()!)
            .Add("diamondIcon", diamondIcon);
        return root.GameObject;
    }

    /// <summary>A pill with a currency icon and its count, at the top of the screen.</summary>
    public static (Text Count, RectTransform Icon) Counter(UiKit kit, RectTransform parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        // The icon's centre lies 20 inside the pill's left end and the icon is 120 wide, so it
        // hangs 40 out over the edge. The count is moved 40 to the right of the middle to stay
        // clear of it.
        var pill = Rect(name, parent, anchor, position, new Vector2(300f, 110f));
        kit.Image(pill, "Common/Pill", Color.White);
        var image = Rect("Icon", pill, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(120f));
        kit.IconImage(image, icon);
        var count = Label(Rect("Count", pill, Centre, new Vector2(40f, 2f), new Vector2(200f, 90f)), "0", 56, TextAnchor.MiddleCenter, Ink);
        return (count, image);
    }

    public static GameObject Toggle(UiKit kit)
    {
        var root = RectTransform.Create("GoodsMainCategoryToggle");
        root.GameObject.SetActive(false);
        root.SizeDelta = new Vector2(300f, 140f);
        var inactive = Stretched("Inactive", root);
        // Both backgrounds fill the same rectangle, and the green one is added later, so it covers
        // the blue one when both are on. Both take raycasts, which lets the toggle be hit
        // whichever of them shows.
        kit.Image(inactive, "Common/ButtonBlue", Color.White, raycast: true);
        var active = Stretched("Active", root);
        kit.Image(active, "Common/ButtonGreen", Color.White, raycast: true);
        // The icons have no sprite yet. Keeping the aspect means a sprite set later fits inside
        // the square without being stretched.
        var activeIcon = kit.Image(Rect("Active Icon", root, Centre, new Vector2(0f, 6f), new Vector2(110f)), null, Color.White);
        activeIcon.PreserveAspect = true;
        var inactiveIcon = kit.Image(Rect("Inactive Icon", root, Centre, new Vector2(0f, 6f), new Vector2(96f)), null, Color.White);
        inactiveIcon.PreserveAspect = true;
        root.GameObject.AddComponent<ClickSound>();
        root.GameObject.AddComponent<PressScale>();
        root.GameObject.AddComponent<MainCategoryToggle>();
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("inactiveBackground", inactive.GameObject)
            .Add("activeBackground", active.GameObject)
            .Add("activeIcon", activeIcon)
            .Add("inactiveIcon", inactiveIcon);
        return root.GameObject;
    }

    public static GameObject SubCategory(UiKit kit)
    {
        var root = RectTransform.Create("GoodsSubCategory");
        root.GameObject.SetActive(false);
        // Takes the full width of its parent and hangs from the top edge. The 400 is a fixed
        // height: the fitter below resizes the grid, not this root.
        root.Set(new Vector2(0f, 1f), Vector2.One, Top, Vector2.Zero, new Vector2(0f, 400f));
        var title = RectTransform.Create("Title", root);
        title.Set(new Vector2(0f, 1f), Vector2.One, Top, Vector2.Zero, new Vector2(0f, 110f));
        var name = Label(title, "", 56, TextAnchor.MiddleCenter, Gold);
        var grid = RectTransform.Create("Icons", root);
        // Starts where the 110 high title ends. The height is zero because the content size fitter
        // works it out from the rows.
        grid.Set(new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, -110f), new Vector2(0f, 0f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(IconWidth, IconHeight);
        layout.Spacing = new Vector2(0f, 20f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // The full name is needed because in an expression the bare SubCategory would mean this
        // class's own method.
        layout.ConstraintCount = Quorvale.UI.SubCategory.DefaultIconCountInRow;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Fits the height alone, while the width keeps following the parent. Three rows, for
        // example, give 3 × 280 + 2 × 20 = 880.
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        root.GameObject.AddComponent<Quorvale.UI.SubCategory>();
        root.GameObject.AddComponent<ChildObjectFinder>().Add("nameText", name).Add("iconGrid", grid).Add("iconGridLayout", layout);
        return root.GameObject;
    }

    public static GameObject GoodsIcon(UiKit kit)
    {
        var root = RectTransform.Create("GoodsPurchaseIcon");
        root.GameObject.SetActive(false);
        root.SizeDelta = new Vector2(IconWidth, IconHeight);
        // An invisible raycast target over the whole cell, so a tap on the margin around the
        // smaller face counts too.
        kit.Image(root, null, Color.White.WithAlpha(0f), raycast: true);
        // Smaller than the 232 × 280 cell, which leaves 16 at either side. The grid has no
        // horizontal spacing, so these margins make up the gap of 32 between neighbouring faces.
        var face = Rect("Face", root, Centre, Vector2.Zero, new Vector2(200f, 250f));
        RectTransform Background(string name, string sprite, Color color)
        {
            // The five backgrounds cover the same rectangle and a later one hides those before it,
            // so the logic has to leave one on. The goods image is created after them and
            // therefore lies on top.
            var rect = Stretched(name, face);
            kit.Image(rect, sprite, color);
            return rect;
        }
        var owned = Background("Owned", "Common/ButtonBlue", Color.White);
        var notOwned = Background("Not Owned", "Common/ButtonBlue", NotOwned);
        var notOwnedSelected = Background("Not Owned Selected", "Common/ButtonBlue", Gold);
        var inUse = Background("In Use", "Common/ButtonGreen", Color.White);
        var white = Background("Selected", "Common/ButtonGreen", Selected);
        var image = kit.Image(Rect("Goods", face, Centre, new Vector2(0f, 24f), new Vector2(176f)), null, Color.White);
        image.PreserveAspect = true;

        Text Caption(string name, string value, Color color) =>
            Label(Rect(name, face, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(200f, 56f)), value, 36, TextAnchor.MiddleCenter, color);
        // The captions share one spot on the lower edge. These three have fixed words, so they are
        // handed out as objects to switch, found one level above the object that holds the Text.
        // The unlock level is kept as a Text because its number changes.
        GameObject Tag(string name, string value, Color color) => Caption(name, value, color).Transform.Parent!.GameObject;

        var levelText = Caption("Unlock Level", "LEVEL 1", Ink);
        var free = Tag("Free", "FREE", Gold);
        var useable = Tag("Useable", "OWNED", Ink);
        var used = Tag("In Use", "IN USE", Ink);
        var price = Label(Rect("Price", face, new Vector2(0.5f, 0f), new Vector2(26f, 34f), new Vector2(150f, 56f)), "0", 38, TextAnchor.MiddleCenter, Gold);
        // The diamond and the coin sit at the same point left of the price, so no more than one of
        // them can show at a time.
        var diamond = Rect("Price Diamond", face, new Vector2(0.5f, 0f), new Vector2(-62f, 34f), new Vector2(52f));
        kit.IconImage(diamond, "Diamond");
        var coin = Rect("Price Coin", face, new Vector2(0.5f, 0f), new Vector2(-62f, 34f), new Vector2(52f));
        kit.IconImage(coin, "Coin");

        (Button Button, Text? Price) Action(string name, ButtonStyle style, string? label, string? icon)
        {
            var rect = Rect(name, root, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(224f, 86f));
            // A button has either a fixed caption or a price. With a label, kit.Button draws label
            // and icon and the returned Price is null. Without one, as for "Buy By Coin",
            // kit.Button gets neither, and the icon and a "0" text are added here. An icon name is
            // then required, which is what the `!` below relies on.
            var button = kit.Button(rect, style, label, label is null ? null : icon, 38);
            if (label is not null)
                return (button, null);
            kit.IconImage(Rect("Icon", rect, new Vector2(0f, 0.5f), new Vector2(44f, 4f), new Vector2(54f)), icon!);
            var text = Label(Rect("Price", rect, Centre, new Vector2(26f, 6f), new Vector2(150f, 70f)), "0", 38, TextAnchor.MiddleCenter, Ink);
            return (button, text);
        }
        // The five buttons lie in the same rectangle at the foot of the cell, so they are
        // alternatives for different states of the goods. They are children of the root added
        // after the face, and so are drawn over its captions.
        var byAd = Action("Buy By Ad", ButtonStyle.Primary, "FREE", "Play");
        var byCoin = Action("Buy By Coin", ButtonStyle.Primary, null, "Coin");
        var byDiamond = Action("Buy By Diamond", ButtonStyle.Primary, null, "Diamond");
        var equip = Action("Equip", ButtonStyle.Secondary, "EQUIP", null);
        var play = Action("Play", ButtonStyle.Primary, "PLAY", null);

        root.GameObject.AddComponent<Quorvale.UI.GoodsIcon>();
        // Only the coin and diamond actions were made without a label, so theirs are the only
        // prices that are not null and can be listed here.
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("ownedBackground", owned)
            .Add("notOwnedBackground", notOwned)
            .Add("notOwnedSelectedBackground", notOwnedSelected)
            .Add("inUseBackground", inUse)
            .Add("whiteBackground", white)
            .Add("unlockLevelText", levelText)
            .Add("freeLabel", free)
            .Add("useableLabel", useable)
            .Add("inUseLabel", used)
            .Add("priceText", price)
            .Add("diamondIcon", diamond.GameObject)
            .Add("coinIcon", coin.GameObject)
            .Add("buyByAdButton", byAd.Button)
            .Add("buyByCoinButton", byCoin.Button)
            .Add("buyByDiamondButton", byDiamond.Button)
            .Add("equipButton", equip.Button)
            .Add("playButton", play.Button)
            .Add("goodsIconImage", image)
            .Add("coinButtonPriceText", byCoin.Price!)
            .Add("diamondButtonPriceText", byDiamond.Price!);
        return root.GameObject;
    }

    public static GameObject EmptyIcon(UiKit kit)
    {
        var root = RectTransform.Create("GoodsEmptyIcon");
        root.GameObject.SetActive(false);
        root.SizeDelta = new Vector2(IconWidth, IconHeight);
        // The same 200 × 250 face in the same cell size as the goods icon, so an empty place lines
        // up with its neighbours in the grid.
        kit.Image(Rect("Face", root, Centre, Vector2.Zero, new Vector2(200f, 250f)), "Common/PanelInset", Color.White.WithAlpha(0.6f));
        root.GameObject.AddComponent<CommonUiEntityLogic>();
        return root.GameObject;
    }
}

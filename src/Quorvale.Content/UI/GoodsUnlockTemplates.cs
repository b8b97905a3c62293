/*
 * Builds the unlock window as one tree of objects: backdrop, diamond counter, stage with the
 * reward, progress bar and the bottom buttons. GoodsUnlock makes the parts, adds GoodsUnlockForm
 * with its scale settings, registers the parts that move or change with a ChildObjectFinder and
 * returns the root. DiamondCounter makes the balance and hands back its text and icon for that
 * registration. Which button and which reward are on show is left to the form.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;
using static Quorvale.Content.UI.UiKit;

namespace Quorvale.Content.UI;

/// <summary>The goods unlock screen on the 1080 × 1920 reference canvas: a window with the goods on its stand, the bar and the buttons.</summary>
internal static class GoodsUnlockTemplates
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Color Backing = new(0.03f, 0.07f, 0.22f, 0.8f);
    private static readonly Color Spotlight = new(0.6f, 0.8f, 1f);
    private static readonly Color Pedestal = new(0.75f, 0.9f, 1f);

    public static GameObject GoodsUnlock(UiKit kit)
    {
        var root = Root("GoodsUnlockForm");
        kit.Backdrop(root, Dim);
        var (diamondText, diamondIcon) = DiamondCounter(kit, root);
        var window = Rect("Window Root", root, Centre, Vector2.Zero, new Vector2(1080f, 1400f));
        // The model's stage: a panel with a lit inset under the model that hides the race behind it, and a disc it stands on.
        var stage = Rect("Stage", window, Centre, new Vector2(0f, 255f), new Vector2(900f, 730f));
        kit.Image(stage, "Common/Panel", Color.White, raycast: true);
        kit.Image(Rect("Spotlight", stage, Centre, new Vector2(0f, -20f), new Vector2(820f, 600f)), "Common/PanelInset", Spotlight);
        var title = Rect("Title", window, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(640f, 150f));
        kit.Image(title, "Common/Pill", Backing);
        Label(title, "NEW ITEM", 96, TextAnchor.MiddleCenter, Gold);

        var reward = Rect("Reward", window, Centre, new Vector2(0f, 200f), new Vector2(360f));
        kit.Image(Rect("Pedestal", reward, Centre, new Vector2(0f, -85f), new Vector2(300f, 70f)), "Common/ButtonBlue", Pedestal);
        kit.Image(Rect("Glow", reward, Centre, new Vector2(0f, -10f), new Vector2(420f)), "Common/Vignette", new Color(1f, 0.85f, 0.35f, 0.0f));
        // The goods' model stands in front of the camera over this rectangle.
        var stand = Rect("Stand", reward, Centre, Vector2.Zero, new Vector2(360f));
        var chest = Rect("Diamond Chest", stand, Centre, Vector2.Zero, new Vector2(360f));
        kit.Image(chest, "BonusGame/DiamondChest", Color.White).PreserveAspect = true;

        var bar = Rect("Bar", window, Centre, new Vector2(0f, -170f), new Vector2(860f, 80f));
        kit.Image(bar, "Common/BarBack", Color.White);
        var fill = kit.Image(Rect("Fill", bar, Centre, Vector2.Zero, new Vector2(816f, 44f)), "Common/LoadingBarFill", Color.White);
        // Filled uncovers the bar from its left end without squashing the picture; without this
        // type a fill amount has no effect. FillOrigin is an int whose meaning depends on the fill
        // method, hence the cast.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        var progress = Label(Rect("Progress", window, Centre, new Vector2(0f, -260f), new Vector2(600f, 100f)), "0%", 72, TextAnchor.MiddleCenter, Ink);

        var next = Rect("Continue", window, BottomCentre, new Vector2(0f, 300f), new Vector2(560f, 170f));
        kit.Button(next, ButtonStyle.Primary, "CONTINUE", null, 64, squeeze: false);
        // Same rectangle as Continue, with neither switched off here, so the form must show one at
        // a time. The label is made separately because its text is registered too, as
        // equipButtonText, and can then be reworded.
        var equip = Rect("Equip", window, BottomCentre, new Vector2(0f, 300f), new Vector2(560f, 170f));
        kit.Button(equip, ButtonStyle.Primary, null, null, squeeze: false);
        var equipText = Label(Stretched("Label", equip), "EQUIP", 64, TextAnchor.MiddleCenter, Ink);
        var justGet = Rect("Just Get It", window, BottomCentre, new Vector2(0f, 160f), new Vector2(480f, 100f));
        var justGetBacking = kit.Image(justGet, "Common/Pill", Backing, raycast: true);
        var justGetText = Label(justGet, "JUST KEEP IT", 48, TextAnchor.MiddleCenter, Ink);
        // The backing fades in with the words.
        var echo = justGetBacking.GameObject.AddComponent<GraphicEcho>();
        echo.source = justGetText;
        // The pill follows the words' alpha times 0.8, its own full strength: words at 1 give 0.8,
        // words at 0.5 give 0.4. Using Backing.A keeps the two in step if the colour changes.
        echo.alphaScale = Backing.A;

        var form = root.GameObject.AddComponent<GoodsUnlockForm>();
        // Scaled by 1.4 about its centre at y 200, the 360 high stand grows to 504 and spans -52
        // to 452, still within the spotlight's -65 to 535.
        form.rewardRootBigScale = 1.4f;
        form.diamondChestScale = 360f;
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("rewardTitle", title.GameObject)
            .Add("rewardGoodsRoot", reward)
            .Add("progressText", progress)
            .Add("stand", stand)
            .Add("diamondChestImage", chest)
            .Add("progressBarImage", fill)
            .Add("diamondCountText", diamondText)
            .Add("diamondIcon", diamondIcon)
            .Add("windowRoot", window)
            .Add("continueButton", next.GetComponent<Button>()!)
            .Add("equipButton", equip.GetComponent<Button>()!)
            .Add("equipButtonText", equipText)
            .Add("justGetItText", justGetText);
        return root.GameObject;
    }

    /// <summary>
    /// The diamond balance, scaled from its icon: the form keeps the icon at scale 0 until the chest's diamonds fly into
    /// it, so the whole counter shows only then.
    /// </summary>
    private static (Text Count, RectTransform Icon) DiamondCounter(UiKit kit, RectTransform root)
    {
        // The icon is the parent of the pill and the number, so its scale takes them along; as its
        // siblings they would stay visible at scale 0.
        var icon = Rect("Diamonds", root, new Vector2(0f, 1f), new Vector2(110f, -90f), new Vector2(120f));
        var pill = Rect("Pill", icon, Centre, new Vector2(130f, 0f), new Vector2(300f, 110f));
        kit.Image(pill, "Common/Pill", Color.White);
        // Made after the pill so that it is drawn over it: from the icon's middle the pill runs
        // from -20 to 280 and the icon reaches 60, which hides the pill's left end.
        kit.IconImage(Stretched("Icon", icon), "Diamond");
        var count = CounterLabel(Rect("Count", pill, Centre, new Vector2(40f, 2f), new Vector2(200f, 90f)), "0", 56, TextAnchor.MiddleCenter, Ink);
        return (count, icon);
    }
}

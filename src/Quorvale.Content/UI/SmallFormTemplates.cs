/*
 * Builds the object trees for the steering area, start guide, pause, settings, tip, mask and
 * loading forms, and for the tip item. A form starts from Root, gets its rectangles and graphics
 * through the UiKit helpers, and ends by adding its logic component and a ChildObjectFinder,
 * mostly through Finish. The finder's string keys tie a control to its logic, so both sides must
 * agree on them. Creation order matters throughout, since later siblings are drawn over earlier
 * ones.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;
using static Quorvale.Content.UI.UiKit;

namespace Quorvale.Content.UI;

/// <summary>
/// The templates of the seven small forms and the floating tip item, on the 1080 × 1920 reference canvas. Windows
/// sit in the middle and masks stretch, so a wide window only adds room at the sides. Each template lists its
/// controls in the order its form reads them.
/// </summary>
internal static class SmallFormTemplates
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color GuideShade = new(0.03f, 0.07f, 0.22f, 0.6f);
    /// <summary>
    /// A share of the canvas height, about 0.578, used as an anchor: on a canvas 2400 high the hint
    /// sits at 1387.5. The float suffixes matter, as whole numbers would divide to zero.
    /// </summary>
    private const float StartHintHeightFraction = 1110f / 1920f;

    public static GameObject Slide(UiKit kit)
    {
        var root = Root("SlideForm");
        // Has no image, so this form adds nothing to the picture. It stretches over the whole
        // canvas, which lets a drag begin anywhere.
        var area = Stretched("Touch Area", root);
        area.GameObject.AddComponent<EmptyButton>();
        Finish<SlideForm>(root).Add("touchArea", area.GameObject);
        return root.GameObject;
    }

    public static GameObject Guide(UiKit kit)
    {
        var root = Root("GuideForm");
        // Clear above the racer on the start line, under the main form's top bar and above its recommended-goods card:
        // hint and card sit at fractions of the height (1110 and 840 of 1920), so a taller canvas moves them apart,
        // and the short one of a landscape window (1440 high) is wide enough to put the card far to the side.
        var hint = Rect("Start Hint", root, new Vector2(0.5f, StartHintHeightFraction), Vector2.Zero, new Vector2(820f, 150f));
        kit.Image(Stretched("Backdrop", hint), "Common/Pill", Color.White.WithAlpha(0.85f));
        Label(Stretched("Text", hint), "TOUCH TO START", 76, TextAnchor.MiddleCenter, Ink);

        // Under the racer, above the banner strip; the icons fade on a dark pill, the caption only scales.
        var guide = Rect("Guide Arrow", root, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 360f));
        var arrow = Rect("Arrow", guide, Centre, new Vector2(0f, 40f), new Vector2(720f, 300f));
        var icons = Stretched("Icons", arrow);
        // The group sits on Icons and not on Arrow, so its alpha reaches the pill and the arrow
        // picture but not the caption, which is a sibling. Arrow itself is listed as
        // guideArrowRect, and scaling it affects both.
        var fade = icons.GameObject.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        kit.Image(Rect("Backdrop", icons, Centre, new Vector2(0f, 30f), new Vector2(560f, 200f)), "Common/Pill", GuideShade);
        kit.IconImage(Rect("Icon", icons, Centre, new Vector2(0f, 30f), new Vector2(420f, 210f)), "Arrow");
        var caption = Rect("Caption", arrow, Centre, new Vector2(0f, -125f), new Vector2(600f, 100f));
        kit.Image(Stretched("Backdrop", caption), "Common/Pill", Color.White);
        Label(Stretched("Text", caption), "DRAG TO STEER", 56, TextAnchor.MiddleCenter, Gold);
        // The two marks draw nothing and only hold positions. They share the hand's parent, anchor
        // and height, so their anchored positions can be used for the hand as they are, giving a
        // sweep of 600 units.
        var left = Rect("Hand Left", guide, Centre, new Vector2(-300f, 70f), new Vector2(10f));
        var right = Rect("Hand Right", guide, Centre, new Vector2(300f, 70f), new Vector2(10f));
        // Created after the arrow so that it is drawn over it.
        var hand = Rect("Hand", guide, Centre, new Vector2(0f, 70f), new Vector2(170f));
        kit.IconImage(hand, "Hand");

        Finish<GuideForm>(root)
            .Add("guideArrow", guide.GameObject)
            .Add("startHint", hint.GameObject)
            .Add("hand", hand)
            .Add("guideArrowFadeGroup", fade)
            .Add("handLeftMark", left)
            .Add("handRightMark", right)
            .Add("guideArrowRect", arrow);
        return root.GameObject;
    }

    public static GameObject Pause(UiKit kit)
    {
        var root = Root("PauseForm");
        // The order is the drawing order: the dimmed backdrop, then the vignette, then the window
        // on top.
        kit.Backdrop(root, Dim);
        kit.Image(Stretched("Vignette", root), "Common/Vignette", Color.White);
        var window = kit.Window(root, "PAUSED", new Vector2(780f, 860f));
        var play = Rect("Play", window, Centre, new Vector2(0f, 40f), new Vector2(300f, 300f));
        // The play button pulses by its scale; a press squeeze would fight the pulse.
        kit.Button(play, ButtonStyle.Primary, null, "Play", squeeze: false);
        Label(Rect("Hint", window, Centre, new Vector2(0f, -160f), new Vector2(640f, 70f)), "TAP TO RESUME", 44, TextAnchor.MiddleCenter, SoftInk);
        var exit = Rect("Exit", window, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(560f, 150f));
        kit.Button(exit, ButtonStyle.Secondary, "QUIT GAME", "Close", 56);
        // kit.Button must have run on both rectangles by now, as the lookups expect to find a
        // Button there.
        Finish<PauseForm>(root)
            .Add("playButton", play.GetComponent<Button>()!)
            .Add("exitButton", exit.GetComponent<Button>()!);
        return root.GameObject;
    }

    public static GameObject Setting(UiKit kit)
    {
        var root = Root("SettingForm");
        kit.Backdrop(root, Dim);
        var window = kit.Window(root, "SETTINGS", new Vector2(880f, 1080f));

        var withdraw = Rect("Withdraw", window, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(400f, 80f));
        // Still built and listed below, so that a lookup of withdrawButton finds a Button even
        // though the object is inactive.
        var withdrawButton = withdraw.GameObject.AddComponent<Button>();
        // It has no action, so it is not shown.
        withdraw.GameObject.SetActive(false);

        // Its centre is 40 inside the window's corner and it is 140 wide, so it sticks out by 30
        // to the right and at the top.
        var close = Rect("Close", window, Vector2.One, new Vector2(-40f, -40f), new Vector2(140f, 140f));
        kit.Button(close, ButtonStyle.Secondary, null, "Close");

        // The rows are 210 high and 260 apart, which leaves 50 between them. A third row at the
        // same distance would run into the main menu button.
        var (music, musicToggle) = SwitchRow(kit, window, "Sound", "SOUND", 150f);
        var (vibration, vibrationToggle) = SwitchRow(kit, window, "Vibration", "VIBRATION", -110f);

        var menu = Rect("Main Menu", window, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(600f, 160f));
        kit.Button(menu, ButtonStyle.Primary, "MAIN MENU", "Home", 58);

        Finish<SettingForm>(root)
            .Add("withdrawButton", withdrawButton)
            .Add("closeButton", close.GetComponent<Button>()!)
            .Add("musicButton", music)
            .Add("vibrationButton", vibration)
            .Add("mainMenuButton", menu.GetComponent<Button>()!)
            .Add("musicToggle", musicToggle)
            .Add("vibrationToggle", vibrationToggle);
        return root.GameObject;
    }

    /// <summary>A row that is one big button: a round icon badge (the image grayed while off), a name and an on/off switch.</summary>
    private static (Button Button, ToggleButton Toggle) SwitchRow(UiKit kit, RectTransform window, string icon, string name, float y)
    {
        var row = Rect(name, window, Centre, new Vector2(0f, y), new Vector2(780f, 210f));
        kit.Image(row, "Common/PanelInset", Color.White);
        row.GameObject.AddComponent<EmptyButton>();
        var badge = Rect("Badge", row, new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(150f, 150f));
        var badgeImage = kit.Image(badge, "Common/ButtonBlue", Color.White);
        kit.IconImage(Rect("Icon", badge, Centre, new Vector2(0f, 6f), new Vector2(100f)), icon);
        var label = RectTransform.Create("Name", row);
        // Stretched between the row's edges: it starts at 215, just past the badge that ends at
        // 190, and is 780 − 430 = 350 wide. It so ends at 565, before the switch that begins at
        // 582.
        label.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(-430f, 0f));
        Label(label, name, 52, TextAnchor.MiddleLeft, Ink);

        var switchRoot = Rect("Switch", row, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(176f, 88f));
        var on = Stretched("On", switchRoot);
        kit.Image(on, "Common/ToggleOn", Color.White);
        var off = Stretched("Off", switchRoot);
        kit.Image(off, "Common/ToggleOff", Color.White);
        // The switch only shows the state; the press is taken by the Button on the row. Both are
        // returned because the form lists them under separate keys. The two looks overlap, so the
        // toggle gets both objects to choose between.
        var toggle = switchRoot.GameObject.AddComponent<ToggleButton>();
        toggle.onLook = on.GameObject;
        toggle.offLook = off.GameObject;

        var button = row.GameObject.AddComponent<Button>();
        // Points the button at the badge, so its state colours tint the badge and leave the row's
        // panel and name as they are.
        button.TargetGraphic = badgeImage;
        row.GameObject.AddComponent<ClickSound>();
        // PressScale scales the object it sits on, so here the squeeze moves the badge while the
        // row keeps its size.
        badge.GameObject.AddComponent<PressScale>();
        return (button, toggle);
    }

    public static GameObject Tip(UiKit kit)
    {
        var root = Root("TipForm");
        var tipRoot = Rect("Tip Root", root, Centre, new Vector2(0f, 160f), new Vector2(10f));
        // Added directly and not through Finish, which returns the finder, because a field of the
        // form itself has to be set.
        var logic = root.GameObject.AddComponent<TipForm>();
        logic.popUpTipUpDistance = 180f;
        Finder(root).Add("tipRoot", tipRoot);
        return root.GameObject;
    }

    public static GameObject PopTipItem(UiKit kit)
    {
        var root = RectTransform.Create("PopTipItem");
        root.GameObject.SetActive(false);
        root.SizeDelta = new Vector2(920f, 140f);
        var backdrop = kit.Image(Stretched("Backdrop", root), "Common/Pill", Color.White);
        var text = Label(Stretched("Tip", root), "", 62, TextAnchor.MiddleCenter, Ink);
        // Added late because its source is the text, and the text has to be created after the
        // backdrop to be drawn over it.
        var echo = backdrop.GameObject.AddComponent<GraphicEcho>();
        echo.source = text;
        root.GameObject.AddComponent<PopTipItem>();
        Finder(root).Add("tipText", text);
        return root.GameObject;
    }

    public static GameObject Mask(UiKit kit)
    {
        // Two separate covers: a black one that is seen and takes touches, and above it one
        // without an image. They are listed under their own keys, so input can be blocked without
        // darkening the screen.
        var root = Root("MaskForm");
        var black = Stretched("Black Mask", root);
        var image = kit.Image(black, null, Color.Black, raycast: true);
        var loading = Rect("Loading", black, Centre, new Vector2(0f, -40f), new Vector2(600f, 400f));
        // The loading mark is a child of the black mask, so switching the mask off hides it too.
        // Fading the mask's image does not reach children, though, which is why the mark has a
        // group of its own, listed as loadingMark.
        var loadingFade = loading.GameObject.AddComponent<CanvasGroup>();
        loadingFade.BlocksRaycasts = false;
        var ring = Rect("Spinner", loading, Centre, new Vector2(0f, 60f), new Vector2(160f));
        kit.DotRing(ring, 160f, "Coin");
        ring.GameObject.AddComponent<RecttransformRotate>().rotateSpeed = -360f;
        Label(Rect("Text", loading, Centre, new Vector2(0f, -100f), new Vector2(600f, 80f)), "LOADING...", 48, TextAnchor.MiddleCenter, SoftInk);
        var block = Stretched("Block Mask", root);
        block.GameObject.AddComponent<EmptyButton>();
        Finish<MaskForm>(root)
            .Add("blackMask", black.GameObject)
            .Add("blackMaskImage", image)
            .Add("blockMask", block.GameObject)
            .Add("loadingMark", loadingFade);
        return root.GameObject;
    }

    public static GameObject Loading(UiKit kit)
    {
        var root = Root("LoadingForm");
        // No sprite, just a plain colour over the full canvas. As a raycast target it also keeps
        // touches from reaching what lies below.
        kit.Image(Stretched("Background", root), null, DeepBlue, raycast: true);
        kit.Image(Stretched("Vignette", root), "Common/Vignette", Color.White);
        Label(Rect("Title", root, Centre, new Vector2(0f, 360f), new Vector2(1000f, 200f)), "QUORVALE", 150, TextAnchor.MiddleCenter, Gold);
        Label(Rect("Tagline", root, Centre, new Vector2(0f, 220f), new Vector2(1000f, 80f)), "RACE  ·  RIDE THE WALLS  ·  WIN", 44, TextAnchor.MiddleCenter, SoftInk);
        var coin = Rect("Coin", root, Centre, new Vector2(0f, -20f), new Vector2(180f));
        kit.IconImage(coin, "Coin");
        var bar = Rect("Bar", root, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(860f, 72f));
        kit.Image(bar, "Common/BarBack", Color.White);
        // Smaller than the 860 × 72 bar by 22 at either end and 16 above and below, so the frame
        // stays visible around it.
        var fill = Rect("Fill", bar, Centre, Vector2.Zero, new Vector2(816f, 40f));
        var fillImage = kit.Image(fill, "Common/LoadingBarFill", Color.White);
        // A filled image is cut off, not squeezed: at an amount of 0.5 the left 408 of its 816
        // units show. It starts at 0, so the bar is empty until progress is set.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = (int)OriginHorizontal.Left;
        fillImage.FillAmount = 0f;
        Label(Rect("Loading", root, new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(800f, 80f)), "LOADING...", 52, TextAnchor.MiddleCenter, Ink);
        Label(Rect("Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(1000f, 70f)), "DRAG TO STEER · HOLD TO SPEED UP", 40, TextAnchor.MiddleCenter, SoftInk);
        // The image is listed, not its rectangle, because the fill amount belongs to the image.
        Finish<LoadingForm>(root).Add("progressBar", fillImage);
        return root.GameObject;
    }

    private static ChildObjectFinder Finish<T>(RectTransform root) where T : UIFormBase, new()
    {
        // Adds the logic component, then the finder, which is returned so that the Add calls can
        // be chained. Both helpers add a new finder on every call, so a root should go through one
        // of them, once.
        root.GameObject.AddComponent<T>();
        return Finder(root);
    }

    private static ChildObjectFinder Finder(RectTransform root) => root.GameObject.AddComponent<ChildObjectFinder>();
}

/*
 * Builds the object trees of five reward-screen forms in code. Each public method takes the shared
 * UiKit, makes a root, hangs images, labels and buttons under it, adds the form component with any
 * settings it needs, records the parts the form works with under string keys in a
 * ChildObjectFinder, and returns the root's GameObject. The private helpers make the pieces that
 * recur inside these screens. No state is kept beyond constants, and texts such as +0 are starting
 * values. Where alternatives share a place, both are built and left for the form to choose
 * between.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;
using static Quorvale.Content.UI.UiKit;

namespace Quorvale.Content.UI;

/// <summary>
/// The reward screens after a race on the 1080 × 1920 canvas: the evaluation mask, the place and diamond screen,
/// the first-level screen, the bonus level's coin count and its reward screen. Content sits in a centre column
/// below the main form's top row (keys, wallet), buttons hang from the bottom edge, so a wide window only adds
/// room at the sides.
/// </summary>
internal static class EvaluationTemplates
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Veil = new(0.02f, 0.04f, 0.12f);
    // Positions in the column are from the centre, so that the short canvas of a landscape window (1440 high) keeps
    // their spacing, and the continue button stays clear of the banner strip (7 % of the height) at the bottom.
    private static readonly Vector2 ContinueAt = new(0f, -500f);
    /// <summary>
    /// Continue at -500 and 180 high spans -590 to -410 from the centre. On the 1440 high canvas
    /// the bottom edge is at -720 and 7 % of the height is about 101, so the strip ends near -619
    /// and the button clears it by roughly 29.
    /// </summary>
    private static readonly Vector2 ContinueSize = new(580f, 180f);

    /// <summary>
    /// The mask starts at alpha 0 but is still a raycast target, so it can catch taps while nothing
    /// of it is seen. The form gets two colours to work with: the veil at 0.6, which lets the
    /// screen through, and the plain veil.
    /// </summary>
    public static GameObject EvaluationMask(UiKit kit)
    {
        var root = Root("EvaluationMaskForm");
        var mask = kit.Image(Stretched("Mask", root), null, Veil.WithAlpha(0f), raycast: true);
        var form = root.GameObject.AddComponent<EvaluationMaskForm>();
        form.lightMaskColor = Veil.WithAlpha(0.6f);
        form.fullMaskColor = Veil;
        root.GameObject.AddComponent<ChildObjectFinder>().Add("maskImage", mask);
        return root.GameObject;
    }

    /// <summary>
    /// The gain pill and the ad offer both sit at (0, -300), and neither is switched off here, so
    /// the form must keep one of them hidden, through the objects registered at the end, for the
    /// other to be readable.
    /// </summary>
    public static GameObject EvaluationDiamond(UiKit kit)
    {
        var root = Root("EvaluationDiamondForm");
        kit.Image(Stretched("Vignette", root), "Common/Vignette", Color.White);

        // Above the racer at the middle of the screen, where the coin pop-up rises.
        var panel = Rect("Place Panel", root, Centre, new Vector2(0f, 390f), new Vector2(820f, 600f));
        kit.Image(panel, "Common/Panel", Color.White);
        Label(Rect("Title", panel, Top, new Vector2(0f, -80f), new Vector2(760f, 110f)), "FINISHED", 88, TextAnchor.MiddleCenter, Gold);
        var hint = Rect("Hint", panel, Top, new Vector2(0f, -165f), new Vector2(760f, 60f));
        Label(hint, "WIN TO REACH THE NEXT LEVEL", 44, TextAnchor.MiddleCenter, Ink);
        // No sprite yet: the picture for the place is put in later, and PreserveAspect fits its
        // proportions inside the 300 square instead of stretching it.
        var badge = kit.Image(Rect("Place", panel, Centre, new Vector2(0f, -70f), new Vector2(300f)), null, Color.White);
        badge.PreserveAspect = true;

        var info = Rect("Balances", root, Centre, new Vector2(0f, -90f), new Vector2(760f, 130f));
        var (coinText, _) = Balance(kit, info, "Coins", "Coin", -195f);
        var (diamondText, diamondIcon) = Balance(kit, info, "Diamonds", "Diamond", 195f);

        var gain = Rect("Gain", root, Centre, new Vector2(0f, -300f), new Vector2(520f, 200f));
        kit.Image(gain, "Common/Pill", Color.White);
        kit.IconImage(Rect("Diamond", gain, Centre, new Vector2(-110f, 0f), new Vector2(170f)), "Diamond");
        var gainText = CounterLabel(Rect("Count", gain, Centre, new Vector2(90f, 4f), new Vector2(260f, 160f)), "+0", 120, TextAnchor.MiddleLeft, Gold);

        var next = Rect("Continue", root, Centre, ContinueAt, ContinueSize);
        // kit.Button puts the Button component on the rect it is given. The finder chain below
        // reads it back with GetComponent, and the ! there rests on this call having run.
        kit.Button(next, ButtonStyle.Primary, "CONTINUE", null, 68, squeeze: false);

        var offer = Rect("More Diamonds", root, Centre, new Vector2(0f, -300f), new Vector2(620f, 180f));
        kit.Button(offer, ButtonStyle.Primary, null, null, squeeze: false);
        var adIcon = AdMark(kit, offer);
        kit.IconImage(Rect("Diamond", offer, Centre, new Vector2(10f, 4f), new Vector2(110f)), "Diamond");
        var offerText = Label(Rect("Count", offer, Centre, new Vector2(170f, 4f), new Vector2(200f, 120f)), "+0", 72, TextAnchor.MiddleCenter, Ink);
        var decline = Link(kit, root, "NO THANKS", new Vector2(0f, -640f));

        var form = root.GameObject.AddComponent<EvaluationDiamondForm>();
        // Far enough left for wide windows too: a 1440 high canvas at 16:9 is 2560 wide with its
        // left edge at -1280, and the 820 wide panel placed at -2400 does not reach that.
        form.placePanelOutPositionX = -2400f;
        // The keys are plain strings, so the compiler does not notice a misspelt or renamed one;
        // change a key together with the code that asks for it, and keep the kind of object stored
        // under it, component or GameObject.
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("placeImage", badge)
            .Add("placePanel", panel)
            .Add("coinAndDiamondInfo", info.GameObject)
            .Add("coinCountText", coinText)
            .Add("diamondCountText", diamondText)
            .Add("diamondIcon", diamondIcon)
            .Add("gainDiamondRoot", gain)
            .Add("gainDiamondText", gainText)
            .Add("notFirstPlaceHint", hint.GameObject)
            .Add("continueButton", next.GetComponent<Button>()!)
            .Add("offerButton", offer.GetComponent<Button>()!)
            .Add("offerAdIcon", adIcon)
            .Add("offerText", offerText)
            .Add("declineLink", decline);
        return root.GameObject;
    }

    /// <summary>
    /// The two wordings are stretched over the same title panel and both are left on, so the form
    /// has to show one and hide the other. The icons belong to the panel and stay with either.
    /// </summary>
    public static GameObject FirstLevelComplete(UiKit kit)
    {
        var root = Root("FirstLevelCompleteForm");
        kit.Image(Stretched("Vignette", root), "Common/Vignette", Color.White);
        // Above the middle, where the racer's coin pop-up rises.
        var title = Rect("Title", root, Centre, new Vector2(0f, 420f), new Vector2(900f, 520f));
        kit.Image(title, "Common/Panel", Color.White);
        kit.IconImage(Rect("Coin Left", title, Top, new Vector2(-250f, -105f), new Vector2(130f)), "Coin");
        kit.IconImage(Rect("Key", title, Top, new Vector2(0f, -95f), new Vector2(150f)), "Key");
        kit.IconImage(Rect("Coin Right", title, Top, new Vector2(250f, -105f), new Vector2(130f)), "Coin");
        // Only a first place moves the player on: the other wording sends him round the practice once more.
        var won = Wording(Stretched("Won", title), "GREAT RACE!", "PRACTICE COMPLETE", "NOW RACE FOR REAL");
        var again = Wording(Stretched("Again", title), "SO CLOSE!", "FINISH 1ST TO MOVE ON", "TRY THE PRACTICE AGAIN");
        var next = Rect("Continue", root, Centre, ContinueAt, ContinueSize);
        kit.Button(next, ButtonStyle.Primary, "CONTINUE", null, 68, squeeze: false);
        root.GameObject.AddComponent<FirstLevelCompleteForm>();
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("title", title)
            .Add("continueButton", next.GetComponent<Button>()!)
            .Add("wonWording", won.GameObject)
            .Add("againWording", again.GameObject);
        return root.GameObject;
    }

    /// <summary>
    /// Three lines below the icons of the 520 high title. Measured from its centre the icons are at
    /// about 160, the heading at -15 and the line at -120; the last text hangs 50 above the bottom
    /// edge, which is -210. Returns the root it was given, so that a call can wrap Stretched.
    /// </summary>
    private static RectTransform Wording(RectTransform root, string heading, string line, string next)
    {
        Label(Rect("Heading", root, Centre, new Vector2(0f, -15f), new Vector2(860f, 150f)), heading, 120, TextAnchor.MiddleCenter, Gold);
        Label(Rect("Line", root, Centre, new Vector2(0f, -120f), new Vector2(820f, 70f)), line, 54, TextAnchor.MiddleCenter, Ink);
        Label(Rect("Next", root, Bottom, new Vector2(0f, 50f), new Vector2(820f, 60f)), next, 42, TextAnchor.MiddleCenter, SoftInk);
        return root;
    }

    public static GameObject BonusLevel(UiKit kit)
    {
        var root = Root("BonusLevelForm");
        var setting = Rect("Setting", root, new Vector2(0f, 1f), new Vector2(110f, -110f), new Vector2(140f));
        var settingButton = kit.Button(setting, ButtonStyle.Secondary, null, "Settings");

        var title = Rect("Title", root, Centre, new Vector2(0f, 420f), new Vector2(820f, 300f));
        var titleImage = kit.Image(title, "Common/Panel", Color.White);
        var heading = Label(Rect("Heading", title, Centre, new Vector2(0f, 40f), new Vector2(800f, 140f)), "BONUS LEVEL", 112, TextAnchor.MiddleCenter, Gold);
        var line = Label(Rect("Line", title, Centre, new Vector2(0f, -70f), new Vector2(800f, 70f)), "GRAB EVERY COIN!", 52, TextAnchor.MiddleCenter, Ink);
        // The words fade with the banner, on its darker half: gone before it is, back after it is.
        foreach (var text in (Text[])[heading, line])
        {
            var echo = text.GameObject.AddComponent<GraphicEcho>();
            echo.source = titleImage;
            // The echo's alpha is the banner's times 2 minus 1: a banner at 1 gives 1, at 0.75
            // gives 0.5, and at 0.5 the words are gone.
            echo.alphaScale = 2f;
            echo.alphaBias = -1f;
        }

        var gain = Rect("Coins Gained", root, Top, new Vector2(0f, -150f), new Vector2(420f, 140f));
        // One group alpha fades the pill, the coin and the number together. With BlocksRaycasts
        // off the counter does not catch touches meant for what lies under it.
        var group = gain.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        kit.Image(gain, "Common/Pill", DeepBlue.WithAlpha(0.85f));
        kit.IconImage(Rect("Coin", gain, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(120f)), "Coin");
        var count = Label(Rect("Count", gain, Centre, new Vector2(50f, 2f), new Vector2(280f, 110f)), "0", 84, TextAnchor.MiddleCenter, Gold);

        var form = root.GameObject.AddComponent<BonusLevelForm>();
        // The button is 140 wide, so at -160 from the left edge no part of it is left on the
        // canvas.
        form.settingButtonOutX = -160f;
        form.bonusImageScaleUp = 1.5f;
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("settingButton", settingButton)
            .Add("settingButtonRect", setting)
            .Add("title", title)
            .Add("titleImage", titleImage)
            .Add("coinGainRoot", gain.GameObject)
            .Add("coinGainCanvasGroup", group)
            .Add("coinGainText", count);
        return root.GameObject;
    }

    /// <summary>
    /// Here the coin balance and the ad offer share the place at (0, -300) and both are built
    /// visible, so the form must hide one to show the other.
    /// </summary>
    public static GameObject BonusLevelEvaluation(UiKit kit)
    {
        var root = Root("BonusLevelEvaluationForm");
        kit.Image(Stretched("Vignette", root), "Common/Vignette", Color.White);

        var title = Rect("Title", root, Centre, new Vector2(0f, 530f), new Vector2(900f, 200f));
        kit.Image(title, "Common/Panel", Color.White);
        Label(Rect("Heading", title, Centre, new Vector2(0f, 4f), new Vector2(880f, 150f)), "BONUS CLEARED!", 96, TextAnchor.MiddleCenter, Gold);

        var got = Rect("Got Info", root, Centre, new Vector2(0f, 120f), new Vector2(820f, 520f));
        kit.Image(got, "Common/Panel", Color.White);
        Label(Rect("Caption", got, Top, new Vector2(0f, -85f), new Vector2(760f, 90f)), "COINS COLLECTED", 64, TextAnchor.MiddleCenter, Gold);
        var spawn = Rect("Coin Spawn", got, Centre, new Vector2(-150f, -40f), new Vector2(200f));
        kit.IconImage(spawn, "Coin");
        var gainText = CounterLabel(Rect("Count", got, Centre, new Vector2(110f, -36f), new Vector2(340f, 170f)), "0", 136, TextAnchor.MiddleCenter, Gold);

        var balance = Rect("Balance", root, Centre, new Vector2(0f, -300f), new Vector2(440f, 140f));
        kit.Image(balance, "Common/Pill", Color.White);
        var coinIcon = Rect("Coin", balance, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(130f));
        kit.IconImage(coinIcon, "Coin");
        var coinText = CounterLabel(Rect("Count", balance, Centre, new Vector2(50f, 2f), new Vector2(300f, 110f)), "0", 72, TextAnchor.MiddleCenter, Ink);

        var next = Rect("Continue", root, Centre, ContinueAt, ContinueSize);
        kit.Button(next, ButtonStyle.Primary, "CONTINUE", null, 68, squeeze: false);

        var offer = Rect("More Coins", root, Centre, new Vector2(0f, -300f), new Vector2(620f, 180f));
        kit.Button(offer, ButtonStyle.Primary, null, null, squeeze: false);
        var adIcon = AdMark(kit, offer);
        kit.IconImage(Rect("Coin", offer, Centre, new Vector2(10f, 4f), new Vector2(110f)), "Coin");
        var offerText = Label(Rect("Count", offer, Centre, new Vector2(170f, 4f), new Vector2(200f, 120f)), "0", 72, TextAnchor.MiddleCenter, Ink);
        var decline = Link(kit, root, "NO THANKS", new Vector2(0f, -640f));

        var form = root.GameObject.AddComponent<BonusLevelEvaluationForm>();
        // On the 1920 high canvas the top edge is 960 above the centre, so the 200 high title
        // placed at 1260 is wholly beyond it.
        form.titleOutPosY = 1260f;
        // coinIconObject is the whole balance pill, not the icon: switching it off takes the icon
        // and the number away together and frees the place for the offer. coinIcon is the icon's
        // rect alone.
        root.GameObject.AddComponent<ChildObjectFinder>()
            .Add("title", title)
            .Add("gotInfoRoot", got)
            .Add("coinGainCountText", gainText)
            .Add("coinIcon", coinIcon)
            .Add("coinIconObject", balance.GameObject)
            .Add("coinSpawnCentre", spawn)
            .Add("currentCoinCountText", coinText)
            .Add("continueButton", next.GetComponent<Button>()!)
            .Add("offerButton", offer.GetComponent<Button>()!)
            .Add("offerAdIcon", adIcon)
            .Add("offerCountText", offerText)
            .Add("declineLink", decline);
        return root.GameObject;
    }

    /// <summary>A white pill with an icon at its left and a count.</summary>
    private static (Text Count, RectTransform Icon) Balance(UiKit kit, RectTransform parent, string name, string icon, float x)
    {
        var pill = Rect(name, parent, Centre, new Vector2(x, 0f), new Vector2(360f, 120f));
        kit.Image(pill, "Common/Pill", Color.White);
        // The icon is as high as the pill and its middle is 60 from the left edge, so it fills the
        // left end; the count is moved 40 right of centre to make room.
        var image = Rect("Icon", pill, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f));
        kit.IconImage(image, icon);
        var count = CounterLabel(Rect("Count", pill, Centre, new Vector2(40f, 2f), new Vector2(250f, 100f)), "0", 60, TextAnchor.MiddleCenter, Ink);
        return (count, image);
    }

    /// <summary>The play mark of a watch-an-ad button, at its left.</summary>
    private static GameObject AdMark(UiKit kit, RectTransform button)
    {
        // On the 620 wide offer, 100 from the left edge is -210 from the centre, clear of the item
        // icon at 10 and the count at 170.
        var mark = Rect("Ad", button, new Vector2(0f, 0.5f), new Vector2(100f, 4f), new Vector2(100f));
        kit.IconImage(mark, "Play");
        return mark.GameObject;
    }

    /// <summary>A plain text that takes taps.</summary>
    private static GameObject Link(UiKit kit, RectTransform parent, string text, Vector2 position)
    {
        var link = Rect(text, parent, Centre, position, new Vector2(500f, 90f));
        // Fully transparent, there to give the link a tap area of 500 by 90 instead of just its
        // letters. No Button is added, so taps have to be wired up on the returned object.
        kit.Image(link, null, Color.White.WithAlpha(0f), raycast: true);
        Label(link, text, 48, TextAnchor.MiddleCenter, SoftInk);
        return link.GameObject;
    }
}

using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;
using static Quorvale.Content.UI.UiKit;

namespace Quorvale.Content.UI;

/// <summary>
/// The race's screens on the 1080 × 1920 canvas: the match form (level, progress bar and place along the top), the
/// coin-get form with its "+N" pop-up, and the coin and diamond icons the reward fly-outs throw. Nothing here takes
/// touches, so steering passes through to the touch area below.
/// </summary>
internal static class MatchFormTemplates
{
    public const string CoinIconPath = "UIItem/CoinIcon";
    public const string DiamondIconPath = "UIItem/DiamondIcon";

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color BarShade = new(0.05f, 0.1f, 0.3f, 0.55f);

    public static GameObject Match(UiKit kit)
    {
        var root = Root("MatchForm");
        // From the top left corner, like the main form's settings button, so a wide window keeps it beside the key row.
        var progress = Rect("Match Progress", root, new Vector2(0f, 1f), new Vector2(540f, -150f), new Vector2(980f, 150f));

        var level = Rect("Level", progress, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 120f));
        kit.Image(level, "Common/HudPill", Color.White);
        Label(Rect("Caption", level, Centre, new Vector2(0f, 30f), new Vector2(180f, 40f)), "LEVEL", 30, TextAnchor.MiddleCenter, SoftInk);
        var levelText = Label(Rect("Number", level, Centre, new Vector2(0f, -14f), new Vector2(180f, 70f)), "1", 60, TextAnchor.MiddleCenter, Gold);

        // Beside the place badge, below the main form's key row and coin counts, which stay up during the race.
        var bar = Rect("Bar", progress, new Vector2(0f, 0.5f), new Vector2(640f, -175f), new Vector2(660f, 64f));
        kit.Image(Stretched("Shade", bar), "Common/Pill", BarShade);
        kit.Image(bar, "Common/BarBack", Color.White);
        var fill = kit.Image(Rect("Fill", bar, Centre, Vector2.Zero, new Vector2(620f, 36f)), "Common/LoadingBarFill", Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;

        var place = Rect("Place", progress, Vector2.Zero, new Vector2(145f, -100f), new Vector2(270f, 160f));
        kit.Image(place, "Common/Pill", Color.White.WithAlpha(0.9f));
        var placeText = Label(Rect("Number", place, Centre, new Vector2(-30f, 0f), new Vector2(150f, 150f)), "1", 118, TextAnchor.MiddleRight, Gold);
        var suffix = Label(Rect("Suffix", place, Centre, new Vector2(75f, 18f), new Vector2(100f, 70f)), "ST", 52, TextAnchor.MiddleLeft, Gold);

        // In the place badge's slot, left of the bar: the words take two lines.
        var practice = Rect("Practice Race", progress, Vector2.Zero, new Vector2(145f, -100f), new Vector2(270f, 160f));
        kit.Image(practice, "Common/Pill", Color.White.WithAlpha(0.9f));
        Label(Stretched("Text", practice), "PRACTICE RACE", 46, TextAnchor.MiddleCenter, Gold, wrap: true);
        practice.GameObject.SetActive(false);

        Finder(progress)
            .Add("placeText", placeText)
            .Add("progressBar", fill)
            .Add("levelText", levelText)
            .Add("placeObject", place.GameObject)
            .Add("practiceRaceObject", practice.GameObject)
            .Add("placeSuffixText", suffix);

        var window = Stretched("Window", root);
        Finish<MatchForm>(root)
            .Add("matchProgressRoot", progress.GameObject)
            .Add("windowRoot", window.GameObject);
        return root.GameObject;
    }

    public static GameObject CoinGet(UiKit kit)
    {
        var root = Root("CoinGetForm");
        Finish<CoinGetForm>(root);
        return root.GameObject;
    }

    /// <summary>
    /// "+N" on a deep blue pill beside a coin, pinned by its lower edge to a point on screen (its anchored position is in
    /// canvas units from the lower left); the pill keeps the white number readable over the pale floor.
    /// </summary>
    public static GameObject CoinGetPop(UiKit kit)
    {
        var root = RectTransform.Create("CoinGetPop");
        root.GameObject.SetActive(false);
        root.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320f, 110f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var icon = Rect("Coin", root, Centre, new Vector2(-20f, 0f), new Vector2(96f));
        var image = kit.IconImage(icon, "Coin");
        var textRect = RectTransform.Create("Gain", root);
        textRect.Set(Centre, Centre, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(220f, 110f));
        var pill = Rect("Pill", textRect, new Vector2(0f, 0.5f), new Vector2(118f, 0f), new Vector2(180f, 92f));
        kit.Image(pill, "Common/Pill", DeepBlue.WithAlpha(0.8f));
        var text = Label(Rect("Number", textRect, new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(200f, 110f)), "+0", 76, TextAnchor.MiddleCenter, Gold);
        var pop = root.GameObject.AddComponent<CoinGetPopUILogicEntity>();
        pop.rootCanvasGroup = group;
        pop.coinGainText = text;
        pop.coinGainTextRectTransform = textRect;
        pop.coinIconImage = image;
        pop.coinIconRectTransform = icon;
        return root.GameObject;
    }

    /// <summary>One icon of a reward fly-out.</summary>
    public static GameObject RewardIcon(UiKit kit, string name, string icon)
    {
        var root = RectTransform.Create(name);
        root.GameObject.SetActive(false);
        root.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(88f));
        kit.IconImage(root, icon);
        root.GameObject.AddComponent<CommonUiEntityLogic>();
        return root.GameObject;
    }

    private static ChildObjectFinder Finish<T>(RectTransform root) where T : UIFormBase, new()
    {
        root.GameObject.AddComponent<T>();
        return Finder(root);
    }

    private static ChildObjectFinder Finder(RectTransform root) => root.GameObject.AddComponent<ChildObjectFinder>();
}

/*
 * Builds a UI form entirely in code and runs its small interactions. Register hands Build to the
 * asset store as the template behind AssetKey, so it has to run before the form is opened by that
 * key. Build assembles the parts under an inactive root and stores those needed later in the
 * ShowcasePanel component. OnInit then connects the button to OnTap, OnOpen starts the endless bar
 * animation and OnClose stops it. Box, Label and TopLeft give the parts a common look and a layout
 * measured from the top left.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// The showcase's UI form, in reference units (1080 × 1920) at the bottom centre of the screen: a title strip,
/// a line of text, a boost bar whose fill swings back and forth, a button that a band of light sweeps across and
/// that counts taps and changes colour, and a list of stages that scrolls by dragging or the wheel. A tap plays a
/// click (silent without a sound device).
/// </summary>
internal sealed class ShowcasePanel : UIFormLogic
{
    public const string AssetKey = "Assets/Game/UI/Showcase/ShowcasePanel";
    public const string UiGroup = "4";
    public const string ClickSoundKey = "Assets/Game/Sound/Showcase/Click.wav";
    public const string SoundGroup = "UI";
    public const string TitleText = "QUORVALE SHOWCASE";
    public const int StageCount = 20;

    public static readonly Vector2 PanelSize = new(1000, 640);
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.15f, 0.92f);
    public static readonly Color TitleColor = new(0.16f, 0.32f, 0.72f);
    public static readonly Color BarColor = new(1f, 0.62f, 0.12f);

    private const float BottomMargin = 30f;
    /// <summary>
    /// Serves as the outer margin, the gap between the two columns and the title's side margin, so
    /// changing it moves all three.
    /// </summary>
    private const float Inset = 36f;
    private const float LeftColumnWidth = 420f;
    private const float TitleHeight = 100f;

    /// <summary>
    /// Entry 0 is the button's colour before the first tap; OnTap cycles through the rest and back
    /// to it.
    /// </summary>
    private static readonly Color[] ButtonColors = [new(0.18f, 0.68f, 0.36f), new(0.2f, 0.45f, 0.9f), new(0.62f, 0.3f, 0.85f), new(0.9f, 0.35f, 0.3f)];
    private static readonly Color Ink = new(0.82f, 0.86f, 0.95f);

    /// <summary>
    /// Stays null when the framework has no sound player; OnTap then skips the click and does
    /// everything else.
    /// </summary>
    private SoundPlayer? sound;
    private int taps;

    /// <summary>The panel's background, which the whole form sits on.</summary>
    public RectTransform Panel { get; private set; } = null!;

    /// <summary>
    /// Null until Build assigns it, right after adding the component, like the other part
    /// references here. OnInit and OnOpen use theirs without a check.
    /// </summary>
    public RectTransform TitleStrip { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    public Image BarFill { get; private set; } = null!;

    public Button Button { get; private set; } = null!;

    public Text ButtonLabel { get; private set; } = null!;

    public ScrollRect List { get; private set; } = null!;

    /// <summary>Makes the form and its click sound known to the host's assets, and the sound group it plays in.</summary>
    public static void Register(FrameworkServices framework, SoundPlayer? sound)
    {
        // Build is passed as a delegate and isn't run here. Without a sound player only the sound
        // group is left out; both assets are still registered.
        framework.Assets.RegisterTemplate(AssetKey, Build);
        framework.Assets.RegisterAsset(ClickSoundKey, ShowcaseSounds.Click);
        sound?.AddSoundGroup(SoundGroup, agentCount: 4);
    }

    protected override void OnInit(object? userData)
    {
        sound = Quorvale.Framework.Sound;
        // OnClose doesn't remove this listener, so adding it in OnOpen would stack one more at
        // each reopening and count a tap several times.
        Button.OnClick.AddListener(OnTap);
    }

    protected override void OnOpen(object? userData)
    {
        // The yoyo swings between the fill at its start and 1, so the start value is set first. It
        // also undoes whatever fill a stopped tween left behind.
        BarFill.FillAmount = 0.15f;
        BarFill.TweenFillAmount(1f, 1.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The tween loops without end (-1), so it has to be killed here by its target.
    /// </summary>
    protected override void OnClose(bool isShutdown, object? userData) => Tween.Kill(BarFill);

    private void OnTap()
    {
        // Counting comes first, so the first tap shows "TAPS: 1" and picks colour 1, and the
        // fourth returns to colour 4 % 4 = 0.
        taps++;
        ButtonLabel.Value = string.Create(CultureInfo.InvariantCulture, $"TAPS: {taps}");
        if (Button.TargetGraphic is { } face)
            face.TweenColor(ButtonColors[taps % ButtonColors.Length], 0.25f);
        sound?.PlaySound(ClickSoundKey, SoundGroup);
    }

    private static GameObject Build()
    {
        var root = RectTransform.Create("Showcase Panel");
        // Switched off before any part is added, and returned that way, so the template is never
        // active while half built.
        root.GameObject.SetActive(false);
        root.Stretch();
        var rounded = ShowcaseTextures.RoundedBox();

        // The panel keeps the portrait reference's size in a wide window too, so that it leaves the scene's markers in view.
        var column = RectTransform.Create("Column", root);
        column.GameObject.AddComponent<HeightFitter>().DesignHeight = CanvasScaler.DefaultReferenceResolution.Y;
        var panel = Box("Panel", column, rounded, PanelColor);
        panel.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, BottomMargin), PanelSize);

        var strip = Box("Title Strip", panel, rounded, TitleColor);
        // The anchors span the panel's top edge, so the size's x is a difference from the panel's
        // width: 0 means the full 1000 units.
        strip.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TitleHeight));
        var title = Label("Title", strip, TitleText, 56, TextAnchor.MiddleLeft, Color.White);
        // Stretched over the strip and 2 × 36 units narrower, which leaves one Inset free on
        // either side.
        title.RectTransform!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * Inset, 0));

        var info = Label("Info", panel, "300 meshes, 500 sparks, a trail and falling crates in a fogged channel.", 32, TextAnchor.UpperLeft, Ink);
        // The left column is stacked by hand: text 125 to 255, label 265 to 305, bar 310 to 354,
        // button 380 to 500, hint 525 to 605. A taller part means moving those below it, within
        // the panel's 640.
        TopLeft(info.RectTransform!, Inset, 125, LeftColumnWidth, 130);

        TopLeft(Label("Boost Label", panel, "BOOST", 30, TextAnchor.MiddleLeft, BarColor).RectTransform!, Inset, 265, LeftColumnWidth, 40);
        var bar = Box("Boost Bar", panel, rounded, new Color(0.02f, 0.03f, 0.06f));
        TopLeft(bar, Inset, 310, LeftColumnWidth, 44);
        var fill = RectTransform.Create("Fill", bar);
        // Being 12 units smaller both ways leaves a 6-unit frame of the bar visible around the
        // fill.
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-12, -12));
        var fillImage = fill.GameObject.AddComponent<Image>();
        // FillAmount works on a Filled image, while Box makes Sliced ones, so this image is set up
        // by hand.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = (int)OriginHorizontal.Left;
        fillImage.Color = BarColor;
        fillImage.RaycastTarget = false;

        var face = Box("Button", panel, rounded, ButtonColors[0]);
        TopLeft(face, Inset, 380, LeftColumnWidth, 120);
        // The material has to be in place before the sweep wakes: FlowLightSweep looks for a
        // UiMaterial on the graphic, and without one logs a warning and does nothing.
        face.GameObject.GetComponent<Image>()!.Material = new UiMaterial("Button Light", UiMaterialEffect.FlowLight);
        face.GameObject.AddComponent<FlowLightSweep>();
        var button = face.GameObject.AddComponent<Button>();
        var buttonLabel = Label("Label", face, "TAP ME", 48, TextAnchor.MiddleCenter, Color.White);
        buttonLabel.RectTransform!.Stretch();

        TopLeft(Label("Hint", panel, "Drag the list or use the wheel to scroll it.", 26, TextAnchor.UpperLeft, Ink * new Color(1, 1, 1, 0.7f)).RectTransform!,
            Inset, 525, LeftColumnWidth, 80);

        var list = BuildList(panel, rounded);

        var logic = root.GameObject.AddComponent<ShowcasePanel>();
        logic.Panel = panel;
        logic.TitleStrip = strip;
        logic.Title = title;
        logic.BarFill = fillImage;
        logic.Button = button;
        logic.ButtonLabel = buttonLabel;
        logic.List = list;
        return root.GameObject;
    }

    /// <summary>The right column: a clipped viewport over a one-column grid of stage rows.</summary>
    private static ScrollRect BuildList(RectTransform panel, Sprite rounded)
    {
        // The list starts one Inset right of the left column, at 2 × 36 + 420 = 492.
        const float left = 2 * Inset + LeftColumnWidth;
        var viewport = Box("Stage List", panel, rounded, new Color(0.02f, 0.03f, 0.07f, 0.85f));
        // Fills what is left of the panel up to an Inset at the right and bottom: 472 × 479 units.
        TopLeft(viewport, left, 125, PanelSize.X - left - Inset, PanelSize.Y - 125 - Inset);
        viewport.GameObject.AddComponent<RectMask2D>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();

        var content = RectTransform.Create("Content", viewport);
        // Pinned to the viewport's top edge with a pivot there, so the content grows downwards
        // from zero height.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(12, 12, 12, 12);
        // The 24 is the grid's left and right padding of 12 each, so a row is 448 wide and just
        // fits the viewport.
        grid.CellSize = new Vector2(PanelSize.X - left - Inset - 24, 84);
        grid.Spacing = new Vector2(0, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        // Takes the height from the grid: 20 rows of 84, 19 gaps of 10 and 24 of padding make
        // 1894, far more than the viewport's 479, so the list can scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        for (var i = 0; i < StageCount; i++)
        {
            var row = Box($"Stage {i + 1}", content, rounded, i % 2 == 0 ? new Color(0.12f, 0.15f, 0.24f) : new Color(0.15f, 0.19f, 0.3f));
            var swatch = Box("Swatch", row, rounded, ShowcaseScene.Hue(i * 0.137f));
            swatch.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56));
            var name = Label("Name", row, string.Create(CultureInfo.InvariantCulture, $"Stage {i + 1:00}"), 34, TextAnchor.MiddleLeft, Color.White);
            // The name is 112 narrower than the row and shifted right by 42, so it runs from 98 to
            // 14 short of the right edge, clear of the swatch that ends at 70.
            name.RectTransform!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(42, 0), new Vector2(-112, 0));
            var seconds = 38f + i * 1.73f;
            var time = Label("Time", row, string.Create(CultureInfo.InvariantCulture, $"0:{seconds:00.00}"), 30, TextAnchor.MiddleRight, Ink);
            time.RectTransform!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-14, 0), new Vector2(-28, 0));
        }
        return scroll;
    }

    private static RectTransform Box(string name, RectTransform parent, Sprite sprite, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        // Slicing keeps the sprite's rounded corners the same size in boxes as different as a
        // swatch and the whole panel.
        image.Type = ImageType.Sliced;
        image.Color = color;
        return rect;
    }

    private static Text Label(string name, RectTransform parent, string value, int fontSize, TextAnchor alignment, Color color)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        // Text takes no pointer hits, so a tap on the button's label reaches the button and a drag
        // on a stage's name reaches the list.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Places a rectangle by its top-left corner, measured from the parent's top-left corner (down is positive).</summary>
    private static void TopLeft(RectTransform rect, float x, float y, float width, float height) =>
        rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
}

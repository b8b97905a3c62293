using System.Numerics;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;
using Quorvale.UI;

namespace Quorvale.Content.UI;

/// <summary>The look of every form in one place: colours, the sprites (read once per asset store) and builders of labelled controls.</summary>
internal sealed class UiKit(AssetStore store)
{
    public static readonly Color Ink = Color.White;
    public static readonly Color SoftInk = new(0.82f, 0.88f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.24f);
    public static readonly Color Dim = new(0.02f, 0.04f, 0.12f, 0.62f);
    public static readonly Color DeepBlue = new(0.09f, 0.19f, 0.45f);
    private static readonly Color ShadowColor = new(0.01f, 0.03f, 0.12f, 0.55f);
    private static readonly Vector2 ShadowOffset = new(0f, -5f);

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private SpriteAtlas? icons;
    private UiMaterial? flowLight;

    public enum ButtonStyle
    {
        Primary,
        Secondary,
    }

    /// <summary>A sprite by its short path ("Common/Panel"); a missing one is logged and drawn as a plain rectangle.</summary>
    public Sprite? Sprite(string path)
    {
        if (sprites.TryGetValue(path, out var known))
            return known;
        if (!store.TryLoad(AssetPathUtility.GetSpritePath(path), typeof(Sprite), out var asset, out _, out var error))
        {
            Log.Error($"UI sprite '{path}' is missing: {error}");
            return null;
        }
        sprites[path] = (Sprite)asset;
        return (Sprite)asset;
    }

    /// <summary>A sprite of the "Icons" atlas.</summary>
    public Sprite? Icon(string name)
    {
        if (icons is null)
        {
            if (store.TryLoad(AssetPathUtility.GetSpriteAtlasPath("Icons"), typeof(SpriteAtlas), out var atlas, out _, out var error))
                icons = (SpriteAtlas)atlas;
            else
                Log.Error($"UI icon atlas is missing: {error}");
        }
        return icons?.GetSprite(name);
    }

    /// <summary>The shared flow-light material; every sweeping button draws with it.</summary>
    public UiMaterial? FlowLight
    {
        get
        {
            if (flowLight is null && store.TryLoad("Assets/Game/Material/UI/FlowLight.mat", typeof(UiMaterial), out var material, out _, out _))
                flowLight = (UiMaterial)material;
            return flowLight;
        }
    }

    /// <summary>The root of a form or item template: fills its parent, starts inactive.</summary>
    public static RectTransform Root(string name)
    {
        var root = RectTransform.Create(name);
        root.GameObject.SetActive(false);
        root.Stretch();
        return root;
    }

    /// <summary>A rectangle of a size, centred on <paramref name="anchor"/> of its parent, moved by <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Set(anchor, anchor, new Vector2(0.5f), position, size);
        return rect;
    }

    public static RectTransform Stretched(string name, RectTransform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    public Image Image(RectTransform rect, string? sprite, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprite(sprite);
        image.Type = image.Sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public Image IconImage(RectTransform rect, string icon, Color? color = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Icon(icon);
        image.PreserveAspect = true;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A ring of eight dots (pills, or the named icon) fading round the circle, the look of a spinner; the caller turns it.</summary>
    public void DotRing(RectTransform ring, float size, string? icon = null)
    {
        for (var i = 0; i < 8; i++)
        {
            var direction = MathX.Rotate(MathX.AngleAxis(-45f * i, MathX.Forward), MathX.Up);
            var dot = Rect("Dot", ring, new Vector2(0.5f), new Vector2(direction.X, direction.Y) * size * 0.36f, new Vector2(size * 0.2f));
            var fade = Ink.WithAlpha(1f - i * 0.11f);
            if (icon is null)
                Image(dot, "Common/Pill", fade);
            else
                IconImage(dot, icon, fade);
        }
    }

    /// <summary>A full-screen colour that takes every touch, for the dimmed backdrop of a window.</summary>
    public Image Backdrop(RectTransform parent, Color color) => Image(Stretched("Backdrop", parent), null, color, raycast: true);

    /// <summary>A deep-blue window with a lighter border and its title on top.</summary>
    public RectTransform Window(RectTransform parent, string title, Vector2 size)
    {
        var window = Rect("Window", parent, new Vector2(0.5f), Vector2.Zero, size);
        Image(window, "Common/Panel", Color.White, raycast: true);
        var heading = Rect("Title", window, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(size.X - 120f, 120f));
        Label(heading, title, 84, TextAnchor.MiddleCenter, Gold);
        return window;
    }

    /// <summary>
    /// A text with a soft shadow under it; the text stretches over <paramref name="rect"/> and the shadow follows its
    /// string and alpha. A wrapping label breaks its lines at the rect's width.
    /// </summary>
    public static Text Label(RectTransform rect, string value, int size, TextAnchor alignment, Color color, bool wrap = false)
    {
        var shadowRect = Stretched("Shadow", rect);
        shadowRect.AnchoredPosition = ShadowOffset;
        var shadow = TextOn(shadowRect, value, size, alignment, ShadowColor, wrap);
        var text = TextOn(Stretched("Text", rect), value, size, alignment, color, wrap);
        var echo = shadow.GameObject.AddComponent<GraphicEcho>();
        echo.source = text;
        echo.alphaScale = ShadowColor.A;
        return text;
    }

    /// <summary>A label drawn over everything else of its form, so the reward icons fly under its number.</summary>
    public static Text CounterLabel(RectTransform rect, string value, int size, TextAnchor alignment, Color color)
    {
        rect.GameObject.AddComponent<Canvas>().OverrideSorting = true;
        rect.GameObject.AddComponent<DrawOverCanvas>();
        return Label(rect, value, size, alignment, color);
    }

    /// <summary>
    /// A button: a green (primary) or blue (secondary) face with an optional icon and label, a press squeeze (unless the caller animates its scale), the
    /// click sound and, for primary buttons, a sweeping light.
    /// </summary>
    public Button Button(RectTransform rect, ButtonStyle style, string? label, string? icon, int fontSize = 64, bool squeeze = true)
    {
        var face = Image(rect, style == ButtonStyle.Primary ? "Common/ButtonGreen" : "Common/ButtonBlue", Color.White, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rect.GameObject.AddComponent<ClickSound>();
        if (squeeze)
            rect.GameObject.AddComponent<PressScale>();
        if (style == ButtonStyle.Primary && FlowLight is { } light)
        {
            face.Material = light;
            var sweep = rect.GameObject.AddComponent<FlowLightEffect>();
            sweep.flowLightGraphic = face;
            sweep.flowTime = 0.6f;
            sweep.flowInterval = 1.6f;
        }
        var contentLeft = 0f;
        if (icon is not null)
        {
            var iconSize = label is null ? rect.Size.Y * 0.5f : MathF.Min(rect.Size.Y - 44f, 120f);
            var at = label is null ? Vector2.Zero : new Vector2(-rect.Size.X / 2f + 40f + iconSize / 2f, 4f);
            IconImage(Rect("Icon", rect, new Vector2(0.5f), at, new Vector2(iconSize)), icon);
            contentLeft = label is null ? 0f : 40f + iconSize;
        }
        if (label is not null)
        {
            var text = RectTransform.Create("Label", rect);
            text.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(contentLeft / 2f, 6f), new Vector2(-contentLeft - 40f, 0f));
            Label(text, label, fontSize, TextAnchor.MiddleCenter, Ink);
        }
        return button;
    }

    private static Text TextOn(RectTransform rect, string value, int size, TextAnchor alignment, Color color, bool wrap)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        text.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }
}

/*
 * Adds tween calls to UI objects, each built on a static property accessor, so no closure is
 * needed per tween. Each method passes its target, accessor, end value and duration to Tween.To
 * and returns the Tweener it gets back. The tween reads and writes through the accessor, handing
 * it the target each time, so the accessors hold no state and tweens on different objects can
 * share one.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tweening;

/// <summary>Tweens of UI rectangles, graphics, images and canvas groups, bound to what they animate.</summary>
public static class UiTweens
{
    private static readonly TweenProperty<RectTransform, Vector2> AnchoredPosition =
        new(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);
    /// <summary>
    /// The setter reads the position again at each write and replaces X only, so an X tween and a Y
    /// tween can run on one rectangle together.
    /// </summary>
    private static readonly TweenProperty<RectTransform, float> AnchoredX =
        new(static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x });
    private static readonly TweenProperty<RectTransform, float> AnchoredY =
        new(static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = r.AnchoredPosition with { Y = y });
    private static readonly TweenProperty<Graphic, Color> GraphicColor = new(static g => g.Color, static (g, c) => g.Color = c);
    /// <summary>
    /// Each write takes the colour as it is then and replaces its alpha, so red, green and blue set
    /// elsewhere during the fade are kept.
    /// </summary>
    private static readonly TweenProperty<Graphic, float> GraphicAlpha = new(static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a));
    private static readonly TweenProperty<Image, float> FillAmount = new(static i => i.FillAmount, static (i, f) => i.FillAmount = f);
    /// <summary>
    /// The group clamps alpha to 0..1, so an eased value of 1.1 is stored as 1.
    /// </summary>
    private static readonly TweenProperty<CanvasGroup, float> GroupAlpha = new(static g => g.Alpha, static (g, a) => g.Alpha = a);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(rect, AnchoredPosition, endValue, duration);

    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        Tween.To(rect, AnchoredX, endValue, duration);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        Tween.To(rect, AnchoredY, endValue, duration);

    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tween.To(graphic, GraphicColor, endValue, duration);

    /// <summary>Tweens the colour's alpha only.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tween.To(graphic, GraphicAlpha, endAlpha, duration);

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(group, GroupAlpha, endAlpha, duration);

    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tween.To(image, FillAmount, endValue, duration);
}

/*
 * Settles one size per object and axis out of several layout components. The public getters go
 * through Get, which scans the object's components and lets the highest priority decide;
 * IsInLayout tells a group which children to place.
 */
namespace Quorvale.Platform.UI;

/// <summary>Reads the layout sizes of an object from its layout components.</summary>
public static class LayoutUtility
{
    private enum Size
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Size.Min, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis, Size.Preferred, 0f));

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Size.Flexible, 0f);

    /// <summary>True when the object takes part in its parent's layout.</summary>
    public static bool IsInLayout(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy)
            return false;
        // A disabled LayoutElement cannot take its object out of layout.
        var element = rect.GameObject.GetComponent<LayoutElement>();
        return element is null || !element.IsActiveAndEnabled || !element.IgnoreLayout;
    }

    /// <summary>
    /// Disabled components are passed over. When no component answers, the fallback is returned.
    /// </summary>
    private static float Get(RectTransform rect, RectAxis axis, Size size, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var go = rect.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not ILayoutElement element || !go.GetComponentAt(i).IsActiveAndEnabled)
                continue;
            var value = (size, axis) switch
            {
                (Size.Min, RectAxis.Horizontal) => element.MinWidth,
                (Size.Min, RectAxis.Vertical) => element.MinHeight,
                (Size.Preferred, RectAxis.Horizontal) => element.PreferredWidth,
                (Size.Preferred, RectAxis.Vertical) => element.PreferredHeight,
                (Size.Flexible, RectAxis.Horizontal) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            // Negative means unset, so it must not claim the priority; a LayoutElement left at -1
            // lets an Image's size through.
            if (value < 0f)
                continue;
            // A higher priority replaces the value even with a smaller one; equal priorities keep
            // the larger. Sizes 50 and 80 at priority 0 give 80, and 20 at priority 1 then gives
            // 20, in whatever order they come.
            if (element.LayoutPriority > bestPriority)
            {
                best = value;
                bestPriority = element.LayoutPriority;
            }
            else if (element.LayoutPriority == bestPriority)
            {
                best = MathF.Max(best, value);
            }
        }
        return best;
    }
}

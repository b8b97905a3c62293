/*
 * Drives the UI through Refresh, where the order of steps matters: canvases are fitted and fades
 * advanced before hashing, and layout runs before drawing. HashNode and BuildNode walk the tree by
 * the same rules for inactive objects, nested sorting canvases and canvas groups, so a rule
 * changed in one must be changed in the other. Build fills the draw list through one shared
 * UiMeshBuilder and records hit targets in the same order, which Raycast reads backwards.
 * Canvases, layout controllers and fading selectables come and go through the internal register
 * and fade methods, while layers and layoutOrder are scratch lists refilled on use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>
/// Runs after the late updates: sizes root canvases to the screen, advances control colour fades, lays out when
/// a layout input changed, and rebuilds the draw list and the pointer-hit list when anything drawn changed.
/// Changes are found by hashing, in one walk of the visible UI, the transforms' change stamps, the rectangles'
/// versions and the UI components' versions; a steady frame costs that walk and nothing else.
/// </summary>
public sealed class UiSystem : IFrameStep
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = [];
    private long canvasEnableCount;
    private readonly List<Canvas> layers = [];
    private readonly List<ILayoutController> controllers = [];
    private readonly List<(ILayoutController Controller, int Depth)> layoutOrder = [];
    private readonly List<Selectable> fading = [];
    private readonly List<HitTarget> hitTargets = [];
    private readonly UiMeshBuilder builder;
    private ITextMeasurer textMeasurer = ApproximateTextMeasurer.Instance;
    private ulong lastLayoutHash;
    private ulong lastVisualHash;
    /// <summary>
    /// False until the first build, so that the first refresh lays out and draws whatever the
    /// hashes are.
    /// </summary>
    private bool built;

    public UiSystem(GameHost host)
    {
        this.host = host;
        builder = new UiMeshBuilder(DrawList);
    }

    /// <summary>
    /// A graphic's hit area as it was when drawn. The inverse transform is stored so that a hit
    /// test needs only one point transform and a rectangle check, also for rotated graphics.
    /// </summary>
    private readonly record struct HitTarget(Graphic Graphic, Matrix3x2 ScreenToLocal, RectangleF Rect, RectangleF Clip, bool HasClip);

    public UiDrawList DrawList { get; } = new();

    /// <summary>Measures texts; the desktop program sets one backed by its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>How many times the layout ran (for tests and measurements).</summary>
    public int LayoutRuns { get; private set; }

    public void Step(GameClock clock) => Refresh(clock.UnscaledDeltaTime);

    /// <summary>Brings canvases, layout and the draw list up to date; the frame step calls it, tests may too.</summary>
    public void Refresh(float unscaledDelta = 0f)
    {
        var screen = ScreenInfo.Of(host);
        // Fitting and fading come before the hash, so what they change is drawn in this same
        // refresh.
        FitCanvases(screen);
        AdvanceFades(unscaledDelta);
        CollectLayers();
        var (layoutHash, visualHash) = HashAll();
        if (!built || layoutHash != lastLayoutHash)
        {
            // Layout itself moves rectangles and raises their versions. Hashing again afterwards
            // stores the settled state; with the earlier hash, the next refresh would see the
            // layout's own changes and run it again.
            RunLayout();
            (layoutHash, visualHash) = HashAll();
        }
        lastLayoutHash = layoutHash;
        // The screen size is compared separately because the hash does not contain it, and the
        // list must carry the current size.
        if (built && visualHash == lastVisualHash && DrawList.ScreenWidth == screen.Width && DrawList.ScreenHeight == screen.Height)
            return;
        lastVisualHash = visualHash;
        built = true;
        Build(screen);
    }

    /// <summary>Runs the layout at once (the next refresh would run it anyway if something changed).</summary>
    public void ForceLayout() => RunLayout();

    /// <summary>The top-most object whose graphic takes the pointer at a screen point, as last drawn; null when none.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        // Targets are stored in drawing order, so the last match is the one on top.
        for (var i = hitTargets.Count - 1; i >= 0; i--)
        {
            var target = hitTargets[i];
            var graphic = target.Graphic;
            // The list dates from the last build, and the graphic may have been destroyed,
            // disabled or made transparent to pointers since then.
            if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget)
                continue;
            // The clip is in screen pixels and is tested with the untransformed point; the
            // rectangle below is in local space.
            if (target.HasClip && !target.Clip.Contains(screenPoint))
                continue;
            if (target.Rect.Contains(Vector2.Transform(screenPoint, target.ScreenToLocal)))
                return graphic.GameObject;
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        // The number is renewed even for a canvas already in the list, so enabling one again puts
        // it above others of equal sorting order.
        canvas.EnableSequence = ++canvasEnableCount;
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(ILayoutController controller)
    {
        if (!controllers.Contains(controller))
            controllers.Add(controller);
    }

    internal void Unregister(ILayoutController controller) => controllers.Remove(controller);

    internal void StartFade(Selectable selectable)
    {
        if (!fading.Contains(selectable))
            fading.Add(selectable);
    }

    internal void StopFade(Selectable selectable) => fading.Remove(selectable);

    private void FitCanvases(ScreenInfo screen)
    {
        for (var i = 0; i < canvases.Count; i++)
            canvases[i].FitToScreen(screen.Width, screen.Height);
    }

    private void AdvanceFades(float delta)
    {
        // Runs backwards so that removing a finished fade does not skip the next entry.
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            fading[i].AdvanceFade(delta);
            if (!fading[i].IsFading)
                fading.RemoveAt(i);
        }
    }

    /// <summary>The canvases drawn as layers, in drawing order: sorting order, then the order they were enabled.</summary>
    private void CollectLayers()
    {
        layers.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.GameObject.ActiveInHierarchy && canvas.IsSortingRoot)
                layers.Add(canvas);
        }
        // Insertion sort in place: sorting orders 5, 0, 5 become 0, 5, 5, with the earlier enabled
        // of the two fives drawn first and so lying beneath.
        for (var i = 1; i < layers.Count; i++)
        {
            var item = layers[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(layers[j], item))
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.EnableSequence > b.EnableSequence;

    /// <summary>
    /// One FNV-1a step taken over a whole 64-bit value instead of single bytes. The multiplication
    /// makes the order of values count, so swapping two siblings changes the hash.
    /// </summary>
    private static ulong Mix(ulong hash, long value) => (hash ^ (ulong)value) * 0x100000001B3UL;

    private (ulong Layout, ulong Visual) HashAll()
    {
        // Starting from the measurer's identity makes a change of measurer trigger both a layout
        // and a rebuild, since text sizes depend on it.
        var layout = Mix(0xCBF29CE484222325UL, RuntimeHelpers.GetHashCode(textMeasurer));
        var visual = layout;
        foreach (var layer in layers)
        {
            visual = Mix(visual, RuntimeHelpers.GetHashCode(layer));
            HashNode(layer.Transform, Inherited(layer.Transform.Parent), true, ref layout, ref visual);
        }
        return (layout, visual);
    }

    /// <summary>
    /// Besides hashing, this walk hands the selectables their interaction state from the canvas
    /// groups, so it has to run even when nothing is going to be redrawn. An inactive object adds
    /// nothing, and so hiding or showing one changes the hash.
    /// </summary>
    private void HashNode(Transform t, GroupState groups, bool isLayerRoot, ref ulong layout, ref ulong visual)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        layout = Mix(layout, RuntimeHelpers.GetHashCode(t));
        // The change stamp enters only the visual hash: a transform change that leaves the
        // rectangle version alone causes a redraw but no layout.
        visual = Mix(visual, t.ChangeStamp);
        if (t is RectTransform rect)
        {
            layout = Mix(layout, rect.RectVersion);
            visual = Mix(visual, rect.RectVersion);
        }
        var hasSelectable = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not UiBehaviour ui)
                continue;
            // A nested canvas that sorts on its own is a layer of its own and is hashed there. The
            // flag keeps a layer's root from stopping at its own canvas.
            if (!isLayerRoot && ui is Canvas { IsActiveAndEnabled: true, IsSortingRoot: true })
                return;
            var enabled = ui.IsActiveAndEnabled ? 1L : 0L;
            // The enabled state takes the lowest bit: version 5 gives 11 when enabled and 10 when
            // disabled, so switching a component counts as a change without a new version.
            layout = Mix(layout, ((long)ui.LayoutVersion << 1) | enabled);
            visual = Mix(visual, ((long)ui.VisualVersion << 1) | enabled);
            if (ui is CanvasGroup group)
                groups = CanvasGroup.Apply(groups, group);
            hasSelectable |= ui is Selectable;
        }
        // Done after the loop above, so a selectable sees the effect of a canvas group that comes
        // later on the same object.
        if (hasSelectable)
        {
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is Selectable selectable)
                    selectable.SetGroupsAllowInteraction(groups.Interactable);
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
            HashNode(t.GetChild(i), groups, false, ref layout, ref visual);
    }

    /// <summary>The canvas-group state that reaches an object from above.</summary>
    private static GroupState Inherited(Transform? t)
    {
        if (t is null)
            return GroupState.None;
        // Recursing first applies the groups from the outermost ancestor down, the same order as
        // in the tree walks. Needed because a nested layer starts its walk below the root.
        var state = Inherited(t.Parent);
        var go = t.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is CanvasGroup group)
                state = CanvasGroup.Apply(state, group);
        }
        return state;
    }

    /// <summary>Fits sizes deepest first, then arranges children shallowest first; twice, so sizes that depend on arranged widths settle.</summary>
    private void RunLayout()
    {
        LayoutRuns++;
        layoutOrder.Clear();
        foreach (var controller in controllers)
        {
            // Gathered once for both passes, so controllers that register or unregister during the
            // layout do not disturb the loops below.
            if (controller is Component { IsActiveAndEnabled: true } component)
                layoutOrder.Add((controller, Depth(component.Transform)));
        }
        for (var pass = 0; pass < 2; pass++)
        {
            SortByDepth(deepestFirst: true);
            foreach (var (controller, _) in layoutOrder)
                Run(controller, fit: true);
            SortByDepth(deepestFirst: false);
            foreach (var (controller, _) in layoutOrder)
                Run(controller, fit: false);
        }
    }

    private static void Run(ILayoutController controller, bool fit)
    {
        // One failing controller is logged and the rest of the layout goes on.
        try
        {
            if (fit)
                controller.FitSize();
            else
                controller.ArrangeChildren();
        }
        catch (Exception e)
        {
            Log.Error($"Layout of {controller} failed: {e}");
        }
    }

    /// <summary>
    /// Counts ancestors: a root has depth 0, its grandchild 2.
    /// </summary>
    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private void SortByDepth(bool deepestFirst)
    {
        // A stable insertion sort: controllers of equal depth keep their registration order in
        // both directions. Depths 0, 2, 1 become 2, 1, 0 for fitting and 0, 1, 2 for arranging.
        for (var i = 1; i < layoutOrder.Count; i++)
        {
            var item = layoutOrder[i];
            var j = i - 1;
            while (j >= 0 && (deepestFirst ? layoutOrder[j].Depth < item.Depth : layoutOrder[j].Depth > item.Depth))
            {
                layoutOrder[j + 1] = layoutOrder[j];
                j--;
            }
            layoutOrder[j + 1] = item;
        }
    }

    private void Build(ScreenInfo screen)
    {
        DrawList.Clear();
        hitTargets.Clear();
        DrawList.ScreenWidth = screen.Width;
        DrawList.ScreenHeight = screen.Height;
        foreach (var layer in layers)
            BuildNode(layer.Transform, Inherited(layer.Transform.Parent), default, false, true);
        // Raised after the list is complete, to tell its readers that the contents are new.
        DrawList.Version++;
    }

    private void BuildNode(Transform t, GroupState groups, RectangleF clip, bool hasClip, bool isLayerRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var masks = false;
        // Groups and masks are collected before any graphic is added, so the order of components
        // on the object does not matter.
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case Canvas { IsActiveAndEnabled: true, IsSortingRoot: true } when !isLayerRoot:
                    return;
                case CanvasGroup group:
                    groups = CanvasGroup.Apply(groups, group);
                    break;
                case RectMask2D { IsActiveAndEnabled: true }:
                    masks = true;
                    break;
            }
        }
        for (var i = 0; i < go.ComponentCount; i++)
        {
            // The object's own graphics get the enclosing clip; its mask limits only the children.
            // They are added before the children, which therefore draw on top.
            if (go.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true } graphic)
                AddGraphic(graphic, groups, clip, hasClip);
        }
        if (masks && t is RectTransform rect)
        {
            var area = rect.GetScreenRect();
            var inner = hasClip ? Intersect(clip, area) : area;
            ref var push = ref DrawList.AddCommand(UiDrawKind.PushClip);
            // Filled in before the children are built, because their commands may reallocate the
            // array and leave this reference pointing at the old one.
            push.Clip = inner;
            push.HasClip = true;
            for (var i = 0; i < t.ChildCount; i++)
                BuildNode(t.GetChild(i), groups, inner, true, false);
            // Pairs with the push above and restores the enclosing clip, or none when there was
            // none.
            ref var pop = ref DrawList.AddCommand(UiDrawKind.PopClip);
            pop.Clip = clip;
            pop.HasClip = hasClip;
            return;
        }
        for (var i = 0; i < t.ChildCount; i++)
            BuildNode(t.GetChild(i), groups, clip, hasClip, false);
    }

    private void AddGraphic(Graphic graphic, GroupState groups, RectangleF clip, bool hasClip)
    {
        if (graphic.RectTransform is not { } rect)
            return;
        var world = rect.LocalToWorld;
        // Comes before the visibility checks, so a fully transparent graphic can still take the
        // pointer.
        if (graphic.RaycastTarget && groups.BlocksRaycasts)
        {
            var toScreen = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
            // A transform that flattens the graphic, such as a scale of zero, has no inverse and
            // gives no hit target.
            if (Matrix3x2.Invert(toScreen, out var toLocal))
                hitTargets.Add(new HitTarget(graphic, toLocal, rect.Rect, clip, hasClip));
        }
        if (graphic.Cull || groups.Alpha <= 0f || graphic.Color.A * graphic.TintColor.A <= 0f)
            return;
        var commandMark = DrawList.CommandCount;
        var vertexMark = DrawList.VertexCount;
        // The graphic may extend the run that was last in the list. If that run had 6 vertices and
        // grows to 12, truncating must set it back to 6, as removing commands alone would not.
        var lastRun = commandMark > 0 ? DrawList.LastCommand.VertexCount : 0;
        builder.Begin(world, rect.Rect, groups.Alpha, graphic.MainTexture, graphic.Material);
        try
        {
            graphic.Populate(builder);
        }
        catch (Exception e)
        {
            Log.Error($"{graphic} failed to build its geometry: {e}");
            DrawList.Truncate(commandMark, vertexMark, lastRun);
            return;
        }
        // Only a graphic wholly outside the clip is dropped; one partly inside stays whole, and
        // the clip commands limit it.
        if (hasClip && builder.HasBounds && !Overlaps(builder.Bounds, clip))
            DrawList.Truncate(commandMark, vertexMark, lastRun);
    }

    private static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        // Rectangles apart give a size of zero, not a negative one: 0 to 10 and 20 to 30 give x 20
        // and width 0.
        return new RectangleF(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectangleF a, RectangleF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

/*
 * Moves a content rectangle within a viewport in response to drags, wheel steps and its own
 * velocity. Pointer handlers set the content's position directly, while LateUpdate springs it
 * back, lets it glide, measures the drag speed and raises OnValueChanged. All of them share the
 * view and content bounds, kept in the viewport's local space; UpdateBounds must run after
 * anything moves and before CalculateOffset or the normalized positions use them.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Platform.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging or the scroll wheel. After a drag the content
/// keeps its speed and slows by <see cref="DecelerationRate"/> per second; past an edge it is rubber-banded while
/// dragged and springs back over about <see cref="Elasticity"/> seconds. Runs on unscaled time, so it scrolls
/// while the game is paused. Normalized positions are 0 at the bottom (left) and 1 at the top (right).
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer in the viewport's space and content position, both taken when the drag began; OnDrag
    /// works from this pair.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// The content's position at the end of the last LateUpdate, from which the drag speed is
    /// measured.
    /// </summary>
    private Vector2 previousPosition;
    private bool dragging;
    private Vector2 viewMin;
    private Vector2 viewMax;
    private Vector2 contentMin;
    private Vector2 contentMax;
    /// <summary>
    /// NaN equals nothing, so the first LateUpdate with content reports its position.
    /// </summary>
    private Vector2 lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per scroll-wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>Raised with the normalized position whenever the content or the bounds moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform? View => Viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A press that may turn into a drag halts gliding content, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Leaves dragging false, so the OnDrag calls that follow are ignored too.
        if (!IsActiveAndEnabled || Content is null || View is not { } view)
            return;
        UpdateBounds();
        pointerStartLocal = view.ScreenToLocal(eventData.Position);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content is null || View is not { } view)
            return;
        UpdateBounds();
        // Start position plus total pointer travel, not a sum of steps, so the content meets the
        // pointer again after being held back at an edge.
        var position = contentStartPosition + (view.ScreenToLocal(eventData.Position) - pointerStartLocal);
        // The offset is zero within the edges; adding it puts the content exactly on the edge it
        // overshot.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Gives back part of the overshoot. The offset points inwards, so subtracting the
            // damped amount moves outwards again.
            var viewSize = viewMax - viewMin;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as LateUpdate last measured it, which starts the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>A drag cut off by disabling never gets its end; the view starts again at rest.</summary>
    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>A positive wheel step (away from the user) moves the view towards the top.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // With one scrolling axis, the stronger wheel direction drives it, so a sideways wheel
        // also scrolls a vertical list.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta.X = delta.Y;
        // One step up at a sensitivity of 60 lowers the content by 60 units, which reveals what
        // lies above.
        var position = Content.AnchoredPosition - new Vector2(-delta.X, delta.Y) * ScrollSensitivity;
        // Elastic content may be pushed past the edge here; LateUpdate springs it back.
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        var dt = Host.Clock.UnscaledDeltaTime;
        // The content or the viewport may have changed size since the last frame without any
        // input.
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // Runs for content past an edge even at zero velocity, so that it springs back after a
        // release at rest. A zero time step is skipped.
        if (!dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!Scrolls(axis))
                {
                    velocity = With(velocity, axis, 0f);
                    continue;
                }
                var speed = Get(velocity, axis);
                if (MovementType == MovementType.Elastic && Get(offset, axis) != 0f)
                {
                    var current = Get(position, axis);
                    // The target is the position where the edge meets the viewport. The glide
                    // speed goes in by reference, so momentum carries into the spring.
                    position = With(position, axis, MathX.SmoothDamp(current, current + Get(offset, axis), ref speed, Elasticity, float.PositiveInfinity, dt));
                    // Below one unit per second the motion ends, as decay alone would only
                    // approach zero.
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate: at 0.135, a speed
                    // of 1000 falls to 135 after one second, in one step or in many.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    position = With(position, axis, Get(position, axis) + speed * dt);
                }
                else
                {
                    speed = 0f;
                }
                velocity = With(velocity, axis, speed);
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            // Smooths the speed over several frames: a step of 0.02 seconds blends in 20 percent
            // of the newest value, and 0.1 or more takes it whole. Holding the pointer still lets
            // the speed fade, so a release after a pause does not fling the content.
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        // Must follow the speed measurement above, which needs last frame's value.
        previousPosition = Content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != lastReported)
        {
            lastReported = normalized;
            OnValueChanged.Invoke(normalized);
        }
    }

    private bool Scrolls(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>
    /// Damps an overshoot so that it approaches the view's size but does not reach it. With a view
    /// of 200, pulling 100 past the edge shows about 43. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Drops movement on axes that do not scroll, then measures again so that the bounds match the
    /// new position.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The viewport's and the content's rectangles in the viewport's space; content smaller than the view is padded to it about its pivot.</summary>
    private void UpdateBounds()
    {
        // Without a view or content the previous bounds stay as they were.
        if (View is not { } view || Content is not { } content)
            return;
        var r = view.Rect;
        viewMin = new Vector2(r.X, r.Y);
        viewMax = new Vector2(r.XMax, r.YMax);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        // Going through world space takes in the content's scale and rotation; the result is its
        // axis-aligned box as the viewport sees it.
        content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        // With a view of 100 and content of 60 at pivot 1, the missing 40 all go below the
        // content. Padded this way, short content counts as filling the view and rests aligned to
        // its pivot instead of being pulled to an edge.
        var excess = (viewMax - viewMin) - (max - min);
        var pivot = content.Pivot;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }
        contentMin = min;
        contentMax = max;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay over the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
            return offset;
        // Tests a planned move without making it. Padding keeps the content at least as large as
        // the view, so a gap can open on only one side of an axis. A top at 80 under a view top of
        // 100 gives 20.
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            if (min.X > viewMin.X)
                offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X)
                offset.X = viewMax.X - max.X;
        }
        if (Vertical)
        {
            if (max.Y < viewMax.Y)
                offset.Y = viewMax.Y - max.Y;
            else if (min.Y > viewMin.Y)
                offset.Y = viewMin.Y - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        var contentSize = Get(contentMax - contentMin, axis);
        var viewSize = Get(viewMax - viewMin, axis);
        var hidden = contentSize - viewSize;
        // With nothing to scroll the division would be by zero or nearly so; the answer is then 1
        // if the content reaches below or left of the view, otherwise 0.
        if (hidden <= 1e-4f)
            return Get(viewMin, axis) > Get(contentMin, axis) + 1e-4f ? 1f : 0f;
        // Content of 300 in a view of 100 hides 200; with 50 of it below the view the result is
        // 0.25.
        return (Get(viewMin, axis) - Get(contentMin, axis)) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
            return;
        UpdateBounds();
        var hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        // The inverse of GetNormalized. The value is not clamped, so 1.2 places the content past
        // its edge. Unlike SetContentPosition, this also moves an axis that does not scroll.
        var wantedMin = Get(viewMin, axis) - value * hidden;
        var move = wantedMin - Get(contentMin, axis);
        // Ignores tiny moves, so writing back a position just read does not stop the glide.
        if (MathF.Abs(move) <= 0.01f)
            return;
        Content.AnchoredPosition = With(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + move);
        // Remaining speed would carry the content away from the position just set; the other axis
        // keeps its own.
        Velocity = With(Velocity, axis, 0f);
        UpdateBounds();
    }
}

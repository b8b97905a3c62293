using System.Numerics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>
/// One pointer's state, kept and reused by the event system for as long as the pointer exists. Positions are
/// screen pixels from the lower left corner, y up.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous report of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object under the pointer that received the enter event.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the pointer down (or would receive the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The top-most object hit when the press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events; kept while the pointer moves off it.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most object under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>False lets a handler of initialise-potential-drag start dragging without the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}

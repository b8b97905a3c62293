using System.Numerics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>The pointer and navigation event kinds, by their codes.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

/// <summary>What every UI event carries: the event system and whether a handler used the event up.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;

    public bool Used { get; private set; }

    public GameObject? SelectedObject => EventSystem.CurrentSelected;

    public void Use() => Used = true;

    public void Reset() => Used = false;
}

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

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

/// <summary>A navigation move (keys or stick).</summary>
public sealed class AxisEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 MoveVector { get; internal set; }

    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;
}

using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>
/// Turns pointer reports into UI events. Each frame, in the input phase after the input system, it passes every
/// pointer of <see cref="InputSystem"/> to <see cref="ProcessPointer"/> (turning its top-left, y-down position
/// into the UI's screen space: pixels from the lower left corner, y up) and ends lifted pointers with
/// <see cref="RemovePointer"/>; tests and tools may call those two directly.
/// Per report: enter and exit as the top-most hit changes; on press, pointer down to the nearest handler up the
/// hierarchy, selection, and initialise-potential-drag to the nearest drag handler; while pressed and moving,
/// begin drag once the pointer is <see cref="DragThreshold"/> reference units (10 by default: 10 px on a
/// 1080-wide portrait screen, scaled like the canvas elsewhere) from the press, then drag to the same target
/// wherever the pointer goes; on release, pointer up, a click when the release is over the object that took
/// the press, drop on the nearest drop handler under the pointer, and end drag.
/// </summary>
public sealed class EventSystem : IFrameStep
{
    private readonly GameHost host;
    private readonly UiSystem ui;
    private readonly List<PointerEventData> pointers = [];
    private readonly BaseEventData baseEvent;
    private readonly AxisEventData axisEvent;

    public EventSystem(GameHost host, UiSystem ui)
    {
        this.host = host;
        this.ui = ui;
        baseEvent = new BaseEventData(this);
        axisEvent = new AxisEventData(this);
    }

    /// <summary>The current host's event system, or null when the UI is not installed.</summary>
    public static EventSystem? Current => GameHost.Require(nameof(EventSystem)).Services.Get<EventSystem>();

    /// <summary>In reference units (a 1080 × 1920 screen's pixels).</summary>
    public float DragThreshold { get; set; } = 10f;

    public float DragThresholdPixels
    {
        get
        {
            var screen = ScreenInfo.Of(host);
            return DragThreshold * CanvasScaler.DefaultScale(screen.Width, screen.Height);
        }
    }

    public GameObject? CurrentSelected { get; private set; }

    public PointerEventData? GetPointer(int pointerId)
    {
        foreach (var p in pointers)
        {
            if (p.PointerId == pointerId)
                return p;
        }
        return null;
    }

    /// <summary>True when the pointer is over a UI object that takes pointer hits.</summary>
    public bool IsPointerOverUi(int pointerId) => GetPointer(pointerId)?.PointerCurrentRaycast is not null;

    public GameObject? Raycast(Vector2 screenPosition) => ui.Raycast(screenPosition);

    public void ProcessPointer(int pointerId, Vector2 screenPosition, bool pressed)
    {
        var pointer = GetOrCreate(pointerId, screenPosition);
        pointer.Reset();
        pointer.Delta = screenPosition - pointer.Position;
        pointer.Position = screenPosition;
        pointer.ScrollDelta = Vector2.Zero;
        var hit = ui.Raycast(screenPosition);
        pointer.PointerCurrentRaycast = hit;
        HandleEnterAndExit(pointer, hit);
        if (pressed && !pointer.IsPressed)
            Press(pointer, hit);
        else if (pressed)
            Drag(pointer);
        else if (pointer.IsPressed)
            Release(pointer, hit);
    }

    /// <summary>A scroll-wheel step at a position; positive y is a step away from the user.</summary>
    public void ProcessScroll(int pointerId, Vector2 screenPosition, Vector2 scrollDelta)
    {
        if (scrollDelta == Vector2.Zero)
            return;
        var pointer = GetOrCreate(pointerId, screenPosition);
        pointer.Reset();
        pointer.ScrollDelta = scrollDelta;
        var hit = ui.Raycast(screenPosition);
        ExecuteEvents.ExecuteHierarchy(hit, pointer, EventTriggerType.Scroll);
        pointer.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Ends a pointer: releases it where it was if it was pressed, and sends the exits.</summary>
    public void RemovePointer(int pointerId)
    {
        var pointer = GetPointer(pointerId);
        if (pointer is null)
            return;
        if (pointer.IsPressed)
            ProcessPointer(pointerId, pointer.Position, false);
        HandleEnterAndExit(pointer, null);
        pointers.Remove(pointer);
    }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == CurrentSelected)
            return;
        var previous = CurrentSelected;
        CurrentSelected = selected;
        baseEvent.Reset();
        ExecuteEvents.Execute(previous, baseEvent, EventTriggerType.Deselect);
        baseEvent.Reset();
        ExecuteEvents.Execute(selected, baseEvent, EventTriggerType.Select);
    }

    public void Submit() => SendToSelected(EventTriggerType.Submit);

    public void Cancel() => SendToSelected(EventTriggerType.Cancel);

    public void Move(Vector2 direction)
    {
        if (CurrentSelected is null || direction == Vector2.Zero)
            return;
        axisEvent.Reset();
        axisEvent.MoveVector = direction;
        axisEvent.MoveDir = MathF.Abs(direction.X) > MathF.Abs(direction.Y)
            ? direction.X > 0f ? MoveDirection.Right : MoveDirection.Left
            : direction.Y > 0f ? MoveDirection.Up : MoveDirection.Down;
        ExecuteEvents.ExecuteHierarchy(CurrentSelected, axisEvent, EventTriggerType.Move);
    }

    /// <summary>Once a frame: the input system's pointers, then the selected object's update-selected.</summary>
    public void Step(GameClock clock)
    {
        if (host.Services.Get<InputSystem>() is { } input)
            ProcessInput(input);
        if (CurrentSelected is { IsDestroyed: true })
            CurrentSelected = null;
        SendToSelected(EventTriggerType.UpdateSelected);
    }

    private void ProcessInput(InputSystem input)
    {
        var height = input.Screen.Height;
        for (var i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            var position = new Vector2(pointer.Position.X, height - pointer.Position.Y);
            ProcessPointer(pointer.Id, position, pointer.IsDown);
            if (!pointer.IsDown)
                RemovePointer(pointer.Id);
        }
    }

    private void SendToSelected(EventTriggerType kind)
    {
        if (CurrentSelected is null)
            return;
        baseEvent.Reset();
        ExecuteEvents.ExecuteHierarchy(CurrentSelected, baseEvent, kind);
    }

    private PointerEventData GetOrCreate(int pointerId, Vector2 position)
    {
        var pointer = GetPointer(pointerId);
        if (pointer is not null)
            return pointer;
        pointer = new PointerEventData(this) { PointerId = pointerId, Position = position };
        pointers.Add(pointer);
        return pointer;
    }

    /// <summary>Exits from the old target up to the common ancestor, then enters from the new one up to it.</summary>
    private static void HandleEnterAndExit(PointerEventData pointer, GameObject? target)
    {
        var old = pointer.PointerEnter;
        if (old == target)
            return;
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, pointer, EventTriggerType.PointerExit);
        pointer.PointerEnter = target;
        for (var t = target?.Transform; t is not null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, pointer, EventTriggerType.PointerEnter);
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
                return t;
        }
        return null;
    }

    private void Press(PointerEventData pointer, GameObject? hit)
    {
        pointer.IsPressed = true;
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        var selectable = ExecuteEvents.GetEventHandler(hit, EventTriggerType.Select);
        if (selectable != CurrentSelected)
            SetSelectedGameObject(selectable);
        pointer.PointerPress = ExecuteEvents.ExecuteHierarchy(hit, pointer, EventTriggerType.PointerDown)
            ?? ExecuteEvents.GetEventHandler(hit, EventTriggerType.PointerClick);
        pointer.RawPointerPress = hit;
        pointer.PointerDrag = ExecuteEvents.GetEventHandler(hit, EventTriggerType.Drag);
        if (pointer.PointerDrag is not null)
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, EventTriggerType.InitializePotentialDrag);
    }

    private void Drag(PointerEventData pointer)
    {
        if (pointer.PointerDrag is null || !pointer.IsPointerMoving)
            return;
        if (!pointer.Dragging)
        {
            var threshold = DragThresholdPixels;
            var moved = (pointer.Position - pointer.PressPosition).LengthSquared();
            if (pointer.UseDragThreshold && moved < threshold * threshold)
                return;
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, EventTriggerType.BeginDrag);
            pointer.Dragging = true;
        }
        // Once a drag starts, the press that was not the drag target is over: it gets its up and no click.
        if (pointer.PointerPress is not null && pointer.PointerPress != pointer.PointerDrag)
        {
            ExecuteEvents.Execute(pointer.PointerPress, pointer, EventTriggerType.PointerUp);
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }
        ExecuteEvents.Execute(pointer.PointerDrag, pointer, EventTriggerType.Drag);
    }

    private static void Release(PointerEventData pointer, GameObject? hit)
    {
        ExecuteEvents.Execute(pointer.PointerPress, pointer, EventTriggerType.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler(hit, EventTriggerType.PointerClick);
        if (pointer.PointerPress is not null && pointer.PointerPress == clickHandler && pointer.EligibleForClick)
            ExecuteEvents.Execute(pointer.PointerPress, pointer, EventTriggerType.PointerClick);
        if (pointer.PointerDrag is not null && pointer.Dragging)
            ExecuteEvents.ExecuteHierarchy(hit, pointer, EventTriggerType.Drop);
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.IsPressed = false;
        if (pointer.PointerDrag is not null && pointer.Dragging)
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, EventTriggerType.EndDrag);
        pointer.Dragging = false;
        pointer.PointerDrag = null;
    }
}

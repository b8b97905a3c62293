using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// The driver's finger: a press on a control in one frame and the release in the next, through the UI event system
/// like any pointer. It taps only what a player could: a shown, interactable control of a readable size whose
/// centre is on screen and not covered by anything else.
/// </summary>
internal sealed class Finger(EventSystem events, ScreenInfo screen)
{
    // Far from the mouse's and the touch screen's ids, so a real pointer and the finger never mix.
    public const int PointerId = 97;
    private const float MinSizePixels = 8f;

    private Vector2 pressedAt;
    private bool isPressed;

    /// <summary>Taps so far.</summary>
    public int Taps { get; private set; }

    /// <summary>A press is waiting for its release.</summary>
    public bool IsBusy => isPressed;

    /// <summary>The frame of the last release.</summary>
    public int ReleaseFrame { get; private set; } = -1;

    /// <summary>Released, and the game has had a frame to hear of it.</summary>
    public bool IsLifted => !isPressed && ReleaseFrame < Time.FrameCount;

    /// <summary>Lifts a press of the last frame; called first every frame.</summary>
    public void Update()
    {
        if (!isPressed)
            return;
        events.ProcessPointer(PointerId, pressedAt, false);
        events.RemovePointer(PointerId);
        isPressed = false;
        ReleaseFrame = Time.FrameCount;
    }

    /// <summary>The point a tap on the control would press (its centre), when a player could tap it now.</summary>
    public bool CanTap(GameObject? control, out Vector2 point) => CanTap(control, new Vector2(0.5f, 0.5f), out point);

    /// <param name="at">Where in the control's rectangle, from its lower left (0, 0) to its upper right (1, 1).</param>
    public bool CanTap(GameObject? control, Vector2 at, out Vector2 point)
    {
        point = default;
        if (control is not { ActiveInHierarchy: true } || control.Transform is not RectTransform rect)
            return false;
        if (control.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
            return false;
        var area = rect.GetScreenRect();
        if (area.Width < MinSizePixels || area.Height < MinSizePixels)
            return false;
        point = new Vector2(area.X + area.Width * at.X, area.Y + area.Height * at.Y);
        if (point.X < 0f || point.Y < 0f || point.X >= screen.Width || point.Y >= screen.Height)
            return false;
        return events.Raycast(point) is { } hit && hit.Transform.IsChildOf(control.Transform);
    }

    /// <summary>Presses the control when it can be tapped and no press is waiting; true when it did.</summary>
    public bool Tap(GameObject? control) => Tap(control, new Vector2(0.5f, 0.5f));

    public bool Tap(GameObject? control, Vector2 at)
    {
        if (isPressed || !CanTap(control, at, out var point))
            return false;
        events.ProcessPointer(PointerId, point, true);
        pressedAt = point;
        isPressed = true;
        Taps++;
        return true;
    }
}

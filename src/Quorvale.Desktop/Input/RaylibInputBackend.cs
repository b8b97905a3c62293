/*
 * Fills the caller's snapshot with the window's state at the moment of each poll, keeping no state
 * of its own between polls. Poll reads the mouse first, because the touch step compares each touch
 * point with the mouse position and button already read. Keys, gamepad and window values follow in
 * an order that does not matter to one another.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>Polls the raylib window: mouse, touch points, the game's keys, the first gamepad, screen, focus and close.</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private const int Gamepad = 0;

    /// <summary>
    /// Poll writes just the keys listed here, so a key missing from this table keeps whatever state
    /// the snapshot already had.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.F11, KeyboardKey.F11),
    ];

    public void Poll(InputSnapshot snapshot)
    {
        var mouse = Raylib.GetMousePosition();
        snapshot.MousePosition = mouse;
        snapshot.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        PollTouches(snapshot, mouse);

        foreach (var (key, raylibKey) in Keys)
            snapshot.SetKey(key, Raylib.IsKeyDown(raylibKey));
        // IsKeyPressed is true just in the frame the key goes down, so holding F11 toggles once;
        // IsKeyDown would flip the window each frame.
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Raylib.ToggleBorderlessWindowed();
        PollGamepad(snapshot);

        snapshot.ScreenWidth = Raylib.GetScreenWidth();
        snapshot.ScreenHeight = Raylib.GetScreenHeight();
        snapshot.ScreenScale = Raylib.GetWindowScaleDPI().X;
        snapshot.FullScreen = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        snapshot.Focused = Raylib.IsWindowFocused();
        snapshot.CloseRequested = Raylib.WindowShouldClose();
    }

    private static void PollTouches(InputSnapshot snapshot, Vector2 mouse)
    {
        // The list is refilled from nothing, or lifted fingers would stay in it.
        snapshot.Touches.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            // With the mouse held at (100, 200), a point at (100.5, 200) has squared distance 0.25
            // and is dropped, while one at (101, 200) gives 1 and is kept.
            var position = Raylib.GetTouchPosition(i);
            // On a desktop raylib reports the held mouse button as touch point 0 as well.
            if (snapshot.MouseDown && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            snapshot.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), position));
        }
    }

    private static void PollGamepad(InputSnapshot snapshot)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            // Zeroed so that a pad unplugged mid-press does not leave its last stick, button or
            // trigger values in force.
            snapshot.LeftStick = Vector2.Zero;
            snapshot.GamepadSouthButton = false;
            snapshot.RightTrigger = 0f;
            return;
        }
        snapshot.LeftStick = new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        snapshot.GamepadSouthButton = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown);
        // Raylib's trigger axis rests at −1 and reads 1 fully pressed.
        snapshot.RightTrigger = (Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
    }
}

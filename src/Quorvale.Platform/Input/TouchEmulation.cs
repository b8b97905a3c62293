using System.Numerics;

namespace Quorvale.Platform.Input;

/// <summary>
/// How the keyboard and gamepad play the touch game: while a control is held, an emulated finger is down at
/// <see cref="HoldPoint"/>; steering drags it sideways. The game reads each frame's drag past a dead zone,
/// scaled by a full-deflection drag, so a drag at a fixed speed would steer by an amount that depends on the
/// frame rate (and not at all once a frame's drag falls inside the dead zone). Instead each steering frame
/// drags the dead zone plus the full-deflection drag times <see cref="SteerRate"/> × steering × frame time:
/// the game then steers by that share in every frame, at any frame rate. The game sets the two drag lengths
/// from its own settings. Keys: Space or Up hold, Left/A and Right/D steer (and hold). Gamepad: the A button
/// or the right trigger holds, the left stick steers (and holds).
/// </summary>
public sealed class TouchEmulation
{
    public bool Enabled { get; set; } = true;

    /// <summary>The drag below which the game does not steer, as a fraction of the screen width.</summary>
    public float DragDeadZone { get; set; } = 0.05f;

    /// <summary>The drag past the dead zone that the game reads as full steering, as a fraction of the screen width.</summary>
    public float FullDeflectionDrag { get; set; } = 0.5f;

    /// <summary>Full deflections per second at full steering.</summary>
    public float SteerRate { get; set; } = 4f;

    /// <summary>Where the finger goes down, as fractions of the screen size (centre, lower part).</summary>
    public Vector2 HoldPoint { get; set; } = new(0.5f, 0.8f);

    /// <summary>Stick deflection below this steers nothing; above it the range is rescaled to start at 0.</summary>
    public float StickDeadZone { get; set; } = 0.25f;

    public float TriggerThreshold { get; set; } = 0.5f;

    /// <summary>Steering in [−1, 1] from the keys and the stick.</summary>
    internal float Steering(InputSnapshot s)
    {
        var keys = (s.IsKeyDown(Key.Right) || s.IsKeyDown(Key.D) ? 1f : 0f)
            - (s.IsKeyDown(Key.Left) || s.IsKeyDown(Key.A) ? 1f : 0f);
        var x = s.LeftStick.X;
        var stick = MathF.Abs(x) <= StickDeadZone || float.IsNaN(x)
            ? 0f
            : MathF.Sign(x) * MathF.Min(1f, (MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone));
        return Math.Clamp(keys + stick, -1f, 1f);
    }

    /// <summary>This frame's drag in screen widths for a steering value.</summary>
    internal float DragFor(float steering, float deltaSeconds) =>
        steering == 0f ? 0f : MathF.Sign(steering) * DragDeadZone + steering * FullDeflectionDrag * SteerRate * deltaSeconds;

    internal bool Holding(InputSnapshot s) =>
        s.IsKeyDown(Key.Space) || s.IsKeyDown(Key.Up) || s.GamepadSouthButton || s.RightTrigger >= TriggerThreshold;
}

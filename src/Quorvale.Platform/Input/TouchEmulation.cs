using System.Numerics;

namespace Quorvale.Platform.Input;

/// <summary>
/// How the keyboard and gamepad play the touch game: while a control is held, an emulated finger is down at
/// <see cref="HoldPoint"/>; steering drags it sideways at <see cref="SteerSpeed"/> screen widths per second.
/// Keys: Space or Up hold, Left/A and Right/D steer (and hold). Gamepad: the A button or the right trigger
/// holds, the left stick steers (and holds).
/// </summary>
public sealed class TouchEmulation
{
    public bool Enabled { get; set; } = true;

    /// <summary>Screen widths per second of drag at full steering.</summary>
    public float SteerSpeed { get; set; } = 4f;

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

    internal bool Holding(InputSnapshot s) =>
        s.IsKeyDown(Key.Space) || s.IsKeyDown(Key.Up) || s.GamepadSouthButton || s.RightTrigger >= TriggerThreshold;
}

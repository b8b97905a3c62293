/*
 * Replays queued input actions through the same snapshot that a real backend would fill. The
 * public methods only append steps to a queue and return the script, so calls chain and nothing
 * happens until the input system polls. Poll then takes steps off in the order they were added, up
 * to the next frame marker, and Apply writes them into the snapshot. The input system reads that
 * snapshot only after the poll, so phases, deltas and key edges come from comparing whole batches,
 * not single actions.
 */
using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Input;

/// <summary>
/// Input from a script, for tests and autoplay: actions queue up for the next frame the input system polls;
/// <see cref="NextFrame"/> starts a later frame's batch. Each poll applies one batch; state not changed stays.
/// <code>script.TouchDown(0, p).NextFrame().TouchDrag(0, new(30, 0)).NextFrame().TouchUp(0);</code>
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    /// <summary>
    /// Holds actions and frame markers in one sequence, so a script of markers alone still counts
    /// as not idle until polls have used them up.
    /// </summary>
    private readonly Queue<ScriptStep> actions = new();

    /// <summary>No batch is waiting.</summary>
    public bool IsIdle => actions.Count == 0;

    /// <summary>Installs a scripted backend on the host's input.</summary>
    public static ScriptedInputBackend Install(GameHost host)
    {
        var script = new ScriptedInputBackend();
        // Of creates the input system and registers its frame step if the host has none yet. The
        // assignment replaces any backend set before.
        InputSystem.Of(host).Backend = script;
        return script;
    }

    public ScriptedInputBackend TouchDown(int id, Vector2 position) => Add(ActionKind.TouchDown, position, id);

    public ScriptedInputBackend TouchMove(int id, Vector2 position) => Add(ActionKind.TouchMove, position, id);

    /// <summary>Moves a finger by <paramref name="delta"/> from where it is.</summary>
    public ScriptedInputBackend TouchDrag(int id, Vector2 delta) => Add(ActionKind.TouchDrag, delta, id);

    public ScriptedInputBackend TouchUp(int id) => Add(ActionKind.TouchUp, default, id);

    public ScriptedInputBackend MouseDown(Vector2 position) => Add(ActionKind.MouseDown, position);

    public ScriptedInputBackend MouseMove(Vector2 position) => Add(ActionKind.MouseMove, position);

    public ScriptedInputBackend MouseUp() => Add(ActionKind.MouseUp, default);

    public ScriptedInputBackend KeyDown(Key key) => Add(ActionKind.KeyDown, default, (int)key);

    public ScriptedInputBackend KeyUp(Key key) => Add(ActionKind.KeyUp, default, (int)key);

    public ScriptedInputBackend Stick(Vector2 leftStick) => Add(ActionKind.Stick, leftStick);

    public ScriptedInputBackend GamepadSouthButton(bool down) => Add(ActionKind.SouthButton, default, down ? 1 : 0);

    public ScriptedInputBackend RightTrigger(float value) => Add(ActionKind.Trigger, new Vector2(value, 0f));

    public ScriptedInputBackend Focus(bool focused) => Add(ActionKind.Focus, default, focused ? 1 : 0);

    public ScriptedInputBackend RequestQuit() => Add(ActionKind.Quit, default);

    public ScriptedInputBackend ScreenSize(int width, int height) => Add(ActionKind.Screen, new Vector2(width, height));

    /// <summary>Later actions wait <paramref name="frames"/> more polls.</summary>
    public ScriptedInputBackend NextFrame(int frames = 1)
    {
        // NextFrame(2) adds two markers: one ends the current batch, the other makes an empty
        // batch, so later actions land two polls on. A count of zero or less adds none, and later
        // actions join the current batch.
        for (var i = 0; i < frames; i++)
            actions.Enqueue(new ScriptStep(ActionKind.NextFrame, default, 0));
        return this;
    }

    public void Poll(InputSnapshot snapshot)
    {
        // The marker is dequeued by the test that stops the loop, so the next poll starts just
        // after it. With an empty queue the snapshot stays as it was.
        while (actions.TryDequeue(out var action) && action.Kind != ActionKind.NextFrame)
            Apply(action, snapshot);
    }

    private static void Apply(ScriptStep a, InputSnapshot s)
    {
        switch (a.Kind)
        {
            // Both only set the position; the input system reports Began or Moved by whether the
            // id was down in the previous frame.
            case ActionKind.TouchDown:
            case ActionKind.TouchMove:
                s.SetTouch(a.Number, a.Value);
                break;
            // Resolved when applied, so drags in one batch add up: 30 then 20 pixels show as one
            // move of 50. A finger that is not down is skipped.
            case ActionKind.TouchDrag:
                var i = s.IndexOfTouch(a.Number);
                if (i >= 0)
                    s.SetTouch(a.Number, s.Touches[i].Position + a.Value);
                break;
            // A down and up of the same finger within one batch leave no trace; put NextFrame
            // between them to get a press.
            case ActionKind.TouchUp:
                s.RemoveTouch(a.Number);
                break;
            case ActionKind.MouseDown:
                (s.MousePosition, s.MouseDown) = (a.Value, true);
                break;
            case ActionKind.MouseMove:
                s.MousePosition = a.Value;
                break;
            case ActionKind.MouseUp:
                s.MouseDown = false;
                break;
            case ActionKind.KeyDown:
            case ActionKind.KeyUp:
                s.SetKey((Key)a.Number, a.Kind == ActionKind.KeyDown);
                break;
            case ActionKind.Stick:
                s.LeftStick = a.Value;
                break;
            case ActionKind.SouthButton:
                s.GamepadSouthButton = a.Number != 0;
                break;
            case ActionKind.Trigger:
                s.RightTrigger = a.Value.X;
                break;
            case ActionKind.Focus:
                s.Focused = a.Number != 0;
                break;
            // No scripted action clears this flag again.
            case ActionKind.Quit:
                s.CloseRequested = true;
                break;
            case ActionKind.Screen:
                (s.ScreenWidth, s.ScreenHeight) = ((int)a.Value.X, (int)a.Value.Y);
                break;
        }
    }

    private ScriptedInputBackend Add(ActionKind kind, Vector2 value, int number = 0)
    {
        actions.Enqueue(new ScriptStep(kind, value, number));
        return this;
    }

    private enum ActionKind
    {
        /// <summary>
        /// Consumed by Poll as the batch separator, so Apply has no case for it.
        /// </summary>
        NextFrame,
        TouchDown,
        TouchMove,
        TouchDrag,
        TouchUp,
        MouseDown,
        MouseMove,
        MouseUp,
        KeyDown,
        KeyUp,
        Stick,
        SouthButton,
        Trigger,
        Focus,
        Quit,
        Screen,
    }

    /// <summary>
    /// Kind decides the meaning: Number is a touch id, a key or a 0/1 flag, and Value a position, a
    /// drag, a stick, a screen size or, in X alone, the trigger.
    /// </summary>
    private readonly record struct ScriptStep(ActionKind Kind, Vector2 Value, int Number);
}

using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Input;

/// <summary>
/// The input of one host, worked out once per frame at the start of the input phase: the pointers with their
/// phases and deltas (mouse, fingers and the emulated finger of <see cref="TouchEmulation"/>), the keys with
/// their edges, the screen size, and focus and quit requests handed on to the host. Services that turn pointers
/// into UI events run later in the same phase (order above <see cref="StepOrder"/>).
/// </summary>
public sealed class InputSystem : IFrameStep
{
    public const int StepOrder = 0;

    private readonly GameHost host;
    private readonly InputSnapshot snapshot = new();
    private readonly bool[] keys = new bool[InputSnapshot.KeyCount];
    private readonly bool[] previousKeys = new bool[InputSnapshot.KeyCount];
    private readonly List<PointerState> pointers = [];
    private readonly List<PointerState> down = [];
    private readonly List<PointerState> wasDown = [];
    private bool backendFocus = true;
    private bool emulatedDown;
    private Vector2 emulatedPosition;

    private InputSystem(GameHost host)
    {
        this.host = host;
        Screen = ScreenInfo.Of(host);
    }

    /// <summary>The host's input, created on first use (without a backend nothing is ever pressed).</summary>
    public static InputSystem Of(GameHost host)
    {
        if (host.Services.Get<InputSystem>() is { } existing)
            return existing;
        var input = host.Services.Add(new InputSystem(host));
        host.AddStep(FramePhase.Input, StepOrder, input);
        return input;
    }

    public static InputSystem Current =>
        Of(GameHost.Require("Input"));

    public IInputBackend? Backend { get; set; }

    public TouchEmulation Emulation { get; } = new();

    public ScreenInfo Screen { get; }

    /// <summary>Pointers of this frame: those down, then those that went up this frame.</summary>
    public int PointerCount => pointers.Count;

    public PointerState GetPointer(int index) => pointers[index];

    public bool TryGetPointer(int id, out PointerState pointer)
    {
        foreach (var p in pointers)
        {
            if (p.Id == id)
            {
                pointer = p;
                return true;
            }
        }
        pointer = default;
        return false;
    }

    public bool GetKey(Key key) => keys[(int)key];

    /// <summary>True in the one frame the key went down.</summary>
    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];

    /// <summary>True in the one frame the key went up.</summary>
    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public void Step(GameClock clock)
    {
        Backend?.Poll(snapshot);
        if (snapshot.ScreenWidth > 0 && snapshot.ScreenHeight > 0)
            Screen.Set(snapshot.ScreenWidth, snapshot.ScreenHeight, snapshot.ScreenScale, snapshot.FullScreen);
        // Only changes are passed on: other services (a full-screen advert) move the host's focus too.
        if (snapshot.Focused != backendFocus)
        {
            backendFocus = snapshot.Focused;
            host.SetFocus(backendFocus);
        }
        if (snapshot.CloseRequested)
            host.Quit();

        Array.Copy(keys, previousKeys, keys.Length);
        for (var i = 0; i < keys.Length; i++)
            keys[i] = snapshot.IsKeyDown((Key)i);

        UpdatePointers(clock.UnscaledDeltaTime);
    }

    private void UpdatePointers(float deltaSeconds)
    {
        wasDown.Clear();
        wasDown.AddRange(down);
        down.Clear();
        pointers.Clear();

        foreach (var touch in snapshot.Touches)
            Track(touch.Id, PointerKind.Touch, touch.Position);
        if (snapshot.MouseDown)
            Track(PointerState.MouseId, PointerKind.Mouse, snapshot.MousePosition);
        if (EmulateFinger(deltaSeconds))
            Track(PointerState.EmulatedId, PointerKind.Emulated, emulatedPosition);

        foreach (var before in wasDown)
        {
            if (IndexOf(down, before.Id) >= 0)
                continue;
            // A lifted finger is gone from the snapshot; the mouse still says where the button was let go.
            var end = before.Kind == PointerKind.Mouse ? snapshot.MousePosition : before.Position;
            pointers.Add(before with { Phase = PointerPhase.Ended, Position = end, Delta = end - before.Position });
        }
    }

    private void Track(int id, PointerKind kind, Vector2 position)
    {
        var i = IndexOf(wasDown, id);
        PointerState state;
        if (i < 0)
        {
            state = new PointerState(id, kind, PointerPhase.Began, position, Vector2.Zero, position);
        }
        else
        {
            var before = wasDown[i];
            var delta = position - before.Position;
            var phase = delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
            state = new PointerState(id, kind, phase, position, delta, before.PressPosition);
        }
        down.Add(state);
        pointers.Add(state);
    }

    /// <summary>Moves the emulated finger; true while it is down.</summary>
    private bool EmulateFinger(float deltaSeconds)
    {
        var steering = Emulation.Steering(snapshot);
        if (!Emulation.Enabled || (steering == 0f && !Emulation.Holding(snapshot)))
        {
            emulatedDown = false;
            return false;
        }
        if (!emulatedDown)
        {
            emulatedDown = true;
            emulatedPosition = new Vector2(Screen.Width, Screen.Height) * Emulation.HoldPoint;
        }
        else
        {
            // Not clamped to the screen: a long steer must keep dragging, as a finger would past the edge.
            emulatedPosition.X += Emulation.DragFor(steering, deltaSeconds) * Screen.Width;
        }
        return true;
    }

    private static int IndexOf(List<PointerState> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
                return i;
        }
        return -1;
    }
}

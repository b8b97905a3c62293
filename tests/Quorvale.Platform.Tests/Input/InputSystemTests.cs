/*
 * Drives the input system with scripted device events and checks the pointers, keys, focus, quit
 * request and screen size that come out. A script is a chain of events cut into frames by
 * NextFrame, and each host step plays one such frame. Results are read from the static InputState
 * and Screen after the step, so the script must be queued before stepping. Several tests compare
 * real touches with pointers that keys, stick and gamepad controls emulate.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;

namespace Quorvale.Platform.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    /// <summary>
    /// A power of two, so the step is exact in binary floating point and adds no rounding of its
    /// own to the compared drags.
    /// </summary>
    private const float Dt = 1f / 64f;

    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly ScriptedInputBackend script;
    private readonly InputSystem input;

    public InputSystemTests()
    {
        script = ScriptedInputBackend.Install(test.Host);
        input = InputSystem.Of(test.Host);
    }

    public void Dispose() => test.Dispose();

    private PointerState[] Pointers() => [.. Enumerable.Range(0, InputState.PointerCount).Select(InputState.GetPointer)];

    /// <summary>
    /// Demands exactly one pointer after the frame. Tests that expect none or two step the host
    /// directly instead.
    /// </summary>
    private PointerState Step()
    {
        test.Host.Step(Dt);
        return Assert.Single(Pointers());
    }

    /// <summary>Phase, position and delta of the single pointer over <paramref name="frames"/> frames.</summary>
    private List<(PointerPhase, Vector2, Vector2)> Record(int frames)
    {
        var seen = new List<(PointerPhase, Vector2, Vector2)>();
        for (var i = 0; i < frames; i++)
        {
            var p = Step();
            seen.Add((p.Phase, p.Position, p.Delta));
        }
        return seen;
    }

    [Fact]
    public void A_touch_goes_through_began_moved_stationary_and_ended_with_deltas()
    {
        // The third frame has no events, which is what makes the pointer Stationary. The drag is
        // relative: (100, 200) plus (30, -5) gives (130, 195), while the last field stays at the
        // point of first contact.
        script.TouchDown(3, new(100, 200)).NextFrame()
            .TouchDrag(3, new(30, -5)).NextFrame()
            .NextFrame()
            .TouchUp(3);

        Assert.Equal(new PointerState(3, PointerKind.Touch, PointerPhase.Began, new(100, 200), Vector2.Zero, new(100, 200)), Step());
        Assert.Equal(new PointerState(3, PointerKind.Touch, PointerPhase.Moved, new(130, 195), new(30, -5), new(100, 200)), Step());
        Assert.Equal(PointerPhase.Stationary, Step().Phase);
        Assert.Equal(new PointerState(3, PointerKind.Touch, PointerPhase.Ended, new(130, 195), Vector2.Zero, new(100, 200)), Step());
        // The Ended phase is visible for one frame only; after the next step the pointer is gone.
        test.Host.Step(Dt);
        Assert.Equal(0, InputState.PointerCount);
    }

    [Fact]
    public void The_mouse_button_is_a_pointer_while_held()
    {
        // Moving without a button gives no pointer, hence the count of 0 after the first step. The
        // jump from (5, 5) to (10, 20) on pressing is not reported as a delta either.
        script.MouseMove(new(5, 5)).NextFrame().MouseDown(new(10, 20)).NextFrame().MouseMove(new(14, 20)).NextFrame().MouseUp();
        test.Host.Step(Dt);
        Assert.Equal(0, InputState.PointerCount);
        // The array is filled before Select runs, so the three steps happen once each and in
        // order.
        var phases = new[] { Step(), Step(), Step() }.Select(p => (p.Id, p.Kind, p.Phase, p.Delta));
        Assert.Equal(
            [
                (PointerState.MouseId, PointerKind.Mouse, PointerPhase.Began, Vector2.Zero),
                (PointerState.MouseId, PointerKind.Mouse, PointerPhase.Moved, new Vector2(4, 0)),
                (PointerState.MouseId, PointerKind.Mouse, PointerPhase.Ended, Vector2.Zero),
            ],
            phases);
    }

    [Fact]
    public void The_mouse_button_ends_where_it_was_let_go()
    {
        // Move and release fall in the same frame, so the Ended pointer must carry the last
        // movement: (40, 25) minus (10, 20) is (30, 5).
        script.MouseDown(new(10, 20)).NextFrame().MouseMove(new(40, 25)).MouseUp();
        test.Host.Step(Dt);
        var ended = Step();
        Assert.Equal((PointerPhase.Ended, new Vector2(40, 25), new Vector2(30, 5)), (ended.Phase, ended.Position, ended.Delta));
    }

    [Fact]
    public void Two_fingers_are_tracked_apart_and_end_one_at_a_time()
    {
        script.TouchDown(0, new(10, 10)).TouchDown(1, new(50, 50)).NextFrame().TouchUp(0).TouchDrag(1, new(0, 8));
        test.Host.Step(Dt);
        Assert.Equal([0, 1], Pointers().Select(p => p.Id));
        test.Host.Step(Dt);
        // The finger still down is listed before the one that ended, although its id is higher.
        // Code that walks pointers by index must not expect an id to keep its place.
        Assert.Equal([(1, PointerPhase.Moved), (0, PointerPhase.Ended)], Pointers().Select(p => (p.Id, p.Phase)));
    }

    public static TheoryData<string, float> SteeringControls => new()
    {
        { "Right", 1f },
        { "D", 1f },
        { "Left", -1f },
        { "A", -1f },
        { "stick right", 1f },
        { "stick half left", -0.5f },
    };

    private void Press(string control)
    {
        switch (control)
        {
            case "stick right":
                script.Stick(new(1f, 0.3f));
                break;
            case "stick half left":
                // Half way between the dead zone and the end of the stick's range.
                script.Stick(new(-(0.25f + 0.75f / 2f), 0f));
                break;
            default:
                script.KeyDown(Enum.Parse<Key>(control));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(SteeringControls))]
    public void Steering_controls_drag_like_a_finger_past_the_dead_zone_each_frame(string control, float direction)
    {
        // One frame puts the pointer down and the other 64 drag it, which is one second at this
        // step.
        const int frames = 65;
        var e = input.Emulation;
        // Half the width and 0.8 of the height: (540, 1536), the same hold point the emulated
        // pointer uses.
        var hold = new Vector2(1080 * 0.5f, 1920 * 0.8f);
        // The dead zone is added in full whatever the deflection, and only the steering part
        // scales with it. A half-deflected stick therefore still clears the dead zone in each
        // frame and steers at half the rate.
        var perFrame = new Vector2((MathF.Sign(direction) * e.DragDeadZone + direction * e.FullDeflectionDrag * e.SteerRate * Dt) * 1080f, 0f);
        script.TouchDown(0, hold).NextFrame();
        for (var i = 1; i < frames; i++)
            script.TouchDrag(0, perFrame).NextFrame();
        script.TouchUp(0);
        // The finger is played to its end before a control is pressed; otherwise two pointers
        // would be down and Step would fail. The extra frame records the Ended phase.
        var touch = Record(frames + 1);

        Press(control);
        var emulated = Record(frames);
        // Releases all the controls in the table, so the same line serves every case.
        script.KeyUp(Key.Right).KeyUp(Key.D).KeyUp(Key.Left).KeyUp(Key.A).Stick(Vector2.Zero);
        emulated.AddRange(Record(1));

        Assert.Equal(touch, emulated);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Up")]
    [InlineData("south button")]
    [InlineData("trigger")]
    public void A_hold_control_keeps_one_still_pointer_down_at_the_hold_point(string control)
    {
        // The trigger counts as pressed at 0.9 and, further down, as released at 0.2, so it need
        // not return to zero to let go.
        _ = control switch
        {
            "south button" => script.GamepadSouthButton(true),
            "trigger" => script.RightTrigger(0.9f),
            _ => script.KeyDown(Enum.Parse<Key>(control)),
        };
        var began = Step();
        Assert.Equal((PointerState.EmulatedId, PointerKind.Emulated, PointerPhase.Began, new Vector2(540, 1536)),
            (began.Id, began.Kind, began.Phase, began.Position));
        for (var i = 0; i < 10; i++)
            Assert.Equal(PointerPhase.Stationary, Step().Phase);

        _ = control switch
        {
            "south button" => script.GamepadSouthButton(false),
            "trigger" => script.RightTrigger(0.2f),
            _ => script.KeyUp(Enum.Parse<Key>(control)),
        };
        Assert.Equal(PointerPhase.Ended, Step().Phase);
    }

    [Fact]
    public void A_held_key_is_down_once_and_up_once()
    {
        // Down is played in the first frame and up in the fourth. In the frame of release the key
        // reads as up and no longer held, and the back key follows Escape.
        script.KeyDown(Key.Escape).NextFrame(3).KeyUp(Key.Escape);
        var frames = new List<(bool Down, bool Held, bool Up)>();
        for (var i = 0; i < 6; i++)
        {
            test.Host.Step(Dt);
            frames.Add((InputState.BackKeyDown, InputState.GetKey(Key.Escape), InputState.GetKeyUp(Key.Escape)));
        }
        Assert.Equal(
            [(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false), (false, false, false)],
            frames);
    }

    [Fact]
    public void Focus_changes_reach_the_host_without_overriding_other_focus_owners()
    {
        var changes = new List<bool>();
        test.Host.FocusChanged += changes.Add;
        script.Focus(false).NextFrame(2).Focus(true);
        test.Host.RunFrames(3, Dt);
        Assert.Equal([false, true], changes);

        // The script last reported focus as true. The host must still be without focus three
        // frames later, so the backend may pass on changes but not reassert its own state each
        // frame.
        test.Host.SetFocus(false);
        test.Host.RunFrames(3, Dt);
        Assert.False(test.Host.HasFocus);
    }

    [Fact]
    public void A_close_request_quits_the_host()
    {
        var quits = 0;
        test.Host.Quitting += () => quits++;
        script.RequestQuit();
        test.Host.RunFrames(3, Dt);
        // Three frames are run to show that the quit event is raised once and not again on later
        // frames.
        Assert.Equal((true, 1), (test.Host.QuitRequested, quits));
    }

    [Fact]
    public void The_backend_reports_the_screen_and_the_hold_point_follows_it()
    {
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
        // The new size and the key press arrive in the same frame, and the pointer already uses
        // the new size: 540 × 0.5 is 270 and 960 × 0.8 is 768.
        script.ScreenSize(540, 960).KeyDown(Key.Space);
        var p = Step();
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(new Vector2(270, 768), p.Position);
    }

    [Fact]
    public void Emulation_can_be_switched_off()
    {
        // Only the pointers disappear. The key itself can still be read, as the last assertion
        // shows.
        input.Emulation.Enabled = false;
        script.KeyDown(Key.Space).KeyDown(Key.Right);
        test.Host.Step(Dt);
        Assert.Equal(0, InputState.PointerCount);
        Assert.True(InputState.GetKey(Key.Space));
    }
}

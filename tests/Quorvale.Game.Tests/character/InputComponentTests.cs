/*
 * Checks how touches, drags, keys and a stick become accelerator and steering calls on the racer's
 * movement. A RecordingMovement takes the place of the real one and keeps the touches, releases
 * and steering steps it receives. The first tests send touch events directly; the later ones
 * script keys or a stick and let the input emulation drive a full-screen touch area, whose pointer
 * events are turned into the same touch events. Drags are gathered as they arrive and turned into
 * steering when the host steps, so a test must step before it reads the steps.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.Game.Tests.Character;

public sealed class InputComponentTests
{
    /// <summary>
    /// Fixes the drag limits at 5 and 50 percent of the screen width. At 1080 px that gives the 54
    /// and 540 px the expected values are built on.
    /// </summary>
    private static TestHost Scene(TestHostBuilder? builder = null)
    {
        var test = RacerScene.Create(root =>
        {
            root.AddComponent<RecordingMovement>();
            root.AddComponent<InputComponent>();
        }, builder);
        test.CommonSetting.validDragMinScreenPercent = 5f;
        test.CommonSetting.validDragMaxScreenPercent = 50f;
        return test;
    }

    /// <summary>
    /// Drags add up with their sign until they pass the dead zone: 40 sends nothing, then 40 + 20 =
    /// 60 sends 6/540, about 0.011. A sent step uses up the total, so 54 twice gives 0 twice and
    /// not 54/540 the second time. 700 would give 646/540 and is capped at 1. A total of exactly 54
    /// still sends a step of 0, while a vertical drag sends none.
    /// </summary>
    public static TheoryData<float[], float[], float[]> Drags => new()
    {
        // Per frame: horizontal drags, vertical drags; then the steering steps sent. Dead zone 54 px, full deflection 540 px.
        { [100f], [0f], [(100f - 54f) / 540f] },
        { [-100f], [0f], [-(100f - 54f) / 540f] },
        { [700f], [0f], [1f] },
        { [-2000f], [0f], [-1f] },
        { [40f, 20f], [0f, 0f], [(60f - 54f) / 540f] },
        { [54f, 54f], [0f, 0f], [0f, 0f] },
        { [30f, -30f, 60f], [0f, 0f, 0f], [(60f - 54f) / 540f] },
        { [0f, 0f], [400f, -400f], [] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragPastTheDeadZoneOfA1080PixelScreenSteersByItsShareOfFullDeflection(float[] dx, float[] dy, float[] steps)
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        var movement = racer.GetComponent<RecordingMovement>()!;

        // Needed first, since drags are ignored while no finger is counted.
        Touch.Down();
        for (var frame = 0; frame < dx.Length; frame++)
        {
            Touch.Drag(dx[frame], dy[frame]);
            test.Step();
        }

        Assert.Equal(1080, Screen.Width);
        // The number of steps is checked before their values, so a step of 0 and no step at all
        // count as different results.
        Assert.Equal(steps.Length, movement.Steps.Count);
        for (var i = 0; i < steps.Length; i++)
            Assert.Equal(steps[i], movement.Steps[i], 5);
        if (steps.Length > 0)
            Assert.Equal(steps[^1], racer.InputComponent!.CurrentSideMoveDelta, 5);
    }

    [Fact]
    public void TheAcceleratorIsHeldUntilTheLastFingerLiftsAndAStrayReleaseStillReleases()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        var input = racer.InputComponent!;
        var movement = racer.GetComponent<RecordingMovement>()!;

        Touch.Down(100f, 200f);
        Touch.Down(900f, 300f);
        // The second finger raises the count but does not press the accelerator again, and the
        // stored position stays that of the first finger.
        Assert.Equal((1, 2), (movement.Touches, input.TouchCount));
        Assert.Equal(new Vector2(100f, 200f), input.TouchDownScreenPos);

        Touch.Up();
        Assert.True(input.IsTouching);
        Assert.Equal(0, movement.Releases);
        Touch.Up();
        Assert.False(input.IsTouching);
        Assert.Equal(1, movement.Releases);

        // With no finger left the count stays at 0 and does not go negative, yet the movement is
        // released once more.
        Touch.Up();
        Assert.Equal((0, 2), (input.TouchCount, movement.Releases));
    }

    [Fact]
    public void DragsWithoutACountedFingerAreIgnoredAndADisabledComponentKeepsCountingButDoesNotSteer()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        var input = racer.InputComponent!;
        var movement = racer.GetComponent<RecordingMovement>()!;

        // This drag comes before any finger is down. The later touch and step must not bring it
        // back as steering.
        Touch.Drag(300f);
        test.Step();
        Touch.Down();
        test.Step();
        Assert.Empty(movement.Steps);

        racer.EnableMoveOnTrackLogic(false);
        // One finger is still counted from before, so this drag is kept although steering is off.
        // The touch after it brings the count to 2.
        Touch.Drag(300f);
        Touch.Down();
        test.Step();
        Assert.Empty(movement.Steps);
        Assert.Equal(2, input.TouchCount);

        // The 300 px kept while steering was off come out as one step of 246/540, about 0.456, on
        // the first frame after it is switched on.
        racer.EnableMoveOnTrackLogic(true);
        test.Step();
        Assert.Equal([(300f - 54f) / 540f], movement.Steps);
    }

    [Fact]
    public void HidingForgetsTheFingersWithoutReleasingAndStopsListening()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        var movement = racer.GetComponent<RecordingMovement>()!;
        Touch.Down();

        EntityUtility.HideEntity(racer.Entity);
        Touch.Down();
        Touch.Up();

        // The one touch dates from before hiding. The later press and release add nothing, and
        // hiding itself clears the count without a release.
        Assert.Equal((1, 0), (movement.Touches, movement.Releases));
        Assert.Equal(0, racer.InputComponent!.TouchCount);
    }

    /// <summary>The touch area of the match: a full-screen image whose pointer events become the game's touch events.</summary>
    private static void BuildTouchArea()
    {
        var canvas = UiServices.CreateCanvas("Canvas");
        var area = RectTransform.Create("Touch Area", canvas.RectTransform);
        area.Stretch();
        area.GameObject.AddComponent<Image>();
        var trigger = area.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, e =>
        {
            var down = Platform.Framework.ReferencePool.Acquire<ControlTouchDownEventArgs>();
            down.touchDownScreenPos = ((PointerEventData)e).Position;
            GameEventUtility.Fire(null, down);
        });
        trigger.AddListener(EventTriggerType.Drag, e =>
        {
            var move = Platform.Framework.ReferencePool.Acquire<ControlTouchMoveEventArgs>();
            move.touchScreenPos = ((PointerEventData)e).Position;
            move.touchMoveScreenDelta = ((PointerEventData)e).Delta;
            GameEventUtility.Fire(null, move);
        });
        trigger.AddListener(EventTriggerType.PointerUp, _ =>
            GameEventUtility.Fire(null, Platform.Framework.ReferencePool.Acquire<ControlTouchUpEventArgs>()));
    }

    /// <summary>
    /// The direction is the sign of the expected steering. Space and Up expect 0: they hold the
    /// accelerator like the other keys but do not steer.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Space, 0f)]
    [InlineData(Key.Up, 0f)]
    public void KeysHoldAndSteerThroughTheTouchAreaAtTheEmulationsRate(Key key, float direction)
    {
        using var test = Scene(TestHost.Builder().WithUi(1080, 1920));
        var script = ScriptedInputBackend.Install(test.Host);
        BuildTouchArea();
        var racer = test.ShowRacer();
        var movement = racer.GetComponent<RecordingMovement>()!;
        var emulation = InputSystem.Of(test.Host).Emulation;
        // The emulation's dead zone is a fraction of the screen width, so this 0.05 is the 5
        // percent set in Scene.
        Assert.Equal(0.05f, emulation.DragDeadZone, 5);

        script.KeyDown(key);
        // Half a second at 60 frames per second is 30 steering steps; the additional frame lets
        // the key press get through the touch area first.
        test.Step(31);
        Assert.True(racer.InputComponent!.IsTouching);
        Assert.Equal(1, movement.Touches);
        Assert.Equal(direction * emulation.SteerRate * 0.5f, movement.Steps.Sum(), 2);
        // Beyond the sum, each step must be one frame's share of the steering rate, so a burst
        // followed by idle frames would fail.
        Assert.All(movement.Steps, step => Assert.Equal(direction * emulation.SteerRate / 60f, step, 4));

        script.KeyUp(key);
        test.Step(2);
        Assert.False(racer.InputComponent.IsTouching);
        Assert.Equal(1, movement.Releases);
    }

    [Fact]
    public void TheStickSteersThroughTheTouchAreaInProportionAndTheEmulationTakesTheDeliveredDragLengths()
    {
        // Built without Scene, so the drag limits keep the values the settings came with, and the
        // emulation is compared with those.
        using var test = RacerScene.Create(root =>
        {
            root.AddComponent<RecordingMovement>();
            root.AddComponent<InputComponent>();
        }, TestHost.Builder().WithUi(1080, 1920));
        var script = ScriptedInputBackend.Install(test.Host);
        BuildTouchArea();
        var racer = test.ShowRacer();
        var movement = racer.GetComponent<RecordingMovement>()!;
        var emulation = InputSystem.Of(test.Host).Emulation;
        Assert.Equal(test.CommonSetting.validDragMinScreenPercent * 0.01f, emulation.DragDeadZone, 5);
        Assert.Equal(test.CommonSetting.validDragMaxScreenPercent * 0.01f, emulation.FullDeflectionDrag, 5);

        // Pushes the stick left to the middle of its usable range. With a dead zone of 0.2 this
        // would be −(0.2 + 0.4) = −0.6, which counts as half deflection.
        script.Stick(new Vector2(-(emulation.StickDeadZone + (1f - emulation.StickDeadZone) / 2f), 0f));
        // One second of steering at 60 frames per second plus one frame for the touch to arrive,
        // so half deflection must add up to half the steering rate, negative for left.
        test.Step(61);

        Assert.Equal(-0.5f * emulation.SteerRate, movement.Steps.Sum(), 2);
    }
}

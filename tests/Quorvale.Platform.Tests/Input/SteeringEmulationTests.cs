/*
 * Follows a held key or stick from scripted input through the UI's drag events to the steering
 * total a game would compute. Each loop steps the host first, which delivers the drags, and then
 * calls EndOfFrame on the reader to turn them into one steering step. The totals are compared with
 * the emulation's steer rate times the time held, so they must not depend on frame rate or screen
 * shape.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Input;

/// <summary>
/// The keyboard and stick reach the game as drags on a full-screen touch area; the game turns each frame's
/// accumulated horizontal drag into a steering step past a dead zone (5 % of the screen width) scaled by full
/// deflection (50 %). These tests run that reading over the drags the UI delivers.
/// </summary>
public sealed class SteeringEmulationTests
{
    /// <summary>
    /// Collects drag between frames and converts it once per frame. The pointer events set the down
    /// flag and the accumulated distance; EndOfFrame consumes them.
    /// </summary>
    private sealed class SteeringReader
    {
        private readonly float deadZone;
        private readonly float fullDeflection;
        private float accumulated;
        private bool down;

        public SteeringReader(TestHost scene, float width)
        {
            deadZone = 0.05f * width;
            fullDeflection = 0.5f * width;
            var area = UiScene.Rect("touch area", scene.Root, Vector2.Zero, Vector2.Zero);
            area.Stretch();
            area.GameObject.AddComponent<Image>();
            var trigger = area.GameObject.AddComponent<EventTrigger>();
            // Clearing the sum here drops any drag left over from the previous press, since
            // EndOfFrame does not clear it once the pointer is up.
            trigger.AddListener(EventTriggerType.PointerDown, _ => (down, accumulated) = (true, 0f));
            trigger.AddListener(EventTriggerType.Drag, e => accumulated += ((PointerEventData)e).Delta.X);
            trigger.AddListener(EventTriggerType.PointerUp, _ => down = false);
        }

        public float Total { get; private set; }

        public List<float> Steps { get; } = [];

        public bool Down => down;

        public void EndOfFrame()
        {
            // Drag below the dead zone is kept, not dropped, so slow movement adds up over several
            // frames until it counts.
            if (!down || MathF.Abs(accumulated) < deadZone)
                return;
            // At a width of 1080 the dead zone is 54 and full deflection 540, so a drag of 108
            // gives (108 - 54) / 540 = 0.1.
            var value = Math.Clamp((accumulated - MathF.Sign(accumulated) * deadZone) / fullDeflection, -1f, 1f);
            if (MathF.Abs(value) > 1e-6f)
            {
                Steps.Add(value);
                Total += value;
            }
            accumulated = 0f;
        }
    }

    [Theory]
    [InlineData(1080, 1920, 30)]
    [InlineData(1080, 1920, 60)]
    [InlineData(1080, 1920, 80)]
    [InlineData(1080, 1920, 144)]
    [InlineData(1080, 1920, 240)]
    [InlineData(1920, 1080, 60)]
    [InlineData(1920, 1080, 240)]
    public void Holding_right_steers_at_the_same_rate_at_any_frame_rate_and_lets_go_cleanly(int width, int height, int fps)
    {
        using var scene = UiScene.Create(width, height);
        var script = ScriptedInputBackend.Install(scene.Host);
        var reader = new SteeringReader(scene, width);
        var emulation = InputSystem.Of(scene.Host).Emulation;
        var dt = 1f / fps;
        scene.Host.Step(dt);

        script.KeyDown(Key.Right);
        // At 60 frames a second this runs 31 frames: one to press and 30 that steer by 1/60 second
        // each. The rates in the table are even, so fps / 2 loses nothing.
        for (var i = 0; i < fps / 2 + 1; i++)
        {
            scene.Host.Step(dt);
            reader.EndOfFrame();
        }

        // Half a second: one frame puts the finger down, the others each steer by SteerRate × dt, past full deflection.
        Assert.Equal(0.5f * emulation.SteerRate, reader.Total, 3);
        Assert.All(reader.Steps, step => Assert.Equal(emulation.SteerRate * dt, step, 4));

        script.KeyUp(Key.Right);
        scene.Host.Step(dt);
        reader.EndOfFrame();
        Assert.False(reader.Down);
        // The release frame must not add a last step, so the total is the same as before letting
        // go.
        Assert.Equal(0.5f * emulation.SteerRate, reader.Total, 3);
    }

    [Fact]
    public void A_half_deflected_stick_steers_at_half_the_rate()
    {
        using var scene = UiScene.Create();
        var script = ScriptedInputBackend.Install(scene.Host);
        var reader = new SteeringReader(scene, 1080);
        var emulation = InputSystem.Of(scene.Host).Emulation;
        scene.Frame();
        // Half of the range left beyond the dead zone, to the left, so the expected rate is -0.5
        // times the full one.
        script.Stick(new Vector2(-(emulation.StickDeadZone + (1f - emulation.StickDeadZone) / 2f), 0f));
        // The first frame only puts the pointer down; the other 60 steer.
        for (var i = 0; i < 61; i++)
        {
            scene.Frame();
            reader.EndOfFrame();
        }
        Assert.Equal(-0.5f * emulation.SteerRate, reader.Total, 3);
    }
}

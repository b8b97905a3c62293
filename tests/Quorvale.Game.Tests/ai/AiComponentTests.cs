/*
 * Drives the AI steering component on a shown racer and checks its two modes, straight ahead and
 * sideways drift, against what the racer's movement receives. Driver builds the scene with the
 * component switched off, so a test can still change the AiSetting before setting Enabled starts
 * the first mode. HitObstacle raises the component event that begins a drift, and test.Step runs
 * the frames in which the wanted side speed reaches Movement.sideTargetSpeed. Scene owns the host,
 * so disposing it at the end of a test tears everything down.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Character;

namespace Quorvale.Game.Tests.Ai;

public sealed class AiComponentTests
{
    private sealed record Scene(TestHost Test, CharacterLogicEntity Racer, AiComponent Ai, AiSetting Setting) : IDisposable
    {
        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Places the racer x units off the centre line. Durations of 5 to 6 seconds outlast the few
    /// frames most tests step, so a mode changes there only because of an event, and a minimum side
    /// speed of 2 keeps a real drift distinct from 0.
    /// </summary>
    private static Scene Driver(float x = 0f)
    {
        var test = MotionScene.Create(extra: root => root.AddComponent<AiComponent>());
        MotionScene.Channel();
        var racer = test.ShowRacer();
        var setting = new AiSetting
        {
            moveForwardMinDuration = 5f,
            moveForwardMaxDuration = 6f,
            moveSideMinDuration = 5f,
            moveSideMaxDuration = 6f,
            minSideSpeed = 2f,
            maxSideSpeed = 3f,
            allowedMaxLeftPercent = -0.8f,
            allowedMaxRightPercent = 0.8f,
        };
        var ai = racer.GetComponent<AiComponent>()!;
        ai.Enabled = false;
        ai.SetAiSetting(setting);
        racer.Place(new Vector3(x, 0.5f, 10f));
        return new Scene(test, racer, ai, setting);
    }

    /// <summary>
    /// The two flags are set as opposites: the racer either is stopped by the obstacle or breaks it
    /// and keeps moving.
    /// </summary>
    private static void HitObstacle(CharacterLogicEntity racer, bool stops)
    {
        var e = OnHitObstacleArgs.Create();
        e.isStopMoving = stops;
        e.isObstacleBreaked = !stops;
        racer.FireComponentEvent(null, e);
    }

    [Fact]
    public void EnablingHoldsTheAcceleratorAndDrivesStraightOnWithoutForgettingADrift()
    {
        using var scene = Driver();
        var (test, racer, ai, _) = scene;
        ai.Enabled = true;
        Assert.True(racer.Movement.TryingAcceleration);
        Assert.Equal(ControlType.MoveForward, ai.CurrentControlType);
        Assert.InRange(ai.CurrentControlTypeCountdown, 5f, 6f);

        HitObstacle(racer, stops: true);
        Assert.Equal(ControlType.MoveSide, ai.CurrentControlType);
        var drift = ai.CurrentWantSideSpeed;
        Assert.InRange(MathF.Abs(drift), 2f, 3f);
        test.Step(2);

        // The drift was drawn inside the event call, but movement is compared only after frames
        // have run, because the component hands its side speed over during updates.
        Assert.Equal(drift, racer.Movement.sideTargetSpeed);

        // Disabling lets go of the accelerator (on the ground that also drops the steering).
        ai.Enabled = false;
        Assert.False(racer.Movement.TryingAcceleration);
        ai.Enabled = true;
        Assert.Equal(ControlType.MoveForward, ai.CurrentControlType);
        // The mode went back to forward, yet the side speed drawn before disabling is still held.
        Assert.Equal(drift, ai.CurrentWantSideSpeed);
    }

    [Fact]
    public void OnlyAnObstacleThatStopsTheRacerStartsADrift()
    {
        using var scene = Driver();
        var (test, racer, ai, _) = scene;
        ai.Enabled = true;
        HitObstacle(racer, stops: false);
        Assert.Equal(ControlType.MoveForward, ai.CurrentControlType);
        Assert.Equal(0f, ai.CurrentWantSideSpeed);
        HitObstacle(racer, stops: true);
        Assert.Equal(ControlType.MoveSide, ai.CurrentControlType);
    }

    [Theory]
    // Half width 6.8084: 5.5 units off the centre line is a fraction of about 0.81.
    [InlineData(-5.5f, 3f)]
    [InlineData(5.5f, -3f)]
    [InlineData(-5.3f, 0f)]
    public void BeyondAnEdgeLimitTheRacerSteersBackAtFullSideSpeed(float x, float target)
    {
        using var scene = Driver(x);
        var (test, racer, ai, _) = scene;
        ai.Enabled = true;
        test.Step(1);
        Assert.Equal(x / 6.8084f, ai.SelfXPosPercent, 2);
        // With limits of 0.8, 5.5 / 6.8084 is about 0.81 and lies outside, so the racer steers at
        // the maximum speed of 3 against the sign of x; 5.3 / 6.8084 is about 0.78 and leaves the
        // target at 0. The correction does not change the mode.
        Assert.Equal(target, racer.Movement.sideTargetSpeed);
        Assert.Equal(ControlType.MoveForward, ai.CurrentControlType);
    }

    [Fact]
    public void AtAnEdgeADriftIsTurnedBackAndADriftOfSpeedZeroTurnsLeft()
    {
        using var scene = Driver(5.5f);
        var (test, racer, ai, setting) = scene;
        setting.minSideSpeed = 0f;
        setting.maxSideSpeed = 0f;
        ai.Enabled = true;
        HitObstacle(racer, stops: true);
        Assert.Equal(0f, ai.CurrentWantSideSpeed);
        // The zero range made the drift exactly 0, which has no direction to reverse. Restoring 2
        // to 3 before the step lets the newly drawn speed show both its size and its sign,
        // negative being left.
        setting.minSideSpeed = 2f;
        setting.maxSideSpeed = 3f;
        test.Step(1);
        Assert.Equal(ControlType.MoveSide, ai.CurrentControlType);
        Assert.InRange(ai.CurrentWantSideSpeed, -3f, -2f);
        // The countdown was drawn afresh as well; the lower bound leaves 1/30 second for time
        // already taken off it.
        Assert.InRange(ai.CurrentControlTypeCountdown, 5f - 1f / 30f, 6f);
    }

    [Fact]
    public void TheModesAlternateWhenTheirTimeRunsOut()
    {
        using var scene = Driver();
        var (test, racer, ai, setting) = scene;
        // Equal minimum and maximum remove the randomness from the durations, so the sequence
        // below is fixed.
        setting.moveForwardMinDuration = setting.moveForwardMaxDuration = 0.5f;
        setting.moveSideMinDuration = setting.moveSideMaxDuration = 0.25f;
        ai.Enabled = true;
        var modes = new List<ControlType>();
        for (var frame = 0; frame < 100; frame++)
        {
            test.Step(1);
            if (modes.Count == 0 || modes[^1] != ai.CurrentControlType)
                modes.Add(ai.CurrentControlType);
        }
        // One forward and one side phase last 0.75 seconds. At 1/60 second a frame, 100 frames are
        // about 1.67 seconds: two full cycles end at 1.5, and the third forward phase is still
        // running.
        Assert.Equal([ControlType.MoveForward, ControlType.MoveSide, ControlType.MoveForward, ControlType.MoveSide, ControlType.MoveForward], modes);
    }
}

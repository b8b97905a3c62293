/*
 * Checks the racer's forward speed, its cap and the events around them on flat, sloping and
 * boosting track, on pads, in water and after a bounce. The tests create a scene, take a racer
 * with fixed settings from Racer, usually call OnTouch and then set a speed by hand. They step a
 * known number of frames, at 60 to the second, and compare the speed with rate times time or with
 * the cap. The expected numbers all rest on the settings in Racer, so changing one there means
 * working them out again.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

public sealed class ProbeMovementTests
{
    /// <summary>
    /// Overrides the settings so that results can be worked out by hand: a boost raises the cap to
    /// 30 + 7.5 = 37.5, and a downhill slope to 30 + 10 = 40.
    /// </summary>
    private static CharacterLogicEntity Racer(TestHost test, Vector3 at)
    {
        var racer = test.ShowRacer();
        var setting = racer.CharacterSetting!;
        setting.playerForwardMaxSpeed = 30f;
        setting.maxSpeedMaxValue = 50f;
        setting.slopeDownMaxSpeedAdditive = 10f;
        setting.playerForwardSlopeDownAcceleration = 10f;
        setting.playerForwardAcceleration = 30f;
        setting.playerForwardDeceleration = 50f;
        setting.playerForwardDecelerationWhenExceedMaxSpeed = 30f;
        setting.accelerationAreaForwardSpeedAddition = 10f;
        setting.accelerationAreaForwardMaxSpeedAddition = 7.5f;
        racer.Place(at);
        return racer;
    }

    [Fact]
    public void WithNoSurfaceWithinReachTheRacerStandsStill()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        // Five units up is too far for the track to be found, so neither the probe nor the body
        // may move.
        var racer = Racer(test, new Vector3(0, 5f, 0));
        var movement = racer.Movement;
        movement.OnTouch();
        var body = racer.Transform.Position;

        test.Step(30);

        Assert.False(racer.Detector.CanCheckTrack);
        Assert.Equal(30f, movement.dynamicForwardMaxSpeed);
        Assert.Equal(new Vector3(0, 5f, 0), racer.Probe.Position);
        Assert.Equal(body, racer.Transform.Position);
        // Half a second at the acceleration of 30 would add 15 by itself, so a speed of 10 shows
        // that it does not build up while no track is found.
        Assert.Equal(10f, movement.forwardSpeed);
    }

    [Fact]
    public void OnTheFlatTheSpeedHoldsAtTheCapAndBrakesAtTheStrongerRateAboveIt()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var racer = Racer(test, new Vector3(0, 0.5f, 0));
        var movement = racer.Movement;
        movement.OnTouch();
        movement.forwardSpeed = 30f;
        test.Step(60);
        Assert.Equal(30f, movement.forwardSpeed, 3);

        movement.forwardSpeed = 45f;
        // With the input held, one frame is enough to cut 45 to the cap of 30; it does not brake
        // gradually.
        test.Step();
        Assert.Equal(30f, movement.forwardSpeed, 3);

        movement.forwardSpeed = 40f;
        // The cap has to be raised too, or the speed would be cut to 30 instead of braking from
        // 40.
        movement.dynamicForwardMaxSpeed = 40f;
        movement.StopTouch();
        test.Step(6);
        // Six frames are 0.1 seconds. At the release rate of 50 the speed falls by 5 to 35; the
        // other rate of 30 would leave 37. The cap follows the speed down.
        Assert.Equal(40f - 50f * 0.1f, movement.forwardSpeed, 2);
        Assert.Equal(movement.forwardSpeed, movement.dynamicForwardMaxSpeed, 3);
    }

    [Fact]
    public void DownhillTheCapRisesByTheSlopeAdditionAndReleasingDoesNotBrake()
    {
        using var test = MotionScene.Create();
        var pitch = MathX.AngleAxis(20f, MathX.Right);
        var segment = MotionScene.Channel(position: new Vector3(0, 3.4f, 0), rotation: pitch, walls: false);
        var start = segment.Transform.Position + segment.Transform.Up * -3f;
        var racer = Racer(test, start);
        // Racer sets only the position, so the racer is turned here to face down the slope,
        // upright to its surface.
        racer.SetPosAndRot(start, MathX.LookRotation(segment.Transform.Forward, segment.Transform.Up));
        var movement = racer.Movement;
        movement.OnTouch();
        movement.forwardSpeed = 30f;

        test.Step(30);
        Assert.True(racer.Detector.IsDownSlope);
        // Half a second at the downhill rate of 10 adds 5 to 30. Another full second would reach
        // 45, but the raised cap stops it at 40.
        Assert.Equal(35f, movement.forwardSpeed, 0);
        test.Step(60);
        Assert.Equal(40f, movement.forwardSpeed, 3);

        movement.StopTouch();
        test.Step(30);
        // On the flat, half a second of release braking at 50 would take off 25; downhill nothing
        // is lost.
        Assert.Equal(40f, movement.forwardSpeed, 3);
    }

    [Fact]
    public void AnAccelerationPieceBoostsOnceWithItsEnterAndExitEvents()
    {
        using var test = MotionScene.Create();
        var segment = TrackFixture.Straight("Straight", 100f, new Vector3(0, 3.4f, 0));
        segment.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(segment, "2", 6f, -1000f, 5f);
        TrackFixture.AddFloor(segment, "2", 6f, 5f, 25f).GameObject.Tag = GameTag.AccelerationTrack;
        TrackFixture.AddFloor(segment, "2", 6f, 25f, 1000f);
        var racer = Racer(test, new Vector3(0, 0.5f, 0));
        var seen = new List<string>();
        racer.SubscribeComponentEvent(EntityComponentEventId.OnEnterAccelerationArea, (_, _) => seen.Add("enter"));
        racer.SubscribeComponentEvent(EntityComponentEventId.OnExitAccelerationArea, (_, _) => seen.Add("exit"));
        racer.SubscribeComponentEvent(EntityComponentEventId.OnBoost, (_, e) =>
            seen.Add($"boost {((OnBoostArgs)e).additionForwardSpeed} {((OnBoostArgs)e).additionForwardMaxSpeed}"));
        var movement = racer.Movement;
        movement.OnTouch();
        movement.forwardSpeed = 30f;

        test.RunUntil(() => seen.Count > 0, 60, "reaching the piece");
        Assert.Equal(37.5f, movement.dynamicForwardMaxSpeed, 3);
        // The boost adds 10 to 30, but the cap rises by only 7.5, so the speed ends at 37.5 and
        // not at 40.
        Assert.Equal(37.5f, movement.forwardSpeed, 3);
        Assert.Equal(["enter", "boost 10 7.5"], seen);

        // The piece ends at 25. Crossing it takes many frames, and the list still holds a single
        // boost.
        test.RunUntil(() => racer.Probe.Position.Z > 26f, 120, "leaving the piece");
        Assert.Equal(["enter", "boost 10 7.5", "exit"], seen);
    }

    /// <summary>
    /// The rows fit a rebound of three tenths of the forward speed, but at least 7: 5 gives 1.5 and
    /// so 7, while 40 gives 12. A racer already going backwards is also sent back at 7. Side speed
    /// keeps its sign and three tenths of its size, so -10 becomes -3.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, -7f, 0.6f)]
    [InlineData(40f, -10f, -12f, -3f)]
    [InlineData(-20f, 0f, -7f, 0f)]
    public void BounceBackSendsTheRacerBackAtSevenOrMoreAndDropsTheBoostedCap(float forward, float side, float expectedForward, float expectedSide)
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var movement = Racer(test, new Vector3(0, 0.5f, 0)).Movement;
        movement.forwardSpeed = forward;
        movement.sideSpeed = side;
        movement.dynamicForwardMaxSpeed = 45f;

        movement.BounceBack();

        Assert.Equal(expectedForward, movement.forwardSpeed, 4);
        Assert.Equal(expectedSide, movement.sideSpeed, 4);
        Assert.Equal(30f, movement.dynamicForwardMaxSpeed);
    }

    [Fact]
    public void ABoostPadBoostsWithoutAreaEventsAndWaterBringsAHeldSpeedDownToItsFloor()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var pad = MotionScene.AddBox("Pad", new Vector3(-3f, 0.05f, 6f), new Vector3(2f, 0.1f, 2f), GameLayer.SpeedAdjustor);
        pad.GetComponent<Platform.Physics.BoxCollider>()!.IsTrigger = true;
        pad.AddComponent<SpeedAdjuster>().adjustType = SpeedAdjustType.Acceleration;
        var water = MotionScene.AddBox("Water", new Vector3(3f, 0.05f, 20f), new Vector3(2f, 0.1f, 40f), GameLayer.SpeedAdjustor);
        water.GetComponent<Platform.Physics.BoxCollider>()!.IsTrigger = true;
        water.AddComponent<SpeedAdjuster>().adjustType = SpeedAdjustType.Deceleration;
        var racer = Racer(test, new Vector3(-3f, 0.5f, 0));
        var setting = racer.CharacterSetting!;
        (setting.decelerationAreaDeceleration, setting.decelerationAreaMaxForwardSpeed) = (20f, 10f);
        var seen = new List<int>();
        // Listens for the area events as well, so that the list can prove they did not come.
        foreach (var id in new[] { EntityComponentEventId.OnEnterAccelerationArea, EntityComponentEventId.OnExitAccelerationArea, EntityComponentEventId.OnBoost })
            racer.SubscribeComponentEvent(id, (_, e) => seen.Add(e.Id));
        var movement = racer.Movement;
        movement.OnTouch();
        movement.forwardSpeed = 30f;

        test.RunUntil(() => seen.Count > 0, 60, "the pad");
        Assert.Equal([EntityComponentEventId.OnBoost], seen);
        Assert.Equal(37.5f, movement.dynamicForwardMaxSpeed, 3);

        racer.Place(new Vector3(3f, 0.5f, 2f));
        movement.OnTouch();
        movement.forwardSpeed = 30f;
        // Half a second, with a frame to spare: 20 a second takes 30 down to about 20, compared as
        // a whole number.
        test.Step(31);
        Assert.Equal(30f - 20f * 0.5f, movement.forwardSpeed, 0);
        // Another second would take off 20 more, but the speed stops at the floor of 10. The racer
        // is then near z = 27, still in the water that reaches to 40, so the adjuster is still the
        // current one.
        test.Step(60);
        Assert.Equal(10f, movement.forwardSpeed, 3);
        Assert.Same(water.GetComponent<SpeedAdjuster>(), movement.CurrentSpeedAdjuster);
    }
}

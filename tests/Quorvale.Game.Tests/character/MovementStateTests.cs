/*
 * Runs a racer through small physics scenes and checks how it changes between ground, wall slide
 * and drop, and how it reacts to holes, obstacles, block faces and ramps. Each test creates a
 * scene, adds its geometry and then gets a racer with a set speed from Drive. Most then step
 * frames through RunUntil, whose condition may also sample heights or speeds on the way, and
 * compare the recorded changes and final speeds. A frame is a sixtieth of a second, so a limit of
 * 60 frames is one second.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

public sealed class MovementStateTests
{
    /// <summary>
    /// Subscribes after placing the racer, so the list holds only the changes from then on, as
    /// "previous&gt;next". The speed is assigned after OnTouch so that the run starts from the
    /// value passed in.
    /// </summary>
    private static (CharacterLogicEntity Racer, List<string> Changes) Drive(TestHost test, Vector3 at, float speed)
    {
        var racer = test.ShowRacer();
        racer.Place(at);
        var changes = new List<string>();
        racer.SubscribeComponentEvent(EntityComponentEventId.OnMovementTypeChanged, (_, e) =>
        {
            var change = (OnMovementTypeChangedArgs)e;
            changes.Add($"{change.previousMovementType}>{change.nextMovementType}");
        });
        racer.Movement.OnTouch();
        racer.Movement.forwardSpeed = speed;
        return (racer, changes);
    }

    /// <summary>
    /// Side input adds up in fractions of the full side speed s. On the ground an input of the
    /// opposite sign starts again from zero, so 1 and then -0.5 gives -s/2. In the air it is added
    /// to what is there: s - s/2 = s/2.
    /// </summary>
    [Fact]
    public void SteeringFullyOneWayAndHalfTheOtherResetsOnTheGroundButNotInTheAir()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var (racer, _) = Drive(test, new Vector3(0, 0.5f, 0), 0f);
        var movement = racer.Movement;
        var s = racer.CharacterSetting!.PlayerSideMaxSpeed;

        movement.TouchMove(1f);
        Assert.Equal(s, movement.sideTargetSpeed);
        movement.TouchMove(-0.5f);
        Assert.Equal(-s / 2f, movement.sideTargetSpeed, 4);

        var air = new DropState(movement);
        // The ground inputs left -s/2 behind, so the air case has to be put back to s. The state
        // is called directly, which spares the test a real jump.
        movement.sideTargetSpeed = s;
        air.OnTouchMove(-0.5f);
        Assert.Equal(s / 2f, movement.sideTargetSpeed, 4);
    }

    [Fact]
    public void ARacerSteeringIntoTheWallSlidesUpItNoHigherThanTheLimitAndBackDown()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel();
        var (racer, changes) = Drive(test, new Vector3(3f, 0.5f, 0), 20f);
        var setting = racer.CharacterSetting!;
        setting.slideDownAcceleration = 8f;
        racer.Movement.TouchMove(1f);
        var highest = 0f;

        test.RunUntil(() =>
        {
            // The peak has passed by the time the second change ends the run, so it is gathered on
            // each check.
            highest = MathF.Max(highest, racer.Probe.Position.Y);
            return changes.Count >= 2;
        }, 600, "a wall slide and back");

        Assert.Equal(["OnGround>SlideDown", "SlideDown>OnGround"], changes);
        var limit = setting.SlideDownMaxHeightPercent * racer.CommonSetting!.trackHeight;
        // The lower bound is one unit above the starting height, so merely touching the wall does
        // not pass.
        Assert.InRange(highest, 1.5f, limit + 0.5f);
        Assert.Equal(MovementType.OnGround, racer.Movement.CurrentMovementType);
    }

    [Theory]
    [InlineData(TrackType.Straight, true)]
    [InlineData(TrackType.Start, false)]
    [InlineData(TrackType.Finish, false)]
    public void AHoleInTheFloorCatchesTheRacerExceptOnStartAndFinish(TrackType type, bool fallsOut)
    {
        using var test = MotionScene.Create();
        var segment = TrackFixture.Straight("Straight", 100f, new Vector3(0, 3.4f, 0));
        segment.trackType = type;
        // Cancels the segment's own height of 3.4, which puts the floor pieces at height 0. The
        // invisible piece from 5 to 15 serves as the hole.
        segment.partsParent!.LocalPosition = new Vector3(0, -3.4f, 0);
        TrackFixture.AddFloor(segment, "2", 6f, -1000f, 5f);
        TrackFixture.AddFloor(segment, "2", 6f, 5f, 15f, visible: false);
        TrackFixture.AddFloor(segment, "2", 6f, 15f, 1000f);
        var (racer, _) = Drive(test, new Vector3(0, 0.5f, 0), 12f);

        // Stops on either outcome: halfway over the hole, or the fall component appearing. At 12
        // units a second, ten units take about 50 frames.
        test.RunUntil(() => racer.Probe.Position.Z > 10f || racer.GetEntityComponent<DropOutTrackMovement>() is not null, 120, "the hole");

        Assert.Equal(fallsOut, racer.GetEntityComponent<DropOutTrackMovement>() is not null);
        Assert.Equal(!fallsOut, racer.Movement.Enabled);
    }

    /// <summary>
    /// Only the unshielded row of kind 0 bounces: three tenths of 20 is 6, below the least rebound
    /// of 7, so the speed becomes -7. A shield, or kind 1, leaves it at 20. No row expects the hit
    /// to report a broken obstacle.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 20f, false, false)]
    [InlineData(false, 0, -7f, false, true)]
    [InlineData(true, 1, 20f, false, false)]
    [InlineData(false, 1, 20f, false, false)]
    public void AnObstacleAheadBouncesTheRacerUnlessAShieldIsUp(bool shielded, int kind, float expectedSpeed, bool broke, bool stopped)
    {
        using var test = MotionScene.Create(extra: root => root.AddComponent<StubShield>());
        MotionScene.Channel(walls: false);
        var crate = MotionScene.AddBox("Crate", new Vector3(0, 1f, 6f), new Vector3(3f, 2f, 1f), GameLayer.Obstacle);
        var obstacle = crate.AddComponent<BreakableObstacle>();
        obstacle.isOnlyBreakableByShield = true;
        obstacle.notStopCharacterMoving = kind == 1;
        var (racer, _) = Drive(test, new Vector3(0, 0.5f, 0), 20f);
        racer.GetComponent<StubShield>()!.RemainShieldCount = shielded ? 1 : 0;
        // Without acceleration the racer meets the crate at the speed it was given, which the
        // comparison to three decimals relies on.
        racer.Movement.forwardCurrentAcceleration = 0f;
        OnHitObstacleArgs? hit = null;
        racer.SubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, (_, e) =>
        {
            var args = (OnHitObstacleArgs)e;
            // Keeps the first hit only, and copies its fields so that the asserts do not depend on
            // the event object after the callback.
            hit ??= new OnHitObstacleArgs { hitObstacle = args.hitObstacle, isObstacleBreaked = args.isObstacleBreaked, isStopMoving = args.isStopMoving };
        });

        test.RunUntil(() => hit is not null, 60, "the crate");

        Assert.Same(obstacle, hit!.hitObstacle);
        Assert.Equal(broke, hit.isObstacleBreaked);
        Assert.Equal(stopped, hit.isStopMoving);
        Assert.Equal(expectedSpeed, racer.Movement.forwardSpeed, 3);
    }

    [Fact]
    public void ABlockFaceSquareAcrossTheTrackBouncesAndOneAt45DegreesIsGlancedOff()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        MotionScene.AddBox("Square", new Vector3(-3f, 1f, 6f), new Vector3(4f, 2f, 1f));
        // Turned by 45 degrees, the box has its near corner at x = 3, z = 6 - 2.83 = 3.17, and its
        // left corner at x = 0.17. A racer at x = 1.2 therefore meets the slanted side between
        // them, at about z = 5.
        MotionScene.AddBox("Slanted", new Vector3(3f, 1f, 6f), new Vector3(4f, 2f, 4f), rotation: MathX.AngleAxis(45f, MathX.Up));
        var (square, _) = Drive(test, new Vector3(-3f, 0.5f, 0), 20f);
        square.Movement.forwardCurrentAcceleration = 0f;

        test.RunUntil(() => square.Movement.forwardSpeed < 0f, 60, "the square face");
        Assert.Equal(-7f, square.Movement.forwardSpeed, 3);

        square.Place(new Vector3(1.2f, 0.5f, 0));
        square.Movement.forwardSpeed = 20f;
        square.Movement.forwardCurrentAcceleration = 0f;
        test.RunUntil(() => MathF.Abs(square.Movement.sideSpeed) > 1f, 60, "the slanted face");
        Assert.True(square.Movement.forwardSpeed > 0f);
        // A face at 45 degrees turns the motion along itself, so the forward and side parts come
        // out equal in size.
        Assert.Equal(square.Movement.forwardSpeed, MathF.Abs(square.Movement.sideSpeed), 1);
    }

    /// <summary>
    /// The whole run is limited to 300 frames, or five seconds, so a minimum of 5 cannot be met and
    /// the landing keeps 15. With 0.3 the flight is long enough and the landing adds 7.5, giving
    /// 22.5.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(0.3f, true)]
    public void ARampCarriesTheRacerUpAndItsEndLaunchesADropThatLandsWithABoostOnlyAfterLongEnoughInTheAir(float minDropTime, bool boosted)
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        // A wedge 6 long rising to 1.5: its top faces up and back at about 14 degrees.
        var slope = MathF.Atan2(1.5f, 6f) * 180f / MathF.PI;
        MotionScene.AddBox("Ramp", new Vector3(0, 0.75f - 0.5f, 8f), new Vector3(4f, 1f, 6.2f), rotation: MathX.AngleAxis(-slope, MathX.Right));
        var (racer, changes) = Drive(test, new Vector3(0, 0.5f, 0), 15f);
        racer.Movement.forwardCurrentAcceleration = 0f;
        racer.CharacterSetting!.accelerationMinInDropTime = minDropTime;
        (racer.CharacterSetting.forwardSpeedAdditionWhenDropOnGround, racer.CharacterSetting.forwardMaxSpeedAdditionWhenDropOnGround) = (7.5f, 10f);
        var accelerated = new List<bool>();
        racer.SubscribeComponentEvent(EntityComponentEventId.OnMovementTypeChanged, (_, e) => accelerated.Add(((OnMovementTypeChangedArgs)e).nextMovementTypeIsAccelerate));
        var rise = 0f;
        var highest = 0f;

        test.RunUntil(() =>
        {
            // Upward motion is a negative dropSpeed, so the smallest value is the fastest climb.
            // It may not exceed 15 × tan(14°) = 3.75, the climb rate on the ramp itself.
            rise = MathF.Min(rise, racer.Movement.dropSpeed);
            highest = MathF.Max(highest, racer.Probe.Position.Y);
            return changes.Count >= 2;
        }, 300, "over the ramp");

        Assert.Equal(["OnGround>Drop", "Drop>OnGround"], changes);
        Assert.True(highest > 1.5f);
        Assert.True(rise >= -15f * MathF.Tan(slope * MathF.PI / 180f) - 0.01f);
        Assert.InRange(racer.Probe.Position.Y, 0.45f, 0.55f);
        // The probe rests about 0.5 above the floor, so a ray of 0.4 finds a block only if the
        // racer came down on the ramp.
        Assert.Null(Physics.Raycast(racer.Probe.Position, MathX.Down, 0.4f, GameLayerMask.Block) ? "on the block" : null);
        Assert.Equal([false, boosted], accelerated);
        Assert.Equal(boosted ? 22.5f : 15f, racer.Movement.forwardSpeed, 3);
    }
}

/*
 * Tests CameraLogicEntity on two levels. The pull-back, field-of-view and lateral formulas are
 * called directly with the fixed Setting, while the whole rig is driven frame by frame in a scene
 * that Race builds. The scene tests step until the rig has settled, change one input such as
 * speed, finish state or an opened form, step again and read the result from localXYTrans
 * (sideways place and tilt), localZTrans (pull-back) and the camera's field of view. Race hands
 * the TestHost to its caller, so each scene test must dispose it.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Cameras;
using Quorvale.Game.Tests.Character;
using Quorvale.Platform.Device;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.UI;

namespace Quorvale.Game.Tests.Presentation;

public sealed class CameraLogicEntityTests
{
    /// <summary>
    /// Round numbers that let the expected values be worked out by hand. Only the direct formula
    /// tests use them; the scene tests read the limits from camera.cameraSetting, so changing a
    /// value here does not affect those.
    /// </summary>
    private static readonly CameraSetting Setting = new()
    {
        additionPullAwayMaxDistanceWhenLowSpeed = 5f,
        additionPullAwayDistanceMultiplierWhenLowSpeed = 0.5f,
        additionPullAwayMaxDistanceWhenHighSpeed = 10f,
        additionPullAwayDistanceMultiplierWhenHighSpeed = 2f,
        cameraInitialFOV = 70f,
        cameraMaxFOV = 90f,
        cameraFOVFactor = 0.5f,
        cameraOffsetToCenterDistance = 0.5f,
        cameraUpOffsetDistance = 2f,
        cameraOffsetToOutsideWhenHorizontal = 0.6f,
    };

    /// <summary>
    /// Start speed is 10 and top speed 30. At 29 the low-speed part would be 19 × 0.5 = 9.5 and is
    /// held at 5. At 31 the high-speed part is only 1 × 2 = 2, so the 5 wins and the camera doesn't
    /// jump forward on crossing top speed. At 60 the product is 30 × 2 = 60, held at 10.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)] // below the start speed
    [InlineData(10f, 0f)] // at the start speed
    [InlineData(16f, 3f)] // 6 over the start, × 0.5
    [InlineData(29f, 5f)] // capped
    [InlineData(31f, 5f)] // 1 over the top: the low-speed pull-back is larger
    [InlineData(34f, 8f)] // 4 over the top, × 2
    [InlineData(60f, 10f)] // capped
    public void The_pull_back_grows_with_speed_and_the_larger_of_the_two_applies_above_top_speed(float speed, float expected) =>
        Assert.Equal(expected, CameraLogicEntity.PullBackDistance(speed, 10f, 30f, Setting), 4);

    /// <summary>
    /// With a top speed of 30, a speed of 36 gives 70 + 6 × 0.5 = 73. A speed of 100 would give 70
    /// + 70 × 0.5 = 105 and is held at 90. The row at exactly 30 pins the boundary: the view has
    /// not yet begun to widen.
    /// </summary>
    [Theory]
    [InlineData(20f, 70f)]
    [InlineData(30f, 70f)]
    [InlineData(36f, 73f)]
    [InlineData(100f, 90f)]
    public void The_field_of_view_widens_only_above_top_speed_and_never_beyond_its_maximum(float speed, float expected) =>
        Assert.Equal(expected, CameraLogicEntity.TargetFieldOfView(speed, 30f, Setting), 4);

    [Fact]
    public void On_the_axis_the_target_is_the_up_offset_alone_and_off_it_the_camera_slides_in_and_leans_out()
    {
        var up = new Vector3(0f, 1f, 0f);
        // On the axis there is no direction towards the centre, so a zero vector is passed for it.
        // The result must still be finite: the up vector times cameraUpOffsetDistance, 2.
        Assert.Equal(new Vector3(0f, 2f, 0f), CameraLogicEntity.LateralTarget(Vector3.Zero, Vector3.Zero, up, 6f, 3f, Setting));

        // Half way to the right edge: k = 0.5, so 0.25 back towards the axis, then 0.6 × 0.5 outwards.
        var target = CameraLogicEntity.LateralTarget(new Vector3(3f, 0f, 0f), new Vector3(-1f, 0f, 0f), up, 6f, 3f, Setting);
        // The offset is horizontal, so k comes from the half-width: 3 / 6 = 0.5. The x parts add
        // up to 3.05, and the height is again the plain up offset of 2.
        Assert.Equal(new Vector3(3f - 0.25f + 0.3f, 2f, 0f), target);
    }

    /// <summary>
    /// Builds a running race with the camera already following a racer; extra is passed on to
    /// MotionScene.Create so that a test can add components. The template and the camera group must
    /// exist before ShowEntity is called, and the rig arrives through a callback, hence the wait.
    /// </summary>
    private static (TestHost Test, CameraLogicEntity Camera, CharacterLogicEntity Racer) Race(Action<GameObject>? extra = null)
    {
        var test = MotionScene.Create(extra: extra);
        CameraTemplates.Register(test.Framework.Assets);
        test.Framework.Entities.AddEntityGroup(EntityGroupName.Camera);
        MotionScene.Channel();
        var racer = test.ShowRacer();
        CameraLogicEntity? camera = null;
        EntityUtility.ShowEntity(CameraTemplates.PlayerCameraPath, EntityGroupName.Camera, e => camera = (CameraLogicEntity)e.Logic);
        test.RunUntil(() => camera is not null, 5, "the camera rig");
        // The racer is moved before the camera focuses on it, so the rig takes up its following
        // from the test position and not from the spawn point.
        racer.Place(new Vector3(3f, 0.5f, 20f));
        camera!.FocusEntity(racer);
        return (test, camera, racer);
    }

    [Fact]
    public void In_the_race_the_rig_sits_behind_the_racers_cross_section_and_tilts_without_yawing()
    {
        var (test, camera, racer) = Race();
        using var _ = test;
        // The rig approaches its place over many frames. Fewer steps would leave it on its way
        // there, and the tight tolerances below would fail.
        test.Step(240);
        var setting = camera.cameraSetting!;
        var detector = racer.Detector;

        Assert.Same(racer.Probe, camera.focusTrans);
        Assert.True(MathX.VectorEquals(camera.Transform.Position, detector.TrackCenterPosition - detector.TrackDirection * setting.cameraDistance));
        Assert.True(MathX.Angle(camera.Transform.Forward, MathX.Forward) < 0.01f);
        Assert.True(MathX.VectorEquals(camera.localZTrans!.LocalPosition, Vector3.Zero), "a standing racer pulls nothing back");
        // Rebuilds the input of LateralTarget from the scene. The direction towards the centre is
        // the negated offset with z set to zero, which fits here because the track runs along z
        // and its cross-section lies in the x-y plane.
        var local = racer.Probe.Position - detector.TrackCenterPosition;
        var expected = CameraLogicEntity.LateralTarget(local, MathX.NormalizeSafe(new Vector3(-local.X, -local.Y, 0f)), detector.TrackUpDirection,
            camera.commonSetting!.TrackHalfWidth, camera.commonSetting.TrackHalfHeight, setting);
        Assert.True(Vector3.Distance(camera.localXYTrans!.LocalPosition, expected) < 0.01f);
        // DeltaAngle wraps the difference, so a yaw of 359.995 counts as -0.005 and not as a large
        // turn. A positive x angle means looking down.
        var euler = MathX.ToEuler(camera.localXYTrans.LocalRotation);
        Assert.True(MathF.Abs(MathX.DeltaAngle(0f, euler.Y)) < 0.01f, "no yaw");
        Assert.True(euler.X is > 0f and < 90f, "looks down towards the racer");
        Assert.Equal(setting.cameraInitialFOV, camera.Camera!.FieldOfView, 3);
    }

    /// <summary>
    /// The floor is given relative to where the racer's feet appear in the untilted view. At -0.1
    /// the feet are already above it and nothing may change; at 0.1 and 0.3 the view has to tilt
    /// until the feet are at most 0.1 above the floor.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, false)]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    public void A_floor_over_the_racer_tilts_the_view_until_the_racer_stands_above_it_and_lifting_it_tilts_back(float floorAboveRacer, bool tilts)
    {
        var (test, camera, racer) = Race();
        using var _ = test;
        test.Step(240);
        // Projects again on each call, so it reports the feet's height in the current view, unlike
        // free, which keeps the value measured before the floor was raised.
        float Feet() => camera.Camera!.WorldToViewportPoint(racer.Transform.Position).Y;
        var free = Feet();

        camera.racerFloorViewportY = free + floorAboveRacer;
        test.Step(120);
        if (tilts)
            Assert.InRange(Feet(), camera.racerFloorViewportY, camera.racerFloorViewportY + 0.1f);
        else
            Assert.Equal(free, Feet(), 3);
        Assert.True(MathF.Abs(MathX.DeltaAngle(0f, MathX.ToEuler(camera.localXYTrans!.LocalRotation).Y)) < 0.01f, "no yaw");

        // A floor of zero asks for no tilt. Coming back to the same value shows that the tilt is
        // worked out from the floor and does not pile up.
        camera.racerFloorViewportY = 0f;
        test.Step(120);
        Assert.Equal(free, Feet(), 3);
    }

    [Fact]
    public void Above_top_speed_the_view_widens_at_its_limited_rate_and_the_rig_pulls_back()
    {
        var (test, camera, racer) = Race();
        using var _ = test;
        test.Step(60);
        var setting = camera.cameraSetting!;
        // Movement is switched off before the speed is written, so the component does not replace
        // the value during the steps that follow.
        racer.Movement.Enabled = false;
        var top = racer.CharacterSetting!.PlayerForwardMaxSpeed;
        racer.Movement.forwardSpeed = top + 100f;
        var before = camera.Camera!.FieldOfView;

        test.Step(1);
        // One frame is far too short to reach the target, so the change equals the limit itself:
        // cameraFOVChangeDelta is a rate per second, multiplied by the frame time.
        Assert.Equal(setting.cameraFOVChangeDelta * test.Host.Clock.DeltaTime, camera.Camera.FieldOfView - before, 3);

        test.Step(600);
        Assert.Equal(setting.cameraMaxFOV, camera.Camera.FieldOfView, 3);
        // Pulling back moves the rig along its own negative z, hence the minus sign. At 100 over
        // top speed, both this distance and the field of view end at their maximum.
        Assert.Equal(-setting.additionPullAwayMaxDistanceWhenHighSpeed, camera.localZTrans!.LocalPosition.Z, 2);
    }

    [Fact]
    public void After_the_finish_the_camera_follows_at_its_offset_looking_just_above_the_racer()
    {
        var (test, camera, racer) = Race();
        using var _ = test;
        test.Step(30);
        // Setting this flag is all it takes to switch the camera from the race view to the finish
        // view; no event is fired here.
        racer.IsCrossFinishline = true;
        test.Step(120);

        var body = racer.Transform.Position;
        // offsetInFinish is given in the probe's axes, so it must be turned into world space
        // before it is added to the body position.
        var expected = body + racer.Probe.TransformDirection(camera.offsetInFinish);
        Assert.True(Vector3.Distance(camera.localXYTrans!.Position, expected) < 0.05f);
        Assert.True(MathX.Angle(camera.localXYTrans.Forward, CameraLogicEntity.FinishLookPoint(body) - camera.localXYTrans.Position) < 1f);
        // Compares the height parts of two unit directions: the camera's forward and the line to
        // the body. A larger forward part means that the view is aimed above the racer.
        Assert.True(camera.localXYTrans.Forward.Y > MathX.NormalizeSafe(body - camera.localXYTrans.Position).Y, "the racer sits below the middle of the view");
    }

    [Fact]
    public void Opening_the_shop_cuts_to_its_framing_and_freezes_the_view_and_closing_it_cuts_back_to_the_race()
    {
        var (test, camera, racer) = Race();
        using var _ = test;
        test.Step(240);
        var raceLocal = camera.localXYTrans!.LocalPosition;
        var opened = OnFormOpenedEventArgs.Create();
        opened.openedFormId = (int)FormType.ShopForm;
        GameEventUtility.FireNow(this, opened);
        racer.Movement.Enabled = false;
        // A speed 50 over the top would widen the view during a race. The unchanged field of view
        // after the step therefore proves that the shop freezes it.
        racer.Movement.forwardSpeed = racer.CharacterSetting!.PlayerForwardMaxSpeed + 50f;
        var fov = camera.Camera!.FieldOfView;
        // A single frame is enough to arrive, which tells a cut from a glide. The same holds for
        // the step after closing.
        test.Step(1);

        var body = racer.Transform.Position;
        Assert.True(camera.isShopFormOpened);
        Assert.Equal(fov, camera.Camera.FieldOfView);
        // The shop offset is added along world axes, without the probe's rotation that the finish
        // offset gets.
        Assert.True(Vector3.Distance(camera.localXYTrans.Position, body + camera.offsetWhenShopFormOpen) < 0.01f);
        var lookAt = body - MathX.Up * camera.downOffsetWhenShopFormOpen;
        Assert.True(MathX.Angle(camera.localXYTrans.Forward, lookAt - camera.localXYTrans.Position) < 1f);

        var closed = OnFormClosedEventArgs.Create();
        closed.closedFormId = (int)FormType.ShopForm;
        GameEventUtility.FireNow(this, closed);
        racer.Movement.forwardSpeed = 0f;
        test.Step(1);
        Assert.False(camera.isShopFormOpened);
        Assert.True(Vector3.Distance(camera.localXYTrans.LocalPosition, raceLocal) < 0.01f);
    }

    [Fact]
    public void After_clear_the_camera_keeps_its_pose()
    {
        var (test, camera, racer) = Race();
        using var _ = test;
        test.Step(60);
        camera.Clear();
        // The tuple holds copies of the position and rotation, so it stays as it was while the
        // racer is moved 60 units ahead and to the other side. The poses are then compared
        // exactly, since a cleared camera must not drift at all.
        var pose = (camera.localXYTrans!.Position, camera.localXYTrans.Rotation);
        racer.Place(new Vector3(-4f, 0.5f, 80f));
        test.Step(30);
        Assert.Null(camera.targetEntity);
        Assert.Equal(pose, (camera.localXYTrans.Position, camera.localXYTrans.Rotation));
    }

    [Fact]
    public void A_vibration_no_device_plays_shakes_the_camera_briefly_and_it_settles_where_it_was()
    {
        var (test, camera, _) = Race();
        using var _ = test;
        test.Step(240);
        // Taken once the rig has settled, so that any later distance from it comes from the shake
        // and not from the approach.
        var rest = camera.localXYTrans!.LocalPosition;

        DeviceService.Of(test.Host).Vibrate();
        test.Step(3);
        var shaken = Vector3.Distance(camera.localXYTrans.LocalPosition, rest);
        // The lower bound proves that there is a shake; the upper one ties its size to
        // ShakeAmplitude with some room. Thirty frames later it must be over, leaving no lasting
        // offset.
        Assert.InRange(shaken, 0.005f, CameraLogicEntity.ShakeAmplitude * 1.5f);

        test.Step(30);
        Assert.True(Vector3.Distance(camera.localXYTrans.LocalPosition, rest) < 1e-3f);
    }

    [Fact]
    public void A_hit_flash_of_the_followed_racer_shakes_the_camera_once()
    {
        // The racer gets an ImpactFxHandler because the hit event is sent to the racer's
        // components; the camera is not told of the hit directly by the test.
        var (test, camera, racer) = Race(root => root.AddComponent<ImpactFxHandler>());
        using var _ = test;
        test.Step(240);
        var rest = camera.localXYTrans!.LocalPosition;

        racer.FireComponentEvent(this, OnHitObstacleArgs.Create());
        test.Step(3);
        Assert.InRange(Vector3.Distance(camera.localXYTrans.LocalPosition, rest), 0.005f, CameraLogicEntity.ShakeAmplitude * 1.5f);

        test.Step(30);
        Assert.True(Vector3.Distance(camera.localXYTrans.LocalPosition, rest) < 1e-3f);
    }
}

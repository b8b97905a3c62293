/*
 * Checks the racer's logic entity and the components around it, in two kinds of scene.
 * CharacterLogicEntityTests builds a small racer with a test detector, a recording movement and
 * plain animators, so what the racer passes on can be read directly. RacerTemplateTests shows the
 * registered player and AI templates with physics and checks which components, mounts and
 * component order they carry. Tests in both classes show a racer, act on it, step frames where an
 * effect builds up over time, and hide the entity where resetting or handing back is the point.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Character;

public sealed class CharacterLogicEntityTests
{
    /// <summary>A track detector that owns a probe object of its own, as the real one will.</summary>
    internal sealed class TestDetector : EntityComponent<CharacterLogicEntity>, ITrackDetector
    {
        private Transform? probe;

        public Transform? DetectProbeTrans => probe;

        /// <summary>
        /// The probe is created without a parent and so does not follow the racer; placing the
        /// racer has to move it separately. Until the entity is initialised it is null.
        /// </summary>
        protected internal override void OnEntityInit(object? userData) => probe = new GameObject("Test Probe").Transform;
    }

    /// <summary>
    /// The template gets either an AI control or player input, never both, and that choice decides
    /// which character setting the racer takes. RecordingMovement lets a test set accelerations and
    /// side speeds by hand and counts the stops.
    /// </summary>
    private static TestHost Scene(bool ai = false) => RacerScene.Create(root =>
    {
        root.AddComponent<TestDetector>();
        root.AddComponent<RecordingMovement>();
        root.AddComponent<CharacterAnimation>();
        if (ai)
            root.AddComponent<CharacterCustomizeTests.TestAiControl>();
        else
            root.AddComponent<InputComponent>();
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARacerWithAnAiControlTakesTheAiSettingAndAnyOtherTheLocalPlayers(bool ai)
    {
        using var test = Scene(ai);
        var racer = test.ShowRacer();
        var settings = GameSystem.GetSystem<SettingSystem>()!;

        Assert.Equal(ai, racer.IsAi);
        // Same compares instances: the racer must use the setting system's own object, so that
        // values changed there reach it too.
        Assert.Same(ai ? settings.AiCharacterSetting : settings.GetLocalPlayerCharacterSetting(), racer.CharacterSetting);
        Assert.Same(settings.CommonSetting, racer.CommonSetting);
        Assert.Equal(!ai, racer.InputComponent is not null);

        EntityUtility.HideEntity(racer.Entity);
        // Read after the hide: the AI component must be off by then, or it would go on steering a
        // racer that is no longer shown.
        if (ai)
            Assert.False(racer.AiComponent!.Enabled);
    }

    [Fact]
    public void PlacingMovesBodyAndProbeAndOnlyTheStoppingPlacementStops()
    {
        using var test = Scene();
        var racer = test.ShowRacer();
        var movement = racer.GetComponent<RecordingMovement>()!;
        var at = new Vector3(3f, 1f, 40f);
        var facing = MathX.Euler(0f, 30f, 0f);

        racer.SetPosAndRot(at, facing);
        Assert.True(MathX.VectorEquals(at, racer.Transform.Position));
        Assert.True(MathX.VectorEquals(at, racer.TrackDetector!.DetectProbeTrans!.Position));
        // Rotations are compared by the angle between them, with a small tolerance for rounding in
        // the conversion from Euler angles.
        Assert.True(MathX.Angle(facing, racer.TrackDetector.DetectProbeTrans.Rotation) < 0.01f);
        Assert.Equal(0, movement.Stops);

        // One unit further on, so the position check after it cannot pass on the result of the
        // first placement.
        racer.SetPosAndRotAndStop(at + MathX.Forward, facing);
        Assert.Equal(1, movement.Stops);
        Assert.True(MathX.VectorEquals(at + MathX.Forward, racer.Transform.Position));
    }

    [Fact]
    public void TrackMovementSwitchesOffAndOnTogether()
    {
        using var test = Scene();
        var racer = test.ShowRacer();

        racer.EnableMoveOnTrackLogic(false);
        // Detector, movement and input have to change together: with only some of them off, a
        // racer could still be steered or moved while it should stand apart from the track.
        Assert.All(new Component[] { racer.GetComponent<TestDetector>()!, racer.GetComponent<RecordingMovement>()!, racer.InputComponent! }, c => Assert.False(c.Enabled));
        racer.EnableMoveOnTrackLogic(true);
        Assert.All(new Component[] { racer.GetComponent<TestDetector>()!, racer.GetComponent<RecordingMovement>()!, racer.InputComponent! }, c => Assert.True(c.Enabled));
    }

    /// <summary>
    /// Shows a racer and gives it two bare animators in place of those a loaded skin and vehicle
    /// would bring. The animators only store parameters here, so a test can read back what
    /// CharacterAnimation wrote.
    /// </summary>
    private static (CharacterAnimation Animation, Animator Rider, Animator Vehicle, RecordingMovement Movement) Animated(TestHost test)
    {
        var racer = test.ShowRacer();
        var rider = new GameObject("Rider").AddComponent<Animator>();
        var vehicle = new GameObject("Vehicle").AddComponent<Animator>();
        racer.CharacterAnimation!.SetCharacterAnimator(rider);
        racer.CharacterAnimation.SetVehicleAnimator(vehicle);
        return (racer.CharacterAnimation, rider, vehicle, racer.GetComponent<RecordingMovement>()!);
    }

    [Fact]
    public void TheForwardLeanFollowsASecondOfAcceleratingOrBrakingAndStaysInRange()
    {
        using var test = Scene();
        var (_, rider, vehicle, movement) = Animated(test);

        movement.ForwardCurrentAcceleration = 5f;
        test.Step(30);
        // The lean starts at 0 and gains 1 per second of acceleration, so 30 frames at 60 a second
        // give 0.5.
        Assert.Equal(0.5f, rider.GetFloat(CharacterAnimation.ForwardInclineId), 3);
        Assert.Equal(0.5f, vehicle.GetFloat(CharacterAnimation.ForwardInclineId), 3);

        movement.ForwardCurrentAcceleration = -5f;
        test.Step(120);
        // Two seconds of braking would carry 0.5 down to -1.5, so an exact 0 shows the lower limit
        // at work.
        Assert.Equal(0f, rider.GetFloat(CharacterAnimation.ForwardInclineId));
    }

    [Fact]
    public void AFullRightSteerLeansFullyRightWithinATenthOfASecond()
    {
        using var test = Scene();
        var (_, rider, vehicle, movement) = Animated(test);
        movement.SideTargetSpeed = test.LocalCharacterSetting().PlayerSideMaxSpeed;

        // Six frames are a tenth of a second at 60 a second, in which the lean has to go from
        // upright to its full value of 1.
        test.Step(6);

        Assert.Equal(1f, rider.GetFloat(CharacterAnimation.SideInclineId), 4);
        Assert.Equal(1f, vehicle.GetFloat(CharacterAnimation.SideInclineId), 4);
    }

    [Fact]
    public void InAirIsSentToTheRiderOnlyWhenItChangesAndTheRaceEndPosesResetOnHide()
    {
        using var test = Scene();
        var (animation, rider, vehicle, _) = Animated(test);

        animation.EnableInAirAnim(true);
        // Clears the flag without telling the component. The second identical call must then send
        // nothing, and the flag stays false; an unconditional write would set it again.
        rider.SetBool(CharacterAnimation.InAirId, false);
        animation.EnableInAirAnim(true);
        Assert.False(rider.GetBool(CharacterAnimation.InAirId));
        // The in-air flag is meant for the rider alone; the vehicle's animator never receives it.
        Assert.False(vehicle.GetBool(CharacterAnimation.InAirId));
        // Going off and on again is a real change, so this time the flag is written.
        animation.EnableInAirAnim(false);
        animation.EnableInAirAnim(true);
        Assert.True(rider.GetBool(CharacterAnimation.InAirId));

        animation.PlayWinAnim();
        // Both race-end poses are set together, which a race would not do, so that one hide has to
        // reset the two of them.
        animation.PlayLoseAnim();
        Assert.True(rider.GetBool(CharacterAnimation.VictoryId) && vehicle.GetBool(CharacterAnimation.VictoryId));
        Assert.InRange(rider.GetInteger(CharacterAnimation.RandomVictoryIndexId), 0, 1);
        // Rider and vehicle must receive the same drawn index, or they would play different
        // victory poses side by side.
        Assert.Equal(rider.GetInteger(CharacterAnimation.RandomVictoryIndexId), vehicle.GetInteger(CharacterAnimation.RandomVictoryIndexId));
        Assert.True(rider.GetBool(CharacterAnimation.LoseId) && vehicle.GetBool(CharacterAnimation.LoseId));

        EntityUtility.HideEntity(animation.LogicEntity!.Entity);
        Assert.False(rider.GetBool(CharacterAnimation.InAirId));
        Assert.False(rider.GetBool(CharacterAnimation.VictoryId) || vehicle.GetBool(CharacterAnimation.VictoryId));
        Assert.False(rider.GetBool(CharacterAnimation.LoseId) || vehicle.GetBool(CharacterAnimation.LoseId));
    }

    [Fact]
    public void BothVictoryPosesAreDrawn()
    {
        using var test = Scene();
        var (animation, rider, _, _) = Animated(test);
        var drawn = new HashSet<int>();
        // If both poses are equally likely, 40 draws miss one of them about once in 550 billion
        // runs, so a failure points to the draw and not to luck.
        for (var i = 0; i < 40; i++)
        {
            animation.PlayWinAnim();
            drawn.Add(rider.GetInteger(CharacterAnimation.RandomVictoryIndexId));
        }
        Assert.Equal([0, 1], drawn.Order());
    }
}

public sealed class RacerTemplateTests
{
    private static TestHost Scene()
    {
        // The template callback stays empty because these tests show the registered player and AI
        // templates by path instead.
        var test = RacerScene.Create(_ => { }, TestHost.Builder().WithPhysics());
        RacerContent.Register(test.Framework.Assets);
        // The local racer's sound sources take their volumes from the sound table when shown.
        test.LoadTables("SoundTable");
        return test;
    }

    [Theory]
    [InlineData(RacerTemplates.PlayerPath, GameTag.LocalPlayer, true)]
    [InlineData(RacerTemplates.AiPlayerPath, GameTag.Ai, false)]
    public void ARacerTemplateCarriesTheShellItsViewTransformsAndMounts(string path, string tag, bool local)
    {
        using var test = Scene();
        var racer = test.ShowRacer(path);

        Assert.Equal(tag, racer.GameObject.Tag);
        Assert.Equal(GameLayer.Character, racer.GameObject.Layer);
        Assert.Equal(local, racer.InputComponent is not null);
        Assert.NotNull(racer.CharacterAnimation);
        Assert.NotNull(racer.GetComponent<CharacterCustomize>());
        Assert.NotNull(racer.GetComponent<ColorModifyer>());
        var view = racer.CharacterViewMovement!;
        // The model sits directly below the centre, and the mounts are looked up on the centre and
        // not on the model, whose children are the parts of the outfit.
        Assert.Same(view.CharacterCenterTrans, view.CharacterModelTrans!.Parent);
        foreach (var mount in new[] { RacerTemplates.MagnetMountName, RacerTemplates.ShieldMountName, RacerTemplates.CrownMountName })
            Assert.NotNull(view.CharacterCenterTrans!.Find(mount));
        Assert.NotNull(racer.CharacterSetting);
        var fx = racer.GetComponent<FxHandler>()!;
        Assert.All(new object?[] { fx.speedUpTrailRenderer, fx.landingFx, fx.highSpeedBodyFx, fx.waterFx, fx.StormFx }, Assert.NotNull);
        // The property pattern is also false when the component is missing, so for an AI racer the
        // expected false covers a template without it.
        Assert.Equal(local, racer.GetComponent<AudioAndVibrationHandler>() is { pickCoinClip.Name: "coin_pick", onTouchStartClip: not null });
        Assert.Equal(!local, racer.GetComponent<AiAudioHandler>() is { bombClip.Name: "racer_explode" });
    }

    [Theory]
    [InlineData(RacerTemplates.PlayerPath, true)]
    [InlineData(RacerTemplates.AiPlayerPath, false)]
    public void EveryRacerWearsTheCrownAndReportsContactsWhileOnlyThePlayerPicksUpAndCarriesMagnetShieldAndUpgrade(string path, bool local)
    {
        using var test = Scene();
        var racer = test.ShowRacer(path);
        // The list follows the racer's own component order, so its indexes tell which component
        // comes before which.
        var order = racer.EntityComponents.Select(c => c.GetType()).ToList();

        // The finish line checker has to come after the animation component, and on the player the
        // key handler after that.
        Assert.True(order.IndexOf(typeof(CharacterAnimation)) < order.IndexOf(typeof(FinishLineChecker)));
        Assert.NotNull(racer.GetComponent<CrownHandler>()!.crownTrans);
        Assert.NotNull(racer.GetComponent<CollideOtherCharacter>());
        var colliders = new List<Collider>();
        racer.GameObject.GetComponents(colliders);
        Assert.Contains(colliders, c => c.IsTrigger);
        Type[] playerOnly = [typeof(PickKeyHandler), typeof(PickItemHandler), typeof(MagnetHandler), typeof(ShieldHandler), typeof(UpgradeHandler)];
        // Checks both ways: the player must have each of these components, and an AI racer must
        // have none of them.
        Assert.All(playerOnly, type => Assert.Equal(local, order.Contains(type)));
        if (!local)
            return;
        Assert.True(order.IndexOf(typeof(FinishLineChecker)) < order.IndexOf(typeof(PickKeyHandler)));
        Assert.NotNull(racer.GetComponent<MagnetHandler>()!.magnetObject);
        Assert.NotNull(racer.GetComponent<ShieldHandler>()!.shieldTemplateObject);
        Assert.NotNull(racer.GetComponent<UpgradeHandler>()!.upgradeFx);
        // The probe movement must share the racer's own shield handler. If it were of another type
        // the pattern would give null, and the comparison would fail, since the handler was found
        // above.
        Assert.Same(racer.GetComponent<ShieldHandler>(), racer.TrackDetectorProbeMovement is TrackDetectorProbeMovement m ? m.ShieldHandler : null);
    }

    [Fact]
    public void ThePhysicsProxyStandsAloneOnTheCharacterLayerFollowsTheBodyAndComesBackOnHide()
    {
        using var test = Scene();
        var racer = test.ShowRacer(RacerTemplates.PlayerPath);
        var physics = racer.GetComponent<PhysicsHandler>()!;
        var proxy = physics.physicsTrans!;

        // While the racer is shown, its physics body stands outside the racer's hierarchy, so it
        // does not inherit the racer's transform and has to be moved after it.
        Assert.Null(proxy.Parent);
        Assert.Equal(GameLayer.Character, proxy.GameObject.Layer);
        // A kinematic body is not pushed by forces; it goes where code puts it, which the next
        // steps check.
        Assert.True(physics.PhysicsRigidbody!.IsKinematic);

        racer.SetPosAndRotAndStop(new Vector3(2f, 0f, 12f), MathX.Euler(0f, 90f, 0f));
        // The proxy follows in frame updates and not inside the placing call, so a few frames run
        // before both positions are compared.
        test.Step(3);
        Assert.True(MathX.VectorEquals(new Vector3(2f, 0f, 12f), physics.PhysicsRigidbody.Position));
        Assert.True(MathX.VectorEquals(new Vector3(2f, 0f, 12f), proxy.Position));

        EntityUtility.HideEntity(racer.Entity);
        // Hiding has to take the proxy back under the racer at zero offset; left at the root it
        // would stay behind in the scene, apart from the racer it belongs to.
        Assert.Same(racer.Transform, proxy.Parent);
        Assert.Equal(Vector3.Zero, proxy.LocalPosition);
    }

    [Fact]
    public void AShownPlayerWearsItsOutfitUnderItsModelTransform()
    {
        using var test = Scene();
        // The sound table alone is enough to show a racer; dressing one also needs the rows for
        // its three parts.
        test.LoadTables("CharacterSkinTable", "VehicleTable", "AccessoryTable");
        var racer = test.ShowRacer(RacerTemplates.PlayerPath);
        var done = false;

        racer.GetComponent<CharacterCustomize>()!.CustomizePlayer(5, 2, 6, () => done = true);
        test.RunUntil(() => done, 10, "Dressing the player");

        var model = racer.CharacterViewMovement!.CharacterModelTrans!;
        // Skin and vehicle are the two direct children. The accessory hangs deeper, on the skin's
        // mount, so it does not add to the count and is searched for through the whole hierarchy.
        Assert.Equal(2, model.ChildCount);
        Assert.NotNull(model.GameObject.GetComponentInChildren<AccessoryModelEntity>());
        Assert.Same(racer.GetComponent<CharacterCustomize>()!.CharacterSkinEntity!.Animator, racer.CharacterAnimation!.CharacterAnimator);
    }
}

/*
 * Checks the sounds, vibration and speed effects a racer gives in answer to game events. The
 * constructor builds a player racer with the effect and audio handlers and a rival from a much
 * barer template, and swaps in a backend that counts plays by clip name. A test then sends an
 * event, either through the global bus with Deliver or straight to the racer's own components,
 * steps the host, and compares counts or effect state. Both racers live in one host, so an event
 * about the rival also shows whether the player's handlers filter by character.
 */
using Quorvale.Character;
using Quorvale.Game.Tests.Presentation;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Device;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. The host is built with it and the boost test divides by it to turn a
    /// duration into frames, so the two must stay the same value.
    /// </summary>
    private const float Delta = 0.02f;
    private const string RivalPath = "Test/Rival";

    private readonly TestHost test;
    /// <summary>
    /// Counts plays by clip name, so the names given to Clip in the constructor must match those in
    /// Reactions and in the list the theory checks.
    /// </summary>
    private readonly RecordingBackend backend = new();
    private readonly CharacterLogicEntity racer;
    private readonly CharacterLogicEntity rival;
    private readonly GameDataSystem data;

    public FeedbackTests()
    {
        test = RacerScene.Create(root =>
        {
            root.AddComponent<TrackDetectorProbeMovement>();
            var fx = root.AddComponent<FxHandler>();
            fx.speedUpTrailRenderer = new GameObject("Trail").AddComponent<TrailRenderer>();
            fx.speedUpTrailRenderer.Transform.SetParent(root.Transform, false);
            fx.vehicleHeadSpeedUpFxObject = new GameObject("Flare");
            fx.vehicleHeadSpeedUpFxObject.Transform.SetParent(root.Transform, false);
            fx.tailFireFxs = [Particles(root, "Fire")];
            var audio = root.AddComponent<AudioAndVibrationHandler>();
            audio.pickCoinClip = Clip("coin_pick");
            audio.pickCoinByMagnetClip = Clip("coin_pick_magnet");
            audio.pickItemClip = Clip("item_pick");
            audio.getCrownClip = Clip("crown_get");
            audio.collideAiClip = Clip("racer_collide");
            audio.boostClip = Clip("boost");
            audio.destroyBigObstacleClip = Clip("obstacle_break_big");
            audio.destroySmallObstacleClip = Clip("obstacle_break_small");
            audio.collisionBackClip = Clip("obstacle_bounce");
        }, TestHost.Builder().Delta(Delta));
        // The rival has its own template with only an explosion clip. The pick-up, boost and
        // obstacle clips belong to the player's template, so a stray one heard after a rival's
        // event comes from the player's handler.
        test.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(RivalPath), () =>
        {
            var root = AssetTemplate.CreateRoot("Rival");
            root.AddComponent<CharacterLogicEntity>();
            root.AddComponent<AiAudioHandler>().bombClip = Clip("racer_explode");
            return root;
        });
        // The backend and the sound table are in place before either racer is shown, so whatever
        // the racers play later is counted.
        AudioSystem.Of(test.Host).UseBackend(backend);
        test.LoadTables("SoundTable");
        data = GameSystem.AddSystem<GameDataSystem>()!;
        racer = test.ShowRacer();
        rival = test.ShowRacer(RivalPath);
        test.Step();
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A silent mono clip of 2205 samples at 22050 Hz, which is 0.1 s. Just the name matters to the
    /// tests.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[2205], 1, 22050);

    private static ParticleSystem Particles(GameObject root, string name)
    {
        var at = new GameObject(name);
        at.Transform.SetParent(root.Transform, false);
        var particles = at.AddComponent<ParticleSystem>();
        // Off, so that IsPlaying turns true through the handler under test and not because the
        // object woke up.
        particles.PlayOnAwake = false;
        return particles;
    }

    private static GameEventArgs PickCoin(BaseLogicEntity who, bool byMagnet = false)
    {
        var e = CharacterPickCoinEventArgs.Create();
        e.character = who;
        e.pickByMagnet = byMagnet;
        return e;
    }

    /// <summary>
    /// Sends an event on the global bus and runs one frame, so that it has been handled by the time
    /// the caller asserts.
    /// </summary>
    private void Deliver(GameEventArgs e)
    {
        GameEventUtility.Fire(this, e);
        test.Step();
    }

    /// <summary>
    /// Pairs a case name, which the theory switches on, with the clip it must play. A null clip
    /// means that none of the clips may be heard.
    /// </summary>
    public static TheoryData<string, string?> Reactions => new()
    {
        { "coin", "coin_pick" },
        { "coin by magnet", "coin_pick_magnet" },
        { "a rival's coin", null },
        { "shield", "item_pick" },
        { "a rival's shield", null },
        { "bumped a rival", "racer_collide" },
        { "bumped by a rival", null },
        { "crown", "crown_get" },
        { "boost", "boost" },
        { "broke a big obstacle", "obstacle_break_big" },
        { "broke a small obstacle", "obstacle_break_small" },
        { "bounced off while shielded", "obstacle_bounce" },
        { "a rival knocked out", "racer_explode" },
        { "knocked out", null },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Each_event_of_this_racer_plays_its_sound_once_and_a_rivals_plays_nothing(string what, string? clip)
    {
        switch (what)
        {
            case "coin": Deliver(PickCoin(racer)); break;
            case "coin by magnet": Deliver(PickCoin(racer, byMagnet: true)); break;
            case "a rival's coin": Deliver(PickCoin(rival)); break;
            case "shield" or "a rival's shield":
                var shield = CharacterPickShieldEventArgs.Create();
                shield.pickCharacter = what == "shield" ? racer : rival;
                Deliver(shield);
                break;
            // Both cases use the same pair and differ in order alone: the sound belongs to the
            // racer in aCharacter, the one that did the bumping.
            case "bumped a rival" or "bumped by a rival":
                var collide = OnCharacterCollideEventArgs.Create();
                (collide.aCharacter, collide.bCharacter) = what == "bumped a rival" ? (racer, rival) : (rival, racer);
                Deliver(collide);
                break;
            // Crown, boost and obstacle events go to the racer's own components and not over the
            // global bus, so they bypass Deliver and rely on the step after the switch.
            case "crown": racer.FireComponentEvent(this, OnGetCrownArgs.Create()); break;
            case "boost": racer.FireComponentEvent(this, OnBoostArgs.Create(5f, 5f)); break;
            case "broke a big obstacle" or "broke a small obstacle" or "bounced off while shielded":
                var hit = OnHitObstacleArgs.Create();
                // True for both breaking cases, where the size then picks the clip. The bounce
                // leaves isBigObstacle false as the small obstacle does, so this flag alone tells
                // those two apart.
                hit.isObstacleBreaked = what != "bounced off while shielded";
                var obstacle = new GameObject("Obstacle").AddComponent<BreakableObstacle>();
                obstacle.isBigObstacle = what == "broke a big obstacle";
                hit.hitObstacle = obstacle;
                racer.FireComponentEvent(this, hit);
                break;
            // The explosion comes from the victim's own AiAudioHandler, which the player lacks.
            // That is why the player's death expects silence.
            case "knocked out" or "a rival knocked out":
                var death = CharacterDeathEventArgs.Create();
                death.deathCharacterLogicEntity = what == "knocked out" ? racer : rival;
                Deliver(death);
                break;
        }
        test.Step();

        // Every clip is checked, not just the expected one, so a wrong or additional sound fails
        // too. For "coin", coin_pick must count 1 and the other nine 0; with a null clip no name
        // matches and all ten must be 0.
        string[] all = ["coin_pick", "coin_pick_magnet", "item_pick", "racer_collide", "crown_get", "boost", "obstacle_break_big", "obstacle_break_small", "obstacle_bounce", "racer_explode"];
        foreach (var name in all)
        {
            var expected = name == clip ? 1 : 0;
            Assert.True(expected == backend.Count(name), $"{what}: {name} played {backend.Count(name)} times, expected {expected}");
        }
    }

    /// <summary>
    /// With vibration on, the player's coin and key give one vibration each, and the rival's coin
    /// adds none, which makes 2.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Pick_ups_vibrate_only_when_vibration_is_on(bool enabled, int vibrations)
    {
        data.Data.isVibrationEnable = enabled;
        var device = DeviceService.Of(test.Host);
        // The count is compared as a difference, so vibrations from before the pick-ups do not
        // matter.
        var before = device.VibrationCount;
        Deliver(PickCoin(racer));
        var key = OnTrackKeyPickedConfirmEventArgs.Create(racer, null);
        Deliver(key);
        Deliver(PickCoin(rival));
        Assert.Equal(vibrations, device.VibrationCount - before);
        // Holds in both rows: the vibration setting must not silence the coin or key sound, and
        // the rival's coin must not raise coin_pick to 2.
        Assert.Equal((1, 1), (backend.Count("coin_pick"), backend.Count("item_pick")));
    }

    [Fact]
    public void A_boost_restores_the_trail_and_flare_and_both_go_out_a_trail_duration_after_the_last_boost()
    {
        var fx = racer.GetComponent<FxHandler>()!;
        var duration = test.LocalCharacterSetting().SpeedUpTrailDuration;
        fx.PlaySpeedUpFx();
        // Lets the first boost fade to an alpha of 0.3 or less while the trail is still on, so the
        // second call has something to restore.
        while (fx.currentSpeedUpTrailAlpha > 0.3f)
            test.Step();
        Assert.True(fx.speedUpTrailRenderer!.Enabled);

        fx.PlaySpeedUpFx();
        Assert.Equal(1f, fx.currentSpeedUpTrailAlpha);
        Assert.True(fx.vehicleHeadSpeedUpFxObject!.ActiveSelf);
        // Frames the fade lasts, rounded up. A duration of 1 s would give 50: the effects must
        // still be lit after 48 frames and be out after 51. The margin on both sides absorbs
        // rounding in the summed frame times.
        var framesToFade = (int)MathF.Ceiling(duration / Delta);
        test.Step(framesToFade - 2);
        Assert.True(fx.speedUpTrailRenderer.Enabled && fx.vehicleHeadSpeedUpFxObject.ActiveSelf, "still lit just before the duration");
        test.Step(3);
        Assert.False(fx.speedUpTrailRenderer.Enabled);
        Assert.False(fx.vehicleHeadSpeedUpFxObject.ActiveSelf);
    }

    [Fact]
    public void Tail_fire_burns_while_the_accelerator_is_held()
    {
        var fx = racer.GetComponent<FxHandler>()!;
        var fire = fx.tailFireFxs[0];
        // The state is read straight after each call with no step between, so the fire must start
        // and stop at once.
        fx.EnableSpeedFireFx(true);
        Assert.True(fire.IsPlaying);
        fx.EnableSpeedFireFx(false);
        Assert.False(fire.IsPlaying);
    }
}

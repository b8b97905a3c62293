using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// The racers' feedback as the templates carry it: the effects under the racer's centre (speed trail, landing dust,
/// speed lines round the body, water splashes, the knock-out storm) and the clips of the sound handlers, each the
/// file of the sound-table row whose volume it plays at. Clips are read once per asset store.
/// </summary>
internal sealed class RacerFeedback
{
    private static readonly Material TrailMaterial = new("RacerSpeedTrail", Material.UnlitShader) { Mode = RenderMode.Additive };

    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly AssetStore store;

    /// <summary>The store reads sound files as clips from now on, with or without a sound player installed.</summary>
    public RacerFeedback(AssetStore store)
    {
        this.store = store;
        AudioAssets.Register(store);
    }

    public void AddFxHandler(GameObject root, Transform center)
    {
        var fx = root.AddComponent<FxHandler>();
        fx.speedUpTrailRenderer = SpeedTrail(Child("SpeedUpTrail", center, new Vector3(0f, 0.45f, -0.9f)));
        fx.landingFx = LandingDust(Child("LandingFx", center, new Vector3(0f, 0.05f, 0f)));
        fx.highSpeedBodyFx = SpeedLines(Child("HighSpeedBodyFx", center, new Vector3(0f, 0.8f, 0f)));
        fx.waterFx = Splashes(Child("WaterFx", center, new Vector3(0f, 0.05f, 0f)));
        fx.stormFx = Storm(Child("StormFx", center, new Vector3(0f, 0.9f, 0f)));
    }

    public static void AddImpactFxHandler(GameObject root, Transform center)
    {
        var impact = root.AddComponent<ImpactFxHandler>();
        impact.hitFlashFx = HitFlash(Child("HitFlashFx", center, new Vector3(0f, 0.8f, 0f)));
        impact.pickSparkleFx = PickSparkle(Child("PickSparkleFx", center, new Vector3(0f, 0.9f, 0f)));
    }

    public void AddAudioAndVibrationHandler(GameObject root)
    {
        var audio = root.AddComponent<AudioAndVibrationHandler>();
        audio.pickCoinClip = Clip("coin_pick");
        audio.pickCoinByMagnetClip = Clip("coin_pick_magnet");
        audio.pickItemClip = Clip("item_pick");
        audio.getCrownClip = Clip("crown_get");
        audio.lostCrownClip = Clip("crown_lost");
        audio.highSpeedClip = Clip("wind_high_speed");
        audio.inAirClip = Clip("air_whoosh");
        // The boosted landing plays landClip at the boosted row's volume (32), the plain one landBoostClip (33).
        audio.landClip = Clip("land_boost");
        audio.landBoostClip = Clip("land");
        audio.accelerationStartClip = Clip("acceleration_start");
        audio.decelerationClip = Clip("brake");
        audio.boostClip = Clip("boost");
        audio.destroyBigObstacleClip = Clip("obstacle_break_big");
        audio.destroySmallObstacleClip = Clip("obstacle_break_small");
        audio.collisionBackClip = Clip("obstacle_bounce");
        audio.collideAiClip = Clip("racer_collide");
        audio.enterWaterClip = Clip("water_enter");
        audio.leaveWaterClip = Clip("water_leave");
        audio.inWaterClip = Clip("water_loop");
        audio.sharpTurnClip = Clip("sharp_turn");
        audio.onTouchClip = Clip("accelerate_loop");
        audio.onTouchStartClip = Clip("accelerate_start");
    }

    public void AddAiAudioHandler(GameObject root) => root.AddComponent<AiAudioHandler>().bombClip = Clip("racer_explode");

    private AudioClip? Clip(string asset)
    {
        if (!clips.TryGetValue(asset, out var clip))
        {
            var key = AssetPathUtility.GetSoundPath(asset);
            if (store.TryLoad(key, typeof(AudioClip), out var loaded, out _, out var error))
                clip = (AudioClip)loaded;
            else
                Log.Error($"Racer sound '{key}' is missing: {error}");
            clips[asset] = clip;
        }
        return clip;
    }

    /// <summary>A cyan ribbon behind the vehicle that the boost lays and that fades with the trail's tint.</summary>
    private static TrailRenderer SpeedTrail(GameObject at)
    {
        var trail = at.AddComponent<TrailRenderer>();
        trail.SharedMaterial = TrailMaterial;
        trail.Time = 0.45f;
        trail.StartWidth = 0.55f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.3f;
        // A point every 0.3 units for 0.45 s: 128 points last up to about 85 units/s, past any boosted speed.
        trail.Reserve(128);
        trail.ColorGradient = Gradient.Between(new Color(0.55f, 0.95f, 1f, 0.9f), new Color(0.2f, 0.5f, 1f, 0f));
        return trail;
    }

    /// <summary>A ring of sandy puffs kicked up where the wheels touch down.</summary>
    private static ParticleSystem LandingDust(GameObject at)
    {
        var dust = Particles(at, RacerMaterials.Smoke, looping: false);
        dust.SimulationSpace = SimulationSpace.World;
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.45f;
        dust.GravityModifier = 0.4f;
        dust.StartLifetime = new FloatRange(0.35f, 0.6f);
        dust.StartSpeed = new FloatRange(1.5f, 3f);
        dust.StartSize = new FloatRange(0.3f, 0.55f);
        dust.StartColor = new Color(0.95f, 0.88f, 0.72f, 0.7f);
        dust.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        dust.SizeOverLifetime = Curve.Linear(0.6f, 1.5f);
        dust.Bursts.Add(new ParticleBurst(0f, 16));
        return dust;
    }

    /// <summary>Pale blue streaks rushing back past the rider at top speed, drawn out along their motion; blended, not added, so that they read on the pale track.</summary>
    private static ParticleSystem SpeedLines(GameObject at)
    {
        var lines = Particles(at, RacerMaterials.Smoke, looping: true);
        // The handler turns this object along the motion; the streaks fly backwards along its z.
        lines.Shape = ParticleShape.Box;
        lines.ShapeBoxSize = new Vector3(2.6f, 1.8f, 1.5f);
        lines.StartLifetime = new FloatRange(0.15f, 0.25f);
        lines.StartSpeed = new FloatRange(-20f, -14f);
        lines.StartSize = new FloatRange(0.14f, 0.22f);
        lines.StartColor = new ColorRange(new Color(0.55f, 0.8f, 1f, 0.85f), new Color(0.35f, 0.6f, 1f, 0.75f));
        lines.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        lines.SizeOverLifetime = Curve.Linear(1f, 0.4f);
        lines.RateOverTime = 110f;
        lines.Renderer.VelocityStretch = 0.04f;
        return lines;
    }

    /// <summary>White-blue spray thrown up and back while the racer rides through water.</summary>
    private static ParticleSystem Splashes(GameObject at)
    {
        at.Transform.LocalRotation = MathX.Euler(-60f, 180f, 0f);
        var water = Particles(at, RacerMaterials.Smoke, looping: true);
        water.SimulationSpace = SimulationSpace.World;
        water.ShapeAngle = 35f;
        water.ShapeRadius = 0.4f;
        water.StartLifetime = new FloatRange(0.35f, 0.55f);
        water.StartSpeed = new FloatRange(3f, 5f);
        water.StartSize = new FloatRange(0.15f, 0.3f);
        water.StartColor = new ColorRange(new Color(0.75f, 0.92f, 1f, 0.85f), new Color(0.4f, 0.7f, 1f, 0.75f));
        water.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        water.GravityModifier = 1.2f;
        water.RateOverTime = 45f;
        return water;
    }

    /// <summary>A swirl of dark smoke and sparks round a racer that has been knocked out.</summary>
    private static ParticleSystem Storm(GameObject at)
    {
        var storm = Particles(at, RacerMaterials.Smoke, looping: true);
        storm.Shape = ParticleShape.Sphere;
        storm.ShapeRadius = 0.7f;
        storm.StartLifetime = new FloatRange(0.5f, 0.8f);
        storm.StartSpeed = new FloatRange(0.5f, 1.5f);
        storm.StartSize = new FloatRange(0.5f, 0.9f);
        storm.StartColor = new ColorRange(new Color(0.35f, 0.3f, 0.45f, 0.8f), new Color(0.2f, 0.2f, 0.25f, 0.7f));
        storm.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        storm.SizeOverLifetime = Curve.Linear(0.7f, 1.4f);
        storm.RateOverTime = 30f;
        var sparks = Particles(Child("Sparks", at.Transform, Vector3.Zero), RacerMaterials.Fire, looping: true);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.4f;
        sparks.StartLifetime = new FloatRange(0.2f, 0.4f);
        sparks.StartSpeed = new FloatRange(3f, 5f);
        sparks.StartSize = new FloatRange(0.08f, 0.14f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.9f, 0.4f), new Color(1f, 0.5f, 0.2f));
        sparks.RateOverTime = 40f;
        return storm;
    }

    /// <summary>A warm flash that swells over the body with a ring of orange sparks, riding along with the racer.</summary>
    private static ParticleSystem HitFlash(GameObject at)
    {
        var flash = Burst(at, RacerMaterials.Smoke, 1);
        flash.ShapeRadius = 0.01f;
        flash.StartLifetime = 0.22f;
        flash.StartSpeed = 0f;
        flash.StartSize = 2.4f;
        flash.StartColor = new Color(1f, 0.8f, 0.4f, 0.85f);
        flash.SizeOverLifetime = Curve.Linear(0.6f, 1.3f);
        var sparks = Burst(Child("Sparks", at.Transform, Vector3.Zero), RacerMaterials.Smoke, 14);
        sparks.ShapeRadius = 0.4f;
        sparks.StartLifetime = new FloatRange(0.25f, 0.4f);
        sparks.StartSpeed = new FloatRange(4f, 7f);
        sparks.StartSize = new FloatRange(0.22f, 0.36f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.45f, 0.08f), new Color(1f, 0.75f, 0.15f));
        sparks.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        return flash;
    }

    /// <summary>Gold stars bursting up round the rider when a magnet or a shield flies in.</summary>
    private static ParticleSystem PickSparkle(GameObject at)
    {
        var stars = Burst(at, Track.TrackArt.Sparks, 22);
        stars.ShapeRadius = 0.7f;
        stars.StartLifetime = new FloatRange(0.4f, 0.7f);
        stars.StartSpeed = new FloatRange(2f, 4.5f);
        stars.StartSize = new FloatRange(0.45f, 0.75f);
        stars.StartColor = new ColorRange(new Color(1f, 0.78f, 0.1f), new Color(1f, 0.92f, 0.45f));
        stars.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        stars.GravityModifier = -0.3f;
        return stars;
    }

    /// <summary>A one-shot burst from a sphere that fades out, in the racer's own space so that it rides along.</summary>
    private static ParticleSystem Burst(GameObject at, Material material, int count)
    {
        var burst = Particles(at, material, looping: false);
        burst.Duration = 0.2f;
        burst.RateOverTime = 0f;
        burst.MaxParticles = count;
        burst.Shape = ParticleShape.Sphere;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        return burst;
    }

    private static ParticleSystem Particles(GameObject at, Material material, bool looping)
    {
        var particles = at.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = looping;
        particles.Duration = looping ? 1f : 0.6f;
        particles.MaxParticles = 200;
        particles.Renderer.SharedMaterial = material;
        return particles;
    }

    private static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}

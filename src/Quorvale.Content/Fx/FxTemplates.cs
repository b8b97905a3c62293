/*
 * Registers two effect templates with the asset store and builds each as a root object whose
 * FxLogicEntity lists the particle systems parented below it. Both builders go through Burst,
 * which sets up a system that emits once, and Flash narrows Burst down to a single particle.
 * Play-on-awake is off for all of them and nothing here starts playback, so a new system belongs
 * in the particles array as well as under the root.
 */
using System.Numerics;
using Quorvale.Content.Racers;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Content.Fx;

/// <summary>
/// The one-shot effects of racer contacts and deaths: "Fx/PlayerCollideFx" (a flash and a spray of sparks where two
/// racers meet) and "Fx/DeathFx" (a flash, a puff of smoke and a ring of stars where a knocked-out racer vanishes).
/// </summary>
public static class FxTemplates
{
    public static void Register(AssetStore store)
    {
        // The path constants belong to the systems for collisions and deaths, so a path changed
        // there carries over to the registration.
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(CharacterCollideSystem.CollideFxPath), BuildCollide);
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(CharacterDeathSystem.DeathFxPath), BuildDeath);
    }

    private static GameObject BuildCollide()
    {
        var root = AssetTemplate.CreateRoot("PlayerCollideFx");
        root.AddComponent<FxLogicEntity>().particles =
        [
            Flash(root, new Color(1f, 0.75f, 0.2f, 0.9f), 2.6f),
            Burst(root, "Sparks", RacerMaterials.Smoke, 36, speed: new(5f, 10f), life: new(0.35f, 0.6f), size: new(0.35f, 0.6f),
                new ColorRange(new Color(1f, 0.45f, 0.05f), new Color(1f, 0.85f, 0.1f)), gravity: 1.2f),
        ];
        return root;
    }

    private static GameObject BuildDeath()
    {
        var root = AssetTemplate.CreateRoot("DeathFx");
        // Made ahead of the array because its size curve is set on the returned system. The
        // negative gravity lets the smoke drift up, where sparks and stars fall.
        var puff = Burst(root, "Puff", RacerMaterials.Smoke, 16, speed: new(1.5f, 3.5f), life: new(0.7f, 1.1f), size: new(0.9f, 1.5f),
            new ColorRange(new Color(0.35f, 0.2f, 0.55f, 0.9f), new Color(0.6f, 0.45f, 0.8f, 0.9f)), gravity: -0.15f);
        puff.SizeOverLifetime = Curve.Linear(0.6f, 1.8f);
        root.AddComponent<FxLogicEntity>().particles =
        [
            Flash(root, new Color(1f, 0.45f, 0.85f, 0.9f), 3.6f),
            puff,
            Burst(root, "Stars", RacerMaterials.Smoke, 34, speed: new(5f, 10f), life: new(0.5f, 0.9f), size: new(0.28f, 0.5f),
                new ColorRange(new Color(1f, 0.75f, 0.05f), new Color(1f, 0.2f, 0.6f)), gravity: 0.6f),
        ];
        return root;
    }

    /// <summary>One bright ball that swells and fades in a fraction of a second.</summary>
    private static ParticleSystem Flash(GameObject root, Color color, float size)
    {
        var flash = Burst(root, "Flash", RacerMaterials.Smoke, 1, speed: 0f, life: 0.18f, size: size, color, gravity: 0f);
        // Replaces Burst's radius of 0.3, which would let the single ball appear off centre.
        flash.ShapeRadius = 0.01f;
        flash.SizeOverLifetime = Curve.Linear(0.5f, 1.3f);
        return flash;
    }

    /// <summary>
    /// Every particle comes from one burst at time 0, as the emission rate is 0.
    /// </summary>
    private static ParticleSystem Burst(GameObject root, string name, Material material, int count, FloatRange speed, FloatRange life,
        FloatRange size, ColorRange color, float gravity)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 0.2f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        // Twice the burst leaves room for a replay while old particles still live: 36 sparks allow
        // 72.
        particles.MaxParticles = count * 2;
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.3f;
        // In world space, particles already born stay behind if the root moves.
        particles.SimulationSpace = SimulationSpace.World;
        particles.StartSpeed = speed;
        particles.StartLifetime = life;
        particles.StartSize = size;
        particles.StartColor = color;
        particles.GravityModifier = gravity;
        // White leaves the start colour's hue alone, so only the opacity runs down to 0.
        particles.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        particles.Renderer.SharedMaterial = material;
        return particles;
    }
}

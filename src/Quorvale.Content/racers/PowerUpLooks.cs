using System.Numerics;
using Quorvale.Content.Track;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// The models the racer's power-ups show: a red and silver magnet hovering over the rider, one blue translucent
/// shield of the ring, a gold crown, and the upgrade's rising sparkles.
/// </summary>
internal static class PowerUpLooks
{
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color DeepGold = new(0.9f, 0.55f, 0.05f);

    private static readonly Lazy<Mesh> CrownMesh = new(BuildCrown);

    /// <summary>The magnet's object, hidden; its poles point along its forward axis, which turns to the coins.</summary>
    public static GameObject Magnet(Transform mount)
    {
        var magnet = Child("Magnet", mount, Vector3.Zero);
        magnet.Transform.LocalScale = new Vector3(0.75f);
        var view = Child("MagnetView", magnet.Transform, Vector3.Zero);
        view.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Draw(view, TrackModels.Magnet, TrackArt.Painted);
        magnet.SetActive(false);
        return magnet;
    }

    /// <summary>The look of one shield: a blue badge inside a translucent bubble.</summary>
    public static GameObject Shield(Transform ring)
    {
        var shield = Child("ShieldLook", ring, Vector3.Zero);
        shield.Transform.LocalScale = new Vector3(0.55f);
        Draw(shield, TrackModels.ShieldBadge, TrackArt.Painted);
        Draw(Child("Bubble", shield.Transform, Vector3.Zero), TrackModels.Bubble, TrackArt.Shield);
        return shield;
    }

    public static Transform Crown(Transform mount)
    {
        var crown = Child("Crown", mount, Vector3.Zero);
        // The handler keeps the crown itself at scale 1 on the helmet; its view carries the size.
        var view = Child("CrownView", crown.Transform, Vector3.Zero);
        view.Transform.LocalScale = new Vector3(1.5f);
        Draw(view, CrownMesh.Value, TrackArt.Painted);
        crown.SetActive(false);
        return crown.Transform;
    }

    /// <summary>Green and gold sparkles rising round the racer, stopped until played.</summary>
    public static ParticleSystem UpgradeFx(Transform center)
    {
        var at = Child("UpgradeFx", center, Vector3.Zero);
        at.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var fx = at.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.Duration = 0.8f;
        fx.RateOverTime = 40f;
        fx.Bursts.Add(new ParticleBurst(0f, 24));
        fx.MaxParticles = 80;
        fx.ShapeRadius = 0.7f;
        fx.ShapeAngle = 10f;
        fx.StartSpeed = new FloatRange(1.5f, 3.5f);
        fx.StartLifetime = new FloatRange(0.6f, 1f);
        fx.StartSize = new FloatRange(0.12f, 0.25f);
        fx.StartColor = new ColorRange(new Color(0.45f, 1f, 0.4f), Gold);
        fx.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        fx.Renderer.SharedMaterial = RacerMaterials.Fire;
        return fx;
    }

    /// <summary>A gold band with five points, each tipped with a ball, and red gems round the band.</summary>
    private static Mesh BuildCrown()
    {
        var kit = new ModelKit().Cylinder(Vector3.Zero, 0.2f, 0.12f, 14, Gold, null, DeepGold);
        for (var i = 0; i < 5; i++)
        {
            var turn = MathX.AngleAxis(72f * i, MathX.Up);
            var at = MathX.Rotate(turn, new Vector3(0f, 0f, 0.17f));
            kit.Box(at + new Vector3(0f, 0.1f, 0f), new Vector3(0.07f, 0.16f, 0.05f), Gold, turn * MathX.Euler(0f, 0f, 45f));
            kit.Box(at + new Vector3(0f, 0.2f, 0f), new Vector3(0.06f, 0.06f, 0.06f), DeepGold, turn);
            kit.Box(MathX.Rotate(turn, new Vector3(0f, 0f, 0.205f)), new Vector3(0.05f, 0.05f, 0.02f), new Color(0.9f, 0.1f, 0.2f), turn);
        }
        return kit.ToMesh("Crown");
    }

    private static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static void Draw(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}

/*
 * Turns the rider, vehicle and accessory catalogues into templates in the asset store. Register
 * only stores factories; each closes over one lazy mesh set, so the first instance of a look pays
 * for its meshes and later ones reuse them. A factory then runs BuildRider, BuildVehicle or
 * BuildAccessory, which makes a fresh object tree, dresses its pieces with the shared meshes and
 * fills in the component the game code reads. Vehicle parts are first moved into their pivot's
 * frame, so PieceLocal and BuildVehicle must agree on the pivots.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// Registers the racers' model templates ("CharacterSkin/…", "Vehicle/…", "Accessory/…" under the entity folder)
/// from the catalogues, and the rider animator controllers ("Animator/CharacterAnimator/….controller"). Each
/// model's meshes are built on its first instance and shared by the later ones.
/// </summary>
public static class RacerModels
{
    public const string SkinFolder = CharacterCustomize.SkinFolder;
    public const string VehicleFolder = CharacterCustomize.VehicleFolder;
    public const string AccessoryFolder = CharacterCustomize.AccessoryFolder;
    public const string FrontSpeedUpFxName = "FrontSpeedUpFx";

    public static void Register(AssetStore store)
    {
        foreach (var look in RiderCatalog.Looks)
        {
            // The Lazy belongs to this one look, as the loop variable is new on each pass. It runs
            // its factory once even when threads race for it, and if that factory throws, later
            // instances get the same exception again. Extras follow the common body parts.
            var meshes = new Lazy<PieceMeshes<RiderBone>>(() => new(look.Asset, look.Palette, [.. RiderCatalog.Body, .. look.Extras]));
            store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(SkinFolder + look.Asset), () => BuildRider(look, meshes.Value));
        }
        foreach (var look in VehicleCatalog.Looks)
        {
            // PieceLocal runs inside the Lazy, so bad pivot data shows up at the first instance
            // and not at registration.
            var meshes = new Lazy<PieceMeshes<VehiclePiece>>(() => new(look.Asset, look.Palette, PieceLocal(look)));
            store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(VehicleFolder + look.Asset), () => BuildVehicle(look, meshes.Value));
        }
        foreach (var look in AccessoryCatalog.Looks)
        {
            // Parts go in unshifted because BuildAccessory puts the shell at the root's origin.
            var meshes = new Lazy<PieceMeshes<AccessoryPiece>>(() => new(look.Asset, look.Palette, look.Parts));
            store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(AccessoryFolder + look.Asset), () => BuildAccessory(look, meshes.Value));
        }
        // The controller name becomes both the file name in the path and the name of the
        // controller itself.
        foreach (var (name, poses) in RiderAnimatorController.All)
            store.RegisterAsset(AssetPathUtility.GetCommonAssetPath(CharacterCustomize.ControllerFolder + name + CharacterCustomize.ControllerExtension), () => new RiderAnimatorController(name, poses));
    }

    private static GameObject BuildRider(RiderLook look, PieceMeshes<RiderBone> meshes)
    {
        var root = AssetTemplate.CreateRoot(look.Asset);
        var bones = new Transform[RiderPose.BoneCount];
        foreach (var (bone, parent, position) in RiderCatalog.Skeleton)
        {
            // The parent's transform is read from the array filled by earlier passes, so the
            // skeleton must list parents before children; a bone without a parent hangs from the
            // root. The object takes the enum name because RiderAnimatorController finds bones by
            // that name.
            var piece = Child(bone.ToString(), parent is { } p ? bones[(int)p] : root.Transform, position);
            bones[(int)bone] = piece.Transform;
            // Only the tinted bone is dressed as skinned; the lookup of its SkinnedMeshRenderer
            // below depends on it.
            meshes.Dress(piece, bone, skinned: bone == RiderCatalog.TintedBone);
        }
        var mount = Child("HelmetMount", bones[(int)RiderBone.Head], RiderCatalog.HelmetMount);
        var skin = root.AddComponent<CharacterSkinEntity>();
        skin.animator = root.AddComponent<Animator>();
        skin.helmetMountPoint = mount.Transform;
        skin.skinnedMeshRenderer = bones[(int)RiderCatalog.TintedBone].GameObject.GetComponent<SkinnedMeshRenderer>();
        skin.isSuppportTintChange = look.Tintable;
        return root;
    }

    private static GameObject BuildVehicle(VehicleLook look, PieceMeshes<VehiclePiece> meshes)
    {
        var root = AssetTemplate.CreateRoot(look.Asset);
        var body = Child(nameof(VehiclePiece.Body), root.Transform, Vector3.Zero);
        meshes.Dress(body, VehiclePiece.Body);
        // Until the steering piece has been made, this is the body itself. A bike's Steer entry
        // must therefore come before its front wheel in Pivots, or the wheel hangs from the body
        // and does not turn with the fork.
        var steer = body.Transform;
        foreach (var (piece, pivot) in look.Pivots)
        {
            if (piece == VehiclePiece.Body)
                continue;
            // A bike's front wheel turns with its fork about the steering head.
            var parent = look.Kind == VehicleKind.Bike && piece == VehiclePiece.FrontWheelLeft ? steer : body.Transform;
            // Pivots are given in the body's frame, so under the fork the fork's own pivot is
            // taken off. With a steering pivot at (0, 0.8, 0.5) and a wheel pivot at (0, 0.3,
            // 0.7), the wheel sits at (0, -0.5, 0.2) in the fork.
            var child = Child(piece.ToString(), parent, parent == body.Transform ? pivot : pivot - PivotOf(look, VehiclePiece.Steer));
            meshes.Dress(child, piece);
            if (piece == VehiclePiece.Steer)
                steer = child.Transform;
        }
        var vehicle = root.AddComponent<VehicleModelEntity>();
        vehicle.animator = root.AddComponent<Animator>();
        vehicle.animator.RuntimeAnimatorController = VehicleAnimatorController.For(look.Kind);
        // One flame per exhaust and, below, one smoke per tyre contact; an empty list gives no
        // systems. They hang from the body, so they follow it when it moves.
        vehicle.tailFireParticles = [.. look.Exhausts.Select((at, i) => TailFire(Child($"TailFire {i}", body.Transform, at)))];
        vehicle.tireSmokeParticles = [.. look.TyreContacts.Select((at, i) => TyreSmoke(Child($"TireSmoke {i}", body.Transform, at)))];
        vehicle.vehicleFrontSpeedUpFxObject = FrontFlare(Child(FrontSpeedUpFxName, body.Transform, look.Nose), look.FlareSize);
        return root;
    }

    private static GameObject BuildAccessory(AccessoryLook look, PieceMeshes<AccessoryPiece> meshes)
    {
        var root = AssetTemplate.CreateRoot(look.Asset);
        meshes.Dress(Child(nameof(AccessoryPiece.Shell), root.Transform, Vector3.Zero), AccessoryPiece.Shell);
        root.AddComponent<AccessoryModelEntity>();
        return root;
    }

    /// <summary>
    /// Asked only for Steer, and only once a Steer child exists, so the entry is known to be in the
    /// list.
    /// </summary>
    private static Vector3 PivotOf(VehicleLook look, VehiclePiece piece) => Array.Find(look.Pivots, p => p.Piece == piece).Pivot;

    /// <summary>The vehicle's parts moved into the frame of their piece's pivot.</summary>
    private static IEnumerable<Part<VehiclePiece>> PieceLocal(VehicleLook look)
    {
        // A piece listed twice throws here. A piece without a pivot gets zero, so its parts keep
        // their place. A part at (0.4, 0.3, 0.7) with its pivot at (0.4, 0.3, 0.6) becomes (0, 0,
        // 0.1), and placing the child at the pivot adds the difference back.
        var pivots = look.Pivots.ToDictionary(p => p.Piece, p => p.Pivot);
        return look.Parts.Select(part => part with { Centre = part.Centre - pivots.GetValueOrDefault(part.Piece) });
    }

    private static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A short flame out of the exhaust, backwards, moving with the vehicle.</summary>
    private static ParticleSystem TailFire(GameObject at)
    {
        // The half turn about the up axis points the emitter's forward direction at the vehicle's
        // rear.
        at.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var fire = Particles(at, RacerMaterials.Fire);
        fire.StartLifetime = new FloatRange(0.12f, 0.22f);
        fire.StartSpeed = new FloatRange(2.5f, 4f);
        fire.StartSize = new FloatRange(0.12f, 0.22f);
        fire.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.12f));
        fire.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        fire.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        fire.ShapeAngle = 8f;
        fire.ShapeRadius = 0.03f;
        fire.RateOverTime = 70f;
        return fire;
    }

    /// <summary>Grey puffs left behind on the track where the rear tyres touch it.</summary>
    private static ParticleSystem TyreSmoke(GameObject at)
    {
        var smoke = Particles(at, RacerMaterials.Smoke);
        // World space leaves emitted puffs where they were born while the vehicle drives on; the
        // slightly negative gravity below lets them rise.
        smoke.SimulationSpace = SimulationSpace.World;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.08f;
        smoke.StartLifetime = new FloatRange(0.5f, 0.9f);
        smoke.StartSpeed = new FloatRange(0.4f, 1.2f);
        smoke.StartSize = new FloatRange(0.25f, 0.45f);
        smoke.StartColor = new Color(0.88f, 0.88f, 0.9f, 0.55f);
        smoke.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        smoke.SizeOverLifetime = Curve.Linear(0.6f, 1.6f);
        smoke.GravityModifier = -0.05f;
        smoke.RateOverTime = 24f;
        return smoke;
    }

    // One glow per flare size, shared by every vehicle instance of that size.
    private static readonly ConcurrentDictionary<float, Mesh> FrontGlows = new();

    /// <summary>A glowing cone over the nose with sparks streaming back; inactive until a boost turns it on.</summary>
    private static GameObject FrontFlare(GameObject at, float size)
    {
        // The key is the exact float, so sizes differing in the last bit get separate meshes. The
        // static lambda builds from its argument alone, never from the caller's state; racing
        // threads may both run it, but one result is kept and shared.
        at.AddComponent<MeshFilter>().SharedMesh = FrontGlows.GetOrAdd(size, static s => new PartMesh()
            .Add(Shape.Cone, Vector3.Zero, new Vector3(s, s * 0.9f, s), new Color(0.3f, 0.7f, 1f, 0.7f), new Vector3(90f, 0f, 0f))
            .Add(Shape.Ball, new Vector3(0f, 0f, -0.05f), new Vector3(s * 1.1f, s * 1.1f, s * 0.4f), new Color(0.2f, 0.45f, 0.9f, 0.5f))
            .ToMesh("FrontSpeedUpGlow"));
        at.AddComponent<MeshRenderer>().SharedMaterial = RacerMaterials.Glow;
        var sparksObject = Child("Sparks", at.Transform, Vector3.Zero);
        sparksObject.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var sparks = Particles(sparksObject, RacerMaterials.Fire);
        // Overrides the false set by Particles, so activating the flare object is enough to start
        // the sparks.
        sparks.PlayOnAwake = true;
        sparks.StartLifetime = new FloatRange(0.2f, 0.35f);
        sparks.StartSpeed = new FloatRange(4f, 7f);
        sparks.StartSize = new FloatRange(0.06f, 0.12f);
        sparks.StartColor = new ColorRange(new Color(0.6f, 0.95f, 1f), new Color(0.3f, 0.6f, 1f));
        sparks.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        sparks.ShapeAngle = 30f;
        sparks.ShapeRadius = size * 0.4f;
        sparks.RateOverTime = 50f;
        // Comes last, once the glow and sparks are in place; the inactive parent keeps both
        // hidden.
        at.SetActive(false);
        return at;
    }

    /// <summary>A looping system that waits to be played.</summary>
    private static ParticleSystem Particles(GameObject at, Material material)
    {
        // Playback is off by default, so a caller wanting it to start by itself must set that
        // after this call. The material is shared between systems, not copied.
        var particles = at.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Duration = 1f;
        particles.MaxParticles = 200;
        particles.Renderer.SharedMaterial = material;
        return particles;
    }
}

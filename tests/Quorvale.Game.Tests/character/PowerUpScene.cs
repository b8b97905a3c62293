using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Track;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

/// <summary>An obstacle that counts the shields that broke it.</summary>
internal sealed class RecordingObstacle : TrackObstacle
{
    public int BrokenByShield { get; private set; }

    public override bool OnCharacterCollide(BaseLogicEntity? collideLogicEntity, Vector3 collideVelocity) => false;

    public override void BreakByShield(BaseLogicEntity? causerLogicEntity) => BrokenByShield++;

    public override void OnTrackReset() { }
}

/// <summary>
/// The moving racer of <see cref="MotionScene"/> on a channel, with the local player's power-up components: item and
/// key pick-up, magnet, shield ring, crown and upgrade effect, each with a plain look.
/// </summary>
internal static class PowerUpScene
{
    public static TestHost Create(bool ai = false) => MotionScene.Create(ai, root =>
    {
        root.AddComponent<PickKeyHandler>();
        root.AddComponent<PickItemHandler>();
        var magnet = new GameObject("Magnet");
        magnet.Transform.SetParent(root.Transform, false);
        magnet.Transform.LocalScale = new Vector3(0.5f);
        root.AddComponent<MagnetHandler>().magnetObject = magnet;
        var ring = TrackFixture.Child(root.Transform, "Ring");
        var look = new GameObject("ShieldLook");
        look.Transform.SetParent(ring, false);
        look.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        look.AddComponent<MeshRenderer>();
        var shield = root.AddComponent<ShieldHandler>();
        shield.shieldRootTrans = ring;
        shield.shieldTemplateObject = look;
        root.AddComponent<CrownHandler>().crownTrans = TrackFixture.Child(root.Transform, "Crown");
        var upgradeFx = TrackFixture.Child(root.Transform, "UpgradeFx").GameObject.AddComponent<ParticleSystem>();
        upgradeFx.PlayOnAwake = false;
        root.AddComponent<UpgradeHandler>().upgradeFx = upgradeFx;
    });

    /// <summary>An item on the Item layer with its trigger sphere of radius 0.5.</summary>
    public static T Item<T>(string name, Vector3 position, ItemType type) where T : TrackItemBase, new()
    {
        var obj = new GameObject(name) { Layer = GameLayer.Item };
        obj.Transform.Position = position;
        var collider = obj.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.5f;
        var item = obj.AddComponent<T>();
        item.itemType = type;
        item.sphereCollider = collider;
        return item;
    }

    /// <summary>A part of an obstacle on the Obstacle layer, owned by a recording obstacle of its own.</summary>
    public static RecordingObstacle Obstacle(string name, Vector3 position)
    {
        var owner = new GameObject(name).AddComponent<RecordingObstacle>();
        var part = MotionScene.AddBox(name + " Body", position, Vector3.One, GameLayer.Obstacle);
        part.AddComponent<HitableObstaclePart>().ownerObstacle = owner;
        return owner;
    }
}

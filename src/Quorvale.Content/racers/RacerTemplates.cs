using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// The racer templates "Player/Player" (the local player) and "Player/AiPlayer" (a computer racer): the shell's
/// components in update order, the view transforms that carry the worn models, the physics proxy, the probe
/// object, and the mounts of the magnet, the shield ring and the crown with their models.
/// </summary>
/// <remarks>
/// Update order: the track detector and the probe movement first (the probe's step ends by placing the body, which
/// the animation then reads), the finish-line test and the local player's key pick-up after the animation, the
/// feedback last (effects on every racer, then the local player's sounds and vibration or a computer racer's
/// explosion). The AI control, on "Player/AiPlayer" only, steers in the engine's per-frame update. The item pick-up,
/// magnet, shield and upgrade components are the local player's; every racer wears the crown and reports contacts,
/// which the other racers find through the body's trigger on the Character layer.
/// </remarks>
public static class RacerTemplates
{
    public const string PlayerPath = "Player/Player";
    public const string AiPlayerPath = "Player/AiPlayer";
    public const string MagnetMountName = "MagnetMount";
    public const string ShieldMountName = "ShieldMount";
    public const string CrownMountName = "CrownMount";

    public const float TrackDetectorReach = 3f;
    public const float ProbeHeight = 0.5f;

    /// <summary>Round the rider on its vehicle, so that items in its lane are taken.</summary>
    public const float ItemPickRadius = 1.2f;
    public const float KeyPickRadius = 1.2f;
    public const float ShieldRingRadius = 1.35f;
    public const float CrownAboveHelmet = 0.5f;

    /// <summary>Eight rays 45° apart: one points straight down the track's up axis, and the refinement reaches a wall's normal in 45 steps at most.</summary>
    public const int CoarseRayCount = 8;

    /// <summary>The proxy's box around a rider on its vehicle.</summary>
    public static readonly Vector3 ProxySize = new(0.9f, 1.5f, 1.8f);

    public static void Register(AssetStore store)
    {
        var feedback = new RacerFeedback(store);
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(PlayerPath), () => Build("Player", GameTag.LocalPlayer, withInput: true, feedback));
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(AiPlayerPath), () => Build("AiPlayer", GameTag.Ai, withInput: false, feedback));
    }

    private static GameObject Build(string name, string tag, bool withInput, RacerFeedback feedback)
    {
        var root = AssetTemplate.CreateRoot(name);
        root.Tag = tag;
        root.Layer = GameLayer.Character;
        var center = Child("CharacterCenter", root.Transform, Vector3.Zero);
        var model = Child("CharacterModel", center, Vector3.Zero);
        var magnetMount = Child(MagnetMountName, center, new Vector3(0f, 2.55f, -0.1f));
        var shieldMount = Child(ShieldMountName, center, new Vector3(0f, 0.8f, 0f));
        var crownMount = Child(CrownMountName, center, new Vector3(0f, 1.9f, 0f));
        var proxy = Child("PhysicsProxy", root.Transform, Vector3.Zero);
        proxy.GameObject.Layer = GameLayer.Character;
        proxy.GameObject.AddComponent<BoxCollider>().Center = new Vector3(0f, ProxySize.Y * 0.5f, 0f);
        proxy.GameObject.GetComponent<BoxCollider>()!.Size = ProxySize;
        var body = proxy.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var contact = root.AddComponent<BoxCollider>();
        contact.IsTrigger = true;
        contact.Center = new Vector3(0f, ProxySize.Y * 0.5f, 0f);
        contact.Size = ProxySize;

        root.AddComponent<CharacterLogicEntity>();
        // The search reaches over the tallest ramp (1.6) and the top of a jump off it, past the probe's own height.
        var detector = root.AddComponent<TrackDetector>();
        detector.checkNearTrackDistance = TrackDetectorReach;
        detector.coarseCheckNearTrackRayCount = CoarseRayCount;
        root.AddComponent<TrackDetectorProbeMovement>().probeDistanceToSurface = ProbeHeight;
        var view = root.AddComponent<CharacterViewMovement>();
        view.characterCenterTrans = center;
        view.characterModelTrans = model;
        view.followLerpDelta = 20f;
        view.followRotateLerpDelta = 12f;
        root.AddComponent<CharacterAnimation>();
        root.AddComponent<FinishLineChecker>();
        if (withInput)
        {
            root.AddComponent<PickKeyHandler>().checkRadius = KeyPickRadius;
            root.AddComponent<InputComponent>();
            root.AddComponent<PickItemHandler>().checkRadius = ItemPickRadius;
            root.AddComponent<MagnetHandler>().magnetObject = PowerUpLooks.Magnet(magnetMount);
            var shield = root.AddComponent<ShieldHandler>();
            shield.shieldRootTrans = shieldMount;
            shield.shieldTemplateObject = PowerUpLooks.Shield(shieldMount);
            shield.shieldAwayDistance = ShieldRingRadius;
        }
        var crown = root.AddComponent<CrownHandler>();
        crown.crownTrans = PowerUpLooks.Crown(crownMount);
        crown.crownUpOffsetHeight = CrownAboveHelmet;
        root.AddComponent<CollideOtherCharacter>();
        if (withInput)
            root.AddComponent<UpgradeHandler>().upgradeFx = PowerUpLooks.UpgradeFx(center);
        root.AddComponent<CharacterCustomize>();
        root.AddComponent<ColorModifyer>().defaultColor = Color.White;
        root.AddComponent<PhysicsHandler>().physicsTrans = proxy;
        if (!withInput)
            root.AddComponent<AiComponent>();
        feedback.AddFxHandler(root, center);
        RacerFeedback.AddImpactFxHandler(root, center);
        if (withInput)
            feedback.AddAudioAndVibrationHandler(root);
        else
            feedback.AddAiAudioHandler(root);
        return root;
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child.Transform;
    }
}

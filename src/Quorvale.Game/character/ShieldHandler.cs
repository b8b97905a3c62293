/*
 * Turns a shield pick-up event into a countdown of shields that break nearby obstacle parts.
 * Showing the entity builds one hidden copy of the template per possible shield and subscribes to
 * the event; hiding it destroys the copies and unsubscribes. A pick-up only sets the remaining
 * count, and the per-frame update spends it on overlapped colliders or clears it when the time
 * runs out. Whenever the count changes while the copies exist, the ring must be laid out again,
 * since the copies' visibility and spacing derive from it.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// A spinning ring of shields after any shield pick-up. While shields remain, each obstacle collider near the racer
/// takes one (and is broken by it), and the racer is not stopped by obstacles; the effect ends after
/// <see cref="effectDuration"/> seconds of shielding.
/// </summary>
public sealed class ShieldHandler : EntityComponent<CharacterLogicEntity>, IShieldHandler
{
    /// <summary>Set in the template: the spinning parent of the copies, and the look of one shield.</summary>
    public Transform? shieldRootTrans;
    public GameObject? shieldTemplateObject;
    public int maxShieldCount = 4;
    public float shieldAwayDistance = 1f;
    public float rotateAnglePersecond = 180f;
    public float effectDuration = 10f;
    public float breakObstacleRadius = 3f;

    private readonly List<GameObject> shieldObjectList = [];
    /// <summary>
    /// Held in a field so that hiding unsubscribes the very delegate that showing subscribed.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onPickShield;
    private Collider?[] cacheColliders = [];
    private TrackDetectorProbeMovement? probeMovement;
    private float effectTimer;
    private int remainShieldCount;

    public ShieldHandler() => onPickShield = OnPickShield;

    public int RemainShieldCount => remainShieldCount;

    public bool HaveShieldEffect => remainShieldCount > 0;

    public float EffectTimer => effectTimer;

    public IReadOnlyList<GameObject> ShieldObjects => shieldObjectList;

    protected internal override void OnEntityInit(object? userData)
    {
        // Reused by every overlap query, so a frame handles at most ten colliders and allocates no
        // array.
        cacheColliders = new Collider?[10];
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
    }

    protected internal override void OnEntityShow(object? userData)
    {
        shieldTemplateObject?.SetActive(false);
        if (shieldRootTrans is not null && shieldTemplateObject is not null)
        {
            for (var i = 0; i < maxShieldCount; i++)
                shieldObjectList.Add(CopyLook(shieldTemplateObject, shieldRootTrans));
        }
        remainShieldCount = 0;
        // The new copies start active; laying out with a count of zero hides them until a pick-up.
        LayoutRing();
        GameEventUtility.Subscribe(GameEventIds.CharacterPickShield, onPickShield);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        foreach (var copy in shieldObjectList)
            GameObject.Destroy(copy);
        shieldObjectList.Clear();
        remainShieldCount = 0;
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickShield, onPickShield);
    }

    private void OnPickShield(object? sender, GameEventArgs e)
    {
        if (e is not CharacterPickShieldEventArgs)
            return;
        // Refills rather than adds: with a maximum of 4, a pick-up with 1 left gives 4, not 5.
        remainShieldCount = maxShieldCount;
        LayoutRing();
    }

    protected override void Update()
    {
        if (remainShieldCount <= 0)
            return;
        var dt = Time.DeltaTime;
        if (shieldRootTrans is not null)
            TrackMotion.Spin(shieldRootTrans, MathX.Up, rotateAnglePersecond * dt);
        effectTimer += dt;
        // Widened to the length of the last movement step, so a fast racer does not skip over an
        // obstacle between frames: a step of 4 beats a radius of 3.
        var reach = MathF.Max(breakObstacleRadius, probeMovement?.MoveVelocityDelta.Length() ?? 0f);
        var count = Physics.OverlapSphereNonAlloc(CachedTransform.Position, reach, cacheColliders, GameLayerMask.Obstacle);
        for (var i = 0; i < count; i++)
        {
            if (cacheColliders[i] is { } found && found.GetComponent<TrackObstacle>() is null)
                found.GetComponent<HitableObstaclePart>()?.OwnerObstacle?.BreakByShield(LogicEntity);
            // Drops the reference so the buffer does not hold on to a collider after this frame.
            cacheColliders[i] = null;
            remainShieldCount--;
        }
        // More colliders than shields can overlap at once: 2 shields and 3 colliders give -1,
        // brought back to 0.
        remainShieldCount = Math.Max(0, remainShieldCount);
        if (count > 0)
            LayoutRing();
        if (effectTimer >= effectDuration)
        {
            effectTimer = 0f;
            remainShieldCount = 0;
            LayoutRing();
        }
    }

    /// <summary>The remaining shields spread evenly round the ring, each facing its centre; the rest hidden.</summary>
    private void LayoutRing()
    {
        for (var i = 0; i < shieldObjectList.Count; i++)
        {
            var copy = shieldObjectList[i];
            // With none remaining this hides every copy, so the division by the count below is
            // never reached with zero.
            if (i + 1 > remainShieldCount)
            {
                copy.SetActive(false);
                continue;
            }
            copy.SetActive(true);
            // 4 remaining stand at 0, 90, 180 and 270 degrees; after one is spent, 3 close up to
            // 0, 120 and 240.
            var offset = MathX.Rotate(MathX.AngleAxis(360f / remainShieldCount * i, MathX.Up), MathX.Forward) * shieldAwayDistance;
            copy.Transform.SetLocalPositionAndRotation(offset, MathX.LookRotation(-offset, MathX.Up));
        }
    }

    /// <summary>A copy of the template's transforms and meshes under <paramref name="parent"/>.</summary>
    private static GameObject CopyLook(GameObject template, Transform parent)
    {
        var copy = new GameObject(template.Name) { Layer = template.Layer };
        copy.Transform.SetParent(parent, false);
        copy.Transform.SetLocalPositionAndRotation(template.Transform.LocalPosition, template.Transform.LocalRotation);
        copy.Transform.LocalScale = template.Transform.LocalScale;
        // Copied only when both components exist; mesh and materials are shared with the template,
        // and its other components are left out.
        if (template.GetComponent<MeshFilter>() is { } filter && template.GetComponent<MeshRenderer>() is { } renderer)
        {
            copy.AddComponent<MeshFilter>().SharedMesh = filter.SharedMesh;
            copy.AddComponent<MeshRenderer>().SharedMaterials = renderer.SharedMaterials;
        }
        for (var i = 0; i < template.Transform.ChildCount; i++)
            CopyLook(template.Transform.GetChild(i).GameObject, copy.Transform);
        return copy;
    }
}

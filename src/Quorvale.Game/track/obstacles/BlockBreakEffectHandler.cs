using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// The debris of a breakable obstacle: on a break the pieces are set loose at the top level of the scene, pushed
/// by the hit and flash white for 0.2 s; a reset gathers them back, hidden, under the obstacle.
/// </summary>
public class BlockBreakEffectHandler : Component
{
    public const float FlashDuration = 0.2f;

    public GameObject? breakObjectsRoot;
    public Transform? breakObjectRoot;
    public Transform? breakObjectRootOriginParent;
    public Rigidbody?[] breakPartRigidbodies = [];
    public Renderer?[] breakPartMeshRenderers = [];
    public Vector3[] breakPartOriginPositions = [];
    public static readonly int blendPropertyId = Shader.PropertyToID("_Blend");
    public MaterialPropertyBlock? propertyBlock;
    public float resetTimer;
    public bool isBreaked;
    private DebrisSettler? settler;
    private Vector3 rootOriginLocalPosition;
    private Quaternion rootOriginLocalRotation = Quaternion.Identity;

    public bool IsBreaked => isBreaked;

    protected override void Awake()
    {
        propertyBlock = new MaterialPropertyBlock();
        if (breakObjectsRoot is null)
            return;
        breakObjectRoot = breakObjectsRoot.Transform;
        settler = breakObjectsRoot.GetComponent<DebrisSettler>();
        breakObjectRootOriginParent = breakObjectRoot.Parent;
        rootOriginLocalPosition = breakObjectRoot.LocalPosition;
        rootOriginLocalRotation = breakObjectRoot.LocalRotation;
        var count = breakObjectRoot.ChildCount;
        breakPartRigidbodies = new Rigidbody?[count];
        breakPartMeshRenderers = new Renderer?[count];
        breakPartOriginPositions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var child = breakObjectRoot.GetChild(i);
            breakPartOriginPositions[i] = child.LocalPosition;
            breakPartMeshRenderers[i] = child.GetComponent<Renderer>();
            breakPartRigidbodies[i] = child.GetComponent<Rigidbody>();
        }
        // Woken once while the track loads, so that the first break neither registers its pieces with the physics
        // world, builds their shapes, nor adds the blend to their renderers in the middle of a race.
        breakObjectsRoot.SetActive(true);
        Physics.SyncTransforms();
        breakObjectsRoot.SetActive(false);
        SetBlend(0f);
    }

    public void PlayBreakEffect(Vector3 breakVector)
    {
        isBreaked = true;
        if (breakObjectsRoot is not null && breakObjectRoot is not null)
        {
            if (settler is not null)
                settler.Enabled = true;
            breakObjectsRoot.SetActive(true);
            breakObjectRoot.SetParent(null, true);
        }
        foreach (var body in breakPartRigidbodies)
            body?.AddForce(breakVector, ForceMode.Impulse);
        resetTimer = 0f;
        SetBlend(1f);
    }

    protected override void Update()
    {
        if (!isBreaked)
            return;
        resetTimer += Time.DeltaTime;
        if (resetTimer <= FlashDuration)
            return;
        SetBlend(0f);
        Enabled = false;
    }

    public void RestBreakComponents()
    {
        Enabled = true;
        isBreaked = false;
        if (breakObjectRoot is not null)
        {
            // Switched off, a body keeps its speed, and one switched off asleep would not wake at the next break.
            foreach (var body in breakPartRigidbodies)
            {
                if (body is not { IsActiveAndEnabled: true })
                    continue;
                body.WakeUp();
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            breakObjectsRoot?.SetActive(false);
            for (var i = 0; i < breakPartOriginPositions.Length && i < breakObjectRoot.ChildCount; i++)
            {
                var piece = breakObjectRoot.GetChild(i);
                piece.LocalPosition = breakPartOriginPositions[i];
                // A piece that fell out of play was hidden on its own.
                if (i < breakPartMeshRenderers.Length && breakPartMeshRenderers[i] is { } renderer)
                    renderer.Enabled = true;
            }
            breakObjectRoot.SetParent(breakObjectRootOriginParent, false);
            // The break moved the root to the top level, where its local pose became its world pose.
            breakObjectRoot.SetLocalPositionAndRotation(rootOriginLocalPosition, rootOriginLocalRotation);
        }
        resetTimer = 0f;
        SetBlend(0f);
    }

    protected override void OnDestroy()
    {
        if (breakObjectsRoot is not null && !breakObjectsRoot.IsDestroyed)
            GameObject.Destroy(breakObjectsRoot);
    }

    private void SetBlend(float value)
    {
        if (propertyBlock is null)
            return;
        foreach (var renderer in breakPartMeshRenderers)
        {
            if (renderer is null)
                continue;
            renderer.GetPropertyBlock(propertyBlock);
            propertyBlock.SetFloat(blendPropertyId, value);
            renderer.SetPropertyBlock(propertyBlock);
        }
    }
}

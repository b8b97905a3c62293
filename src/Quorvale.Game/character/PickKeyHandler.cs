/*
 * Searches a sphere round the racer's centre on each entity update and hands the racer to the keys
 * found. The centre is looked up once at init; without one the body's own position serves.
 */
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>Finds the keys around the racer's centre; keys lie on the Key layer only from match start on.</summary>
public sealed class PickKeyHandler : EntityComponent<CharacterLogicEntity>
{
    public float checkRadius = 1f;

    private Collider?[] cacheCollider = [];
    private Transform? checkCenterTrans;

    protected internal override void OnEntityInit(object? userData)
    {
        // One search handles at most three colliders; keys beyond that have to wait for a later
        // update.
        cacheCollider = new Collider?[3];
        checkCenterTrans = GetComponent<CharacterViewMovement>()?.CharacterCenterTrans;
    }

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (LogicEntity is not { } racer)
            return;
        var center = (checkCenterTrans ?? CachedTransform).Position;
        var count = Physics.OverlapSphereNonAlloc(center, checkRadius, cacheCollider, GameLayerMask.Key);
        for (var i = 0; i < count; i++)
        {
            cacheCollider[i]?.GetComponent<TrackKeyEntity>()?.Picked(racer);
            cacheCollider[i] = null;
        }
    }
}

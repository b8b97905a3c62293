using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>Finds the coins, magnets and shields around the racer's body and hands them the racer; each item reacts once.</summary>
public sealed class PickItemHandler : EntityComponent<CharacterLogicEntity>
{
    public float checkRadius = 1f;

    private Collider?[] cacheColliders = [];

    protected internal override void OnEntityInit(object? userData) => cacheColliders = new Collider?[5];

    protected override void Update()
    {
        if (LogicEntity is not { } racer)
            return;
        var count = Physics.OverlapSphereNonAlloc(CachedTransform.Position, checkRadius, cacheColliders, GameLayerMask.Item);
        for (var i = 0; i < count; i++)
        {
            cacheColliders[i]?.GetComponent<TrackItemBase>()?.OnPlayerTrigger(racer);
            cacheColliders[i] = null;
        }
    }
}

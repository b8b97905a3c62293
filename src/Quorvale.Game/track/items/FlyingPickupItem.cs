using System.Numerics;
using Quorvale.Platform.Framework;

namespace Quorvale.Track;

/// <summary>A power-up on the track that, once announced, flies into the racer and is gone until its part resets.</summary>
public abstract class FlyingPickupItem : TrackItemBase
{
    public ItemFlyToCharacterHelper? flyHelper;

    protected override void Awake()
    {
        base.Awake();
        flyHelper = GetComponent<ItemFlyToCharacterHelper>();
    }

    public override void OnPlayerTrigger(BaseLogicEntity? targetCharacterLogicEntity)
    {
        base.OnPlayerTrigger(targetCharacterLogicEntity);
        Announce(targetCharacterLogicEntity);
        flyHelper?.FlyToCharacter(targetCharacterLogicEntity, () =>
        {
            GameObject.SetActive(false);
            // The flight shrinks the item to nothing; it comes back at full size when its part is reset.
            Transform.LocalScale = Vector3.One;
        });
    }

    /// <summary>Fires the pick-up event of this kind of item.</summary>
    protected abstract void Announce(BaseLogicEntity? pickCharacter);

    public override void OnTrackReset()
    {
        base.OnTrackReset();
        GameObject.SetActive(true);
    }
}

using System.Numerics;
using Quorvale.Platform.Framework;

namespace Quorvale.Track;

/// <summary>A magnet on the track: announced when picked, then it flies into the racer and is gone until the part resets.</summary>
public class MagnetItem : TrackItemBase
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
        var args = ReferencePool.Acquire<CharacterPickMagnetEventArgs>();
        args.pickCharacter = targetCharacterLogicEntity;
        args.pickedMagnetItem = this;
        GameEventUtility.Fire(this, args);
        ItemFlight.FlyAndVanish(this, flyHelper, targetCharacterLogicEntity);
    }

    public override void OnTrackReset()
    {
        base.OnTrackReset();
        GameObject.SetActive(true);
    }
}

/// <summary>A shield on the track: announced when picked, then it flies into the racer like a magnet.</summary>
public class ShieldItem : TrackItemBase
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
        var args = ReferencePool.Acquire<CharacterPickShieldEventArgs>();
        args.pickCharacter = targetCharacterLogicEntity;
        args.pickedShieldItem = this;
        GameEventUtility.Fire(this, args);
        ItemFlight.FlyAndVanish(this, flyHelper, targetCharacterLogicEntity);
    }

    public override void OnTrackReset()
    {
        base.OnTrackReset();
        GameObject.SetActive(true);
    }
}

internal static class ItemFlight
{
    public static void FlyAndVanish(TrackItemBase item, ItemFlyToCharacterHelper? flyHelper, BaseLogicEntity? target)
    {
        if (flyHelper is null)
            return;
        flyHelper.FlyToCharacter(target, () =>
        {
            item.GameObject.SetActive(false);
            // The flight shrinks the item to nothing; it comes back at full size when its part is reset.
            item.Transform.LocalScale = Vector3.One;
        });
    }
}

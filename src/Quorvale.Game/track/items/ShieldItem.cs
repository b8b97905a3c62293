using Quorvale.Platform.Framework;

namespace Quorvale.Track;

/// <summary>A shield on the track: announced when picked, then it flies into the racer like a magnet.</summary>
public class ShieldItem : FlyingPickupItem
{
    protected override void Announce(BaseLogicEntity? pickCharacter)
    {
        var args = ReferencePool.Acquire<CharacterPickShieldEventArgs>();
        args.pickCharacter = pickCharacter;
        args.pickedShieldItem = this;
        GameEventUtility.Fire(this, args);
    }
}

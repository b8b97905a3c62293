using Quorvale.Platform.Framework;

namespace Quorvale.Track;

/// <summary>A magnet on the track: announced when picked, then it flies into the racer.</summary>
public class MagnetItem : FlyingPickupItem
{
    protected override void Announce(BaseLogicEntity? pickCharacter)
    {
        var args = ReferencePool.Acquire<CharacterPickMagnetEventArgs>();
        args.pickCharacter = pickCharacter;
        args.pickedMagnetItem = this;
        GameEventUtility.Fire(this, args);
    }
}

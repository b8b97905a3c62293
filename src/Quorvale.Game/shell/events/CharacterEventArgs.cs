using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;

namespace Quorvale;

public sealed class CharacterReachFinishEventArgs : GameEventArgs
{
    public BaseLogicEntity? character;

    public override int Id => GameEventIds.CharacterReachFinish;

    /// <summary>Leaves the racer: every firing site sets it.</summary>
    public override void Clear() { }
}

public sealed class CharacterPickCoinEventArgs : GameEventArgs
{
    public BaseLogicEntity? character;
    public Component? pickCoinItem;
    public bool pickByMagnet;

    public override int Id => GameEventIds.CharacterPickCoin;

    public override void Clear()
    {
        character = null;
        pickCoinItem = null;
        pickByMagnet = false;
    }
}

public sealed class CharacterPickMagnetEventArgs : GameEventArgs
{
    public BaseLogicEntity? pickCharacter;
    public Component? pickedMagnetItem;

    public override int Id => GameEventIds.CharacterPickMagnet;

    public override void Clear()
    {
        pickCharacter = null;
        pickedMagnetItem = null;
    }
}

public sealed class CharacterPickShieldEventArgs : GameEventArgs
{
    public BaseLogicEntity? pickCharacter;
    public Component? pickedShieldItem;

    public override int Id => GameEventIds.CharacterPickShield;

    public override void Clear()
    {
        pickCharacter = null;
        pickedShieldItem = null;
    }
}

public sealed class OnCharacterCollideEventArgs : GameEventArgs
{
    public BaseLogicEntity? aCharacter;
    public BaseLogicEntity? bCharacter;

    public override int Id => GameEventIds.CharacterCollide;

    public override void Clear()
    {
        aCharacter = null;
        bCharacter = null;
    }
}

public sealed class CharacterDeathEventArgs : GameEventArgs
{
    public BaseLogicEntity? deathCharacterLogicEntity;

    public override int Id => GameEventIds.CharacterDeath;

    public override void Clear()
    {
        deathCharacterLogicEntity = null;
    }
}

public sealed class FirstPlaceCharacterUpdateEventArgs : GameEventArgs
{
    public BaseLogicEntity? firstPlaceCharacter;

    public override int Id => GameEventIds.FirstPlaceCharacterUpdate;

    public override void Clear()
    {
        firstPlaceCharacter = null;
    }
}

public sealed class CharacterDyingEventArgs : GameEventArgs
{
    public BaseLogicEntity? dyingCharacter;
    public BaseLogicEntity? casuerCharacter;

    public override int Id => GameEventIds.CharacterDying;

    public override void Clear()
    {
        dyingCharacter = null;
        casuerCharacter = null;
    }
}

public sealed class PlayerPropertyUpgradedEventArgs : GameEventArgs
{
    public CharacterPropertyType propertyType;

    public override int Id => GameEventIds.PlayerPropertyUpgraded;

    public override void Clear()
    {
        propertyType = CharacterPropertyType.TopSpeed;
    }
}

public sealed class OnTrackKeyPickedEventArgs : GameEventArgs
{
    public BaseLogicEntity? pickPlayer;
    public BaseLogicEntity? pickedKey;

    public override int Id => GameEventIds.OnTrackKeyPicked;

    public static OnTrackKeyPickedEventArgs Create(BaseLogicEntity? whoPicked, BaseLogicEntity? trackKeyEntity)
    {
        var e = ReferencePool.Acquire<OnTrackKeyPickedEventArgs>();
        e.pickPlayer = whoPicked;
        e.pickedKey = trackKeyEntity;
        return e;
    }

    public override void Clear()
    {
        pickPlayer = null;
        pickedKey = null;
    }
}

public sealed class OnTrackKeyPickedConfirmEventArgs : GameEventArgs
{
    public BaseLogicEntity? pickCharacter;
    public BaseLogicEntity? pickedKey;

    public override int Id => GameEventIds.OnTrackKeyPickedConfirm;

    public static OnTrackKeyPickedConfirmEventArgs Create(BaseLogicEntity? whoPicked, BaseLogicEntity? trackKeyEntity)
    {
        var e = ReferencePool.Acquire<OnTrackKeyPickedConfirmEventArgs>();
        e.pickCharacter = whoPicked;
        e.pickedKey = trackKeyEntity;
        return e;
    }

    public override void Clear()
    {
        pickCharacter = null;
        pickedKey = null;
    }
}

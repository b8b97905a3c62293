/*
 * Carries what happens to characters during play, along with the entities and items involved, as
 * game events. The two track key events have a Create that fills them in one call; the others are
 * filled field by field after they are acquired. Each Clear puts the fields back to their values
 * after construction, so that a reused instance neither shows stale data nor keeps an entity or
 * item referenced. A field added to a class must be added to its Clear as well.
 */
using Quorvale.Platform.Scene;

namespace Quorvale;

public sealed class CharacterReachFinishEventArgs : GameEventArgs<CharacterReachFinishEventArgs>
{
    public BaseLogicEntity? character;

    public override int Id => GameEventIds.CharacterReachFinish;

    public override void Clear() => character = null;
}

public sealed class CharacterPickCoinEventArgs : GameEventArgs<CharacterPickCoinEventArgs>
{
    public BaseLogicEntity? character;
    public Component? pickCoinItem;
    /// <summary>
    /// False unless the firing site sets it, so an event left unfilled reads as a pick without the
    /// magnet.
    /// </summary>
    public bool pickByMagnet;

    public override int Id => GameEventIds.CharacterPickCoin;

    public override void Clear()
    {
        character = null;
        pickCoinItem = null;
        pickByMagnet = false;
    }
}

public sealed class CharacterPickMagnetEventArgs : GameEventArgs<CharacterPickMagnetEventArgs>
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

public sealed class CharacterPickShieldEventArgs : GameEventArgs<CharacterPickShieldEventArgs>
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

public sealed class OnCharacterCollideEventArgs : GameEventArgs<OnCharacterCollideEventArgs>
{
    /// <summary>
    /// Both sides have the same type and nothing here ranks them, so a handler looking for one
    /// character must check both fields.
    /// </summary>
    public BaseLogicEntity? aCharacter;
    public BaseLogicEntity? bCharacter;

    public override int Id => GameEventIds.CharacterCollide;

    public override void Clear()
    {
        aCharacter = null;
        bCharacter = null;
    }
}

public sealed class CharacterDeathEventArgs : GameEventArgs<CharacterDeathEventArgs>
{
    public BaseLogicEntity? deathCharacterLogicEntity;

    public override int Id => GameEventIds.CharacterDeath;

    public override void Clear() => deathCharacterLogicEntity = null;
}

public sealed class FirstPlaceCharacterUpdateEventArgs : GameEventArgs<FirstPlaceCharacterUpdateEventArgs>
{
    public BaseLogicEntity? firstPlaceCharacter;

    public override int Id => GameEventIds.FirstPlaceCharacterUpdate;

    public override void Clear() => firstPlaceCharacter = null;
}

public sealed class CharacterDyingEventArgs : GameEventArgs<CharacterDyingEventArgs>
{
    public BaseLogicEntity? dyingCharacter;
    /// <summary>
    /// May be null, so handlers must allow for a death with no causing character.
    /// </summary>
    public BaseLogicEntity? casuerCharacter;

    public override int Id => GameEventIds.CharacterDying;

    public override void Clear()
    {
        dyingCharacter = null;
        casuerCharacter = null;
    }
}

public sealed class PlayerPropertyUpgradedEventArgs : GameEventArgs<PlayerPropertyUpgradedEventArgs>
{
    public CharacterPropertyType propertyType = CharacterPropertyType.TopSpeed;

    public override int Id => GameEventIds.PlayerPropertyUpgraded;

    /// <summary>
    /// Repeats the field's initializer; the two must be changed together, or reused instances would
    /// differ from new ones.
    /// </summary>
    public override void Clear() => propertyType = CharacterPropertyType.TopSpeed;
}

public sealed class OnTrackKeyPickedEventArgs : GameEventArgs<OnTrackKeyPickedEventArgs>
{
    public BaseLogicEntity? pickPlayer;
    public BaseLogicEntity? pickedKey;

    public override int Id => GameEventIds.OnTrackKeyPicked;

    /// <summary>
    /// Both parameters have the same type, so swapping them compiles: the picker comes first, then
    /// the key. Null is accepted and stored as it is.
    /// </summary>
    public static OnTrackKeyPickedEventArgs Create(BaseLogicEntity? whoPicked, BaseLogicEntity? trackKeyEntity)
    {
        var e = Create();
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

/// <summary>
/// Has the same payload as OnTrackKeyPickedEventArgs but its own Id, so a handler subscribed to one
/// does not receive the other. The picker is called pickCharacter here and pickPlayer there.
/// </summary>
public sealed class OnTrackKeyPickedConfirmEventArgs : GameEventArgs<OnTrackKeyPickedConfirmEventArgs>
{
    public BaseLogicEntity? pickCharacter;
    public BaseLogicEntity? pickedKey;

    public override int Id => GameEventIds.OnTrackKeyPickedConfirm;

    public static OnTrackKeyPickedConfirmEventArgs Create(BaseLogicEntity? whoPicked, BaseLogicEntity? trackKeyEntity)
    {
        var e = Create();
        e.pickCharacter = whoPicked;
        e.pickedKey = trackKeyEntity;
        return e;
    }

    public override void Clear()
    {
        // Both references are dropped, so a pooled instance does not keep the picker or the key
        // alive.
        pickCharacter = null;
        pickedKey = null;
    }
}

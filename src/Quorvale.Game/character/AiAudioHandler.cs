/*
 * Plays one clip when the racer this component belongs to dies. The source exists only between
 * OnEntityShow and OnEntityHide, which also bracket the subscription to the game-wide death event.
 * OnCharacterDeath then narrows that event down to its own racer.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>A computer racer's explosion sound when it is knocked out (its own death only, so a crash is one bang, not one per rival).</summary>
public sealed class AiAudioHandler : EntityComponent<CharacterLogicEntity>
{
    public const int BombVolumeId = 48;

    /// <summary>
    /// Kept in a field so that subscribing and unsubscribing pass the same delegate.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onCharacterDeath;
    private AudioSource? audioSource;

    public AudioClip? bombClip;

    public AiAudioHandler() => onCharacterDeath = OnCharacterDeath;

    protected internal override void OnEntityShow(object? userData)
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        GameEventUtility.Subscribe(GameEventIds.CharacterDeath, onCharacterDeath);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        GameObject.Destroy(audioSource);
        audioSource = null;
        GameEventUtility.Unsubscribe(GameEventIds.CharacterDeath, onCharacterDeath);
    }

    private void OnCharacterDeath(object? sender, GameEventArgs e)
    {
        // The null test matters because two null references would compare equal and let a death
        // without a racer through.
        if (e is CharacterDeathEventArgs death && death.deathCharacterLogicEntity is not null && death.deathCharacterLogicEntity == LogicEntity)
            audioSource?.PlayOneShot(bombClip, SoundUtility.GetSoundVolumeById(BombVolumeId));
    }
}

/*
 * Handles the death event of a racer by moving one shared effect to it, playing it and hiding the
 * racer's entity. The effect is requested on enable and arrives through OnFxShown, so a death
 * before that hides the racer without an effect. Disabling unsubscribes, hides the effect and
 * forgets it, which lets the next enable accept a new one.
 */
using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;

namespace Quorvale.Systems;

/// <summary>Plays the death effect where a knocked-out racer disappears, and hides its entity.</summary>
public sealed class CharacterDeathSystem : GameSystemBase
{
    public const string DeathFxPath = "Fx/DeathFx";

    private readonly EventHandler<GameEventArgs> onCharacterDeath;
    private readonly Action<Entity> onFxShown;
    private FxLogicEntity? deathFxLogicEntity;

    public CharacterDeathSystem()
    {
        onCharacterDeath = OnCharacterDeath;
        onFxShown = OnFxShown;
    }

    public FxLogicEntity? DeathFx => deathFxLogicEntity;

    protected override void OnEnable()
    {
        EntityUtility.ShowEntity(DeathFxPath, EntityGroupName.Fx, onFxShown);
        GameEventUtility.Subscribe(GameEventIds.CharacterDeath, onCharacterDeath);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterDeath, onCharacterDeath);
        if (deathFxLogicEntity is not null)
            EntityUtility.HideEntity(deathFxLogicEntity.Entity);
        deathFxLogicEntity = null;
    }

    private void OnFxShown(Entity entity)
    {
        // Keeps the effect only while the system is active and holds none, so a late or surplus
        // entity does not stay visible.
        if (IsActiveAndEnabled && deathFxLogicEntity is null && entity.Logic is FxLogicEntity fx)
            deathFxLogicEntity = fx;
        else
            EntityUtility.HideEntity(entity);
    }

    private void OnCharacterDeath(object? sender, GameEventArgs e)
    {
        if (e is not CharacterDeathEventArgs { deathCharacterLogicEntity: CharacterLogicEntity racer })
            return;
        if (deathFxLogicEntity is not null)
        {
            // Prefers the model's transform, whose position can differ from that of the racer's
            // root.
            var model = racer.CharacterViewMovement?.CharacterModelTrans ?? racer.Transform;
            deathFxLogicEntity.CachedTransform!.Position = model.Position;
            deathFxLogicEntity.Play();
        }
        // Hidden last, after the position has been read for the effect.
        EntityUtility.HideEntity(racer.Entity);
    }
}

using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;

namespace Quorvale.Character;

/// <summary>
/// The moments a racer's body shows: a flash when it is hit (by an obstacle, broken or bounced off, or in a contact
/// with another racer) and a sparkle when it picks a magnet or a shield, whose item flies into it and is gone.
/// Racers that keep touching flash once per <see cref="hitFlashInterval"/>; the follow camera shakes on every flash
/// of the racer it follows (<see cref="HitCount"/>).
/// </summary>
public sealed class ImpactFxHandler : EntityComponent<CharacterLogicEntity>
{
    private readonly EventHandler<EntityComponentEventArgs> onHitObstacle;
    private readonly EventHandler<GameEventArgs> onCollide;
    private readonly EventHandler<GameEventArgs> onPickItem;
    private float lastHitFlashTime = float.NegativeInfinity;

    /// <summary>Set in the template: both play round the racer's centre and follow it.</summary>
    public ParticleSystem? hitFlashFx;
    public ParticleSystem? pickSparkleFx;
    public float hitFlashInterval = 0.4f;

    public ImpactFxHandler()
    {
        onHitObstacle = (_, _) => FlashHit();
        onCollide = OnCollide;
        onPickItem = OnPickItem;
    }

    /// <summary>How many hit flashes the racer has shown.</summary>
    public int HitCount { get; private set; }

    protected internal override void OnEntityShow(object? userData)
    {
        SubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, onHitObstacle);
        GameEventUtility.Subscribe(GameEventIds.CharacterCollide, onCollide);
        GameEventUtility.Subscribe(GameEventIds.CharacterPickMagnet, onPickItem);
        GameEventUtility.Subscribe(GameEventIds.CharacterPickShield, onPickItem);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        UnSubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, onHitObstacle);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterCollide, onCollide);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickMagnet, onPickItem);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickShield, onPickItem);
        hitFlashFx?.Stop(true, clear: true);
        pickSparkleFx?.Stop(true, clear: true);
        lastHitFlashTime = float.NegativeInfinity;
    }

    private void OnCollide(object? sender, GameEventArgs e)
    {
        if (e is OnCharacterCollideEventArgs collide && (collide.aCharacter == LogicEntity || collide.bCharacter == LogicEntity))
            FlashHit();
    }

    private void OnPickItem(object? sender, GameEventArgs e)
    {
        var picker = e switch
        {
            CharacterPickMagnetEventArgs magnet => magnet.pickCharacter,
            CharacterPickShieldEventArgs shield => shield.pickCharacter,
            _ => null,
        };
        if (picker is not null && picker == LogicEntity)
            PlayPickSparkle();
    }

    private void FlashHit()
    {
        if (Time.GameTime - lastHitFlashTime < hitFlashInterval)
            return;
        lastHitFlashTime = Time.GameTime;
        HitCount++;
        Replay(hitFlashFx);
    }

    /// <summary>Bursts the pick-up sparkle on the racer, e.g. as it puts on goods it has just won.</summary>
    public void PlayPickSparkle() => Replay(pickSparkleFx);

    private static void Replay(ParticleSystem? particles)
    {
        if (particles is null)
            return;
        particles.Stop(true, clear: true);
        particles.Play(true);
    }
}

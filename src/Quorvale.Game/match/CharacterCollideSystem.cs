/*
 * Turns a contact event between two racers into one outcome. OnCharacterCollide drops the contact
 * if the pair is still in the handled list; otherwise it sorts the two into causer and collided,
 * records them, plays the effect midway between them and passes the limited impact velocity to
 * ApplyRule. Update ages the recorded pairs and returns expired ones to the pool. Enabling
 * requests the effect and subscribes to the event; disabling undoes both and empties the list, so
 * no handled pair carries over to the next enable.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Systems;

/// <summary>
/// Settles racer contacts: decides who rammed whom, handles each pair at most once within
/// <see cref="CollidePair.ValidDuration"/>, plays the collision effect and applies the rule of the road (the local
/// player knocks out any AI racer it rams; an AI racer that rams another racer bounces back).
/// </summary>
public sealed class CharacterCollideSystem : GameSystemBase
{
    public const string CollideFxPath = "Fx/PlayerCollideFx";

    private readonly List<CollidePair> handledCollidePairList = new(32);
    private readonly EventHandler<GameEventArgs> onCharacterCollide;
    private readonly Action<Entity> onFxShown;
    /// <summary>
    /// The one effect instance that all contacts share; null until the requested entity has been
    /// shown, and again after disabling.
    /// </summary>
    private FxLogicEntity? collideFxLogicEntity;

    public CharacterCollideSystem()
    {
        onCharacterCollide = OnCharacterCollide;
        onFxShown = OnFxShown;
    }

    public IReadOnlyList<CollidePair> HandledCollidePairs => handledCollidePairList;

    public FxLogicEntity? CollideFx => collideFxLogicEntity;

    protected override void OnEnable()
    {
        EntityUtility.ShowEntity(CollideFxPath, EntityGroupName.Fx, onFxShown);
        // Asks for as many pairs as the list holds without growing, which is 32 until more
        // contacts than that overlap.
        ReferencePool.Reserve<CollidePair>(handledCollidePairList.Capacity);
        GameEventUtility.Subscribe(GameEventIds.CharacterCollide, onCharacterCollide);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterCollide, onCharacterCollide);
        if (collideFxLogicEntity is not null)
            EntityUtility.HideEntity(collideFxLogicEntity.Entity);
        // Has to be null again before the next enable, since OnFxShown accepts an effect only
        // while none is held.
        collideFxLogicEntity = null;
        foreach (var pair in handledCollidePairList)
            ReferencePool.Release(pair);
        handledCollidePairList.Clear();
    }

    /// <summary>An effect that arrives after the system was disabled (or after another) is hidden at once.</summary>
    private void OnFxShown(Entity entity)
    {
        if (IsActiveAndEnabled && collideFxLogicEntity is null && entity.Logic is FxLogicEntity fx)
            collideFxLogicEntity = fx;
        else
            EntityUtility.HideEntity(entity);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Backwards, so that RemoveAt shifts only pairs already aged in this frame. With frames of
        // 0.2 s a pair reaches 0.6 and leaves on its third update.
        for (var i = handledCollidePairList.Count - 1; i >= 0; i--)
        {
            var pair = handledCollidePairList[i];
            pair.Update(dt);
            if (!pair.IsExpire)
                continue;
            handledCollidePairList.RemoveAt(i);
            ReferencePool.Release(pair);
        }
    }

    /// <summary>
    /// The order of the two racers does not matter, so a contact reported once from each side
    /// counts as the same one.
    /// </summary>
    public bool IsCollideHandled(CharacterLogicEntity? aCharacter, CharacterLogicEntity? bCharacter)
    {
        foreach (var pair in handledCollidePairList)
        {
            if (pair.IsMatch(aCharacter, bCharacter))
                return true;
        }
        return false;
    }

    /// <summary>The racer behind, along a's track direction, is the causer; a racer exactly beside a counts as ahead.</summary>
    public static void DistinguishCasuerAndCollideCharacter(CharacterLogicEntity aCharacter, CharacterLogicEntity bCharacter,
        out CharacterLogicEntity causerCharacter, out CharacterLogicEntity collideCharacter)
    {
        var d = TrackDirectionOf(aCharacter);
        // Only the sign of the dot product decides. With the track along +Z, a at z = 0 and b at z
        // = 2 it is positive and a is the causer; with the positions swapped it is negative and b
        // is.
        if (Vector3.Dot(d, MathX.NormalizeSafe(ProbePosition(bCharacter) - ProbePosition(aCharacter))) >= 0f)
        {
            causerCharacter = aCharacter;
            collideCharacter = bCharacter;
        }
        else
        {
            causerCharacter = bCharacter;
            collideCharacter = aCharacter;
        }
    }

    /// <summary>
    /// The causer's velocity kept within <paramref name="maxAngle"/> degrees of the track direction, at its own speed.
    /// </summary>
    public static Vector3 ImpactVelocity(Vector3 velocity, Vector3 trackDirection, float maxAngle)
    {
        if (MathX.Angle(velocity, trackDirection) <= maxAngle)
            return velocity;
        // Turns the unit track direction towards the velocity by the allowed angle, then restores
        // the speed: 10 units per second at 60 degrees with a limit of 30 become 10 at 30 degrees.
        return MathX.RotateTowards(MathX.NormalizeSafe(trackDirection), velocity, maxAngle, 0f) * velocity.Length();
    }

    public void PlayCollideFx(Vector3 position)
    {
        // Without a loaded effect the contact is still settled, just without the visual.
        if (collideFxLogicEntity is null)
            return;
        collideFxLogicEntity.CachedTransform!.Position = position;
        collideFxLogicEntity.Play();
    }

    private void OnCharacterCollide(object? sender, GameEventArgs e)
    {
        // Both sides must be racers; a contact with anything else is ignored and leaves no pair
        // behind.
        if (e is not OnCharacterCollideEventArgs { aCharacter: CharacterLogicEntity a, bCharacter: CharacterLogicEntity b } || IsCollideHandled(a, b))
            return;
        DistinguishCasuerAndCollideCharacter(a, b, out var causer, out var collided);
        var pair = ReferencePool.Acquire<CollidePair>();
        pair.SetCollideCharacters(causer, collided);
        // Recorded before the rule is applied and whatever its outcome, so even a contact that
        // changes nothing blocks the pair until it expires.
        handledCollidePairList.Add(pair);
        // Another kind of movement gives null here, which means zero impact velocity and no
        // bounce.
        var movement = causer.TrackDetectorProbeMovement as TrackDetectorProbeMovement;
        var v = movement?.MoveVelocity ?? Vector3.Zero;
        PlayCollideFx((ProbePosition(causer) + ProbePosition(collided)) * 0.5f);
        // The limit comes from the racer that was hit; without settings it is 180 degrees, which
        // no angle exceeds, so the velocity stays as it is.
        v = ImpactVelocity(v, TrackDirectionOf(causer), collided.CharacterSetting?.CollideForwardMaxAngle ?? 180f);
        ApplyRule(causer, collided, movement, v);
    }

    private static void ApplyRule(CharacterLogicEntity causer, CharacterLogicEntity collided, TrackDetectorProbeMovement? causerMovement, Vector3 v)
    {
        // A racer past the finish line can no longer be knocked out, and an AI racer that runs
        // into it does not bounce either.
        if (collided.IsCrossFinishline)
            return;
        if (!causer.IsAi)
        {
            if (collided.IsAi)
                KnockOut(collided, causer, v);
            return;
        }
        // A causer that is itself being knocked out does not bounce but takes other AI racers down
        // with it; when it hits the local player, nothing happens.
        if (!causer.IsDying)
            causerMovement?.BounceBack();
        else if (collided.IsAi)
            KnockOut(collided, causer, v);
    }

    /// <summary>A racer already knocked out is not knocked out a second time.</summary>
    private static void KnockOut(CharacterLogicEntity collided, CharacterLogicEntity causer, Vector3 v)
    {
        // The check comes first because each knock-out adds a DeathMovement component to the
        // racer.
        if (collided.IsDying)
            return;
        collided.AddComponent<DeathMovement>(null).CollideMovementStart(v, causer);
    }

    /// <summary>
    /// Measures at the track detector's probe and falls back to the racer's own transform when
    /// either the detector or the probe is missing.
    /// </summary>
    private static Vector3 ProbePosition(CharacterLogicEntity racer) =>
        racer.TrackDetector?.DetectProbeTrans?.Position ?? racer.Transform.Position;

    private static Vector3 TrackDirectionOf(CharacterLogicEntity racer) =>
        (racer.TrackDetector as TrackDetector)?.TrackDirection ?? racer.Transform.Forward;

    /// <summary>Two racers whose contact was handled, for <see cref="ValidDuration"/> seconds.</summary>
    public sealed class CollidePair : IReference
    {
        public const float ValidDuration = 0.5f;

        public float ElapseTime { get; private set; }

        public CharacterLogicEntity? CasuerCharacter { get; private set; }

        public CharacterLogicEntity? CollideCharacter { get; private set; }

        public bool IsExpire => ElapseTime >= ValidDuration;

        public void SetCollideCharacters(CharacterLogicEntity? casuerCharacter, CharacterLogicEntity? collideCharacter)
        {
            CasuerCharacter = casuerCharacter;
            CollideCharacter = collideCharacter;
        }

        public bool IsMatch(CharacterLogicEntity? aCharacter, CharacterLogicEntity? bCharacter) =>
            (CasuerCharacter == aCharacter && CollideCharacter == bCharacter) || (CasuerCharacter == bCharacter && CollideCharacter == aCharacter);

        public void Update(float deltaTime) => ElapseTime += deltaTime;

        /// <summary>
        /// Resets the pair for reuse: leftover time would shorten the next pair's window, and
        /// leftover references would keep old racers reachable.
        /// </summary>
        public void Clear()
        {
            ElapseTime = 0f;
            CasuerCharacter = null;
            CollideCharacter = null;
        }
    }
}

/*
 * Looks for contacts with a sphere around the probe, in LateUpdate, and raises one collide event
 * for each racer found. The event names this racer as aCharacter and the one found as bCharacter;
 * this class does not change either racer's movement.
 */
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>
/// Reports every other racer whose body is within <see cref="collideRadius"/> of this racer's probe, after the
/// frame's movement. A racer standing or bouncing back reports nothing.
/// </summary>
public sealed class CollideOtherCharacter : EntityComponent<CharacterLogicEntity>
{
    public float collideRadius = 0.7f;

    private Collider?[] cacheColliders = [];
    private TrackDetectorProbeMovement? probeMovement;
    private TrackDetector? trackDetector;

    protected internal override void OnEntityInit(object? userData)
    {
        // Reused for each query, so at most five colliders are examined in a frame; this racer's
        // own collider, if found, takes one of those places.
        cacheColliders = new Collider?[5];
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        trackDetector = GetComponent<TrackDetector>();
    }

    protected override void LateUpdate()
    {
        if (LogicEntity is not { } racer || probeMovement is null || trackDetector?.DetectProbeTrans is not { } probe)
            return;
        if (MathX.VectorEquals(probeMovement.MoveVelocity, System.Numerics.Vector3.Zero) || probeMovement.ForwardSpeed < 0f)
            return;
        var count = Physics.OverlapSphereNonAlloc(probe.Position, collideRadius, cacheColliders, GameLayerMask.Character);
        for (var i = 0; i < count; i++)
        {
            var found = cacheColliders[i];
            // Emptied as it is read, so the buffer holds no reference to a racer that may be
            // hidden later.
            cacheColliders[i] = null;
            if (found is null || found.GameObject == GameObject || found.GetComponent<CharacterLogicEntity>() is not { } other)
                continue;
            var e = OnCharacterCollideEventArgs.Create();
            e.aCharacter = racer;
            e.bCharacter = other;
            GameEventUtility.FireNow(this, e);
        }
    }
}

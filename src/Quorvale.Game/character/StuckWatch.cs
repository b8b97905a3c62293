using System.Numerics;

namespace Quorvale.Character;

/// <summary>
/// Tells when a racer that is driving has stayed within a small radius for too long: wedged where its motion
/// cancels out, it would otherwise stay there for the rest of the race.
/// </summary>
public sealed class StuckWatch
{
    public const float StuckRadius = 1f;
    public const float StuckSeconds = 2f;
    public const float MinDrivingSpeed = 1f;

    private Vector3 anchor;
    private bool hasAnchor;
    private float stillSeconds;

    public void Reset()
    {
        hasAnchor = false;
        stillSeconds = 0f;
    }

    /// <summary>True once the racer has been driving for <see cref="StuckSeconds"/> without leaving the radius.</summary>
    public bool IsStuck(Vector3 position, float forwardSpeed, float deltaTime)
    {
        if (!hasAnchor || Vector3.DistanceSquared(position, anchor) > StuckRadius * StuckRadius || forwardSpeed < MinDrivingSpeed)
        {
            anchor = position;
            hasAnchor = true;
            stillSeconds = 0f;
            return false;
        }
        stillSeconds += deltaTime;
        return stillSeconds >= StuckSeconds;
    }
}

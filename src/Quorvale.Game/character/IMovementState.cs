namespace Quorvale.Character;

// An integration point: the track-following components implement it when they arrive; the racer's shell
// finds it on the racer at init.

/// <summary>A movement state of the probe movement, as the steering reaches it.</summary>
public interface IMovementState
{
    /// <summary>One steering step in [−1, 1].</summary>
    void OnTouchMove(float value);
}

namespace Quorvale.Character;

// An integration point: the track-following components implement it when they arrive; the racer's shell
// finds it on the racer at init.

/// <summary>The racer's probe movement as the shell, the steering and the animation use it.</summary>
public interface IProbeMovement
{
    bool Enabled { get; set; }

    /// <summary>Positive while the racer accelerates forwards.</summary>
    float ForwardCurrentAcceleration { get; }

    /// <summary>The side speed the racer steers towards, up to the setting's side maximum either way.</summary>
    float SideTargetSpeed { get; }

    /// <summary>The movement state that takes steering steps; null before the movement has one.</summary>
    IMovementState? CurrentMovementState { get; }

    /// <summary>The accelerator is pressed.</summary>
    void OnTouch();

    /// <summary>The accelerator is released.</summary>
    void StopTouch();

    /// <summary>Every forward and side speed and acceleration 0, the speed cap back to its base.</summary>
    void Stop();
}

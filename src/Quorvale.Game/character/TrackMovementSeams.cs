using Quorvale.Platform.Scene;

namespace Quorvale.Character;

// Integration points: the track-following components (track detector, probe movement and its movement states,
// AI control) come with the track and implement these; the racer's shell finds them on the racer at init.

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

/// <summary>A movement state of the probe movement, as the steering reaches it.</summary>
public interface IMovementState
{
    /// <summary>One steering step in [−1, 1].</summary>
    void OnTouchMove(float value);
}

/// <summary>The racer's track detector, owner of the probe.</summary>
public interface ITrackDetector
{
    bool Enabled { get; set; }

    /// <summary>The probe's transform; null until the detector has spawned it.</summary>
    Transform? DetectProbeTrans { get; }
}

/// <summary>The AI control of a computer racer; its presence makes a racer an AI racer.</summary>
public interface IAiControl
{
    bool Enabled { get; set; }
}

/// <summary>The racer's particle effects as the movement, the fall-out and the knock-out trigger them.</summary>
public interface IFxHandler
{
    void PlaySpeedUpFx();

    void EnableSpeedFireFx(bool isEnable);

    void PlayLandingFx();

    /// <summary>The knock-out's storm effect, on or off.</summary>
    void EnableStormFx(bool isEnable);
}

/// <summary>The racer's shield power-up as the obstacle handling asks it.</summary>
public interface IShieldHandler
{
    int RemainShieldCount { get; }
}

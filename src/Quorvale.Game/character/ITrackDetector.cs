using Quorvale.Platform.Scene;

namespace Quorvale.Character;

// An integration point: the track-following components implement it when they arrive; the racer's shell
// finds it on the racer at init.

/// <summary>The racer's track detector, owner of the probe.</summary>
public interface ITrackDetector
{
    bool Enabled { get; set; }

    /// <summary>The probe's transform; null until the detector has spawned it.</summary>
    Transform? DetectProbeTrans { get; }
}

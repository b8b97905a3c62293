using Quorvale.Platform.Rendering;

namespace Quorvale;

/// <summary>The logic of one-shot effects.</summary>
public sealed class FxLogicEntity : BaseLogicEntity
{
    /// <summary>Set in the template.</summary>
    public ParticleSystem[] particles = [];

    public void Play()
    {
        foreach (var particle in particles)
            particle.Play();
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop()
    {
        foreach (var particle in particles)
            particle.Stop();
    }
}

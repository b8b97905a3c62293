using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale;

/// <summary>The logic of templates that need no behaviour of their own.</summary>
public sealed class CommonEntityLogic : BaseLogicEntity;

/// <summary>The logic of track pieces.</summary>
public class TrackLogicEntity : BaseLogicEntity;

/// <summary>The logic of UI items shown as entities.</summary>
public class CommonUiEntityLogic : BaseLogicEntity
{
    public RectTransform? RectTransform { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        RectTransform = Transform as RectTransform;
    }
}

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

using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// The rendering state of one host: the enabled renderers, cameras and lights the desktop draws, the
/// environment (<see cref="RenderSettings"/>), and the simulation of animators (after the updates) and of
/// particles and trails (after the late updates, when everything has moved).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<ParticleSystem> particleSystems = [];

    // The enabled systems that are playing or hold particles: the only ones a step can change.
    private readonly List<ParticleSystem> liveParticleSystems = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<Animator> animators = [];
    private uint nextSeed = 0x9E3779B9;

    private RenderWorld(GameHost host)
    {
        host.AddStep(FramePhase.AfterUpdate, 0, new AnimatorStep(this));
        host.AddStep(FramePhase.AfterLateUpdate, 1000, new EffectStep(this));
    }

    /// <summary>The host's render world, created on first use.</summary>
    public static RenderWorld Of(GameHost host) => host.Services.Get<RenderWorld>() ?? host.Services.Add(new RenderWorld(host));

    public RenderEnvironment Environment { get; } = new();

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Camera.MainCameraTag))
                    return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light.</summary>
    public Light? MainLight
    {
        get
        {
            for (var i = 0; i < lights.Count; i++)
            {
                if (lights[i].Type == LightType.Directional)
                    return lights[i];
            }
            return null;
        }
    }

    internal uint NextSeed() => nextSeed += 0x6D2B79F5;

    /// <summary>
    /// A renderer was enabled on an active object: a drawing backend can prepare its GPU data then rather than at
    /// its first draw. Its mesh and materials may still be set later in the same frame.
    /// </summary>
    public event Action<Renderer>? RendererAdded;

    internal void Add(Renderer r)
    {
        renderers.Add(r);
        RendererAdded?.Invoke(r);
    }

    internal void Remove(Renderer r) => renderers.Remove(r);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleSystem p) => particleSystems.Add(p);

    internal void Remove(ParticleSystem p)
    {
        particleSystems.Remove(p);
        if (p.isLive)
        {
            p.isLive = false;
            liveParticleSystems.Remove(p);
        }
    }

    /// <summary>An enabled system started playing or got particles: it is stepped until it stops and empties.</summary>
    internal void Wake(ParticleSystem p)
    {
        if (p.isLive)
            return;
        p.isLive = true;
        liveParticleSystems.Add(p);
    }

    internal void Add(TrailRenderer t) => trails.Add(t);

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a) => animators.Remove(a);

    private sealed class AnimatorStep(RenderWorld world) : IFrameStep
    {
        public void Step(GameClock clock)
        {
            var list = world.animators;
            for (var i = 0; i < list.Count; i++)
                list[i].Step(clock);
        }
    }

    private sealed class EffectStep(RenderWorld world) : IFrameStep
    {
        public void Step(GameClock clock)
        {
            var systems = world.liveParticleSystems;
            var kept = 0;
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                system.Step(system.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                if (system.IsPlaying || system.ParticleCount > 0)
                    systems[kept++] = system;
                else
                    system.isLive = false;
            }
            systems.RemoveRange(kept, systems.Count - kept);
            var trails = world.trails;
            for (var i = 0; i < trails.Count; i++)
                trails[i].Step(clock.DeltaTime);
        }
    }
}

using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Rendering;

public enum SimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleShape
{
    /// <summary>From a point or inside a sphere, flying outwards.</summary>
    Sphere,

    /// <summary>From a disc, flying along +z spread by the cone angle.</summary>
    Cone,

    /// <summary>From inside a box, flying along +z.</summary>
    Box,
}

/// <summary><paramref name="Count"/> particles at <paramref name="Time"/> seconds into the cycle, repeated <paramref name="Cycles"/> times every <paramref name="Interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// Particles simulated on the CPU after the late updates: emitted at a rate and in bursts over a cycle of
/// <see cref="Duration"/> seconds from a simple shape, pulled by gravity, sized and coloured over their life.
/// Drawn through the <see cref="ParticleSystemRenderer"/> on the same object, added on wake when missing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const int PresizedParticles = 256;
    private const int PresizedBursts = 4;
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private readonly List<ParticleBurst> bursts = [];
    private Particle[] particles = new Particle[8];
    private int[] burstCyclesDone = new int[PresizedBursts];
    private int count;
    private int maxParticles = 1000;
    private float cycleTime;
    private double rateCarry;
    private readonly GameRandom random = new(1);
    private bool inWorld;

    // In the render world's list of systems it steps.
    internal bool isLive;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Size factor over the normalised age; null keeps the start size.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Colour factor over the normalised age; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiple of the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public bool UseUnscaledTime { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>The most particles alive at once. Setting it makes room for up to <see cref="PresizedParticles"/> of them, so that playing does not grow the store.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            var room = Math.Clamp(value, 1, PresizedParticles);
            if (particles.Length < room)
                Array.Resize(ref particles, room);
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IList<ParticleBurst> Bursts => bursts;

    /// <summary>Playing: started and not stopped (a finished one-shot stops playing once its last particle dies).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting or still holding live particles.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The renderer that draws these particles, added to the object when missing.</summary>
    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>() ?? GameObject.AddComponent<ParticleSystemRenderer>();

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    public Color ColorOf(in Particle p) => ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>A particle position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>A particle velocity in world space.</summary>
    public Vector3 WorldVelocity(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Velocity : Transform.TransformDirection(p.Velocity);

    /// <summary>Starts emitting from the beginning of a cycle; a system already playing goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            IsEmitting = true;
            RestartCycle();
            WakeInWorld();
        }
        if (withChildren)
            ForChildren(Transform, static p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
            count = 0;
        if (withChildren)
            ForChildren(Transform, clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren)
            ForChildren(Transform, static p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n && count < MaxParticles; i++)
            Spawn();
        if (count > 0)
            WakeInWorld();
    }

    private void WakeInWorld()
    {
        if (inWorld && !isLive)
            RenderWorld.Of(Host).Wake(this);
    }

    internal void Step(float dt)
    {
        if (!IsPlaying && count == 0)
            return;
        Simulate(dt);
        if (IsEmitting)
            EmitOver(dt);
        if (IsPlaying && !IsEmitting && count == 0)
            IsPlaying = false;
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * GravityModifier * dt;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        cycleTime += dt;
        rateCarry += RateOverTime * (double)dt;
        var n = (int)rateCarry;
        rateCarry -= n;
        Emit(n);
        EmitBursts(MathF.Min(cycleTime, Duration));
        if (cycleTime < Duration)
            return;
        if (Looping)
        {
            cycleTime -= Duration;
            Array.Clear(burstCyclesDone);
            EmitBursts(cycleTime);
        }
        else
        {
            IsEmitting = false;
        }
    }

    /// <summary>Fires every burst cycle of this cycle due by <paramref name="now"/>; a burst at time 0 fires in the first frame.</summary>
    private void EmitBursts(float now)
    {
        if (burstCyclesDone.Length < bursts.Count)
            burstCyclesDone = new int[bursts.Count];
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            while (burstCyclesDone[b] < burst.Cycles)
            {
                var at = burst.Time + burstCyclesDone[b] * burst.Interval;
                if (at > now)
                    break;
                burstCyclesDone[b]++;
                Emit(burst.Count);
            }
        }
    }

    /// <summary>Room for as many particles as the rate and the bursts can keep alive at once, so that playing does not grow the store.</summary>
    private void ReserveForSettings()
    {
        // One more than rate × lifetime: emission and death fall on frame boundaries.
        var peak = RateOverTime > 0f ? (int)MathF.Ceiling(RateOverTime * StartLifetime.Max) + 1 : 0;
        foreach (var burst in bursts)
            peak += burst.Count * Math.Max(1, burst.Cycles);
        var room = Math.Clamp(peak, 1, Math.Max(MaxParticles, 1));
        if (particles.Length < room)
            Array.Resize(ref particles, room);
    }

    private void RestartCycle()
    {
        cycleTime = 0f;
        rateCarry = 0;
        Array.Clear(burstCyclesDone);
    }

    private void Spawn()
    {
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
        var (position, direction) = ShapePoint();
        var speed = StartSpeed.Pick(random);
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Lifetime = StartLifetime.Pick(random),
            StartSize = StartSize.Pick(random),
            StartColor = StartColor.Pick(random),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var dir = random.OnUnitSphere();
                return (dir * (ShapeRadius * MathF.Cbrt(random.Value)), dir);
            }
            case ParticleShape.Box:
            {
                var p = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * ShapeBoxSize;
                return (p, MathX.Forward);
            }
            default:
            {
                var disc = random.InsideUnitCircle();
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (new Vector3(disc.X, disc.Y, 0) * ShapeRadius, dir);
            }
        }
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<ParticleSystem>() is { } system)
                action(system);
            ForChildren(child, action);
        }
    }

    protected internal override void Awake()
    {
        var world = RenderWorld.Of(Host);
        random.Seed(world.NextSeed());
        ReserveForSettings();
        _ = Renderer;
        if (PlayOnAwake)
            Play(false);
    }

    protected internal override void OnEnable()
    {
        inWorld = true;
        RenderWorld.Of(Host).Add(this);
        if (IsPlaying || count > 0)
            WakeInWorld();
    }

    protected internal override void OnDisable()
    {
        inWorld = false;
        RenderWorld.Of(Host).Remove(this);
    }
}

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing squares, or with a
/// <see cref="VelocityStretch"/> as streaks drawn out along their motion.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? system;

    public ParticleSystem? System => system ??= GetComponent<ParticleSystem>();

    /// <summary>Seconds of motion a particle is drawn out over, on top of its size; 0 draws squares.</summary>
    public float VelocityStretch { get; set; }
}

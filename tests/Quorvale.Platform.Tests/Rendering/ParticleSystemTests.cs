/*
 * Steps a host through fixed frames and checks how many particles a system holds, whether it
 * emits, plays or is alive, and how single particles move and look. Tests build their systems with
 * `NewSystem`, start them with `Play` and advance time only through `Step` or `RunFrames`, so each
 * count follows from the number of frames times `Dt`. A particle born in one frame starts to age
 * in the next, which is why many checks run one frame longer than the lifetime alone suggests.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    // Exact in binary, so emission counts come out whole.
    private const float Dt = 0.125f;

    private readonly TestHost test = TestHost.Builder().Seed(1).Build();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Builds the system on an inactive object, so its settings are in place before it is switched
    /// on, and turns off playing on awake so that the test decides when it starts. By default
    /// nothing is emitted and particles live 100 s, far longer than any test runs; `setup` runs
    /// after these defaults and can override them. A given parent makes the new system a child.
    /// </summary>
    private static ParticleSystem NewSystem(Action<ParticleSystem> setup, Transform? parent = null)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.StartLifetime = 100f;
        system.RateOverTime = 0f;
        setup(system);
        go.SetActive(true);
        return system;
    }

    /// <summary>
    /// Only whole particles come out: 2 per second over 3 frames is 2 × 0.375 = 0.75, so none yet.
    /// </summary>
    [Theory]
    [InlineData(8f, 8, 8)]
    [InlineData(8f, 4, 4)]
    [InlineData(4f, 8, 4)]
    [InlineData(2f, 3, 0)]
    public void Rate_over_time_emits_rate_times_elapsed(float rate, int frames, int expected)
    {
        var system = NewSystem(s => s.RateOverTime = rate);
        system.Play();

        test.Host.RunFrames(frames, Dt);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_repeat_each_loop()
    {
        var system = NewSystem(s =>
        {
            s.Duration = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 10));
            // Two cycles 0.25 s apart fire at 0.5 and 0.75 within each loop.
            s.Bursts.Add(new ParticleBurst(0.5f, 5, Cycles: 2, Interval: 0.25f));
        });
        system.Play();

        test.Host.Step(Dt);
        Assert.Equal(10, system.ParticleCount);
        // Four frames end exactly at 0.5 s, and a burst due at a frame's end fires in that frame.
        test.Host.RunFrames(3, Dt);
        Assert.Equal(15, system.ParticleCount);
        test.Host.RunFrames(2, Dt);
        Assert.Equal(20, system.ParticleCount);
        // Nine frames reach 1.125 s, past the 1 s loop, so the opening burst of 10 fires again: 20
        // + 10 = 30.
        test.Host.RunFrames(3, Dt);
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_emitting_after_its_duration_and_stops_playing_when_its_particles_die()
    {
        var system = NewSystem(s =>
        {
            s.Duration = 0.5f;
            s.Looping = false;
            s.StartLifetime = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 6));
        });
        system.Play();

        test.Host.RunFrames(4, Dt);
        // Emission ends with the 0.5 s duration, but the system counts as playing while its
        // particles live.
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.Equal(6, system.ParticleCount);

        // Born in frame 1, the particles reach their age of 1 s eight frames later, in frame 9.
        test.Host.RunFrames(5, Dt);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void A_finished_or_switched_off_system_comes_back_to_life_when_played_emitted_or_switched_on()
    {
        var system = NewSystem(s =>
        {
            s.Duration = 0.25f;
            s.Looping = false;
            s.StartLifetime = 0.25f;
            s.Bursts.Add(new ParticleBurst(0f, 3));
        });
        system.Play();
        // Born in frame 1 with 0.25 s to live, the particles die in frame 3, after the duration
        // has run out; the fourth frame is slack.
        test.Host.RunFrames(4, Dt);
        Assert.False(system.IsPlaying);

        // Emitted by hand while stopped: its particles still age and die.
        system.Emit(2);
        test.Host.RunFrames(3, Dt);
        Assert.Equal(0, system.ParticleCount);

        // Playing again restarts the clock, so the burst at time 0 fires once more.
        system.Play();
        test.Host.Step(Dt);
        Assert.Equal(3, system.ParticleCount);

        // Switched off it stands still; switched on again it goes on from where it was.
        system.GameObject.SetActive(false);
        // Four frames are twice the lifetime, so the particles would be gone if time still ran for
        // them.
        test.Host.RunFrames(4, Dt);
        Assert.Equal(3, system.ParticleCount);
        system.GameObject.SetActive(true);
        test.Host.RunFrames(2, Dt);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_expire_after_their_lifetime()
    {
        var system = NewSystem(s =>
        {
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0f, 4));
        });
        system.Play();

        // After four frames the particles are 0.375 s old; the fifth brings them to 0.5 s, and
        // reaching the lifetime is enough to die.
        test.Host.RunFrames(4, Dt);
        Assert.Equal(4, system.ParticleCount);
        test.Host.Step(Dt);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_fade_while_stop_with_clear_and_clear_remove_them()
    {
        var fading = NewSystem(s => s.Bursts.Add(new ParticleBurst(0f, 5)));
        var cleared = NewSystem(s => s.Bursts.Add(new ParticleBurst(0f, 5)));
        var emptied = NewSystem(s => s.Bursts.Add(new ParticleBurst(0f, 5)));
        fading.Play();
        cleared.Play();
        emptied.Play();
        test.Host.Step(Dt);

        fading.Stop();
        cleared.Stop(clear: true);
        emptied.Clear();

        // `Stop` ends playing but leaves the particles, so the system is still alive; `Clear` does
        // the reverse, removing the particles while the system plays on.
        Assert.False(fading.IsPlaying);
        Assert.Equal(5, fading.ParticleCount);
        Assert.True(fading.IsAlive);
        Assert.Equal(0, cleared.ParticleCount);
        Assert.False(cleared.IsAlive);
        Assert.Equal(0, emptied.ParticleCount);
        Assert.True(emptied.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_the_child_systems()
    {
        var parent = NewSystem(_ => { });
        var child = NewSystem(_ => { }, parent.Transform);
        var grandchild = NewSystem(_ => { }, child.Transform);

        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);

        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);

        // The parent has already stopped by now, yet the call still passes down to the
        // descendants, which it includes by default.
        parent.Stop();
        Assert.False(grandchild.IsPlaying);
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        var system = NewSystem(s =>
        {
            s.MaxParticles = 7;
            s.Bursts.Add(new ParticleBurst(0f, 50));
        });
        system.Play();

        test.Host.Step(Dt);

        Assert.Equal(7, system.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void World_space_particles_stay_behind_when_the_object_moves(SimulationSpace space, float expectedX)
    {
        var system = NewSystem(s =>
        {
            s.SimulationSpace = space;
            // No speed and a zero radius put the particle exactly on the emitter, so its x comes
            // from the move alone.
            s.StartSpeed = 0f;
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        system.Play();
        test.Host.Step(Dt);

        system.Transform.Position = new Vector3(10, 0, 0);

        // No frame runs after the move: a local particle is placed through the object's current
        // transform, while a world one keeps the spot where it was born.
        Assert.Equal(expectedX, system.WorldPosition(system.Particles[0]).X, 4);
    }

    [Fact]
    public void Gravity_speed_size_and_colour_over_life_shape_each_particle()
    {
        var system = NewSystem(s =>
        {
            s.StartLifetime = 1f;
            s.StartSpeed = 0f;
            s.StartSize = 2f;
            s.StartColor = Color.Red;
            s.GravityModifier = 1f;
            s.SizeOverLifetime = Curve.Linear(1f, 0f);
            s.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        system.Play();
        test.Host.Step(Dt);
        // The first step only gives birth; these four frames bring the particle to 0.5 s, half its
        // life.
        test.Host.RunFrames(4, Dt);

        var p = system.Particles[0];
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
        // Start values are multiplied by the curves at half life: size 2 × 0.5 = 1, and red times
        // white at alpha 0.5.
        Assert.Equal(1f, system.SizeOf(p), 4);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), system.ColorOf(p));
    }

    [Fact]
    public void A_system_awake_with_play_on_awake_plays_and_has_a_renderer()
    {
        // Made directly on an active object rather than with `NewSystem`, which would turn off
        // playing on awake. The renderer comes with the system without being added here.
        var go = new GameObject("Auto").AddComponent<ParticleSystem>();

        Assert.True(go.IsPlaying);
        Assert.NotNull(go.GetComponent<ParticleSystemRenderer>());
        Assert.Same(go, go.Renderer.System);
    }
}

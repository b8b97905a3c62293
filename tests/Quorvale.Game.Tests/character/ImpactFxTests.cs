/*
 * Checks the hit flash and the pick-up sparkle of two racers built from one template. Each test
 * sends obstacle, collision or magnet events, steps the host and reads the particle systems and
 * HitCount of each racer's ImpactFxHandler. Collisions are sent with FireNow through Bump, while
 * the magnet event waits for the step that follows.
 */
using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Game.Tests.Character;

public sealed class ImpactFxTests : IDisposable
{
    private readonly TestHost test;
    private readonly CharacterLogicEntity racer;
    private readonly CharacterLogicEntity rival;

    public ImpactFxTests()
    {
        test = RacerScene.Create(root =>
        {
            var impact = root.AddComponent<ImpactFxHandler>();
            impact.hitFlashFx = Particles(root, "Flash");
            impact.pickSparkleFx = Particles(root, "Sparkle");
        }, TestHost.Builder().Delta(0.02f));
        racer = test.ShowRacer();
        rival = test.ShowRacer();
        test.Step();
    }

    public void Dispose() => test.Dispose();

    private static ImpactFxHandler Impact(CharacterLogicEntity who) => who.GetComponent<ImpactFxHandler>()!;

    /// <summary>
    /// Builds an effect that emits nothing by itself: no start on awake, no loop, no steady rate,
    /// just one burst of 5 particles at time 0. A live system or a particle count above zero
    /// therefore means that the handler played it.
    /// </summary>
    private static ParticleSystem Particles(GameObject root, string name)
    {
        var at = new GameObject(name);
        at.Transform.SetParent(root.Transform, false);
        var particles = at.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 5));
        return particles;
    }

    private static void Bump(BaseLogicEntity a, BaseLogicEntity b)
    {
        var e = OnCharacterCollideEventArgs.Create();
        (e.aCharacter, e.bCharacter) = (a, b);
        GameEventUtility.FireNow(null, e);
    }

    /// <summary>
    /// The flags say whether the racer and then the rival must flash. A collision flashes both
    /// whichever of them did the bumping, so its two rows expect the same.
    /// </summary>
    public static TheoryData<string, bool, bool> Hits => new()
    {
        { "hit an obstacle", true, false },
        { "bumped the rival", true, true },
        { "bumped by the rival", true, true },
        { "picked a magnet", false, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_flashes_the_racers_it_touches_and_a_power_up_sparkles_only_on_its_picker(string what, bool racerFlashes, bool rivalFlashes)
    {
        switch (what)
        {
            case "hit an obstacle": racer.FireComponentEvent(this, OnHitObstacleArgs.Create()); break;
            case "bumped the rival": Bump(racer, rival); break;
            case "bumped by the rival": Bump(rival, racer); break;
            case "picked a magnet":
                var magnet = CharacterPickMagnetEventArgs.Create();
                magnet.pickCharacter = racer;
                GameEventUtility.Fire(null, magnet);
                break;
        }
        test.Step();

        Assert.Equal(racerFlashes, Impact(racer).hitFlashFx!.IsAlive);
        // The count catches what IsAlive cannot: a single event that set off the flash twice.
        Assert.Equal(racerFlashes ? 1 : 0, Impact(racer).HitCount);
        Assert.Equal(rivalFlashes, Impact(rival).hitFlashFx!.IsAlive);
        // The sparkle is expected in the magnet row alone, and on the picker alone, though the
        // rival has the same handler and effect.
        Assert.Equal(what == "picked a magnet", Impact(racer).pickSparkleFx!.IsAlive);
        Assert.False(Impact(rival).pickSparkleFx!.IsAlive);
    }

    [Fact]
    public void Racers_that_keep_touching_flash_once_per_interval_and_hiding_puts_the_flash_out()
    {
        var impact = Impact(racer);
        // One second of contact, announced every frame: flashes at 0, 0.4 and 0.8 s.
        for (var frame = 0; frame < 50; frame++)
        {
            Bump(racer, rival);
            test.Step();
        }
        Assert.Equal(3, impact.HitCount);

        // The last flash began about 0.2 s earlier. Hiding must clear the particles already in the
        // air, so the test asks for a count of zero and not just for an effect that has stopped
        // emitting.
        EntityUtility.HideEntity(racer.Entity);
        test.Step();
        Assert.Equal(0, impact.hitFlashFx!.ParticleCount);
    }
}

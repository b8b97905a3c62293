/*
 * Checks what happens when two racers touch: who is the causer, whether the outcome is a bounce, a
 * knock-out or nothing, and how the effects and the record of handled pairs behave. Scene builds
 * the channel, templates and systems, and Racer places a player or AI racer on it. One test lets
 * real trigger bodies overlap; the others fire the collide event through Report or call the
 * system's static helpers directly. Results are read from the sign of the causer's forward speed,
 * the dying event and the system's list of handled pairs.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Fx;
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Match;

public sealed class CollisionTests
{
    private const string AiPath = "Test/AiRacer";

    /// <summary>
    /// Moving racers on a channel that report contacts through their body trigger, the local player's template and an
    /// AI racer's, with the collision and death systems and their effects.
    /// </summary>
    private static TestHost Scene()
    {
        // Gives a racer's root the trigger body and the component that reports contacts. The
        // centre is half the height, so the body stands on the root's origin.
        static void Contacts(GameObject root)
        {
            root.Layer = GameLayer.Character;
            var body = root.AddComponent<BoxCollider>();
            body.IsTrigger = true;
            body.Size = new Vector3(0.9f, 1.5f, 1.8f);
            body.Center = new Vector3(0, 0.75f, 0);
            root.AddComponent<CollideOtherCharacter>();
        }
        var test = MotionScene.Create(extra: Contacts);
        // The AI template is instantiated from the player's template, so it inherits the contact
        // body and differs only by the added AI control.
        test.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(AiPath), () =>
        {
            var root = test.Framework.Assets.GetTemplate(AssetPathUtility.GetEntityAssetPath(RacerScene.RacerPath))!.Instantiate();
            root.AddComponent<StubAiControl>();
            return root;
        });
        test.Framework.Entities.AddEntityGroup(EntityGroupName.Fx);
        // The effect templates are registered before the systems that show those effects are
        // added.
        FxTemplates.Register(test.Framework.Assets);
        GameSystem.AddSystem<CharacterCollideSystem>();
        GameSystem.AddSystem<CharacterDeathSystem>();
        MotionScene.Channel();
        return test;
    }

    /// <summary>
    /// The tests vary x across the track and z along it, so the racer with the smaller z is behind.
    /// </summary>
    private static CharacterLogicEntity Racer(TestHost test, bool ai, float x, float z)
    {
        var racer = test.ShowRacer(ai ? AiPath : RacerScene.RacerPath);
        racer.Place(new Vector3(x, 0.5f, z));
        return racer;
    }

    /// <summary>
    /// Fires the event immediately instead of queuing it, so the collision system has reacted by
    /// the time this returns and no physics contact is needed.
    /// </summary>
    private static void Report(CharacterLogicEntity a, CharacterLogicEntity b)
    {
        var e = OnCharacterCollideEventArgs.Create();
        e.aCharacter = a;
        e.bCharacter = b;
        GameEventUtility.FireNow(null, e);
    }

    private static CharacterCollideSystem Collisions => GameSystem.GetSystem<CharacterCollideSystem>()!;

    [Fact]
    public void Two_racers_touching_each_report_the_contact_which_is_handled_once_and_the_bounced_causer_reports_nothing()
    {
        using var test = Scene();
        var behind = Racer(test, ai: true, 0f, 10f);
        // The centres are 1.2 apart and the bodies 1.8 long, so they overlap by 0.6 along the
        // track.
        var ahead = Racer(test, ai: true, 0f, 11.2f);
        test.Step(1);
        // Each report is logged as two flags telling whether its first and second racer is the one
        // behind, so "True False" is the rear racer's own report.
        var reports = test.Record(e => $"{((OnCharacterCollideEventArgs)e).aCharacter == behind} {((OnCharacterCollideEventArgs)e).bCharacter == behind}", GameEventIds.CharacterCollide);
        foreach (var racer in new[] { behind, ahead })
        {
            racer.Movement.OnTouch();
            racer.Movement.forwardSpeed = 10f;
        }

        test.Step(1);

        // Both racers report, yet one pair is stored, with the rear racer as causer whichever side
        // reported. Its speed turns negative while the one ahead keeps moving forward.
        Assert.Equal(["True False", "False True"], reports);
        var pair = Assert.Single(Collisions.HandledCollidePairs);
        Assert.Same(behind, pair.CasuerCharacter);
        Assert.Same(ahead, pair.CollideCharacter);
        Assert.True(behind.Movement.forwardSpeed < 0f);
        Assert.True(ahead.Movement.forwardSpeed > 0f);

        reports.Clear();
        // With the racer ahead stopped and the rear one still moving backwards, neither reports on
        // the next step.
        ahead.Movement.Stop();
        test.Step(1);
        Assert.Empty(reports);
    }

    [Fact]
    public void A_pair_is_handled_once_while_it_is_fresh_and_again_once_it_has_expired_after_half_a_second()
    {
        using var test = Scene();
        var behind = Racer(test, ai: true, 0f, 20f);
        // Three units aside and four ahead keeps the bodies apart, so the contacts come from
        // Report alone.
        var ahead = Racer(test, ai: true, 3f, 24f);
        test.Step(1);
        var bounces = 0;
        // Restores the speed before each report, so a negative value afterwards can only come from
        // this contact, and stops the racer so that it stays in place between touches.
        void Touch()
        {
            behind.Movement.forwardSpeed = 10f;
            Report(behind, ahead);
            if (behind.Movement.forwardSpeed < 0f)
                bounces++;
            behind.Movement.Stop();
        }

        for (var frame = 0; frame < 3; frame++)
        {
            Touch();
            test.Step(1);
        }
        Assert.Equal(1, bounces);
        // Three steps have passed since the first touch, so this makes 29 and the pair is still
        // held. The next one is the 30th and drops it, and a new touch then bounces again. The
        // later touches in the loop did not extend its life.
        test.Step(26);
        Assert.Single(Collisions.HandledCollidePairs);
        test.Step(1);
        Assert.Empty(Collisions.HandledCollidePairs);
        Touch();
        Assert.Equal(2, bounces);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, -1f, false)]
    [InlineData(2f, 0f, true)]
    [InlineData(-2f, 0f, true)]
    public void The_racer_behind_along_the_reporters_track_direction_rammed_the_other_and_one_exactly_beside_counts_as_ahead(float x, float z, bool reporterIsCauser)
    {
        using var test = Scene();
        var reporter = Racer(test, ai: false, 0f, 10f);
        var other = Racer(test, ai: true, x, 10f + z);
        test.Step(1);

        // Only the offset along the track counts. The other racer at z -1 is behind the reporter
        // and becomes the causer, while a purely sideways offset of 2 or -2 gives no difference
        // along the track and leaves the reporter as causer.
        CharacterCollideSystem.DistinguishCasuerAndCollideCharacter(reporter, other, out var causer, out var collided);

        Assert.Same(reporterIsCauser ? reporter : other, causer);
        Assert.Same(reporterIsCauser ? other : reporter, collided);
    }

    [Theory]
    [InlineData(45f, 30f, 30f)]
    [InlineData(-45f, 30f, -30f)]
    [InlineData(20f, 30f, 20f)]
    [InlineData(170f, 30f, 30f)]
    public void The_impact_is_kept_within_the_cone_round_the_track_direction_at_the_causers_speed(float offAngle, float maxAngle, float expected)
    {
        // The direction has length 2 on purpose: the result must keep the causer's speed of 12 and
        // take only the heading from the track.
        var d = new Vector3(0, 0, 2f);
        var v = MathX.Rotate(MathX.AngleAxis(offAngle, MathX.Up), MathX.Forward) * 12f;

        // Angles beyond the limit are pulled to its edge on the same side, so 170 and 45 both
        // become 30 and -45 becomes -30, while 20 lies inside and passes unchanged.
        var impact = CharacterCollideSystem.ImpactVelocity(v, d, maxAngle);

        Assert.Equal(12f, impact.Length(), 3);
        Assert.Equal(expected, MathX.SignedAngle(d, impact, MathX.Up), 2);
    }

    /// <summary>
    /// An empty result means neither a bounce nor a dying event. An AI causer bounces unless it is
    /// already dying, in which case it knocks out another AI but leaves the player alone. The
    /// player knocks an AI out, and a collided racer that has finished is left alone in each case
    /// listed.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, string> Rules => new()
    {
        // causer AI, collided AI, causer dying, collided dying, collided finished → what happens
        { true, true, false, false, false, "bounce" },
        { true, true, false, false, true, "" },
        { true, true, true, false, false, "knock-out" },
        { true, false, false, false, false, "bounce" },
        { true, false, true, false, false, "" },
        { true, false, false, false, true, "" },
        { false, true, false, false, false, "knock-out" },
        { false, true, false, false, true, "" },
        { false, true, false, true, false, "" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_rule_of_the_road(bool causerAi, bool collidedAi, bool causerDying, bool collidedDying, bool collidedFinished, string result)
    {
        using var test = Scene();
        var causer = Racer(test, causerAi, 0f, 0f);
        var collided = Racer(test, collidedAi, 0f, 1f);
        test.Step(1);
        // Dying is staged through the layer alone. No death movement is attached by the setup, so
        // one found at the end was added by the collision.
        if (causerDying)
            causer.GameObject.Layer = GameLayer.DyingCharacter;
        if (collidedDying)
            collided.GameObject.Layer = GameLayer.DyingCharacter;
        collided.IsCrossFinishline = collidedFinished;
        causer.Movement.forwardSpeed = 10f;
        // A dying event for the wrong racer is logged as "?" and so matches none of the expected
        // results.
        var dying = test.Record(e => ((CharacterDyingEventArgs)e).dyingCharacter == collided ? "knock-out" : "?", GameEventIds.CharacterDying);

        Report(causer, collided);

        // A bounce is recognised by the causer's reversed speed. Otherwise the dying events are
        // joined, so a second knock-out would also fail the comparison.
        var outcome = causer.Movement.forwardSpeed < 0f ? "bounce" : string.Join(",", dying);
        Assert.Equal(result, outcome);
        Assert.Equal(result == "knock-out", collided.GetEntityComponent<DeathMovement>() is not null);
    }

    [Fact]
    public void A_knocked_out_racer_dies_in_a_burst_where_its_model_is_and_its_entity_is_hidden()
    {
        using var test = Scene();
        var player = Racer(test, ai: false, 0f, 0f);
        var rival = Racer(test, ai: true, 0f, 1f);
        // The times are cut short so that the whole death fits into the 60 steps allowed below.
        var setting = rival.CharacterSetting!;
        (setting.collideStickingTime, setting.dyingDuration) = (0.1f, 0.2f);
        // The effects become available some steps after the systems are added, so the hit waits
        // for both.
        test.RunUntil(() => Collisions.CollideFx is not null && GameSystem.GetSystem<CharacterDeathSystem>()!.DeathFx is not null, 10, "the effects");
        player.Movement.forwardSpeed = 10f;
        Report(player, rival);
        Assert.True(rival.IsDying);
        var collideFx = Collisions.CollideFx!;
        Assert.Equal((player.Probe.Position + rival.Probe.Position) * 0.5f, collideFx.CachedTransform!.Position);
        Assert.Contains(collideFx.particles, p => p.IsPlaying);

        // The model's position is sampled on each step while the racer is visible, because it can
        // no longer be relied on once the entity is hidden. The last sample is at most slightly
        // older than the burst, hence the tolerance of 0.5.
        Vector3? lastSeen = null;
        test.RunUntil(() =>
        {
            if (rival.Visible)
                lastSeen = rival.CharacterViewMovement!.CharacterModelTrans!.Position;
            return !rival.Available;
        }, 60, "the rival's death");

        var deathFx = GameSystem.GetSystem<CharacterDeathSystem>()!.DeathFx!;
        Assert.Contains(deathFx.particles, p => p.IsPlaying);
        Assert.True(Vector3.Distance(lastSeen!.Value, deathFx.CachedTransform!.Position) < 0.5f);
    }

    [Fact]
    public void Disabling_the_systems_hides_their_effects_and_returns_the_pairs()
    {
        using var test = Scene();
        var behind = Racer(test, ai: true, 0f, 0f);
        var ahead = Racer(test, ai: true, 0f, 1f);
        test.RunUntil(() => Collisions.CollideFx is not null, 10, "the collision effect");
        // Keeps its own reference, since the system's property becomes null on disabling and the
        // effect must still be checked as hidden.
        var fx = Collisions.CollideFx!;
        Report(behind, ahead);

        // No step follows, so the pairs and the effect have to be released within the setter
        // itself.
        Collisions.Enabled = false;

        Assert.Empty(Collisions.HandledCollidePairs);
        Assert.Null(Collisions.CollideFx);
        Assert.False(fx.Available);
    }
}

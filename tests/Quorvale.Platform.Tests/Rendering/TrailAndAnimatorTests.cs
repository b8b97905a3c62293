/*
 * Steps a test host by hand to check two components whose state depends on frame time. The trail
 * tests move an object, step the host, then read which points remain and how old they are. The
 * animator tests set parameters, triggers and states, and use a small nested controller to show
 * when it is bound and evaluated. Per-frame results appear only after the host has stepped.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so ages add up without rounding, and four steps
    /// make up the 0.5 lifetime set in the constructor.
    /// </summary>
    private const float Dt = 0.125f;

    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly TrailRenderer trail;

    public TrailRendererTests()
    {
        trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
    }

    public void Dispose() => test.Dispose();

    private void MoveAndStep(float x)
    {
        trail.Transform.Position = new Vector3(x, 0, 0);
        test.Host.Step(Dt);
    }

    [Fact]
    public void Points_are_added_by_distance_and_drop_off_by_age()
    {
        MoveAndStep(0f);
        MoveAndStep(0.2f);
        Assert.Equal(1, trail.PositionCount);
        MoveAndStep(1f);
        MoveAndStep(2f);
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));
        // Three steps have passed since the first point was laid: 3 × 0.125 / 0.5 = 0.75. The stop
        // at x = 0.2 left no point because it was closer than 0.5 to the last one.
        Assert.Equal(0.75f, trail.GetNormalizedAge(0), 4);
        Assert.Equal(0f, trail.GetNormalizedAge(2), 4);

        // Standing still adds nothing, while this fourth step brings the oldest point to its full
        // lifetime of 0.5, so it drops off.
        MoveAndStep(2f);
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(new Vector3(1, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void Not_emitting_ages_without_adding_and_clear_empties()
    {
        MoveAndStep(0f);
        trail.Emitting = false;
        // The jump of 5 is well beyond the minimum distance, so only the Emitting flag holds a new
        // point back.
        MoveAndStep(5f);
        Assert.Equal(1, trail.PositionCount);

        trail.Emitting = true;
        MoveAndStep(6f);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Many_points_survive_growing_the_buffer_in_order()
    {
        // Forty steps last 5 seconds, so no point expires and index i must still hold x = i.
        trail.Time = 100f;
        for (var i = 0; i < 40; i++)
            MoveAndStep(i);

        Assert.Equal(40, trail.PositionCount);
        for (var i = 0; i < 40; i++)
            Assert.Equal(i, trail.GetPosition(i).X);
    }
}

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly Animator animator = new GameObject("Rider").AddComponent<Animator>();

    public void Dispose() => test.Dispose();

    /// <summary>Leans its child by "SideIncline" and counts the "Shake" triggers it consumed.</summary>
    private sealed class LeanController() : RuntimeAnimatorController("Lean")
    {
        public static readonly int Side = Animator.StringToHash("SideIncline");
        public static readonly int Shake = Animator.StringToHash("Shake");

        public int Binds;

        protected internal override object? Bind(Animator animator)
        {
            Binds++;
            // This array comes back as the animator's ControllerState, so the trigger count
            // belongs to the animator, while Binds counts on the controller.
            return new int[1];
        }

        protected internal override void Evaluate(Animator animator, float deltaTime)
        {
            if (animator.ConsumeTrigger(Shake))
                ((int[])animator.ControllerState!)[0]++;
            if (animator.Transform.ChildCount > 0)
                animator.Transform.GetChild(0).LocalEulerAngles = new Vector3(0, 0, -30f * animator.GetFloat(Side));
        }
    }

    [Fact]
    public void Parameters_of_each_kind_read_back_and_unknown_ones_read_as_defaults()
    {
        animator.SetFloat("ForwardIncline", 0.5f);
        animator.SetBool("InAir", true);
        animator.SetInteger("RandomVictoryIndex", 1);

        Assert.Equal(0.5f, animator.GetFloat(Animator.StringToHash("ForwardIncline")));
        Assert.True(animator.GetBool("InAir"));
        Assert.Equal(1, animator.GetInteger("RandomVictoryIndex"));
        Assert.False(animator.GetBool("Victory"));
        Assert.Equal(0f, animator.GetFloat("Missing"));

        animator.SetBool("InAir", false);
        Assert.False(animator.GetBool("InAir"));
        // Setting InAir twice and reading the unset Victory and Missing add no parameter.
        Assert.Equal(3, animator.ParameterCount);
    }

    [Fact]
    public void A_trigger_stays_set_until_the_controller_consumes_it_once()
    {
        var controller = new LeanController();
        // Set before a controller exists, the trigger has to wait for one and is then counted once
        // over three frames.
        animator.SetTrigger("Shake");
        Assert.True(animator.IsTriggerSet(LeanController.Shake));

        animator.RuntimeAnimatorController = controller;
        test.Host.RunFrames(3);

        Assert.Equal(1, ((int[])animator.ControllerState!)[0]);
        Assert.False(animator.IsTriggerSet(LeanController.Shake));

        // Set by hash and reset by name, both reach the same trigger, so the count stays at 1.
        animator.SetTrigger(LeanController.Shake);
        animator.ResetTrigger("Shake");
        test.Host.Step(1f / 60f);
        Assert.Equal(1, ((int[])animator.ControllerState!)[0]);
    }

    [Fact]
    public void The_controller_assigned_at_run_time_poses_the_children_each_frame()
    {
        var body = new GameObject("Body");
        body.Transform.SetParent(animator.Transform, false);
        var controller = new LeanController();
        animator.RuntimeAnimatorController = controller;
        // Assigning the same controller again must not bind it a second time.
        animator.RuntimeAnimatorController = controller;
        animator.SetFloat(LeanController.Side, 1f);

        test.Host.Step(1f / 60f);

        Assert.Equal(1, controller.Binds);
        // DeltaAngle gives a signed angle, so a z read back as 330 still compares as -30.
        Assert.Equal(-30f, MathF.Round(Quorvale.Platform.Mathematics.MathX.DeltaAngle(0, body.Transform.LocalEulerAngles.Z)), 3);
    }

    [Fact]
    public void Play_enters_a_state_and_its_time_follows_the_speed()
    {
        animator.Play("Win");
        animator.Speed = 2f;

        test.Host.RunFrames(4, 0.125f);

        Assert.True(animator.IsInState("Win"));
        Assert.Equal(1f, animator.StateTime, 4);

        test.Host.Clock.TimeScale = 0f;
        // With the time scale at 0 only unscaled time can advance the state: 1 + 0.125 × 2 = 1.25.
        animator.UseUnscaledTime = true;
        test.Host.Step(0.125f);
        Assert.Equal(1.25f, animator.StateTime, 4);
    }
}

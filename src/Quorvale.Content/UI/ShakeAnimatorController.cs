/*
 * Turns the "Shake" flag into a z rotation by stepping a clock on each Evaluate. Bind makes one
 * Clock per animator and Evaluate reads it back from ControllerState, so animators can use the one
 * Shared instance without mixing their phases.
 */
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.UI;

namespace Quorvale.Content.UI;

/// <summary>While "Shake" is set, wiggles the animator's object about z in short bursts, to invite a tap; otherwise holds it still.</summary>
internal sealed class ShakeAnimatorController() : RuntimeAnimatorController("UpgradeButtonShake")
{
    public static readonly ShakeAnimatorController Shared = new();

    private const float Period = 1.6f;
    private const float WiggleSeconds = 0.5f;
    private const float WiggleDegrees = 7f;
    private const int Swings = 3;

    protected override object? Bind(Animator animator) => new Clock();

    protected override void Evaluate(Animator animator, float deltaTime)
    {
        var clock = (Clock)animator.ControllerState!;
        var angle = 0f;
        if (animator.GetBool(PropertyUpgradeButton.ShakeHash))
        {
            clock.Elapsed = MathX.Repeat(clock.Elapsed + deltaTime, Period);
            if (clock.Elapsed < WiggleSeconds)
            {
                var t = clock.Elapsed / WiggleSeconds;
                // Three full sine swings fit in the half second, and the factor 1 − t shrinks them
                // to zero so the burst ends at rest. At Elapsed 0.125, t is 0.25, the sine of 1.5π
                // is −1 and the angle is −5.25 degrees.
                angle = MathF.Sin(t * Swings * 2f * MathF.PI) * WiggleDegrees * (1f - t);
            }
        }
        else
            clock.Elapsed = 0f;
        animator.Transform.LocalRotation = MathX.AngleAxis(angle, MathX.Forward);
    }

    private sealed class Clock
    {
        public float Elapsed;
    }
}

using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Character;

/// <summary>
/// Drives the animator parameters of the rider and the vehicle from the probe movement: the forward lean over a
/// second of accelerating or braking, the side lean towards the steering, the in-air tuck, the win and lose poses.
/// </summary>
public sealed class CharacterAnimation : EntityComponent<CharacterLogicEntity>
{
    public static readonly int ForwardInclineId = Animator.StringToHash("ForwardIncline");
    public static readonly int SideInclineId = Animator.StringToHash("SideIncline");
    public static readonly int InAirId = Animator.StringToHash("InAir");
    public static readonly int VictoryId = Animator.StringToHash("Victory");
    public static readonly int RandomVictoryIndexId = Animator.StringToHash("RandomVictoryIndex");
    public static readonly int LoseId = Animator.StringToHash("Lose");

    private const float SideInclineRate = 10f;

    private Animator? characterAnimator;
    private Animator? vehicleAnimator;
    private bool isInAirAnimationEnabled;
    private float forwardIncline;
    private float sideIncline;

    public Animator? CharacterAnimator => characterAnimator;

    public Animator? VehicleAnimator => vehicleAnimator;

    public void SetCharacterAnimator(Animator? animator) => characterAnimator = animator;

    public void SetVehicleAnimator(Animator? animator) => vehicleAnimator = animator;

    /// <summary>Sends "InAir" to the rider only when the value changes.</summary>
    public void EnableInAirAnim(bool isEnable)
    {
        if (characterAnimator is null || isEnable == isInAirAnimationEnabled)
            return;
        isInAirAnimationEnabled = isEnable;
        characterAnimator.SetBool(InAirId, isEnable);
    }

    /// <summary>One of the two victory poses, drawn at random.</summary>
    public void PlayWinAnim()
    {
        if (characterAnimator is null)
            return;
        var index = Rand.Range(0, 2);
        characterAnimator.SetBool(VictoryId, true);
        characterAnimator.SetInteger(RandomVictoryIndexId, index);
        vehicleAnimator?.SetBool(VictoryId, true);
        vehicleAnimator?.SetInteger(RandomVictoryIndexId, index);
    }

    public void PlayLoseAnim()
    {
        if (characterAnimator is null)
            return;
        characterAnimator.SetBool(LoseId, true);
        vehicleAnimator?.SetBool(LoseId, true);
    }

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var movement = LogicEntity?.TrackDetectorProbeMovement;
        if (characterAnimator is null || movement is null)
            return;
        var dt = elapseSeconds;
        forwardIncline = MathX.Clamp01(forwardIncline + (movement.ForwardCurrentAcceleration > 0f ? dt : -dt));
        var sideMaxSpeed = LogicEntity?.CharacterSetting?.PlayerSideMaxSpeed ?? 0f;
        // Without a side maximum there is no steering to lean into.
        var target = sideMaxSpeed > 0f ? movement.SideTargetSpeed / sideMaxSpeed : 0f;
        sideIncline = Math.Clamp(MathX.MoveTowards(sideIncline, target, dt * SideInclineRate), -1f, 1f);
        Send(characterAnimator);
        if (vehicleAnimator is not null)
            Send(vehicleAnimator);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        EnableInAirAnim(false);
        characterAnimator?.SetBool(VictoryId, false);
        characterAnimator?.SetBool(LoseId, false);
        vehicleAnimator?.SetBool(VictoryId, false);
        vehicleAnimator?.SetBool(LoseId, false);
    }

    private void Send(Animator animator)
    {
        animator.SetFloat(ForwardInclineId, forwardIncline);
        animator.SetFloat(SideInclineId, sideIncline);
    }
}

using System.Numerics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// Owns the racer's motion on its probe: forward, side and drop speeds, the dynamic forward cap, the accelerator
/// and the current movement state. Each entity update it refreshes the detector, updates the forward speed, lets
/// the state move the probe and hand over, applies acceleration pieces and speed adjusters, and has the view
/// movement put the body on the probe's surface point.
/// </summary>
public sealed class TrackDetectorProbeMovement : EntityComponent<CharacterLogicEntity>, IProbeMovement, ICharacterMoveVelocity
{
    private const float BounceBackMinSpeed = 7f;
    private const float BounceBackFactor = 0.3f;
    private const float SpeedAdjusterCheckRadius = 0.1f;

    public float probeDistanceToSurface = 0.5f;

    public float forwardSpeed;
    public float forwardCurrentAcceleration;
    public float dynamicForwardMaxSpeed;
    public float sideSpeed;
    public float sideTargetSpeed;
    public float sideCurrentAcceleration;
    public float dropSpeed;

    private Transform? probeTrans;
    private TrackDetector? trackDetector;
    private CharacterViewMovement? viewMovement;
    private SpeedAdjuster? currentSpeedAdjuster;
    private MovementStateBase? currentMoveState;
    private OnGroundState? onGroundState;
    private SlideDownState? slideDownState;
    private DropState? dropState;
    private bool tryingAcceleration;
    private Vector3 moveVelocity;
    private Vector3 moveVelocityDelta;
    private TrackSegmentPart? lastCheckedAccelerationTrackSegmentPart;
    private readonly StuckWatch stuckWatch = new();
    private bool hasBeenOnTrack;

    public TrackDetector? TrackDetector => trackDetector;

    public Transform? ProbeTrans => probeTrans;

    public CharacterSetting? Setting => LogicEntity?.CharacterSetting;

    public float ForwardSpeed => forwardSpeed;

    public float ForwardCurrentAcceleration => forwardCurrentAcceleration;

    public float DynamicForwardMaxSpeed => dynamicForwardMaxSpeed;

    public float SideSpeed => sideSpeed;

    public float SideTargetSpeed => sideTargetSpeed;

    public float DropSpeed => dropSpeed;

    public SpeedAdjuster? CurrentSpeedAdjuster => currentSpeedAdjuster;

    public CharacterAnimation? CharacterAnimation { get; private set; }

    public IFxHandler? FxHandler { get; private set; }

    public IShieldHandler? ShieldHandler { get; private set; }

    public bool TryingAcceleration => tryingAcceleration;

    /// <summary>The delta time of the frame step in progress (or the last one).</summary>
    public float FrameDelta { get; private set; }

    public Vector3 MoveVelocity => moveVelocity;

    public Vector3 MoveVelocityDelta => moveVelocityDelta;

    public MovementStateBase? CurrentMoveState => currentMoveState;

    IMovementState? IProbeMovement.CurrentMovementState => currentMoveState;

    public MovementType CurrentMovementType => currentMoveState?.MovementType ?? MovementType.OnGround;

    private float BaseCap => Setting?.PlayerForwardMaxSpeed ?? 0f;

    protected internal override void OnEntityInit(object? userData)
    {
        trackDetector = GetComponent<TrackDetector>();
        viewMovement = GetComponent<CharacterViewMovement>();
        CharacterAnimation = GetComponent<CharacterAnimation>();
        FxHandler = GetComponent<IFxHandler>();
        ShieldHandler = GetComponent<IShieldHandler>();
        dynamicForwardMaxSpeed = BaseCap;
        if (Setting is not null)
        {
            onGroundState = new OnGroundState(this);
            slideDownState = new SlideDownState(this);
            dropState = new DropState(this);
        }
    }

    protected internal override void OnEntityShow(object? userData)
    {
        Stop();
        currentMoveState = NewOnGroundState();
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        lastCheckedAccelerationTrackSegmentPart = null;
        Stop();
        dynamicForwardMaxSpeed = BaseCap;
    }

    /// <summary>
    /// Back from a fall-out or a finish run with the accelerator still held: its accelerations were zeroed on
    /// disabling, and a held finger sends no new touch, so the state's touch reaction is applied again.
    /// </summary>
    protected override void OnEnable()
    {
        stuckWatch.Reset();
        if (tryingAcceleration)
            currentMoveState?.OnTouch();
    }

    protected override void OnDisable()
    {
        forwardSpeed = 0f;
        forwardCurrentAcceleration = 0f;
        sideSpeed = 0f;
        sideTargetSpeed = 0f;
        dynamicForwardMaxSpeed = BaseCap;
    }

    /// <summary>A fresh ground state (states are kept and reset, so that a state change does not allocate).</summary>
    internal OnGroundState? NewOnGroundState() => onGroundState?.Reset();

    internal SlideDownState? NewSlideDownState() => slideDownState?.Reset();

    internal DropState? NewDropState() => dropState?.Reset();

    public void OnTouch()
    {
        tryingAcceleration = true;
        currentMoveState?.OnTouch();
        FxHandler?.EnableSpeedFireFx(true);
    }

    public void StopTouch()
    {
        tryingAcceleration = false;
        currentMoveState?.StopTouch();
        FxHandler?.EnableSpeedFireFx(false);
    }

    public void TouchMove(float touchDelta) => currentMoveState?.OnTouchMove(touchDelta);

    /// <summary>Also on placing the racer: one placed out of reach of any track waits for one to come within reach.</summary>
    public void Stop()
    {
        hasBeenOnTrack = false;
        stuckWatch.Reset();
        forwardSpeed = 0f;
        forwardCurrentAcceleration = 0f;
        sideSpeed = 0f;
        sideTargetSpeed = 0f;
        sideCurrentAcceleration = 0f;
        dynamicForwardMaxSpeed = BaseCap;
    }

    /// <summary>Parks the racer, only while it is on the ground.</summary>
    public void TryForceStop()
    {
        if (CurrentMovementType != MovementType.OnGround)
            return;
        forwardSpeed = 0f;
        forwardCurrentAcceleration = 0f;
        sideSpeed = 0f;
        sideCurrentAcceleration = 0f;
        dropSpeed = 0f;
    }

    /// <summary>Sends the racer backwards at 7 units/s or more and drops any boosted cap.</summary>
    public void BounceBack()
    {
        forwardSpeed = MathF.Min(-BounceBackMinSpeed, forwardSpeed * -BounceBackFactor);
        sideSpeed *= BounceBackFactor;
        dynamicForwardMaxSpeed = BaseCap;
    }

    public void ForwardSpeedDecrease(float value)
    {
        forwardSpeed = MathF.Max(0f, forwardSpeed - value);
        dynamicForwardMaxSpeed = MathF.Max(BaseCap, forwardSpeed);
    }

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds) => FrameStep(elapseSeconds);

    /// <summary>
    /// One frame of the racer's motion: refresh the detector, update the forward speed, let the state move the probe
    /// and hand over, apply acceleration pieces and speed adjusters, then place the body.
    /// </summary>
    public void FrameStep(float deltaTime)
    {
        if (trackDetector?.DetectProbeTrans is not { } probe || currentMoveState is null || Setting is not { } setting)
            return;
        probeTrans = probe;
        var dt = deltaTime;
        FrameDelta = dt;
        trackDetector.UpdateTrackInfos();
        if (!trackDetector.CanCheckTrack)
        {
            // Pushed out of reach of every surface, nothing would ever move the racer again.
            if (hasBeenOnTrack && IsRacing)
                StartFallOutRecovery();
            return;
        }
        hasBeenOnTrack |= trackDetector.CurrentDetectedTrackSegment is not null;
        if (currentMoveState.CheckEmptyBottomTrack())
        {
            StartFallOutRecovery();
            return;
        }
        HandleAccelerationTrack(trackDetector.ClosestSurfaceIsAccelerationTrack ? trackDetector.CurrentDetectedTrackSegmentPart : null, setting);
        UpdateForwardSpeed(dt, setting);
        if (currentMoveState.OnUpdate(dt) is { } next)
            ChangeState(next);
        trackDetector.CheckSpeedAdjustor(probe.Position - trackDetector.TrackUpDirection * probeDistanceToSurface, SpeedAdjusterCheckRadius);
        HandleSpeedAdjuster(trackDetector.SpeedAdjusterColliderChecked ? trackDetector.CheckedSpeedAdjuster : null, setting);
        moveVelocity = trackDetector.TrackDirection * forwardSpeed + trackDetector.TrackRightDirection * sideSpeed - trackDetector.TrackUpDirection * dropSpeed;
        moveVelocityDelta = moveVelocity * dt;
        if (LogicEntity is { IsAi: false })
            trackDetector.UpdateTrackInfos();
        viewMovement?.UpdateAfterProbeMove();
        if (stuckWatch.IsStuck(probe.Position, forwardSpeed, dt) && IsRacing)
            StartFallOutRecovery();
    }

    /// <summary>Still in the race: neither past the finish line (the finish run owns it) nor knocked out.</summary>
    private bool IsRacing => LogicEntity is { IsCrossFinishline: false, IsDying: false };

    /// <summary>The body falls away and the probe is put back on the track ahead (see <see cref="DropOutTrackMovement"/>).</summary>
    private void StartFallOutRecovery()
    {
        LogicEntity?.AddComponent<DropOutTrackMovement>(null);
        if (currentMoveState is not null && currentMoveState.MovementType != MovementType.OnGround)
            ChangeState(NewOnGroundState());
    }

    private void ChangeState(MovementStateBase? next)
    {
        if (next is null || currentMoveState is null)
            return;
        ReportMovementTypeChange(currentMoveState.MovementType, next.MovementType);
        currentMoveState.OnExit();
        currentMoveState = next;
        next.OnEnter();
    }

    private void UpdateForwardSpeed(float dt, CharacterSetting setting)
    {
        var a = forwardCurrentAcceleration;
        var v = forwardSpeed;
        var baseCap = setting.PlayerForwardMaxSpeed;
        var downSlope = trackDetector!.IsDownSlope;
        if (a < 0f && v > baseCap)
            a = MathF.Min(a, -setting.PlayerForwardDecelerationWhenExceedMaxSpeed);
        if (downSlope)
            a = a < 0f ? 0f : setting.PlayerForwardSlopeDownAcceleration;
        float n;
        if (currentSpeedAdjuster is { adjustType: SpeedAdjustType.Deceleration })
        {
            a = -setting.DecelerationAreaDeceleration;
            n = v - dt * setting.DecelerationAreaDeceleration;
            if (forwardCurrentAcceleration > 0f)
                n = MathF.Max(setting.DecelerationAreaMaxForwardSpeed, n);
        }
        else
        {
            n = v + dt * a;
        }
        var cap = baseCap + (downSlope ? setting.SlopeDownMaxSpeedAdditive : 0f);
        cap = MathF.Min(cap, setting.MaxSpeedMaxValue);
        if (cap < dynamicForwardMaxSpeed)
            cap = dynamicForwardMaxSpeed;
        if (LogicEntity is not { IsDying: true })
            n = MathF.Min(n, cap);
        if (a < 0f || n >= dynamicForwardMaxSpeed)
            dynamicForwardMaxSpeed = MathF.Max(baseCap, n);
        if (a >= 0f && n <= cap)
            forwardSpeed = n;
        else if (a < 0f)
            forwardSpeed = MathF.Max(n, 0f);
    }

    /// <summary>The cap plus <paramref name="addition"/>, kept between the base cap and the ceiling of every boost.</summary>
    private float ClampedCap(float addition, CharacterSetting setting) =>
        Math.Clamp(dynamicForwardMaxSpeed + addition, setting.PlayerForwardMaxSpeed, MathF.Max(setting.PlayerForwardMaxSpeed, setting.MaxSpeedMaxValue));

    /// <summary>One boost per acceleration piece, however long the racer stays on it.</summary>
    private void HandleAccelerationTrack(TrackSegmentPart? part, CharacterSetting setting)
    {
        if (part == lastCheckedAccelerationTrackSegmentPart)
            return;
        if (lastCheckedAccelerationTrackSegmentPart is not null && part is null)
            FireComponentEvent(this, OnExitAccelerationAreaArgs.Create(AccelerationAreaType.AccelerateTrack));
        lastCheckedAccelerationTrackSegmentPart = part;
        if (part is null)
            return;
        Boost(setting);
        FireComponentEvent(this, OnEnterAccelerationAreaArgs.Create(AccelerationAreaType.AccelerateTrack));
        FireComponentEvent(this, OnBoostArgs.Create(setting.AccelerationAreaForwardSpeedAddition, setting.AccelerationAreaForwardMaxSpeedAddition));
    }

    private void HandleSpeedAdjuster(SpeedAdjuster? adjuster, CharacterSetting setting)
    {
        if (adjuster == currentSpeedAdjuster)
            return;
        currentSpeedAdjuster = adjuster;
        if (adjuster is not { adjustType: SpeedAdjustType.Acceleration })
            return;
        Boost(setting);
        FireComponentEvent(this, OnBoostArgs.Create(setting.AccelerationAreaForwardSpeedAddition, setting.AccelerationAreaForwardMaxSpeedAddition));
    }

    private void Boost(CharacterSetting setting)
    {
        FxHandler?.PlaySpeedUpFx();
        dynamicForwardMaxSpeed = ClampedCap(setting.AccelerationAreaForwardMaxSpeedAddition, setting);
        forwardSpeed += setting.AccelerationAreaForwardSpeedAddition;
    }

    /// <summary>Reports a state change (the old state still current) and grants a landing boost when one is earned.</summary>
    private void ReportMovementTypeChange(MovementType previous, MovementType next)
    {
        var args = OnMovementTypeChangedArgs.Create();
        args.previousMovementType = previous;
        args.nextMovementType = next;
        var setting = Setting!;
        var inAirTime = currentMoveState switch
        {
            SlideDownState slide => slide.InAirTime,
            DropState drop => drop.InAirTime,
            _ => 0f,
        };
        if (next == MovementType.OnGround && tryingAcceleration)
        {
            if (previous == MovementType.SlideDown && inAirTime >= setting.SlideMinInAirTimeToSpeedUp)
            {
                dynamicForwardMaxSpeed = ClampedCap(setting.SlideDownMaxSpeedAdditive, setting);
                FxHandler?.PlaySpeedUpFx();
                args.nextMovementTypeIsAccelerate = true;
                FireComponentEvent(this, OnBoostArgs.Create(0f, setting.SlideDownMaxSpeedAdditive));
            }
            else if (previous == MovementType.Drop && inAirTime >= setting.AccelerationMinInDropTime)
            {
                FxHandler?.PlaySpeedUpFx();
                dynamicForwardMaxSpeed = ClampedCap(setting.ForwardMaxSpeedAdditionWhenDropOnGround, setting);
                forwardSpeed += setting.ForwardSpeedAdditionWhenDropOnGround;
                args.nextMovementTypeIsAccelerate = true;
                FireComponentEvent(this, OnBoostArgs.Create(setting.ForwardSpeedAdditionWhenDropOnGround, setting.ForwardMaxSpeedAdditionWhenDropOnGround));
            }
        }
        FireComponentEvent(this, args);
    }
}

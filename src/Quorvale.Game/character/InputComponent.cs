/*
 * Turns touch events into accelerator calls and steering steps for the probe. Between frames the
 * touch handlers count fingers and add up drag; Update then sends at most one step to the current
 * movement state and clears the sum. The first finger down calls OnTouch and the last one up calls
 * StopTouch, so the finger count decides both the accelerator and whether drag is gathered. Init
 * has to run before show, because show hands the drag percentages read at init to the emulated
 * finger.
 */
using System.Numerics;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Systems;

namespace Quorvale.Character;

/// <summary>
/// The local player's touch steering: counts the fingers of the touch area's events, holds the accelerator while
/// one is down, and once per frame turns the horizontal drag gathered past a dead zone into a steering step in
/// [−1, 1] for the current movement state. The keyboard and gamepad arrive as the same touch events.
/// </summary>
public sealed class InputComponent : EntityComponent<CharacterLogicEntity>
{
    /// <summary>
    /// Kept in fields so that hide unsubscribes the same delegate instances that show subscribed.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onTouchDown;
    private readonly EventHandler<GameEventArgs> onTouchMove;
    private readonly EventHandler<GameEventArgs> onTouchUp;
    private IProbeMovement? probeMovement;
    private CommonSetting? commonSetting;
    private int touchCount;
    private Vector2 touchDownScreenPos;
    private Vector2 currentTouchScreenPos;
    private Vector2 currentTouchDelta;
    private Vector2 accumulateTouchDelta;
    private float minTouchMoveValidLength;
    private float maxTouchMoveValidLength;
    private float currentSideMoveDelta;

    public InputComponent()
    {
        onTouchDown = OnTouchDown;
        onTouchMove = OnTouchMove;
        onTouchUp = OnTouchUp;
    }

    public bool IsTouching => touchCount > 0;

    public int TouchCount => touchCount;

    public Vector2 TouchDownScreenPos => touchDownScreenPos;

    public Vector2 CurrentTouchScreenPos => currentTouchScreenPos;

    /// <summary>The last steering value sent.</summary>
    public float CurrentSideMoveDelta => currentSideMoveDelta;

    protected internal override void OnEntityInit(object? userData)
    {
        // Both may be null: without settings Update does nothing, without a probe no steering is
        // sent.
        commonSetting = GameSystem.GetSystem<SettingSystem>()?.CommonSetting;
        probeMovement = LogicEntity?.TrackDetectorProbeMovement;
    }

    protected internal override void OnEntityShow(object? userData)
    {
        currentTouchDelta = Vector2.Zero;
        accumulateTouchDelta = Vector2.Zero;
        touchCount = 0;
        MatchEmulatedDrag();
        GameEventUtility.Subscribe(GameEventIds.ControlTouchDown, onTouchDown);
        GameEventUtility.Subscribe(GameEventIds.ControlTouchMove, onTouchMove);
        GameEventUtility.Subscribe(GameEventIds.ControlTouchUp, onTouchUp);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        touchCount = 0;
        GameEventUtility.Unsubscribe(GameEventIds.ControlTouchDown, onTouchDown);
        GameEventUtility.Unsubscribe(GameEventIds.ControlTouchMove, onTouchMove);
        GameEventUtility.Unsubscribe(GameEventIds.ControlTouchUp, onTouchUp);
    }

    protected override void Update()
    {
        if (commonSetting is null)
            return;
        var width = Screen.Width;
        // The setting is a percentage of the screen width: 2 on a screen 1000 wide gives a dead
        // zone of 20.
        minTouchMoveValidLength = commonSetting.validDragMinScreenPercent * 0.01f * width;
        maxTouchMoveValidLength = commonSetting.validDragMaxScreenPercent * 0.01f * width;
        var drag = accumulateTouchDelta.X;
        // A drag still inside the dead zone stays in the sum, so a slow drag adds up over several
        // frames until it counts.
        if (touchCount == 0 || probeMovement is null || MathF.Abs(drag) < minTouchMoveValidLength)
            return;
        // The dead zone is taken off the drag, so steering starts near zero at its edge instead of
        // jumping. With a dead zone of 20 and a full length of 100, a drag of −70 gives (−70 + 20)
        // / 100 = −0.5, and ±1 is reached at 120.
        var sign = drag < 0f ? -1f : 1f;
        // A full-deflection length of zero (a zero percentage) makes every counted drag a full step.
        var value = maxTouchMoveValidLength > 0f
            ? Math.Clamp((drag - sign * minTouchMoveValidLength) / maxTouchMoveValidLength, -1f, 1f)
            : sign;
        currentSideMoveDelta = value;
        probeMovement.CurrentMovementState?.OnTouchMove(value);
        // The whole sum goes, including any part cut off by the clamp, so the next step has to
        // cross the dead zone afresh.
        accumulateTouchDelta = Vector2.Zero;
    }

    /// <summary>The keyboard and stick drag the emulated finger by this racer's dead zone and full deflection.</summary>
    private void MatchEmulatedDrag()
    {
        if (commonSetting is null)
            return;
        var emulation = InputSystem.Of(Host).Emulation;
        emulation.DragDeadZone = commonSetting.validDragMinScreenPercent * 0.01f;
        emulation.FullDeflectionDrag = commonSetting.validDragMaxScreenPercent * 0.01f;
    }

    private void OnTouchDown(object? sender, GameEventArgs e)
    {
        if (e is not ControlTouchDownEventArgs down)
            return;
        touchCount++;
        // Further fingers are counted but leave the first one's start position and gathered drag
        // alone.
        if (touchCount != 1)
            return;
        probeMovement?.OnTouch();
        touchDownScreenPos = down.touchDownScreenPos;
        currentTouchScreenPos = down.touchDownScreenPos;
        // Drag left from the last touch, too short to be sent, must not count towards this one.
        accumulateTouchDelta = Vector2.Zero;
    }

    private void OnTouchMove(object? sender, GameEventArgs e)
    {
        // The finger is not told apart here: moves of several fingers add to one sum.
        if (touchCount == 0 || e is not ControlTouchMoveEventArgs move)
            return;
        currentTouchScreenPos = move.touchScreenPos;
        currentTouchDelta = move.touchMoveScreenDelta;
        accumulateTouchDelta += move.touchMoveScreenDelta;
    }

    private void OnTouchUp(object? sender, GameEventArgs e)
    {
        var before = touchCount;
        touchCount--;
        // Another finger is still down, so the accelerator stays held.
        if (before >= 2)
            return;
        // An up event without a matching down would leave −1 here, and the next touch would then
        // not count as the first.
        touchCount = 0;
        probeMovement?.StopTouch();
    }
}

/*
 * Moves an item from where it stands to a target entity and reports the arrival. FlyToCharacter
 * stores both starting positions, resets the timer and enables the component; Update then advances
 * the flight until the elapsed share reaches 1, and runs the stored callback. A call during a
 * flight restarts it from the present position, and the replaced callback is not run.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// Flies a picked magnet or shield into its racer over <see cref="flyToCharacterTime"/>, shrinking it on the way; the
/// flight is seen from the moving racer (<see cref="TrackMotion.Converge"/>), so the item never falls behind it.
/// </summary>
public class ItemFlyToCharacterHelper : Component
{
    public float flyToCharacterTime = 0.5f;
    public float flyTimer;
    public BaseLogicEntity? flyToLogicEntity;
    public Vector3 flyStartPosition;
    public Vector3 flyStartTargetPosition;
    public bool flying;
    public Action? onFlyComplete;
    public ItemWithOutlineView? itemWithOutlineView;

    protected override void Awake() => itemWithOutlineView = GetComponent<ItemWithOutlineView>();

    public void FlyToCharacter(BaseLogicEntity? targetCharacterLogicEntity, Action? onComplete)
    {
        flyToLogicEntity = targetCharacterLogicEntity;
        onFlyComplete = onComplete;
        flyStartPosition = Transform.Position;
        flyStartTargetPosition = targetCharacterLogicEntity?.Transform.Position ?? flyStartPosition;
        flyTimer = 0f;
        flying = true;
        Enabled = true;
        itemWithOutlineView?.Shrink(flyToCharacterTime);
    }

    protected override void Update()
    {
        if (!flying)
            return;
        flyTimer += Time.DeltaTime;
        var t = flyToCharacterTime > 0f ? flyTimer / flyToCharacterTime : 1f;
        // If the target is destroyed in flight, its position at take-off takes over, so the flight
        // still ends and the callback still runs.
        var target = flyToLogicEntity is { IsDestroyed: false } entity ? entity.Transform.Position : flyStartTargetPosition;
        Transform.Position = TrackMotion.Converge(flyStartPosition, flyStartTargetPosition, target, t);
        var clamped = MathX.Clamp01(t);
        // The shrink starts slowly: at t = 0.5 the scale is still 1 - 0.125 = 0.875.
        Transform.LocalScale = new Vector3(1f - clamped * clamped * clamped);
        if (t < 1f)
            return;
        flying = false;
        Enabled = false;
        // The flight is switched off and the field emptied before the call, so a callback that
        // starts another flight keeps its new state.
        var callback = onFlyComplete;
        onFlyComplete = null;
        callback?.Invoke();
    }
}

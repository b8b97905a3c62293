/*
 * Turns pointer events on one touch area into pooled game events for press, drag and release. The
 * listeners are added when the form opens and cleared when it closes, so no control events come
 * from it in between. Each handler fills its arguments and hands them to the event utility, and
 * must not touch them afterwards.
 */
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The touch layer under every other form: presses, drags and releases on it become control events.</summary>
public sealed class SlideForm : UIFormBase
{
    private readonly Action<BaseEventData> onPointerDown;
    private readonly Action<BaseEventData> onDrag;
    private readonly Action<BaseEventData> onPointerUp;

    public SlideForm()
    {
        onPointerDown = OnTouchDown;
        onDrag = OnTouchMove;
        onPointerUp = OnTouchUp;
    }

    public GameObject TouchArea => childObjectFinder!.GetObject<GameObject>(0)!;

    protected override void OnOpen(object? userData)
    {
        UIUtility.AddEventListener(TouchArea, EventTriggerType.PointerDown, onPointerDown);
        UIUtility.AddEventListener(TouchArea, EventTriggerType.Drag, onDrag);
        UIUtility.AddEventListener(TouchArea, EventTriggerType.PointerUp, onPointerUp);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Clears every entry of the area's event trigger, not just the three added in OnOpen.
        // Without it each reopening would add another set, and one press would fire several
        // events.
        UIUtility.RemoveAllEventListener(TouchArea);
        base.OnClose(isShutdown, userData);
    }

    private void OnTouchDown(BaseEventData data)
    {
        // Position and delta exist only on pointer events, so other event data is ignored.
        if (data is not PointerEventData pointer)
            return;
        var e = ReferencePool.Acquire<ControlTouchDownEventArgs>();
        e.touchDownScreenPos = pointer.Position;
        GameEventUtility.Fire(this, e);
    }

    private void OnTouchMove(BaseEventData data)
    {
        if (data is not PointerEventData pointer)
            return;
        var e = ReferencePool.Acquire<ControlTouchMoveEventArgs>();
        // Carries both the movement since the last drag event and the current position, in screen
        // units, so a listener needs no memory of earlier events.
        e.touchMoveScreenDelta = pointer.Delta;
        e.touchScreenPos = pointer.Position;
        GameEventUtility.Fire(this, e);
    }

    private void OnTouchUp(BaseEventData data)
    {
        // A release carries no position; the type check alone decides whether the event is fired.
        if (data is PointerEventData)
            GameEventUtility.Fire(this, ReferencePool.Acquire<ControlTouchUpEventArgs>());
    }
}

/*
 * Routes UI events through two parallel mappings, from kind to handler interface in CanHandle and
 * from kind to method call in Invoke. Execute checks the target and the data type first, then
 * walks the components and calls those that match. ExecuteHierarchy climbs the parents through
 * GetEventHandler, which asks HasHandler about each object, and hands the result to Execute. The
 * class keeps no state between calls. A new event kind needs a case in both CanHandle and Invoke,
 * and one in DataFits when it does not take pointer data.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>
/// Delivers an event of one kind to the handlers of an object, or to the nearest object up the hierarchy that
/// handles that kind. Pointer kinds need <see cref="PointerEventData"/> and moves <see cref="AxisEventData"/>;
/// a handler is never called with data of the wrong type.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls every active handler of <paramref name="kind"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute(GameObject? target, BaseEventData data, EventTriggerType kind)
    {
        // Data of the wrong type is turned away before the loop, so the call counts as not handled
        // and no component sees it.
        if (target is null || !target.ActiveInHierarchy || !DataFits(data, kind))
            return false;
        var handled = false;
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (!component.IsActiveAndEnabled || !CanHandle(component, kind))
                continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            handled = true;
            // The try block sits inside the loop so that one failing component is logged and the
            // components after it still get the event.
            try
            {
                Invoke(component, data, kind);
            }
            catch (Exception e)
            {
                Log.Error($"{component} failed handling {kind}: {e}");
            }
        }
        return handled;
    }

    /// <summary>Delivers the event to the nearest object from <paramref name="root"/> upward that handles it; that object, or null.</summary>
    public static GameObject? ExecuteHierarchy(GameObject? root, BaseEventData data, EventTriggerType kind)
    {
        // The data goes into the search as well, so a mismatch gives null instead of an object
        // whose handlers were never called. A null handler is fine for Execute, which returns
        // false for it.
        var handler = GetEventHandler(root, data, kind);
        Execute(handler, data, kind);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upward with an active handler of the kind, or null.</summary>
    public static GameObject? GetEventHandler(GameObject? root, EventTriggerType kind) => GetEventHandler(root, null, kind);

    /// <summary>
    /// Applies the same activity and interface tests as Execute, without calling anything. The two
    /// must stay in step, or the hierarchy search would pick objects on which Execute then finds no
    /// handler.
    /// </summary>
    public static bool HasHandler(GameObject? target, EventTriggerType kind)
    {
        if (target is null || !target.ActiveInHierarchy)
            return false;
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component.IsActiveAndEnabled && CanHandle(component, kind))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Null data means the caller only asks who would handle the kind, so the type check is
    /// skipped.
    /// </summary>
    private static GameObject? GetEventHandler(GameObject? root, BaseEventData? data, EventTriggerType kind)
    {
        if (data is not null && !DataFits(data, kind))
            return null;
        // The walk starts at root itself and a null root ends it at once. An object that is
        // inactive or has no matching handler is passed over and the search goes on with its
        // parent.
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.GameObject, kind))
                return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// The listed kinds accept any event data, so Submit with PointerEventData fits, while Move
    /// with PointerEventData does not. A kind not named here falls to the last arm and needs
    /// pointer data.
    /// </summary>
    private static bool DataFits(BaseEventData data, EventTriggerType kind) => kind switch
    {
        EventTriggerType.UpdateSelected or EventTriggerType.Select or EventTriggerType.Deselect
            or EventTriggerType.Submit or EventTriggerType.Cancel => true,
        EventTriggerType.Move => data is AxisEventData,
        _ => data is PointerEventData,
    };

    /// <summary>
    /// Invoke casts without testing, so each arm here must name the same interface as the matching
    /// case there. An unknown kind gives false and is therefore never invoked.
    /// </summary>
    private static bool CanHandle(Component c, EventTriggerType kind) => kind switch
    {
        EventTriggerType.PointerEnter => c is IPointerEnterHandler,
        EventTriggerType.PointerExit => c is IPointerExitHandler,
        EventTriggerType.PointerDown => c is IPointerDownHandler,
        EventTriggerType.PointerUp => c is IPointerUpHandler,
        EventTriggerType.PointerClick => c is IPointerClickHandler,
        EventTriggerType.Drag => c is IDragHandler,
        EventTriggerType.Drop => c is IDropHandler,
        EventTriggerType.Scroll => c is IScrollHandler,
        EventTriggerType.UpdateSelected => c is IUpdateSelectedHandler,
        EventTriggerType.Select => c is ISelectHandler,
        EventTriggerType.Deselect => c is IDeselectHandler,
        EventTriggerType.Move => c is IMoveHandler,
        EventTriggerType.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        EventTriggerType.BeginDrag => c is IBeginDragHandler,
        EventTriggerType.EndDrag => c is IEndDragHandler,
        EventTriggerType.Submit => c is ISubmitHandler,
        EventTriggerType.Cancel => c is ICancelHandler,
        _ => false,
    };

    /// <summary>
    /// Expects that CanHandle was true for this component and kind; otherwise the casts throw.
    /// Kinds that take base or axis data return from the first switch, and the pointer kinds go on
    /// to the second.
    /// </summary>
    private static void Invoke(Component c, BaseEventData data, EventTriggerType kind)
    {
        switch (kind)
        {
            case EventTriggerType.UpdateSelected:
                ((IUpdateSelectedHandler)c).OnUpdateSelected(data);
                return;
            case EventTriggerType.Select:
                ((ISelectHandler)c).OnSelect(data);
                return;
            case EventTriggerType.Deselect:
                ((IDeselectHandler)c).OnDeselect(data);
                return;
            case EventTriggerType.Submit:
                ((ISubmitHandler)c).OnSubmit(data);
                return;
            case EventTriggerType.Cancel:
                ((ICancelHandler)c).OnCancel(data);
                return;
            case EventTriggerType.Move:
                if (data is AxisEventData axis)
                    ((IMoveHandler)c).OnMove(axis);
                return;
        }
        // Narrows the data once for all the pointer kinds below, so their cases only have to cast
        // the component.
        if (data is not PointerEventData p)
            return;
        switch (kind)
        {
            case EventTriggerType.PointerEnter:
                ((IPointerEnterHandler)c).OnPointerEnter(p);
                break;
            case EventTriggerType.PointerExit:
                ((IPointerExitHandler)c).OnPointerExit(p);
                break;
            case EventTriggerType.PointerDown:
                ((IPointerDownHandler)c).OnPointerDown(p);
                break;
            case EventTriggerType.PointerUp:
                ((IPointerUpHandler)c).OnPointerUp(p);
                break;
            case EventTriggerType.PointerClick:
                ((IPointerClickHandler)c).OnPointerClick(p);
                break;
            case EventTriggerType.Drag:
                ((IDragHandler)c).OnDrag(p);
                break;
            case EventTriggerType.Drop:
                ((IDropHandler)c).OnDrop(p);
                break;
            case EventTriggerType.Scroll:
                ((IScrollHandler)c).OnScroll(p);
                break;
            case EventTriggerType.InitializePotentialDrag:
                ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(p);
                break;
            case EventTriggerType.BeginDrag:
                ((IBeginDragHandler)c).OnBeginDrag(p);
                break;
            case EventTriggerType.EndDrag:
                ((IEndDragHandler)c).OnEndDrag(p);
                break;
        }
    }
}

using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>
/// Receives every event kind and runs the callbacks of the entries of that kind. Because it handles all kinds,
/// an object with a trigger takes every event from its parents; a derived trigger can pass on the kinds it has no
/// entry for by overriding <see cref="Dispatch"/> and calling <see cref="ExecuteEvents.ExecuteHierarchy"/> on the parent.
/// </summary>
public class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IDragHandler, IDropHandler, IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler,
    IMoveHandler, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, ISubmitHandler, ICancelHandler
{
    public sealed class TriggerEvent : UiEvent<BaseEventData>;

    public sealed class Entry
    {
        public EventTriggerType EventId { get; set; }

        public TriggerEvent Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = [];

    public bool HasEntry(EventTriggerType kind)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == kind)
                return true;
        }
        return false;
    }

    /// <summary>Adds an entry of <paramref name="kind"/> holding one callback.</summary>
    public Entry AddListener(EventTriggerType kind, Action<BaseEventData> callback)
    {
        var entry = new Entry { EventId = kind };
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>Runs the callbacks of the entries of <paramref name="kind"/>.</summary>
    protected virtual void Dispatch(EventTriggerType kind, BaseEventData eventData)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == kind)
                Triggers[i].Callback.Invoke(eventData);
        }
    }

    /// <summary>Hands the event to the nearest handler of its kind above this object; the handler, or null.</summary>
    protected GameObject? PassToParent(EventTriggerType kind, BaseEventData eventData) =>
        Transform.Parent is { } parent ? ExecuteEvents.ExecuteHierarchy(parent.GameObject, eventData, kind) : null;

    public void OnPointerEnter(PointerEventData eventData) => Dispatch(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Dispatch(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Dispatch(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Dispatch(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Dispatch(EventTriggerType.PointerClick, eventData);

    public void OnDrag(PointerEventData eventData) => Dispatch(EventTriggerType.Drag, eventData);

    public void OnDrop(PointerEventData eventData) => Dispatch(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Dispatch(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(BaseEventData eventData) => Dispatch(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(BaseEventData eventData) => Dispatch(EventTriggerType.Select, eventData);

    public void OnDeselect(BaseEventData eventData) => Dispatch(EventTriggerType.Deselect, eventData);

    public void OnMove(AxisEventData eventData) => Dispatch(EventTriggerType.Move, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Dispatch(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Dispatch(EventTriggerType.BeginDrag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Dispatch(EventTriggerType.EndDrag, eventData);

    public void OnSubmit(BaseEventData eventData) => Dispatch(EventTriggerType.Submit, eventData);

    public void OnCancel(BaseEventData eventData) => Dispatch(EventTriggerType.Cancel, eventData);
}

using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// An event trigger that handles the kinds it has entries for and passes every other kind on to the nearest
/// handler above it, unless <see cref="isStopAllEventPropagate"/> is set.
/// </summary>
public sealed class PropagateEventTrigger : EventTrigger
{
    public bool isStopAllEventPropagate;

    protected override void Dispatch(EventTriggerType kind, BaseEventData eventData)
    {
        if (HasEntry(kind))
            base.Dispatch(kind, eventData);
        else if (!isStopAllEventPropagate)
            PassToParent(kind, eventData);
    }
}

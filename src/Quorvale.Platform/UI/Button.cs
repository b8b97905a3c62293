namespace Quorvale.Platform.UI;

/// <summary>A control that runs <see cref="OnClick"/> when clicked (pressed and released on it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}

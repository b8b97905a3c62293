namespace Quorvale.Platform.UI;

/// <summary>
/// An on/off control: a click flips it (inside a group, a click on the one that is on keeps it on unless the
/// group allows switching off). Its <see cref="Graphic"/> (the check mark) shows only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private Graphic? graphic;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            if (IsActiveAndEnabled)
                JoinGroup();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        JoinGroup();
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        group?.Remove(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (isOn && group is { AllowSwitchOff: false })
            return;
        IsOn = !isOn;
    }

    /// <summary>Joins the group; a toggle that is on turns the others off, as if it had just been switched on.</summary>
    private void JoinGroup()
    {
        if (group is null)
            return;
        group.Add(this);
        if (isOn)
            group.NotifyOn(this, notify: true);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        isOn = value;
        if (isOn)
            group?.NotifyOn(this, notify);
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(isOn);
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
            graphic.Cull = !isOn;
    }
}

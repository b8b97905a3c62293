/*
 * Turns pointer, selection and interactability changes into a tint on a control's target graphic.
 * The event handlers record a flag and call RefreshState, which takes the winning colour from
 * StateColor and sets up a fade from the tint now shown. A fade that takes time is handed to the
 * UI system through StartFade, and AdvanceFade moves it on by the time it is given. Disabling
 * drops the pointer flags and stops the fade; enabling asks for the current state's colour without
 * a fade.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
}

/// <summary>The tint colours of a control's states and how fast it moves between them (seconds, unscaled time).</summary>
public readonly record struct ColorBlock(
    Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);
}

/// <summary>
/// A control that can be pressed: interactable (unless it or an enclosing canvas group says no) and tinting
/// its target graphic by state: disabled, pressed (held and under the pointer), highlighted (under the
/// pointer), selected, normal.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private SelectionTransition transition = SelectionTransition.ColorTint;
    /// <summary>
    /// The canvas groups' verdict as last pushed in by SetGroupsAllowInteraction. StateColor reads
    /// this copy, while IsInteractable asks CanvasGroup afresh.
    /// </summary>
    private bool groupsAllowInteraction = true;
    private bool isPointerInside;
    private bool isPointerDown;
    private bool hasSelection;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (SetVisual(ref interactable, value))
                RefreshState(instant: false);
        }
    }

    /// <summary>The graphic tinted by the state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            RefreshState(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            RefreshState(instant: true);
        }
    }

    public SelectionTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            RefreshState(instant: true);
        }
    }

    /// <summary>Interactable itself and not held off by an enclosing canvas group.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// Also false for a zero duration (0 &lt; 0), which keeps an instant change from being handed
    /// to the UI system.
    /// </summary>
    internal bool IsFading => fadeElapsed < fadeDuration;

    protected bool IsPointerDown => isPointerDown;

    /// <summary>
    /// A graphic assigned earlier wins; the lookup runs only when none is set.
    /// </summary>
    protected internal override void Awake() => targetGraphic ??= GameObject.GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        // Without this reset, a control disabled while held would come back looking pressed. The
        // selection flag is kept.
        isPointerDown = false;
        isPointerInside = false;
        System?.StopFade(this);
        // The graphic can be destroyed before this control, so that is checked before the neutral
        // white tint goes back.
        if (targetGraphic is not null && !targetGraphic.IsDestroyed)
            targetGraphic.TintColor = Color.White;
    }

    /// <summary>The canvas-group verdict as the UI system finds it walking down; refreshes the look when it changes.</summary>
    internal void SetGroupsAllowInteraction(bool allowed)
    {
        if (groupsAllowInteraction == allowed)
            return;
        groupsAllowInteraction = allowed;
        RefreshState(instant: false);
    }

    internal void AdvanceFade(float delta)
    {
        // The clamp stops a long frame from overshooting: with a duration of 0.1, a delta of 0.04
        // gives 0.4 of the way and a delta of 0.25 ends exactly on fadeTo. A zero duration skips
        // the division and lands on fadeTo at once.
        fadeElapsed = MathF.Min(fadeDuration, fadeElapsed + delta);
        if (targetGraphic is not null)
            targetGraphic.TintColor = Color.Lerp(fadeFrom, fadeTo, fadeDuration > 0f ? fadeElapsed / fadeDuration : 1f);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState(instant: false);
    }

    private Color StateColor()
    {
        // The first match wins, so disabled hides everything else. A control held with the pointer
        // dragged off it is not pressed: it shows selected or normal until the pointer returns.
        var color = !(interactable && groupsAllowInteraction) ? colors.Disabled
            : isPointerDown && isPointerInside ? colors.Pressed
            : isPointerInside ? colors.Highlighted
            : hasSelection ? colors.Selected
            : colors.Normal;
        return color * colors.ColorMultiplier;
    }

    private void RefreshState(bool instant)
    {
        if (targetGraphic is null || GameObject is null)
            return;
        var target = transition == SelectionTransition.ColorTint ? StateColor() : Color.White;
        // A repeated event must not restart a fade already heading for this colour. With no fade
        // running, the graphic's real tint is compared too, because OnDisable or a new target
        // graphic can leave it different from fadeTo.
        if (target == fadeTo && (IsFading || targetGraphic.TintColor == target))
            return;
        // Starting from the tint now shown, not from the old state's colour, keeps a change in
        // mid-fade free of jumps.
        fadeFrom = targetGraphic.TintColor;
        fadeTo = target;
        fadeElapsed = 0f;
        fadeDuration = instant || !IsActiveAndEnabled ? 0f : colors.FadeDuration;
        // Applies the first step now: the target itself when the duration is zero, otherwise the
        // unchanged starting tint.
        AdvanceFade(0f);
        if (IsFading)
            System?.StartFade(this);
    }

    /// <summary>The selectable that owns <paramref name="gameObject"/>, if any.</summary>
    public static Selectable? Of(GameObject? gameObject) => gameObject?.GetComponent<Selectable>();
}

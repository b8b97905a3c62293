/*
 * Shows one category tab and passes clicks on to the shop. SetContent binds the table row and
 * callback and loads the icon; SetActive, called by the shop for all tabs on each switch, only
 * swaps the two looks.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>A tab of the shop: its category icon over an active or inactive background; a click calls the shop.</summary>
public sealed class MainCategoryToggle : UIEntityBase
{
    public const string IconFolder = "CategoryIcon/";
    public const float IconFadeDuration = 0.2f;
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    public Action<MainCategoryToggle>? onToggleClick;
    /// <summary>
    /// Keeps a repeated OnInit from adding a second click listener, which would invoke the callback
    /// twice per click.
    /// </summary>
    private bool listenerAdded;

    public GoodsMainCategoryTable.Value? TableEntry { get; private set; }

    public GameObject InactiveBackground => childObjectFinder!.GetObject<GameObject>(0)!;

    public GameObject ActiveBackground => childObjectFinder!.GetObject<GameObject>(1)!;

    public Image ActiveIcon => childObjectFinder!.GetObject<Image>(2)!;

    public Image InactiveIcon => childObjectFinder!.GetObject<Image>(3)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (listenerAdded)
            return;
        listenerAdded = true;
        // Reads onToggleClick at click time, so this one listener serves whichever callback
        // SetContent stored last and does nothing after OnHide cleared it.
        UIUtility.AddEventListener(GameObject, EventTriggerType.PointerClick, _ => onToggleClick?.Invoke(this));
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        Tween.Kill(ActiveIcon);
        Tween.Kill(InactiveIcon);
        TableEntry = null;
        onToggleClick = null;
        base.OnHide(isShutdown, userData);
    }

    public void SetContent(GoodsMainCategoryTable.Value row, Action<MainCategoryToggle> onClick)
    {
        TableEntry = row;
        onToggleClick = onClick;
        ActiveIcon.Color = ClearWhite;
        InactiveIcon.Color = ClearWhite;
        // Both images receive the same sprite and fade in, even the one on the inactive side, so
        // switching tabs later needs no loading.
        LoadSprite(IconFolder + row.CategoryIcon, sprite =>
        {
            foreach (var image in (Image[])[ActiveIcon, InactiveIcon])
            {
                image.Sprite = sprite;
                image.TweenColor(Color.White, IconFadeDuration);
            }
        });
    }

    public void SetActive(bool active)
    {
        ActiveBackground.SetActive(active);
        InactiveBackground.SetActive(!active);
        ActiveIcon.GameObject.SetActive(active);
        InactiveIcon.GameObject.SetActive(!active);
    }
}

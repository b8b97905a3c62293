/*
 * Wraps each child of the key row in a Key and moves or refreshes them together. The saved key
 * count decides which slots look filled, and tweens carry them between anchored y 0 and the
 * tucked-away height. Each new movement first kills the tween on the same rect, so the latest
 * request wins. A key in flight reserves its slot through isKeyInFlight until it lands or
 * UpdateKeyCount runs.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

namespace Quorvale.UI;

/// <summary>The row of key slots: filled up to the saved key count, tucked away above the screen or dropped into view.</summary>
public sealed class KeysController : UIElement
{
    /// <summary>The anchored y of a tucked-away slot.</summary>
    public const float KeyInitYPos = 277f;

    public const float ShowSeconds = 0.4f;
    public const float ShowStagger = 0.1f;
    public const float HideSeconds = 0.25f;

    public readonly List<Key> keyList = [];

    public KeysController(GameObject root)
        : base(root)
    {
        for (var i = 0; i < transform.ChildCount; i++)
            keyList.Add(new Key(transform.GetChild(i).GameObject));
    }

    public void UpdateKeyCount()
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return;
        var count = Math.Min(system.Data.keyCount, GameDataRange.MaxKeyCount);
        // Slots fill from index 0: with a count of 2, slots 0 and 1 are filled and the rest empty.
        // Reservations are dropped too, because the saved count now decides each slot's look.
        for (var i = 0; i < keyList.Count; i++)
        {
            keyList[i].ActiveKey(i < count);
            keyList[i].isKeyInFlight = false;
        }
    }

    public void PlayShowAnim()
    {
        for (var i = 0; i < keyList.Count; i++)
        {
            var rect = keyList[i].KeyRectTrans;
            Tween.Kill(rect);
            // The delay grows with the index, so slot 2 starts after 0.2 s and lands at 0.6 s.
            rect.TweenAnchorPosY(0f, ShowSeconds).SetEase(Ease.OutBack).SetDelay(ShowStagger * i);
        }
    }

    /// <summary>Tucks the row away above the screen, e.g. while a reward screen covers the race.</summary>
    public void PlayHideAnim()
    {
        foreach (var key in keyList)
        {
            var rect = key.KeyRectTrans;
            Tween.Kill(rect);
            rect.TweenAnchorPosY(KeyInitYPos, HideSeconds).SetEase(Ease.InCubic);
        }
    }

    public void ResetPosition()
    {
        foreach (var key in keyList)
        {
            var rect = key.KeyRectTrans;
            Tween.Kill(rect);
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = KeyInitYPos };
        }
    }

    /// <summary>
    /// Returns the first slot in child order that is both empty and unreserved, or null after
    /// logging, so callers must handle a full row.
    /// </summary>
    public Key? GetAvailableKeySlot()
    {
        foreach (var key in keyList)
        {
            if (key.IsEmptyKeySlot() && !key.isKeyInFlight)
                return key;
        }
        Log.Error("找不到空闲的key槽");
        return null;
    }

    public void StopAnimations()
    {
        foreach (var key in keyList)
            Tween.Kill(key.KeyRectTrans);
    }
}

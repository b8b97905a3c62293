/*
 * Shows a single tip text as a tween sequence under a parent chosen by the caller. OnInit
 * remembers the parent the item began with, ShowTip moves it under the new one and starts the
 * sequence, and OnHide kills the tweens and moves it back. The item does not hide itself: the
 * caller learns of the end through onComplete.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>One floating tip: fades in while rising, stays a second, fades out. Goes back to its own parent when hidden.</summary>
public sealed class PopTipItem : UIEntityBase
{
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    private Transform? originParent;

    public Text TipText => childObjectFinder!.GetObject<Text>(0)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        originParent = Transform.Parent;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Starts fully transparent, so the text is unseen until ShowTip fades it in.
        TipText.Color = ClearWhite;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        Tween.Kill(this);
        Tween.Kill(TipText);
        Tween.Kill(RectTransform);
        // Returns the item to where OnInit found it, so it does not stay attached to the caller's
        // parent.
        Transform.SetParent(originParent, false);
        base.OnHide(isShutdown, userData);
    }

    public void ShowTip(string tip, Transform parent, float moveUpAnchorDistance, Action? onComplete)
    {
        var text = TipText;
        text.Value = tip;
        var rect = RectTransform!;
        rect.SetParent(parent, false);
        // Has to precede the sequence, which reads the anchored height to work out its end point;
        // a reused item would otherwise start from where its last rise ended.
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        // The fade-in takes 0.5 seconds inside the 1 second rise, then come a 1 second pause and a
        // 0.5 second fade-out, so onComplete runs after 2.5 seconds.
        var sequence = Tween.Sequence()
            .Append(text.TweenFade(1f, 0.5f))
            .Join(rect.TweenAnchorPosY(rect.AnchoredPosition.Y + moveUpAnchorDistance, 1f).SetEase(Ease.OutCubic))
            .AppendInterval(1f)
            .Append(text.TweenFade(0f, 0.5f))
            .SetTarget(this);
        if (onComplete is not null)
            sequence.AppendCallback(onComplete);
    }
}

/*
 * Shows one of two tutorial hints, driven by game events that it listens to only while the form is
 * open. MatchReady shows the pulsing start hint; PlayerStartMatch swaps it for the arrow group
 * with the swiping hand, which hides itself at the end of its sequence. Both handlers first call
 * StopAnimations, so a hint never animates against leftovers of the other, and OnClose calls it as
 * well.
 */
using System.Numerics;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The tutorial hints: "touch to start" while a race is ready, then a hand swiping left and right as it starts.</summary>
public sealed class GuideForm : UIFormBase
{
    public float handHalfwayDuration = 1f;

    /// <summary>
    /// Held in fields so that OnClose unsubscribes the same delegates that OnOpen subscribed.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onMatchReady;
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;

    public GuideForm()
    {
        onMatchReady = OnMatchReady;
        onPlayerStartMatch = OnPlayerStartMatch;
    }

    public GameObject GuideArrow => childObjectFinder!.GetObject<GameObject>(0)!;

    public GameObject StartHint => childObjectFinder!.GetObject<GameObject>(1)!;

    public RectTransform Hand => childObjectFinder!.GetObject<RectTransform>(2)!;

    public CanvasGroup GuideArrowFadeGroup => childObjectFinder!.GetObject<CanvasGroup>(3)!;

    public RectTransform HandLeftMark => childObjectFinder!.GetObject<RectTransform>(4)!;

    public RectTransform HandRightMark => childObjectFinder!.GetObject<RectTransform>(5)!;

    public RectTransform GuideArrowRect => childObjectFinder!.GetObject<RectTransform>(6)!;

    protected override void OnOpen(object? userData)
    {
        // Both hints stay hidden until an event asks for one, whatever state the last opening left
        // them in.
        GuideArrow.SetActive(false);
        StartHint.SetActive(false);
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // The pulse of the start hint loops without end, so it has to be stopped here.
        StopAnimations();
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        base.OnClose(isShutdown, userData);
    }

    private void StopAnimations()
    {
        // Reaches the swipe sequence, which has this form as its target; the calls below reach
        // tweens by the object they animate.
        Tween.Kill(this);
        Tween.Kill(StartHint.Transform);
        Tween.Kill(GuideArrowRect);
        Tween.Kill(GuideArrowFadeGroup);
        Tween.Kill(Hand);
    }

    private void OnMatchReady(object? sender, GameEventArgs e)
    {
        StopAnimations();
        GuideArrow.SetActive(false);
        StartHint.SetActive(true);
        var hint = StartHint.Transform;
        // A pulse stopped midway leaves the hint enlarged; without this reset the next one would
        // swing between that size and 1.2.
        hint.LocalScale = Vector3.One;
        hint.TweenScale(1.2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        StopAnimations();
        GuideArrow.SetActive(true);
        StartHint.SetActive(false);
        var hand = Hand;
        // Puts the hand back in the middle, as an interrupted swipe may have left it at either
        // side; its height is kept.
        hand.AnchoredPosition = hand.AnchoredPosition with { X = 0f };
        var arrow = GuideArrowRect;
        var fade = GuideArrowFadeGroup;
        arrow.LocalScale = Vector3.Zero;
        fade.Alpha = 0f;
        // The hand goes from the middle to the right mark, across to the left mark and back, and
        // the crossing gets double time because it spans both halves. With handHalfwayDuration at
        // 1 the steps last 0.5 + 1 + 2 + 1 + 0.5 seconds, then 0.7 for the closing fade, which
        // outlasts the 0.5 second shrink joined to it: 5.7 seconds before HideHints.
        Tween.Sequence()
            .Append(arrow.TweenScale(1f, 0.5f).SetEase(Ease.OutBack))
            .Join(fade.TweenFade(1f, 0.5f))
            .Append(hand.TweenAnchorPosX(HandRightMark.AnchoredPosition.X, handHalfwayDuration).SetEase(Ease.OutCubic))
            .Append(hand.TweenAnchorPosX(HandLeftMark.AnchoredPosition.X, 2f * handHalfwayDuration).SetEase(Ease.OutCubic))
            .Append(hand.TweenAnchorPosX(0f, handHalfwayDuration).SetEase(Ease.OutCubic))
            .AppendInterval(0.5f)
            .Append(arrow.TweenScale(0f, 0.5f).SetEase(Ease.InBack))
            .Join(fade.TweenFade(0f, 0.7f))
            .AppendCallback(HideHints)
            .SetTarget(this);
    }

    private void HideHints()
    {
        GuideArrow.SetActive(false);
        StartHint.SetActive(false);
    }
}

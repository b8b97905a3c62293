/*
 * Wraps one chest object and moves it through hidden, closed and open. ResetToIdle hides it,
 * PlayShowAnimation brings it in and at its end allows clicks, and OpenAnimation opens it before
 * SetNormalAwardContent or ShowBestPrize displays the content. The flags isOpen and acceptsClicks
 * gate the clicks passed on through onClick; the owner decides whether a click really opens the
 * chest.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>One chest of the chest game: shown with a turn, shaken now and then, opened to show its coins, diamonds or the best prize.</summary>
public sealed class LotteryChest : UIElement
{
    public const float PopDuration = 0.3f;
    /// <summary>
    /// Size the entrance grows to. Taken in the constructor, because ResetToIdle sets the box to
    /// zero scale afterwards.
    /// </summary>
    public readonly Vector3 chestOriginScale;
    public Action<LotteryChest>? onClick;
    public bool isOpen;
    /// <summary>
    /// Becomes true only when the entrance has finished, so a chest still growing cannot be tapped.
    /// </summary>
    public bool acceptsClicks;
    private readonly Vector3 lidOriginPosition;

    public LotteryChest(GameObject root) : base(root)
    {
        chestOriginScale = Box.LocalScale;
        lidOriginPosition = Lid.LocalPosition;
        // Added once per chest; the owner swaps onClick instead of adding listeners each time the
        // form opens.
        root.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (acceptsClicks && !isOpen)
                onClick?.Invoke(this);
        });
    }

    public Transform Box => childObjectFinder!.GetObject<Transform>(0)!;
    public Transform Lid => childObjectFinder!.GetObject<Transform>(1)!;
    public GameObject CoinIcon => childObjectFinder!.GetObject<GameObject>(2)!;
    public Text CoinCountText => childObjectFinder!.GetObject<Text>(3)!;
    public GameObject DiamondIcon => childObjectFinder!.GetObject<GameObject>(4)!;
    public Text DiamondCountText => childObjectFinder!.GetObject<Text>(5)!;
    public Image BestPrizeImage => childObjectFinder!.GetObject<Image>(6)!;

    /// <summary>Closed, hidden and not yet clickable.</summary>
    public void ResetToIdle()
    {
        // Killed before the values are written, since a running tween would overwrite them on its
        // next step.
        Tween.Kill(Box);
        Tween.Kill(Lid);
        isOpen = false;
        acceptsClicks = false;
        Box.LocalScale = Vector3.Zero;
        Lid.LocalRotation = Quaternion.Identity;
        Lid.LocalPosition = lidOriginPosition;
        Box.LocalRotation = Quaternion.Identity;
        CoinIcon.SetActive(false);
        DiamondIcon.SetActive(false);
        BestPrizeImage.GameObject.SetActive(false);
    }

    public void PlayShowAnimation(float delay)
    {
        // Starts edge-on and at zero size. The snap to identity at the end leaves the box facing
        // forward wherever the turn stopped.
        Box.LocalRotation = MathX.Euler(0f, 90f, 0f);
        Box.LocalScale = Vector3.Zero;
        Box.TweenLocalRotate(new Vector3(0f, -90f, 0f), PopDuration).SetEase(Ease.OutCubic).SetDelay(delay)
            .OnComplete(() => Box.LocalRotation = Quaternion.Identity);
        // A chest with a delay of 0.4 s becomes clickable after 0.7 s, the delay plus PopDuration.
        Box.TweenScale(chestOriginScale, PopDuration).SetDelay(delay).OnComplete(() => acceptsClicks = true);
    }

    /// <summary>A short wiggle of a closed chest, to invite a tap.</summary>
    public void Shake()
    {
        // A lid already moving is left alone, so wiggles do not stack. The check works because the
        // sequence below is tagged with the lid; one wiggle lasts 0.24 s.
        if (isOpen || Tween.IsTweening(Lid))
            return;
        Tween.Sequence()
            .Append(Lid.TweenLocalRotate(new Vector3(0f, 0f, 8f), 0.08f))
            .Append(Lid.TweenLocalRotate(new Vector3(0f, 0f, -8f), 0.08f))
            .Append(Lid.TweenLocalRotate(Vector3.Zero, 0.08f))
            .SetTarget(Lid);
    }

    /// <summary>Marks it open, lifts the lid, then shrinks the box away after 0.2 s.</summary>
    public void OpenAnimation()
    {
        // Set before the animation so that clicks and shakes are refused from this moment.
        isOpen = true;
        // Ends a wiggle in progress, which would otherwise go on turning the lid while it lifts.
        Tween.Kill(Lid);
        Lid.TweenLocalMove(lidOriginPosition + new Vector3(0f, 60f, 0f), 0.2f).SetEase(Ease.OutQuad);
        Box.TweenScale(0f, 0.2f).SetDelay(0.2f);
    }

    /// <summary>Shows the award: diamonds with their amount, coins with the coins after the bonus; any other type nothing.</summary>
    public void SetNormalAwardContent(BonusGameNormalAwardTable.Value award, int coinBonusLevel)
    {
        switch (award.Type)
        {
            case BonusGameRules.DiamondAwardType:
                DiamondCountText.Value = award.Amount.ToString(CultureInfo.InvariantCulture);
                Pop(DiamondIcon.Transform);
                break;
            case BonusGameRules.CoinAwardType:
                // Uses the same CoinAward calculation as the form's payment, so the label matches
                // the coins that fly out.
                CoinCountText.Value = BonusGameRules.CoinAward(award.Amount, coinBonusLevel).ToString(CultureInfo.InvariantCulture);
                Pop(CoinIcon.Transform);
                break;
        }
    }

    public void ShowBestPrize(Quorvale.Platform.Rendering.Sprite? sprite)
    {
        BestPrizeImage.Sprite = sprite;
        Pop(BestPrizeImage.Transform);
    }

    /// <summary>
    /// Activates the target at zero scale and grows it to 1, with an ease that overshoots slightly.
    /// </summary>
    private static void Pop(Transform target)
    {
        target.GameObject.SetActive(true);
        target.LocalScale = Vector3.Zero;
        target.TweenScale(1f, PopDuration).SetEase(Ease.OutBack);
    }
}

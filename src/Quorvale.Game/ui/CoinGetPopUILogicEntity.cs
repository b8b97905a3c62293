using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>A "+{0}" coin pop-up that follows a racer on screen: the amount pops and slides right, the coin icon pops after it, then everything fades.</summary>
public sealed class CoinGetPopUILogicEntity : UIEntityBase
{
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    // How far the pop-up reaches left and right of the point it follows once its amount has slid out, with a margin:
    // near a side wall it stops short of the screen's edge.
    private const float ReachLeft = 90f;
    private const float ReachRight = 340f;

    public CanvasGroup? rootCanvasGroup;
    public Text? coinGainText;
    public RectTransform? coinGainTextRectTransform;
    public Image? coinIconImage;
    public RectTransform? coinIconRectTransform;
    public float textStartScale = 0.7f;
    public float moveRightAnchorDistance = 100f;
    public RectTransform? rectTransform;
    public Transform? focusTrans;
    public Camera? currentCamera;
    public Transform? originParent;
    private Action? hideSelf;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        rectTransform = RectTransform;
        originParent = Transform.Parent;
        hideSelf = () => EntityUtility.HideEntity(Entity);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        KillTweens();
        focusTrans = null;
        currentCamera = null;
        Transform.SetParent(originParent, false);
        base.OnHide(isShutdown, userData);
    }

    public void ShowCoinGet(int coinCount, Transform? followTrans)
    {
        focusTrans = followTrans;
        currentCamera = Systems.GameSystem.GetSystem<Systems.MatchInfoSystem>()?.CurrentCamera ?? Camera.Main;
        Transform.LocalScale = Vector3.One;
        KillTweens();
        FollowFocus();

        if (coinGainText is { } text)
        {
            text.Value = NumberUtility.PlusText(coinCount);
            text.Color = ClearWhite;
            text.TweenColor(Color.White, 0.2f).SetEase(Ease.OutCubic);
        }
        if (coinGainTextRectTransform is { } textRect)
        {
            textRect.LocalScale = new Vector3(textStartScale);
            textRect.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            textRect.AnchoredPosition = Vector2.Zero;
            textRect.TweenAnchorPosX(moveRightAnchorDistance, 0.3f).SetEase(Ease.OutCubic);
        }
        if (coinIconRectTransform is { } iconRect)
        {
            iconRect.LocalScale = Vector3.Zero;
            iconRect.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.3f);
        }
        if (rootCanvasGroup is { } group)
        {
            group.Alpha = 1f;
            group.TweenFade(0f, 0.5f).SetDelay(0.7f).OnComplete(hideSelf!);
        }
        else
        {
            EntityUtility.HideEntity(Entity);
        }
    }

    protected override void LateUpdate() => FollowFocus();

    private void FollowFocus()
    {
        if (focusTrans is null || currentCamera is null || rectTransform is null)
            return;
        // The canvas is the screen's shape, not always 1080 × 1920: the viewport point is scaled by the parent's own size.
        var viewport = currentCamera.WorldToViewportPoint(focusTrans.Position);
        var size = (rectTransform.Parent as RectTransform)?.Size ?? UIUtility.ReferenceResolution;
        var x = Math.Clamp(viewport.X * size.X, ReachLeft, MathF.Max(ReachLeft, size.X - ReachRight));
        rectTransform.AnchoredPosition = new Vector2(x, viewport.Y * size.Y);
    }

    private void KillTweens()
    {
        Tween.Kill(coinGainText);
        Tween.Kill(coinGainTextRectTransform);
        Tween.Kill(coinIconRectTransform);
        Tween.Kill(rootCanvasGroup);
    }
}

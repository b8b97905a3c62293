using System.Collections;
using System.Numerics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// The short screen after the very first race: a title pops in and, a moment later, a pulsing continue button. The
/// title's wording follows the place, since only a first place moves the player on to the next level.
/// </summary>
public sealed class FirstLevelCompleteForm : ContinueScreenForm
{
    public const float ButtonDelaySeconds = 2f;

    public Action? clickContinue;

    public RectTransform Title => childObjectFinder!.GetObject<RectTransform>(0)!;

    public Button ContinueButton => childObjectFinder!.GetObject<Button>(1)!;

    public GameObject WonWording => childObjectFinder!.GetObject<GameObject>(2)!;

    public GameObject AgainWording => childObjectFinder!.GetObject<GameObject>(3)!;

    public override bool IsContinueShown => ContinueButton.Transform.LocalScale.X > 0f;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        ContinueButton.OnClick.AddListener(Continue);
    }

    protected override void OnOpen(object? userData)
    {
        Title.LocalScale = Vector3.Zero;
        ContinueButton.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Tween.Kill(Title);
        Tween.Kill(ContinueButton.Transform);
        StopAllCoroutines();
        clickContinue = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Plays the screen for <paramref name="playerPlace"/>; pressing continue calls <paramref name="onClickContinue"/>.</summary>
    public void PlayAnimation(int playerPlace, Action? onClickContinue)
    {
        clickContinue = onClickContinue;
        WonWording.SetActive(playerPlace == 1);
        AgainWording.SetActive(playerPlace != 1);
        StopAllCoroutines();
        StartCoroutine(Animation());
    }

    protected override void Continue() => clickContinue?.Invoke();

    private IEnumerator Animation()
    {
        Title.TweenScale(1f, ButtonAnimation.PopSeconds).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(ButtonDelaySeconds);
        yield return ContinueButton.Transform.TweenScale(1f, ButtonAnimation.PopSeconds).SetEase(Ease.OutBack).WaitForCompletion();
        ButtonAnimation.Pulse(ContinueButton.Transform);
    }
}

/*
 * Offers resume and exit while the game is paused. The button listeners are attached in OnInit,
 * while the pulse of the play button is started in OnOpen and killed in OnClose.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Device;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>The pause window: play resumes the race, exit saves and quits. Its play button pulses on real time.</summary>
public sealed class PauseForm : UIFormBase
{
    public Button PlayButton => childObjectFinder!.GetObject<Button>(0)!;

    public Button ExitButton => childObjectFinder!.GetObject<Button>(1)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Attached here and not in OnOpen, so reopening the window does not stack a second
        // listener on a button.
        PlayButton.OnClick.AddListener(OnPlay);
        ExitButton.OnClick.AddListener(OnExit);
    }

    protected override void OnOpen(object? userData)
    {
        var play = PlayButton.Transform;
        play.LocalScale = Vector3.One;
        // Loops until OnClose kills it, and uses unscaled time because a time scale of 0 would
        // freeze it.
        play.TweenScale(1.2f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        var play = PlayButton.Transform;
        Tween.Kill(play);
        play.LocalScale = Vector3.One;
        base.OnClose(isShutdown, userData);
    }

    private static void OnPlay()
    {
        UIUtility.CloseForm(FormType.PauseForm);
        // Set whether or not the form was open, so the button restores normal speed in either
        // case.
        Time.TimeScale = 1f;
    }

    private static void OnExit()
    {
        // Has to come before the quit request, so that the data is saved while the application
        // still runs.
        SystemUtility.GetGameDataSystem()?.SaveData();
        Device.QuitApplication();
    }
}

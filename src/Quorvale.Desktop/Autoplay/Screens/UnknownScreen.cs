using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.UI;
using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// A screen the driver has nothing to do on: a reward screen is moved on as its own continue would, else the topmost
/// form's first button a player could tap is tapped, or, with none, the form is closed, each with a warning.
/// </summary>
internal sealed class UnknownScreen
{
    private readonly List<Button> buttons = [];

    public void Pass(AutoplayDriver driver)
    {
        if (TopmostForm(driver) is not { } form)
            return;
        driver.Figures.ScreensPassed++;
        if (RewardScreens.TryContinue())
        {
            Log.Warning($"autoplay: nothing to do on {form.UIFormAssetName} for {AutoplayDriver.StallSeconds:F0} s; moved the reward screen on");
            return;
        }
        buttons.Clear();
        form.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            if (!driver.CanTap(button.GameObject))
                continue;
            Log.Warning($"autoplay: nothing to do on {form.UIFormAssetName} for {AutoplayDriver.StallSeconds:F0} s; tapping {button.GameObject.Name}");
            driver.Tap(button.GameObject);
            buttons.Clear();
            return;
        }
        buttons.Clear();
        Log.Warning($"autoplay: nothing to do on {form.UIFormAssetName} for {AutoplayDriver.StallSeconds:F0} s and nothing to tap; closing it");
        driver.Framework!.Forms.CloseUIForm(form);
    }

    /// <summary>
    /// The form in the way: the topmost open form the driver has no screen for, else the topmost it has one for; the
    /// layers that never wait on the player (touch, guide, pop-ups, masks, loading, the race HUDs) are left out.
    /// </summary>
    private static UIForm? TopmostForm(AutoplayDriver driver) => Topmost(driver, known: false) ?? Topmost(driver, known: true);

    private static UIForm? Topmost(AutoplayDriver driver, bool known)
    {
        var groups = driver.Framework!.Forms.UIGroupsByDepth;
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var forms = groups[i].UIForms;
            for (var j = forms.Count - 1; j >= 0; j--)
            {
                var logic = forms[j].Logic;
                if (!IsLayer(logic) && driver.Knows(logic) == known && forms[j].GameObject.ActiveInHierarchy)
                    return forms[j];
            }
        }
        return null;
    }

    private static bool IsLayer(object logic) =>
        logic is SlideForm or GuideForm or CoinGetForm or TipForm or MaskForm or LoadingForm or MatchForm or BonusLevelForm or EvaluationMaskForm;
}

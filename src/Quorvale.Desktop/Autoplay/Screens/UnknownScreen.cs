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

    /// <summary>The open form drawn on top, leaving out the permanent layers (touch, guide, pop-ups, masks, loading).</summary>
    private static UIForm? TopmostForm(AutoplayDriver driver)
    {
        var groups = driver.Framework!.Forms.UIGroupsByDepth;
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var forms = groups[i].UIForms;
            for (var j = forms.Count - 1; j >= 0; j--)
            {
                if (forms[j].Logic is not (SlideForm or GuideForm or CoinGetForm or TipForm or MaskForm or LoadingForm) && forms[j].GameObject.ActiveInHierarchy)
                    return forms[j];
            }
        }
        return null;
    }
}

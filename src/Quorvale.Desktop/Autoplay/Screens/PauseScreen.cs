using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>The pause window (Escape or a lost focus): the player taps play and races on.</summary>
internal sealed class PauseScreen : AutoplayScreen
{
    public override FormType? Form => FormType.PauseForm;

    public override bool Act(AutoplayDriver driver)
    {
        if (!UIUtility.IsFormOpened(FormType.PauseForm) || UIUtility.GetForm<PauseForm>(FormType.PauseForm) is not { } pause)
            return false;
        driver.Tap(pause.PlayButton.GameObject);
        return true;
    }
}

using Quorvale.Platform.UI;
using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>A reward screen after a race (place and diamonds, the first level, the bonus reward): the player watches the rewards arrive and taps continue.</summary>
internal sealed class RewardScreen<TForm>(FormType formType, Func<TForm, Button> continueButton) : AutoplayScreen
    where TForm : UIFormBase
{
    public override FormType? Form => formType;

    public override bool Act(AutoplayDriver driver)
    {
        if (!UIUtility.IsFormOpened(formType) || UIUtility.GetForm<TForm>(formType) is not { } form)
            return false;
        driver.Tap(continueButton(form).GameObject);
        return true;
    }
}

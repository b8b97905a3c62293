using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>The settings window: the player looks at the switches and closes it.</summary>
internal sealed class SettingScreen : AutoplayScreen
{
    public override FormType? Form => FormType.SettingForm;

    public override bool Act(AutoplayDriver driver)
    {
        if (!UIUtility.IsFormOpened(FormType.SettingForm) || UIUtility.GetForm<SettingForm>(FormType.SettingForm) is not { } setting)
            return false;
        driver.Tap(setting.CloseButton.GameObject);
        return true;
    }
}

using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>The goods unlock screen: the player watches the bar fill, wears a goods that it hands out, and goes on.</summary>
internal sealed class GoodsUnlockScreen : AutoplayScreen
{
    public override FormType? Form => FormType.GoodsUnlockForm;

    public override bool Act(AutoplayDriver driver)
    {
        if (!UIUtility.IsFormOpened(FormType.GoodsUnlockForm) || UIUtility.GetForm<GoodsUnlockForm>(FormType.GoodsUnlockForm) is not { } unlock)
            return false;
        if (!driver.Tap(unlock.EquipButton.GameObject))
            driver.Tap(unlock.ContinueButton.GameObject);
        return true;
    }
}

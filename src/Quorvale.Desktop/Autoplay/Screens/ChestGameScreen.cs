using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// The chest game: the player opens the game, picks closed chests in order while keys remain, collects a best prize
/// when one comes up, buys three more keys after a round when the diamonds allow it, and otherwise leaves.
/// </summary>
internal sealed class ChestGameScreen : AutoplayScreen
{
    public override FormType? Form => FormType.BonusGameForm;

    public override bool Act(AutoplayDriver driver)
    {
        if (!UIUtility.IsFormOpened(FormType.BonusGameForm) || UIUtility.GetForm<BonusGameForm>(FormType.BonusGameForm) is not { } game)
            return false;
        if (driver.Tap(game.GetRewardButton.GameObject))
            driver.Figures.ChestGames++;
        else if (game.showingBestPrize)
            driver.Tap(game.GetBestPrizeButton.GameObject);
        else if (game.remainedKeyCount > 0)
            PickChest(driver, game);
        else if (driver.CanTap(game.MoreKeysButton.GameObject) && CommonUtility.GetDiamondCount() >= BonusGameRules.KeyPrice(game.drawRound))
        {
            if (driver.Tap(game.MoreKeysButton.GameObject))
                driver.Figures.KeysBought++;
        }
        else if (!driver.Tap(game.ContinueButton.GameObject))
            driver.Tap(game.NoThanksText.Transform.Parent!.GameObject);
        return true;
    }

    private static void PickChest(AutoplayDriver driver, BonusGameForm game)
    {
        foreach (var chest in game.lotteryChests)
        {
            if (!chest.acceptsClicks || chest.isOpen)
                continue;
            if (driver.Tap(chest.gameObject))
                driver.Figures.ChestsOpened++;
            return;
        }
    }
}

/*
 * Tallies that the driver and its screens raise as they act, and that Print writes as one "name:
 * value" line each.
 */
namespace Quorvale.Desktop.Autoplay;

/// <summary>What the driver did in a run, printed with the game's figures at exit.</summary>
internal sealed class AutoplayFigures
{
    public int AdsWatched { get; set; }

    /// <summary>
    /// Raised when the reward button is tapped at the end, so a game left early is not counted.
    /// </summary>
    public int ChestGames { get; set; }

    public int ChestsOpened { get; set; }

    /// <summary>
    /// Counts taps on the button, not keys: one purchase of three adds 1.
    /// </summary>
    public int KeysBought { get; set; }

    public int Purchases { get; set; }

    /// <summary>
    /// Includes upgrades taken for an advertisement.
    /// </summary>
    public int Upgrades { get; set; }

    public int SettingsOpened { get; set; }

    public int ScreensPassed { get; set; }

    public void Print(TextWriter output)
    {
        output.WriteLine($"ads_watched: {AdsWatched}");
        output.WriteLine($"chest_games: {ChestGames}");
        output.WriteLine($"chests_opened: {ChestsOpened}");
        output.WriteLine($"keys_bought: {KeysBought}");
        output.WriteLine($"purchases: {Purchases}");
        output.WriteLine($"upgrades: {Upgrades}");
        output.WriteLine($"settings_opened: {SettingsOpened}");
        output.WriteLine($"screens_passed: {ScreensPassed}");
    }
}

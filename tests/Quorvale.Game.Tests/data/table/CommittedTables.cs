using Quorvale.Game.Tests.Shell;
using Table;

namespace Quorvale.Game.Tests.Tables;

/// <summary>Loads the game's committed table files (assets/Game/Table) into the static tables, for tests that need real data.</summary>
internal static class CommittedTables
{
    public static string AssetRoot { get; } = Path.Combine(RepositoryFolders.Assets, "Game");

    /// <summary>Returns how many tables loaded; a missing file counts as not loaded.</summary>
    public static int LoadAll() => TableCatalog.LoadAll(path =>
    {
        var file = Path.Combine(AssetRoot, path);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    });
}

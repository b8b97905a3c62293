namespace Quorvale.Tools.Tables;

/// <summary>Where the designer sources, the exported tables and the settings assets live in the repository.</summary>
public static class RepositoryPaths
{
    /// <summary>The folder holding Quorvale.slnx, searched upward from <paramref name="start"/>; null when there is none.</summary>
    public static string? FindRoot(string start)
    {
        for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Quorvale.slnx")))
                return directory.FullName;
        }
        return null;
    }

    public static string TableSources(string root) => Path.Combine(root, "tools", "tables");

    public static string ExportedTables(string root) => Path.Combine(root, "assets", "Game", "Table");

    public static string SettingAssets(string root) => Path.Combine(root, "assets", "Game", "Setting");

    /// <summary>The asset root's "Game" folder, where "Assets/Game/X" keys live.</summary>
    public static string GameAssets(string root) => Path.Combine(root, "assets", "Game");
}

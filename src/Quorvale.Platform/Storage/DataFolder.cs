using Quorvale.Platform.Core;

namespace Quorvale.Platform.Storage;

/// <summary>
/// The persistent data folder: <c>$XDG_DATA_HOME/quorvale</c>, by default <c>~/.local/share/quorvale</c>, unless the
/// host names another (the program's --data-dir).
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "quorvale";

    private static readonly DataFolder Detached = new();
    private readonly string prefix;

    public DataFolder(string? fullPath = null)
    {
        FullPath = Path.GetFullPath(fullPath ?? DefaultPath());
        prefix = Path.TrimEndingDirectorySeparator(FullPath) + Path.DirectorySeparatorChar;
    }

    public string FullPath { get; }

    /// <summary>The current host's data folder, or the default one.</summary>
    public static DataFolder Current => GameHost.Current?.Services.Get<DataFolder>() ?? Detached;

    public static string DefaultPath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, FolderName);
    }

    /// <summary>The full path of a file in the folder; a leading slash ("/save.config") is allowed, leaving the folder is not.</summary>
    public string GetFilePath(string fileName)
    {
        var full = Path.GetFullPath(Path.Combine(FullPath, fileName.TrimStart('/', '\\')));
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"'{fileName}' is not a file inside the data folder.", nameof(fileName));
        return full;
    }

    /// <summary>Creates the folder if needed; false (and a logged error) when it cannot be.</summary>
    public bool EnsureExists()
    {
        try
        {
            Directory.CreateDirectory(FullPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the data folder {FullPath}: {e.Message}");
            return false;
        }
    }
}

using Quorvale.Platform.Core;

namespace Quorvale.Platform.Storage;

/// <summary>
/// The persistent data folder of a host. Only the program picks the player's real one (<see cref="DefaultPath"/>:
/// <c>$XDG_DATA_HOME/quorvale</c>, by default <c>~/.local/share/quorvale</c>, unless --data-dir names another);
/// a host that was given no folder has none, so nothing else can reach a player's save.
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "quorvale";

    private readonly string prefix;

    public DataFolder(string fullPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        FullPath = Path.GetFullPath(fullPath);
        prefix = Path.TrimEndingDirectorySeparator(FullPath) + Path.DirectorySeparatorChar;
    }

    public string FullPath { get; }

    /// <summary>The current host's data folder; a host without one is a fault of its set-up.</summary>
    public static DataFolder Current => Of(GameHost.Require(nameof(DataFolder)))
        ?? throw new InvalidOperationException("DataFolder was used on a host that was given no data folder.");

    /// <summary>The host's data folder, or null when it was given none.</summary>
    public static DataFolder? Of(GameHost host) => host.Services.Get<DataFolder>();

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

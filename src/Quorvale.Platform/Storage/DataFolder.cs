using System.Globalization;
using System.Text.RegularExpressions;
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
    private readonly TimeProvider clock;

    /// <param name="clock">The wall clock that dates kept copies; the system's when null.</param>
    public DataFolder(string fullPath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        FullPath = Path.GetFullPath(fullPath);
        prefix = Path.TrimEndingDirectorySeparator(FullPath) + Path.DirectorySeparatorChar;
        this.clock = clock ?? TimeProvider.System;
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

    /// <summary>Whether the path really lies in the folder: links on the way are followed, and one that leads out does not count.</summary>
    public bool Contains(string path) => ContainedPath.IsInside(FullPath, path);

    /// <summary>
    /// Copies the file beside itself as "{name}.{label}-{UTC yyyyMMdd-HHmmss}" (with "-2", "-3" … after copies made in the
    /// same second) and removes the oldest earlier copies so that at most <paramref name="keep"/> remain, the new one
    /// always among them. The copy's path, or null (logged) when it cannot be made.
    /// </summary>
    public string? KeepCopy(string path, string label, int keep)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            var earlier = Copies(path, label);
            var number = earlier.Where(c => c.Stamp == stamp).Select(c => c.Number).DefaultIfEmpty(0).Max() + 1;
            string copy;
            while (Path.Exists(copy = CopyName(path, label, stamp, number)))
                number++;
            File.Copy(path, copy);
            foreach (var old in earlier.Take(earlier.Count - (keep - 1)))
                File.Delete(old.Path);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep a copy of {path}: {e.Message}");
            return null;
        }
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

    private static string CopyName(string path, string label, string stamp, int number) =>
        number == 1 ? $"{path}.{label}-{stamp}" : $"{path}.{label}-{stamp}-{number}";

    /// <summary>The copies <see cref="KeepCopy"/> made of the file, oldest first.</summary>
    private static List<(string Path, string Stamp, int Number)> Copies(string path, string label)
    {
        var copyName = new Regex($"^{Regex.Escape(Path.GetFileName(path))}\\.{Regex.Escape(label)}-(?<stamp>\\d{{8}}-\\d{{6}})(-(?<number>\\d{{1,9}}))?$",
            RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture);
        var copies = new List<(string Path, string Stamp, int Number)>();
        foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(path)!))
        {
            var match = copyName.Match(Path.GetFileName(file));
            if (match.Success)
            {
                var number = match.Groups["number"].Success ? int.Parse(match.Groups["number"].Value, CultureInfo.InvariantCulture) : 1;
                copies.Add((file, match.Groups["stamp"].Value, number));
            }
        }
        copies.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(a.Stamp, b.Stamp) : a.Number.CompareTo(b.Number));
        return copies;
    }
}

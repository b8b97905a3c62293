using System.Text;
using System.Text.RegularExpressions;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Storage;

/// <summary>What reading a whole file gave: its bytes, nothing because it does not exist, or the reason it could not be read.</summary>
public readonly record struct FileContent(byte[]? Bytes, string? Error)
{
    public bool IsMissing => Bytes is null && Error is null;
}

/// <summary>
/// Whole-file writes that never leave a half-written file: the content goes to a temporary file in the same folder,
/// is flushed to disk, and the temporary file is renamed over the target. Failures are logged and answered with false.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static bool WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes whatever <paramref name="write"/> puts into the stream; if it throws, the old file stays as it was.</summary>
    public static bool Write(string path, Action<Stream> write) =>
        Write(path, write, static temporary => new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough),
            static (temporary, target) => File.Move(temporary, target, true));

    /// <summary>The steps of a write, with the opening of the temporary file and its rename over the target supplied.</summary>
    internal static bool Write(string path, Action<Stream> write, Func<string, FileStream> open, Action<string, string> rename)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = open(temporary))
            {
                write(stream);
                stream.Flush(true);
            }
            rename(temporary, target);
            return true;
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            Log.Error($"Cannot write {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the whole file without logging: its bytes, missing, or why it cannot be read (a folder, no permission, an I/O error).</summary>
    public static FileContent Read(string path)
    {
        try
        {
            return new FileContent(File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileContent(null, e.Message);
        }
    }

    /// <summary>The file's bytes, or null when it does not exist or cannot be read (logged).</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        var content = Read(path);
        if (content.Error is not null)
            Log.Error($"Cannot read {path}: {content.Error}");
        return content.Bytes;
    }

    /// <summary>The file's UTF-8 text, or null when it does not exist or cannot be read (logged).</summary>
    public static string? ReadAllText(string path) => ReadAllBytes(path) is { } bytes ? Utf8.GetString(bytes) : null;

    /// <summary>
    /// Removes the temporary files that interrupted writes left in <paramref name="folder"/> (not beneath it); other
    /// files are never touched.
    /// </summary>
    public static void RemoveStaleTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp"))
            {
                if (file.LinkTarget is null && TemporaryName().IsMatch(file.Name) && TryDelete(file.FullName))
                    Log.Info($"Removed {file.FullName}, left by an interrupted write.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look for stale temporary files in {folder}: {e.Message}");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot remove the temporary file {path}: {e.Message}");
            return false;
        }
    }

    // ".{target name}.{32 hex digits}.tmp", the names the writes above choose.
    [GeneratedRegex("^\\..+\\.[0-9a-f]{32}\\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();
}

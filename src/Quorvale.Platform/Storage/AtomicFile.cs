using System.Text;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the content goes to a temporary file in the same folder,
/// is flushed to disk, and the temporary file is renamed over the target. Failures are logged and answered with false.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static bool WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes whatever <paramref name="write"/> puts into the stream; if it throws, the old file stays as it was.</summary>
    public static bool Write(string path, Action<Stream> write)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                write(stream);
                stream.Flush(true);
            }
            File.Move(temporary, target, true);
            return true;
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            Log.Error($"Cannot write {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's bytes, or null when it does not exist or cannot be read (logged).</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The file's UTF-8 text, or null when it does not exist or cannot be read (logged).</summary>
    public static string? ReadAllText(string path) => ReadAllBytes(path) is { } bytes ? Utf8.GetString(bytes) : null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot remove the temporary file {path}: {e.Message}");
        }
    }
}

using System.Text;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Services;

/// <summary>
/// A file that lines are appended to, one JSON object each. A write that fails (a full disk, no permission) is
/// logged once and the line dropped; without a path the lines go nowhere.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Logger logger;
    private bool failureLogged;

    public JsonLinesFile(Logger logger, string? path)
    {
        this.logger = logger;
        FilePath = path;
    }

    public string? FilePath { get; }

    public void Append(string jsonLine)
    {
        if (FilePath is null)
            return;
        try
        {
            File.AppendAllText(FilePath, jsonLine + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged)
                return;
            failureLogged = true;
            logger.Write(LogLevel.Warning, $"Cannot write {FilePath}: {e.Message}; its events are dropped.");
        }
    }
}

namespace Quorvale.Platform.Core;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Fatal = 4,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The log of the current host: every message reaches each sink of that host at or above its minimum level.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (IOException)
            {
                // A sink that fails to write must not stop the game; the file sink reports and drops its own failures.
            }
        }
    }
}

/// <summary>Static front door of the current host's log.</summary>
public static class Log
{
    public static Logger Current => GameHost.Require(nameof(Log)).Logger;

    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    public static void Fatal(string message) => Current.Write(LogLevel.Fatal, message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{level}] {message}");
    }
}

/// <summary>
/// Appends lines to a log file; the file is opened once and flushed after each message. It never throws once open: the
/// first write, flush or close that fails (a full disk, a lost drive) is reported once on the error stream, and the
/// log goes on without the file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly TextWriter report;
    private StreamWriter? writer;

    public FileLogSink(string path)
        : this(path, Console.Error)
    {
    }

    /// <param name="report">Where the loss of the file is told.</param>
    internal FileLogSink(string path, TextWriter report)
    {
        this.path = path;
        this.report = report;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            GiveUp(e);
        }
    }

    public void Dispose()
    {
        try
        {
            writer?.Dispose();
            writer = null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            GiveUp(e);
        }
    }

    private void GiveUp(Exception e)
    {
        var lost = writer;
        writer = null;
        report.WriteLine($"[{LogLevel.Error}] The log file {path} cannot be written ({e.Message}); the log goes on without it.");
        try
        {
            lost?.Dispose();
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException or NotSupportedException)
        {
            // The lines still buffered are what the disk could not take; the handle is closed all the same.
        }
    }
}

/// <summary>Keeps every message in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => entries;

    public void Write(LogLevel level, string message) => entries.Add((level, message));

    public bool Contains(string fragment, LogLevel level = LogLevel.Error) =>
        entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level) => entries.Count(e => e.Level == level);

    public void Clear() => entries.Clear();
}

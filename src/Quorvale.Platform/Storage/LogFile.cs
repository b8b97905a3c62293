using Quorvale.Platform.Core;

namespace Quorvale.Platform.Storage;

/// <summary>The run's log file in the data folder: started fresh each run, the previous run's kept beside it.</summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "quorvale.log";
    public const string PreviousFileName = "quorvale.prev.log";

    private readonly Logger logger;
    private readonly FileLogSink sink;

    private LogFile(Logger logger, FileLogSink sink, string filePath)
    {
        this.logger = logger;
        this.sink = sink;
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>Starts the log file in <paramref name="folder"/> and adds it to the logger; null (with a warning) when the folder cannot be written.</summary>
    public static LogFile? Open(Logger logger, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
                File.Move(path, Path.Combine(folder, PreviousFileName), true);
            var sink = new FileLogSink(path);
            logger.AddSink(sink);
            return new LogFile(logger, sink, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Warning, $"No log file in {folder}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        logger.RemoveSink(sink);
        sink.Dispose();
    }
}

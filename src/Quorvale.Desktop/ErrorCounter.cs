using Quorvale.Platform.Core;

namespace Quorvale.Desktop;

/// <summary>Counts the lines logged at error level or above, for the exit status of a game run.</summary>
internal sealed class ErrorCounter : ILogSink
{
    public int Count { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
            Count++;
    }
}

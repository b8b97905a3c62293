using Quorvale.Platform.Core;

namespace Quorvale.Platform.Services;

/// <summary>
/// The social service's stand-in: initialises after a delay on the host's real clock, then writes every app event
/// as one JSON line in its file (events logged before that are written too).
/// </summary>
public sealed class LocalSocialAnalytics : ISocialAnalytics, IFrameStep
{
    private readonly TimeProvider clock;
    private float secondsToInitialize;

    public LocalSocialAnalytics(JsonLinesFile file, TimeProvider clock, float initializeSeconds)
    {
        File = file;
        this.clock = clock;
        secondsToInitialize = initializeSeconds;
    }

    public JsonLinesFile File { get; }

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    public void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        File.Append(AnalyticsLine.Write(clock, eventName, writer =>
        {
            if (valueToSum is { } sum)
                writer.WriteNumber("valueToSum", sum);
            else
                writer.WriteNull("valueToSum");
            writer.WriteStartObject("parameters");
            foreach (var (name, value) in parameters)
                AnalyticsLine.WriteValue(writer, name, value);
            writer.WriteEndObject();
        }));
    }

    public void Step(GameClock clock)
    {
        if (IsInitialized)
            return;
        secondsToInitialize -= clock.UnscaledDeltaTime;
        if (secondsToInitialize > 0f)
            return;
        IsInitialized = true;
        Initialized?.Invoke();
    }
}

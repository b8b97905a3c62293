/*
 * Turns analytics calls into JSON lines in local files. Both services build a line with
 * AnalyticsLine.Write, passing a callback that adds their own members, and hand the result to
 * File.Append. The attribution service has no start-up phase; the social one also counts down in
 * Step and then raises Initialized, though logging does not wait for that.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Services;

/// <summary>The attribution service's stand-in: every tracked event becomes one JSON line in its file.</summary>
public sealed class LocalAttributionAnalytics(JsonLinesFile file, TimeProvider clock) : IAttributionAnalytics
{
    public JsonLinesFile File { get; } = file;

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        File.Append(AnalyticsLine.Write(clock, eventName, writer =>
        {
            // The callback runs before Write returns, so the dictionary is read in full during the
            // call and the caller may change it afterwards.
            writer.WriteStartObject("values");
            foreach (var (name, value) in values)
                writer.WriteString(name, value);
            writer.WriteEndObject();
        }));
    }
}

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
            // Without a sum the member is still written, as JSON null, so the lines of this file
            // share the same top-level members.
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
        // The parameter is the frame clock and hides the field of the same name, which dates the
        // lines. A delay of zero ends in the first Step.
        secondsToInitialize -= clock.UnscaledDeltaTime;
        if (secondsToInitialize > 0f)
            return;
        // Set before the event is raised, so handlers already see true; the check at the top then
        // keeps the event from being raised again.
        IsInitialized = true;
        Initialized?.Invoke();
    }
}

/// <summary>One analytics line: the UTC time, the event's name, then the service's own members.</summary>
internal static class AnalyticsLine
{
    public static string Write(TimeProvider clock, string eventName, Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("at", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("event", eventName);
            members(writer);
            writer.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, so
        // Length bounds the decoding. The writer must be disposed by now, as that flushes it.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static void WriteValue(Utf8JsonWriter writer, string name, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(name);
                break;
            case string text:
                writer.WriteString(name, text);
                break;
            case bool flag:
                writer.WriteBoolean(name, flag);
                break;
            // These types share one path through double, so 3 and 3m are both written as 3.
            case int or long or float or double or decimal:
                writer.WriteNumber(name, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}

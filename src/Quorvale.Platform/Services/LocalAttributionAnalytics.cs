namespace Quorvale.Platform.Services;

/// <summary>The attribution service's stand-in: every tracked event becomes one JSON line in its file.</summary>
public sealed class LocalAttributionAnalytics(JsonLinesFile file, TimeProvider clock) : IAttributionAnalytics
{
    public JsonLinesFile File { get; } = file;

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        File.Append(AnalyticsLine.Write(clock, eventName, writer =>
        {
            writer.WriteStartObject("values");
            foreach (var (name, value) in values)
                writer.WriteString(name, value);
            writer.WriteEndObject();
        }));
    }
}

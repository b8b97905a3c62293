/*
 * Builds the text of one event as a single JSON object in memory and leaves storing it to the
 * caller. Write opens the object, adds the time and the name, then hands the writer to a callback
 * for the remaining members before closing it. The callback can pass loosely typed values to
 * WriteValue, which picks the JSON type from the runtime type.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quorvale.Platform.Services;

/// <summary>One analytics line: the UTC time, the event's name, then the service's own members.</summary>
internal static class AnalyticsLine
{
    public static string Write(TimeProvider clock, string eventName, Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposal flushes what it still
        // holds; read inside this block, the text could be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("at", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("event", eventName);
            members(writer);
            writer.WriteEndObject();
        }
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
            case int or long or float or double or decimal:
                writer.WriteNumber(name, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}

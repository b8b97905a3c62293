using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale;

/// <summary>
/// The content of "reportData.dat": the record as JSON, UTF-8, scrambled with a repeating 6-byte key.
/// </summary>
public static class ReportDataFile
{
    public const string FileName = "/reportData.dat";

    private static readonly byte[] encryptionBytes = [0x3C, 0x91, 0x6E, 0xD4, 0x27, 0xB8];

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    internal static ReadOnlySpan<byte> Key => encryptionBytes;

    public static byte[] Encode(ReportData data)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(data, ReportDataJsonContext.Default.ReportData);
        ByteScrambler.Apply(bytes, encryptionBytes);
        return bytes;
    }

    /// <summary>
    /// The record in the scrambled bytes, or null when they hold none: text that is not UTF-8 or not the record's
    /// JSON, or counters no play can give (negative, not finite).
    /// </summary>
    public static ReportData? Decode(byte[] scrambled)
    {
        var bytes = (byte[])scrambled.Clone();
        ByteScrambler.Apply(bytes, encryptionBytes);
        try
        {
            var data = JsonSerializer.Deserialize(StrictUtf8.GetString(bytes), ReportDataJsonContext.Default.ReportData);
            return data is { gameRunCount: >= 0 } && float.IsFinite(data.gameElapseTime) && data.gameElapseTime >= 0f ? data : null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return null;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ReportData))]
internal sealed partial class ReportDataJsonContext : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale;

/// <summary>
/// The save file's content: the record as pretty-printed JSON, UTF-8 without a byte-order mark, scrambled with a
/// repeating 5-byte key.
/// </summary>
public static class GameDataFile
{
    public const string FileName = "/save.config";

    private static readonly byte[] encryptionBytes = [0x5A, 0xC3, 0x17, 0x8E, 0x69];

    internal static ReadOnlySpan<byte> Key => encryptionBytes;

    public static byte[] Encode(GameData data)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(data, GameDataJsonContext.Default.GameData);
        ByteScrambler.Apply(bytes, encryptionBytes);
        return bytes;
    }

    /// <summary>
    /// The record in the scrambled bytes, or null when they hold none. Members missing from the text keep the new-player
    /// values; a member the record does not have, a member given twice or text that is not UTF-8 mean a damaged file.
    /// </summary>
    public static GameData? Decode(byte[] scrambled)
    {
        var bytes = (byte[])scrambled.Clone();
        ByteScrambler.Apply(bytes, encryptionBytes);
        try
        {
            var data = JsonSerializer.Deserialize(bytes, GameDataJsonContext.Default.GameData);
            if (data is not null)
            {
                // An explicit null list in the text must not leave the record without one.
                data.haveGotGoodsIds ??= [];
                data.unlockGoodsId ??= [];
            }
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// Reads a float from a JSON number, or from "NaN", "Infinity" or "-Infinity", which earlier saves could hold; never
/// writes a non-finite number (it is written as 0).
/// </summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var number))
            return number;
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"))
                return float.NaN;
            if (reader.ValueTextEquals("Infinity"))
                return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"))
                return float.NegativeInfinity;
        }
        throw new JsonException($"not a number: {reader.TokenType}");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false, Converters = [typeof(FiniteSingleConverter)])]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;

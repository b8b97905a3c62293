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

    /// <summary>The record in the scrambled bytes, or null when they hold none. Members missing from the text keep the new-player values.</summary>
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

// A coin balance or AI bias that has become NaN or infinite is written as a named literal rather than failing the save.
[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;

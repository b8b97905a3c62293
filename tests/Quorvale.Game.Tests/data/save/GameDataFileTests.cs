/*
 * Pins down the save format: JSON text with fixed member names in a fixed order, XORed with a
 * repeating key. Encode output is unscrambled and parsed to check what gets written, while
 * hand-made text is scrambled and passed to Decode to check what is accepted. Decode answers null
 * for anything it cannot take as a record, and the tests of bad input rest on that.
 */
using System.Text;
using System.Text.Json;

namespace Quorvale.Game.Tests.Data;

public sealed class GameDataFileTests
{
    /// <summary>
    /// Serves both as the expected write order and as the list of names to corrupt further down. A
    /// member added to the save has to be added here in its written position.
    /// </summary>
    private static readonly string[] MemberOrder =
    [
        "level", "showLevel", "coin", "diamond", "speedLevel", "coinBonusLevel", "startBoostLevel", "haveGotGoodsIds",
        "unlockGoodsId", "equippedCharacterSkinGoodsId", "equippedAccessoryGoodsId", "equippedVehicleGoodsId",
        "currentUnlockId", "currentGoodsUnlockProgress", "keyCount", "bestPrizeLoopCount", "bestPrizeIndex",
        "aiMaxSpeedMinValueBias", "isSoundEnable", "isVibrationEnable",
    ];

    /// <summary>
    /// XOR undoes itself, so applying the scrambler again yields the plain text. It works on a
    /// clone because Apply changes its argument in place, and the strict decoder throws on invalid
    /// UTF-8 instead of replacing it.
    /// </summary>
    internal static string Unscramble(byte[] file)
    {
        var bytes = (byte[])file.Clone();
        ByteScrambler.Apply(bytes, GameDataFile.Key);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "the save must carry no byte-order mark");
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    [Fact]
    public void ANewPlayerIsWrittenMemberByMemberInOrderPrettyPrinted()
    {
        var text = Unscramble(GameDataFile.Encode(new GameData()));
        using var json = JsonDocument.Parse(text);

        Assert.Equal(MemberOrder, json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Contains('\n', text);
        var root = json.RootElement;
        Assert.Equal((1, 1, 0, 0), (root.GetProperty("level").GetInt32(), root.GetProperty("showLevel").GetInt32(),
            root.GetProperty("coin").GetInt32(), root.GetProperty("diamond").GetInt32()));
        Assert.Equal((1, 1, 1), (root.GetProperty("speedLevel").GetInt32(), root.GetProperty("coinBonusLevel").GetInt32(), root.GetProperty("startBoostLevel").GetInt32()));
        Assert.Equal(JsonValueKind.Array, root.GetProperty("haveGotGoodsIds").ValueKind);
        Assert.Equal(-1, root.GetProperty("equippedVehicleGoodsId").GetInt32());
        Assert.Equal(1, root.GetProperty("currentUnlockId").GetInt32());
        Assert.True(root.GetProperty("isSoundEnable").GetBoolean());
        Assert.False(root.GetProperty("isVibrationEnable").GetBoolean());
    }

    [Fact]
    public void ARecordSurvivesTheRoundTrip()
    {
        var data = new GameData { level = 21, showLevel = 40, coin = 12.75f, diamond = 9, keyCount = 3, aiMaxSpeedMinValueBias = -4.5f, isSoundEnable = false };
        data.haveGotGoodsIds.AddRange([1, 101, 201]);

        var back = GameDataFile.Decode(GameDataFile.Encode(data))!;

        Assert.Equal((21, 40, 12.75f, 9, 3, -4.5f, false), (back.level, back.showLevel, back.coin, back.diamond, back.keyCount, back.aiMaxSpeedMinValueBias, back.isSoundEnable));
        Assert.Equal([1, 101, 201], back.haveGotGoodsIds);
    }

    [Fact]
    public void ANonFiniteValueIsNeverWritten()
    {
        // JSON has no literal for NaN or infinity, so both must come out as the number 0; diamond
        // is an ordinary value beside them.
        var text = Unscramble(GameDataFile.Encode(new GameData { coin = float.NaN, aiMaxSpeedMinValueBias = float.NegativeInfinity, diamond = 4 }));

        using var json = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("coin").ValueKind);
        Assert.Equal(0f, json.RootElement.GetProperty("coin").GetSingle());
        Assert.Equal(0f, json.RootElement.GetProperty("aiMaxSpeedMinValueBias").GetSingle());
        Assert.DoesNotContain("Infinity", text, StringComparison.Ordinal);
    }

    [Fact]
    public void NamedNonFiniteValuesOfEarlierSavesStillRead()
    {
        // Reading is wider than writing: the quoted names are accepted and arrive as real
        // non-finite floats, which leaves bringing them into range to the loading system.
        var data = GameDataFile.Decode(Scramble("{ \"coin\": \"NaN\", \"aiMaxSpeedMinValueBias\": \"-Infinity\", \"diamond\": 4 }"))!;

        // Tuple equality goes through float.Equals, which counts NaN as equal to NaN, unlike the
        // == operator.
        Assert.Equal((float.NaN, float.NegativeInfinity, 4), (data.coin, data.aiMaxSpeedMinValueBias, data.diamond));
    }

    [Fact]
    public void AnyOneByteChangeToAMemberNameMakesTheFileDamaged()
    {
        var text = Unscramble(GameDataFile.Encode(new GameData()));
        // IndexOf gives -1 for a missing name, so adding 1 turns that into 0, which the next
        // assertion looks for. For a found name the 1 skips the opening quote and points at its
        // first letter.
        var names = MemberOrder.Select(name => text.IndexOf($"\"{name}\"", StringComparison.Ordinal) + 1).ToArray();
        Assert.DoesNotContain(0, names);

        for (var m = 0; m < MemberOrder.Length; m++)
        {
            for (var i = names[m]; i < names[m] + MemberOrder[m].Length; i++)
            {
                var changed = text.ToCharArray();
                // An x becomes y so that the letter really changes: level gives xevel first, while
                // the x in aiMaxSpeedMinValueBias turns into y.
                changed[i] = changed[i] == 'x' ? 'y' : 'x';
                Assert.True(GameDataFile.Decode(Scramble(new string(changed))) is null, new string(changed, names[m], MemberOrder[m].Length));
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(12)]
    public void ScramblingTwiceGivesTheBytesBack(int length)
    {
        // The cast keeps the low byte, so i = 7 gives 259 and is stored as 3.
        var original = Enumerable.Range(0, length).Select(i => (byte)(i * 37)).ToArray();
        var bytes = (byte[])original.Clone();

        ByteScrambler.Apply(bytes, GameDataFile.Key);
        // The key repeats every five bytes. Lengths 3, 5 and 12 stop inside the first round,
        // exactly at its end, and two bytes into the third.
        for (var i = 0; i < length; i++)
            Assert.Equal(original[i] ^ GameDataFile.Key[i % 5], bytes[i]);
        ByteScrambler.Apply(bytes, GameDataFile.Key);

        Assert.Equal(original, bytes);
    }

    private static byte[] Scramble(string text) => Scramble(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Scrambles the caller's own array and returns it, so pass only bytes that are not needed in
    /// plain form afterwards.
    /// </summary>
    private static byte[] Scramble(byte[] bytes)
    {
        ByteScrambler.Apply(bytes, GameDataFile.Key);
        return bytes;
    }

    [Fact]
    public void MissingMembersKeepTheNewPlayerValues()
    {
        var data = GameDataFile.Decode(Scramble("{ \"level\": 7, \"haveGotGoodsIds\": null }"))!;

        // Only level is in the text, so the other values come from a new GameData, and an explicit
        // null list ends up as an empty one.
        Assert.Equal((7, 1, -1, true), (data.level, data.speedLevel, data.equippedCharacterSkinGoodsId, data.isSoundEnable));
        Assert.Empty(data.haveGotGoodsIds);
    }

    /// <summary>
    /// The rows are a JSON null, a wrong type, cut-off text, no text, an unknown member, a name in
    /// the wrong case and a repeated member. One such flaw rejects the whole record, even where
    /// level itself is readable.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{ \"level\": \"seven\" }")]
    [InlineData("{ \"level\": 7")]
    [InlineData("")]
    [InlineData("{ \"level\": 7, \"coins\": 5 }")]
    [InlineData("{ \"level\": 7, \"Coin\": 5 }")]
    [InlineData("{ \"coin\": 900, \"level\": 7, \"coin\": 0 }")]
    public void TextWithoutARecordGivesNone(string text) => Assert.Null(GameDataFile.Decode(Scramble(text)));

    [Fact]
    public void UnscrambledOrInvalidUtf8GivesNone()
    {
        Assert.Null(GameDataFile.Decode(Encoding.UTF8.GetBytes("{ \"level\": 7 }")));
        Assert.Null(GameDataFile.Decode([0xFF, 0xFE, 0x00, 0x7B]));
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so the text is
        // invalid inside the member name.
        Assert.Null(GameDataFile.Decode(Scramble([.. "{ \"c"u8, 0xC3, 0x28, .. "in\": 5 }"u8])));
    }
}

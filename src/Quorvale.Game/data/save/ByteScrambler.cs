namespace Quorvale;

/// <summary>The scrambling of the game's data files: each byte XOR-ed with the key byte at its position modulo the key length.</summary>
public static class ByteScrambler
{
    /// <summary>Scrambles in place; applying it a second time with the same key undoes it.</summary>
    public static void Apply(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty)
            return;
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
    }
}

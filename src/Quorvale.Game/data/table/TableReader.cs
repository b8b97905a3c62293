using System.Buffers.Binary;
using System.Text;

namespace Table;

/// <summary>
/// Reads the little-endian fields of a table file. A read that runs past the end (or meets a negative length)
/// marks the reader as failed and yields a default value, so a row is read to its end and checked once.
/// </summary>
internal sealed class TableReader(byte[] bytes)
{
    public int Position { get; private set; }

    public bool Failed { get; private set; }

    public int ReadInt32()
    {
        if (!Take(4, out var start))
            return 0;
        return BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start, 4));
    }

    public float ReadFloat()
    {
        if (!Take(4, out var start))
            return 0f;
        return BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(start, 4));
    }

    public bool ReadBool() => Take(1, out var start) && bytes[start] != 0;

    public string ReadString()
    {
        if (!Take(2, out var start))
            return string.Empty;
        var length = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(start, 2));
        if (length < 0)
            return Fail(string.Empty);
        if (length == 0 || !Take(length, out start))
            return string.Empty;
        return Encoding.UTF8.GetString(bytes, start, length);
    }

    public IReadOnlyList<int> ReadIntList()
    {
        var count = ReadInt32();
        if (Failed || count == 0)
            return [];
        if (count < 0 || count > (bytes.Length - Position) / 4)
            return Fail<IReadOnlyList<int>>([]);
        var list = new int[count];
        for (var i = 0; i < count; i++)
            list[i] = ReadInt32();
        return list;
    }

    private bool Take(int size, out int start)
    {
        start = Position;
        if (Failed || size > bytes.Length - Position)
        {
            Failed = true;
            return false;
        }
        Position += size;
        return true;
    }

    private T Fail<T>(T value)
    {
        Failed = true;
        return value;
    }
}

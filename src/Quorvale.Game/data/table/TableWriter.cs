using System.Buffers.Binary;
using System.Text;

namespace Table;

/// <summary>Writes the little-endian fields of a table file, the counterpart of <see cref="TableReader"/>.</summary>
internal sealed class TableWriter
{
    private readonly MemoryStream stream = new();

    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    public void WriteFloat(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        stream.Write(bytes);
    }

    public void WriteBool(bool value) => stream.WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Throws for a text longer than the format's 16-bit length; callers check designer text first.</summary>
    public void WriteString(string value)
    {
        var text = Encoding.UTF8.GetBytes(value);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(text.Length, TableColumn.MaxStringBytes, nameof(value));
        Span<byte> length = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(length, (short)text.Length);
        stream.Write(length);
        stream.Write(text);
    }

    public void WriteIntList(IReadOnlyList<int> values)
    {
        WriteInt32(values.Count);
        foreach (var value in values)
            WriteInt32(value);
    }

    public byte[] ToArray() => stream.ToArray();
}

/*
 * Appends values to an in-memory stream through a BinaryWriter, each call returning the builder so
 * that calls chain in field order; no row count or padding is added, so the caller writes those
 * bytes too.
 */
using System.Text;

namespace Quorvale.Game.Tests.Tables;

/// <summary>Builds table files field by field in the little-endian layout the game reads.</summary>
internal sealed class TableBytes
{
    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    public TableBytes() => writer = new BinaryWriter(stream, Encoding.UTF8);

    public TableBytes Int(int value)
    {
        writer.Write(value);
        return this;
    }

    public TableBytes Float(float value)
    {
        writer.Write(value);
        return this;
    }

    public TableBytes Bool(bool value)
    {
        writer.Write(value);
        return this;
    }

    public TableBytes Short(short value)
    {
        writer.Write(value);
        return this;
    }

    /// <summary>
    /// The prefix is a short counting UTF-8 bytes, not characters, so "é" is stored with length 2.
    /// BinaryWriter's own string overload would write a different prefix.
    /// </summary>
    public TableBytes Str(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        writer.Write((short)bytes.Length);
        writer.Write(bytes);
        return this;
    }

    public TableBytes List(params int[] values)
    {
        writer.Write(values.Length);
        foreach (var value in values)
            writer.Write(value);
        return this;
    }

    public byte[] Build()
    {
        writer.Flush();
        return stream.ToArray();
    }
}

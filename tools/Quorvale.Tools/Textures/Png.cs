/*
 * Turns an image into PNG bytes and back. Encode writes the signature, then IHDR, one IDAT holding
 * all rows as a zlib stream, and IEND, each through Chunk, which adds length and checksum. Decode
 * walks the same chunk layout, gathers the IDAT data and unpacks it row by row. Both sides rely on
 * each row being one filter byte of 0 followed by width * 4 pixel bytes, so a change to the row
 * form must be made in both.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvale.Tools.Textures;

/// <summary>Writes and reads 8-bit RGBA PNG files with unfiltered rows, the form the texture generator writes.</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Image image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // 8 bits per channel and colour type 6, which is RGB with alpha. The three bytes after
        // these stay 0: standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using var compressed = new MemoryStream();
        // The inner block must end before compressed is read, because disposing the zlib stream
        // writes its last data and checksum; leaveOpen keeps the memory stream usable after that.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(image.Pixels, y * image.Width * 4, image.Width * 4);
            }
        }
        Chunk(output, "IDAT", compressed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>The image of a file written by <see cref="Encode"/>; null for any other kind of file.</summary>
    public static Image? Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            return null;
        int width = 0, height = 0;
        using var data = new MemoryStream();
        // A chunk takes 12 bytes besides its body: 4 for length, 4 for type and 4 for checksum.
        // The loop ends when fewer are left.
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[9] != 6)
                    return null;
            }
            else if (type == "IDAT")
            {
                // PNG allows the data to be split over several IDAT chunks that form one zlib
                // stream, so the bodies are joined before unpacking.
                data.Write(body);
            }
            at += 12 + length;
        }
        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var image = new Image(width, height);
        var row = new byte[width * 4 + 1];
        for (var y = 0; y < height; y++)
        {
            // Throws if the data ends before the row is full.
            zlib.ReadExactly(row);
            // Another filter type would mean the bytes are differences from neighbouring pixels,
            // not the pixels themselves.
            if (row[0] != 0)
                return null;
            row.AsSpan(1).CopyTo(image.Pixels.AsSpan(y * width * 4));
        }
        return image;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        // One entry per byte value, the result of eight bitwise steps of the reflected CRC-32 that
        // PNG uses, so Crc can take a whole byte at a time.
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Takes and returns the running state, so calls can be chained over several spans; the caller
    /// supplies the starting value and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void Chunk(Stream output, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        output.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(body);
        // The checksum covers type and body but not the length, as PNG requires.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }
}

/// <summary>RGBA pixels, rows from the top.</summary>
public sealed class Image(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Set(int x, int y, Rgb color, float alpha = 1f)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = Byte(color.R);
        Pixels[i + 1] = Byte(color.G);
        Pixels[i + 2] = Byte(color.B);
        Pixels[i + 3] = Byte(alpha);
    }

    /// <summary>
    /// Clamping makes bright values saturate: 1.2 becomes 306 and is stored as 255, where a bare
    /// cast to byte would wrap to 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A colour with float channels 0 … 1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public static Rgb operator *(Rgb c, float k) => new(c.R * k, c.G * k, c.B * k);
}

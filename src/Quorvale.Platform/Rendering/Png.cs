/*
 * Encodes a texture to PNG bytes and decodes PNG bytes back to RGBA8. Both directions treat the
 * file as a signature followed by chunks: Encode builds each one through WriteChunk, which adds
 * length and checksum, while Decode walks them and gathers header, text and compressed data. Only
 * the end chunk hands that data to Unfilter, which inflates it, reverses the row filters and
 * widens pixels to four bytes. Rejected input comes back through Fail as null plus a reason. The
 * CRC table is the only computed state the calls share.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// Reads and writes PNG images as RGBA8 textures: 8-bit grey, grey-alpha, RGB and RGBA (with or without a
/// palette-free transparency), non-interlaced, every row filter. Text chunks carry small named values, such as
/// a sprite's nine-slice border.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Writes the texture as an RGBA PNG, with the text chunks in the order given; the same input always gives the same bytes.</summary>
    public static byte[] Encode(Texture texture, IReadOnlyList<KeyValuePair<string, string>>? text = null)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        // Bit depth 8 and colour type 6 (RGBA) match the four bytes per pixel that the rows below
        // are cut into.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);
        // A zero byte parts key from value and Decode splits at the first one, so a key must not
        // contain it. Characters outside Latin-1 do not survive the encoding.
        foreach (var (key, value) in text ?? [])
            WriteChunk(file, "tEXt", Encoding.Latin1.GetBytes(key + "\0" + value));
        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read, because closing it flushes the last
            // compressed bytes; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var stride = texture.Width * 4;
                for (var y = 0; y < texture.Height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored as they
                    // are.
                    z.WriteByte(0);
                    z.Write(texture.Pixels, y * stride, stride);
                }
            }
            WriteChunk(file, "IDAT", raw.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The image as a texture and its text chunks, or null with the reason when it is not a PNG this reader knows.</summary>
    public static Texture? Decode(string name, ReadOnlySpan<byte> file, out Dictionary<string, string> text, out string? error)
    {
        // Assigned before any check, so callers get a dictionary even on failure, holding whatever
        // text was read up to then.
        text = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            return Fail("not a PNG file", out error);
        int width = 0, height = 0, colourType = -1;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        // Twelve bytes is the smallest chunk: four each for length, type and checksum, with no
        // data.
        while (at + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || at + 12 + length > file.Length)
                return Fail("a chunk runs past the end of the file", out error);
            var type = Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            // Advancing before the switch lets unhandled chunk types fall through to the next
            // chunk; 13 data bytes move the position by 25.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    colourType = data[9];
                    // Byte 8 is the bit depth, byte 12 the interlace method. Palette images,
                    // colour type 3, are refused here.
                    if (data[8] != 8 || data[12] != 0 || colourType is not (0 or 2 or 4 or 6))
                        return Fail("only 8-bit, non-interlaced grey, RGB and RGBA images are read", out error);
                    break;
                case "tEXt":
                    var zero = data.IndexOf((byte)0);
                    // An empty key is skipped, and a repeated key keeps its last value.
                    if (zero > 0)
                        text[Encoding.Latin1.GetString(data[..zero])] = Encoding.Latin1.GetString(data[(zero + 1)..]);
                    break;
                case "IDAT":
                    // One zlib stream may be split over several chunks, so the pieces are joined
                    // before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Width and height are still 0 if no header chunk came first, which gives the
                    // error instead of an empty texture.
                    return width > 0 && height > 0 ? Unfilter(name, compressed, width, height, colourType, out error) : Fail("no image header", out error);
            }
        }
        return Fail("the file ends before its last chunk", out error);
    }

    private static Texture? Unfilter(string name, MemoryStream compressed, int width, int height, int colourType, out string? error)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var stride = width * channels;
        // The extra byte per row is the filter type: an RGB row two pixels wide takes 7 bytes.
        var rows = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            var read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full; 0 means the stream ended early.
            while (read < rows.Length)
            {
                var n = z.Read(rows, read, rows.Length - read);
                if (n == 0)
                    return Fail("the image data is shorter than the image", out error);
                read += n;
            }
        }
        // Starts as zeros because the first row has no row above it. The two buffers swap after
        // each row, so this one holds the restored row above.
        var previous = new byte[stride];
        var current = new byte[stride];
        var texture = new Texture(name, width, height);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var filter = rows[y * (stride + 1)];
            Array.Copy(rows, y * (stride + 1) + 1, current, 0, stride);
            // Unfiltered rows (every image the game writes) skip the per-byte pass, and RGBA rows are copied whole.
            for (var i = 0; filter != 0 && i < stride; i++)
            {
                // Neighbours are whole pixels away: a is the same channel to the left, b above, c
                // above left. Going left to right matters, since a must already be restored.
                int a = i >= channels ? current[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // Filters stored differences modulo 256, so the sum wraps: 250 + 10 gives 4. The
                // average is taken in int, so a + b itself does not wrap.
                current[i] += filter switch
                {
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => (byte)Paeth(a, b, c),
                    _ => 0,
                };
            }
            if (channels == 4)
                Array.Copy(current, 0, pixels, y * stride, stride);
            for (var x = 0; channels != 4 && x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                switch (channels)
                {
                    case 1:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = current[s];
                        pixels[o + 3] = 255;
                        break;
                    case 2:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = current[s];
                        pixels[o + 3] = current[s + 1];
                        break;
                    default:
                        (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (current[s], current[s + 1], current[s + 2], 255);
                        break;
                }
            }
            (previous, current) = (current, previous);
        }
        error = null;
        return texture;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b. For a = 10,
    /// b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length. The first result seeds the second
        // call, as if both were one run of bytes, and the final xor inverts it.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Entry n is what byte n becomes after eight single-bit shifts, so Crc can take a byte per
    /// lookup instead of a bit at a time.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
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
    /// Returns the raw running value without the final inversion, which is what lets calls be
    /// chained.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static Texture? Fail(string reason, out string? error)
    {
        error = reason;
        return null;
    }
}

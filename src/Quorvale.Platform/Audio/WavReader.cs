/*
 * Turns the bytes of a WAV file into interleaved 16-bit samples in two steps. TryRead walks the
 * chunks, checks the format chunk through TryReadFormat and returns the sample bytes as a slice of
 * the caller's buffer; ToPcm16 then converts that slice with the same format. The format chunk
 * must come before the data chunk, and the first data chunk ends the walk.
 */
using System.Buffers.Binary;

namespace Quorvale.Platform.Audio;

/// <summary>The sample layout a WAV file declares in its format chunk.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, bool IsFloat)
{
    /// <summary>
    /// Stereo 16-bit gives 2 * (16 / 8) = 4 bytes.
    /// </summary>
    public int BytesPerFrame => Channels * (BitsPerSample / 8);
}

/// <summary>
/// Reads RIFF/WAVE files with integer PCM (8, 16, 24 or 32 bits) or 32-bit float samples, including the
/// extensible format header. Other encodings and damaged headers are reported, never thrown.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Finds the format and the sample bytes (whole frames only; a truncated data chunk yields what is there).</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out WavFormat format, out ReadOnlySpan<byte> data, out string error)
    {
        format = default;
        data = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        var haveFormat = false;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var bodyStart = offset + 8;
            // The minimum is taken as uint before the cast, so a declared size above int.MaxValue
            // is cut to the bytes left instead of turning negative.
            var bodyLength = (int)Math.Min(size, (uint)(file.Length - bodyStart));
            var body = file.Slice(bodyStart, bodyLength);
            if (id.SequenceEqual("fmt "u8))
            {
                if (!TryReadFormat(body, out format, out error))
                    return false;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk before the format chunk";
                    return false;
                }
                // Drops a partial last frame: 10 bytes of 4-byte frames yield 8. The divisor is at
                // least 1 because TryReadFormat rejects zero channels and sample sizes under 8
                // bits.
                data = body[..(body.Length - body.Length % format.BytesPerFrame)];
                error = "";
                return true;
            }
            // Chunks are padded to an even length.
            offset = bodyStart + (int)Math.Min(size + (size & 1), (uint)(file.Length - bodyStart));
            // The chunk claims more bytes than remain, so nothing can follow it.
            if (bodyLength < size)
                break;
        }
        // The format may already be filled in here, so callers must go by the return value.
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static bool TryReadFormat(ReadOnlySpan<byte> chunk, out WavFormat format, out string error)
    {
        format = default;
        if (chunk.Length < 16)
        {
            error = "format chunk too short";
            return false;
        }
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // A chunk too short to hold the sub-format keeps the extensible tag and is rejected below
        // as unsupported.
        if (tag == FormatExtensible && chunk.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]); // first two bytes of the sub-format GUID
        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            error = $"unsupported encoding {tag}";
            return false;
        }
        if (channels < 1 || sampleRate < 1)
        {
            error = $"bad layout: {channels} channels at {sampleRate} Hz";
            return false;
        }
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
        {
            error = $"unsupported sample size {bits} bits";
            return false;
        }
        format = new WavFormat(channels, sampleRate, bits, isFloat);
        error = "";
        return true;
    }

    /// <summary>Converts whole frames of <paramref name="format"/> to interleaved 16-bit samples.</summary>
    public static short[] ToPcm16(ReadOnlySpan<byte> data, WavFormat format)
    {
        // Needs a format that TryRead accepted: a default one has 0 bits and would divide by zero
        // below.
        var bytesPerSample = format.BitsPerSample / 8;
        var samples = new short[data.Length / bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512.
            // The 24- and 32-bit cases keep only the top 16 bits.
            samples[i] = format.IsFloat
                ? FloatToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s))
                : bytesPerSample switch
                {
                    1 => (short)((s[0] - 128) << 8),
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s),
                    3 => (short)(s[1] | (s[2] << 8)),
                    _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                };
        }
        return samples;
    }

    /// <summary>
    /// Out-of-range values are clamped, so 1.5 gives 32767 and -1 gives -32767. NaN is handled
    /// first because Clamp would let it through to the cast.
    /// </summary>
    internal static short FloatToPcm16(float value) =>
        float.IsNaN(value) ? (short)0 : (short)MathF.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);
}

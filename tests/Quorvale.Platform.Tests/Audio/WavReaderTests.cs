/*
 * Feeds in-memory wave files to AudioClip.FromWav and checks the layout, length and 16-bit samples
 * that come out. Damaged or unsupported files must give null and a logged reason instead of an
 * exception.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Tests.Audio;

public sealed class WavReaderTests
{
    /// <summary>
    /// 4000 interleaved samples over 2 channels make 2000 frames, and 2000 / 8000 Hz is 0.25 s.
    /// Samples[0] and Samples[1] are the two channels of the first frame.
    /// </summary>
    [Fact]
    public void A_stereo_16_bit_file_gives_its_layout_duration_and_samples()
    {
        var samples = new short[2 * 2000];
        samples[0] = 1234;
        samples[1] = -4321;
        var clip = AudioClip.FromWav("beep", TestWav.Build(1, 2, 8000, 16, TestWav.Pcm16(samples)))!;
        Assert.Equal((2, 8000, 2000), (clip.Channels, clip.Frequency, clip.SampleFrames));
        Assert.Equal(0.25f, clip.Length);
        Assert.Equal(1234, clip.Samples[0]);
        Assert.Equal(-4321, clip.Samples[1]);
    }

    /// <summary>
    /// Bytes are little-endian and the top 16 bits are kept: 00 00 80 gives 0x8000, or -32768, and
    /// 0x12340000 gives 0x1234. Unsigned 8-bit is centred on 128, so 0 becomes -128 * 256 = -32768.
    /// Float -1 gives -32767, so floats scale by 32767.
    /// </summary>
    public static TheoryData<string, byte[], short> Encodings => new()
    {
        { "8-bit unsigned", TestWav.Build(1, 1, 100, 8, [0, 255]), -32768 },
        { "24-bit", TestWav.Build(1, 1, 100, 24, [0x00, 0x00, 0x80, 0, 0, 0]), -32768 },
        { "32-bit int", TestWav.Build(1, 1, 100, 32, [0, 0, 0x34, 0x12, 0, 0, 0, 0]), 0x1234 },
        { "32-bit float", TestWav.Build(3, 1, 100, 32, [.. BitConverter.GetBytes(-1f), .. BitConverter.GetBytes(0f)]), -32767 },
        { "extensible 16-bit", TestWav.Build(1, 1, 100, 16, TestWav.Pcm16(-5, 0), extensible: true), -5 },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Sample_encodings_become_16_bit(string encoding, byte[] file, short first)
    {
        var clip = AudioClip.FromWav(encoding, file);
        Assert.NotNull(clip);
        Assert.Equal(2, clip.SampleFrames);
        Assert.Equal(first, clip.Samples[0]);
    }

    [Fact]
    public void A_truncated_data_chunk_yields_its_whole_frames()
    {
        // Three stereo frames take 12 bytes. Cutting 3 leaves 9, enough for two whole 4-byte
        // frames; the odd byte is dropped although the chunk header still promises 12.
        var file = TestWav.Build(1, 2, 1000, 16, TestWav.Pcm16(1, 2, 3, 4, 5, 6));
        var clip = AudioClip.FromWav("cut", file.AsSpan(0, file.Length - 3))!;
        Assert.Equal(2, clip.SampleFrames);
    }

    /// <summary>
    /// The "no data" row cuts the last 8 bytes, which are the id and size of the empty data chunk,
    /// so the file ends after its format chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not riff", "OggS but not a wave file"u8.ToArray(), "not a RIFF/WAVE file" },
        { "adpcm", TestWav.Build(2, 1, 8000, 4, [1, 2]), "unsupported encoding 2" },
        { "no data", TestWav.Build(1, 1, 8000, 16, [])[..^8], "no data chunk" },
        { "zero channels", TestWav.Build(1, 0, 8000, 16, [1, 2]), "bad layout" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_logged_and_give_no_clip(string name, byte[] file, string reason)
    {
        // The reader logs through the static Log, which throws when no host is current, so one
        // must exist before FromWav is called.
        using var test = TestHost.Create();
        test.ExpectErrors(reason);
        Assert.Null(AudioClip.FromWav(name, file));
        Assert.True(test.Log.Contains(reason), string.Join("\n", test.Log.Entries));
    }
}

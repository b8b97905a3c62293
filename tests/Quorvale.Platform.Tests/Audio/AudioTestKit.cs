using System.Buffers.Binary;
using Quorvale.Platform.Audio;

namespace Quorvale.Platform.Tests.Audio;

/// <summary>A silent backend that remembers the last volume and pitch each voice was given.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend timing = new();

    public Dictionary<int, float> Volumes { get; } = [];

    public Dictionary<int, float> Pitches { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime)
    {
        var voice = timing.Play(clip, volume, pitch, pan, loop, startTime);
        Volumes[voice] = volume;
        Pitches[voice] = pitch;
        return voice;
    }

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public void Stop(int voice) => timing.Stop(voice);

    public void SetPaused(int voice, bool paused) => timing.SetPaused(voice, paused);

    public void SetPitch(int voice, float pitch)
    {
        Pitches[voice] = pitch;
        timing.SetPitch(voice, pitch);
    }

    public void SetPan(int voice, float pan) { }

    public bool IsPlaying(int voice) => timing.IsPlaying(voice);

    public float GetTime(int voice) => timing.GetTime(voice);

    public void UnloadClip(AudioClip clip) => timing.UnloadClip(clip);

    public void Update(float deltaSeconds) => timing.Update(deltaSeconds);

    public void Dispose() { }
}

internal static class AudioTestKit
{
    /// <summary>Frames of 1/64 s add up exactly in floating point, so clip ends land on a known frame.</summary>
    public const float Dt = 1f / 64f;

    /// <summary>A mono clip of <paramref name="seconds"/> at 1 kHz.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);
}

/// <summary>WAV files written byte by byte, as a sound tool would.</summary>
internal static class TestWav
{
    /// <summary>A WAV file with an optional chunk before the format, as some writers add.</summary>
    public static byte[] Build(ushort tag, int channels, int rate, int bits, byte[] data, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        w.Write(3);
        w.Write("abc\0"u8); // odd size, padded
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : tag);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write(tag);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }
}

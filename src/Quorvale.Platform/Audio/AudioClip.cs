using Quorvale.Platform.Core;

namespace Quorvale.Platform.Audio;

/// <summary>
/// Sound data in memory: interleaved 16-bit samples with their channel count and sample rate. The audio
/// backend keeps whatever it builds from the clip (a device buffer) in <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    private AudioClip(string name, short[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = samples.Length / channels;
        Length = (float)SampleFrames / frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int SampleFrames { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    public ReadOnlySpan<short> Samples => samples;

    /// <summary>What the audio backend made of this clip; null until it is first played.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Makes a clip of interleaved samples in [−1, 1].</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var pcm = new short[samples.Length - samples.Length % channels];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = WavReader.FloatToPcm16(samples[i]);
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>Reads a WAV file's bytes; logs and returns null when they are not a WAV this reader knows.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> file)
    {
        if (!WavReader.TryRead(file, out var format, out var data, out var error))
        {
            Log.Error($"Cannot read sound '{name}': {error}.");
            return null;
        }
        return new AudioClip(name, WavReader.ToPcm16(data, format), format.Channels, format.SampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}

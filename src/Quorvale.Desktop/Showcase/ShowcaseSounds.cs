using Quorvale.Platform.Audio;

namespace Quorvale.Desktop.Showcase;

/// <summary>Sounds of the showcase, synthesised in code.</summary>
internal static class ShowcaseSounds
{
    private const int Frequency = 22050;

    /// <summary>A short rising blip that dies away: 70 ms of a sine sweeping from 880 to 1320 Hz.</summary>
    public static AudioClip Click()
    {
        var samples = new float[Frequency * 7 / 100];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            phase += 2 * Math.PI * (880 + 440 * t) / Frequency;
            samples[i] = (float)Math.Sin(phase) * 0.5f * (1f - t) * (1f - t);
        }
        return AudioClip.Create("Click", samples, channels: 1, Frequency);
    }
}

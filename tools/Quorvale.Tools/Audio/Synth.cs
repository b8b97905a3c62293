namespace Quorvale.Tools.Audio;

/// <summary>
/// A mono buffer at <see cref="Rate"/> and the few sound-making pieces the generated sounds are built from:
/// tones with layered partials and pitch glides, seeded noise, one-pole and band-pass filters, envelopes, and
/// mixing that wraps round the end for seamless loops. Deterministic: the same calls give the same samples.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 22050;

    private uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        noiseState = seed * 2654435761u + 1u;
    }

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>White noise in [−1, 1] from a fixed xorshift sequence.</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: partials (frequency multiple, level) over a frequency
    /// that glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz, shaped by the envelope
    /// (time since the start → level). With <paramref name="wrap"/> a tail past the end comes round to the beginning.
    /// </summary>
    public void Tone(float start, float length, float from, float to, Func<float, float> envelope, float level, (float Multiple, float Level)[] partials, bool wrap = false, float vibrato = 0f)
    {
        var n = (int)(length * Rate);
        var offset = (int)(start * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = from * MathF.Pow(to / from, t / length) * (1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t));
            phase += f / Rate;
            var v = 0f;
            foreach (var (multiple, partialLevel) in partials)
            {
                if (f * multiple < Rate * 0.45f)
                    v += partialLevel * MathF.Sin((float)(2.0 * Math.PI * (phase * multiple % 1.0)));
            }
            Add(offset + i, v * envelope(t) * level, wrap);
        }
    }

    /// <summary>Adds filtered noise: its band (low-pass cut-off and optional high-pass) may move with time.</summary>
    public void NoiseBurst(float start, float length, Func<float, float> envelope, float level, Func<float, float> lowPassHz, Func<float, float>? highPassHz = null, bool wrap = false)
    {
        var n = (int)(length * Rate);
        var offset = (int)(start * Rate);
        float low = 0f, lowOfHigh = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            low += OnePole(lowPassHz(t)) * (Noise() - low);
            var v = low;
            if (highPassHz is not null)
            {
                lowOfHigh += OnePole(highPassHz(t)) * (v - lowOfHigh);
                v -= lowOfHigh;
            }
            Add(offset + i, v * envelope(t) * level, wrap);
        }
    }

    /// <summary>Scales the whole buffer so that its loudest sample is <paramref name="peak"/>, with a gentle limiter above 0.8 of it.</summary>
    public float[] Master(float peak)
    {
        var max = Samples.Max(MathF.Abs);
        if (max <= 0f)
            return Samples;
        for (var i = 0; i < Samples.Length; i++)
            Samples[i] = MathF.Tanh(Samples[i] / max * 1.2f) / MathF.Tanh(1.2f) * peak;
        return Samples;
    }

    /// <summary>Fades the last few milliseconds to silence, so a one-shot never ends on a click.</summary>
    public void FadeEnd(float seconds = 0.01f)
    {
        var n = Math.Min(Samples.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
            Samples[Samples.Length - 1 - i] *= i / (float)n;
    }

    private void Add(int index, float value, bool wrap)
    {
        if (wrap)
            index %= Samples.Length;
        if (index >= 0 && index < Samples.Length)
            Samples[index] += value;
    }

    private static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, Rate * 0.49f) / Rate);
}

/// <summary>Envelopes: time since the start of a note in seconds → level.</summary>
internal static class Env
{
    /// <summary>A quick attack, then an exponential decay with the given half-life.</summary>
    public static Func<float, float> Pluck(float attack, float halfLife) =>
        t => (t < attack ? t / attack : 1f) * MathF.Pow(0.5f, MathF.Max(0f, t - attack) / halfLife);

    /// <summary>Attack, hold at full level, release: a note of a set length.</summary>
    public static Func<float, float> Note(float attack, float hold, float release) =>
        t => t < attack ? t / attack : t < attack + hold ? 1f : MathF.Max(0f, 1f - (t - attack - hold) / release);

    /// <summary>Rises to a peak at <paramref name="peakAt"/> and falls back to 0 at <paramref name="length"/>, smoothly.</summary>
    public static Func<float, float> Swell(float peakAt, float length) =>
        t => t < peakAt ? Smooth(t / peakAt) : MathF.Max(0f, Smooth(1f - (t - peakAt) / (length - peakAt)));

    /// <summary>Full level with short fades at both ends (loops and steady layers).</summary>
    public static Func<float, float> Steady(float length, float fade = 0.005f) =>
        t => MathF.Min(1f, MathF.Min(t / fade, (length - t) / fade));

    private static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);
}

/// <summary>Partial sets: the timbres of the tones.</summary>
internal static class Timbre
{
    public static readonly (float, float)[] Sine = [(1f, 1f)];
    public static readonly (float, float)[] Bell = [(1f, 1f), (2.76f, 0.35f), (5.4f, 0.15f), (8.93f, 0.06f)];
    public static readonly (float, float)[] Chime = [(1f, 1f), (2f, 0.3f), (3f, 0.12f), (4.2f, 0.05f)];
    public static readonly (float, float)[] Square = [(1f, 1f), (3f, 0.33f), (5f, 0.2f), (7f, 0.14f), (9f, 0.11f)];
    public static readonly (float, float)[] Saw = [(1f, 1f), (2f, 0.5f), (3f, 0.33f), (4f, 0.25f), (5f, 0.2f), (6f, 0.16f), (7f, 0.14f), (8f, 0.12f)];
    public static readonly (float, float)[] Mellow = [(1f, 1f), (2f, 0.4f), (3f, 0.15f)];
    public static readonly (float, float)[] Brass = [(1f, 1f), (2f, 0.7f), (3f, 0.5f), (4f, 0.3f), (5f, 0.18f), (6f, 0.1f)];
}

/// <summary>Equal-tempered note frequencies: MIDI note numbers, A4 = 69 = 440 Hz.</summary>
internal static class Pitch
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

namespace Quorvale.Tools.Audio;

/// <summary>
/// A mono buffer at <see cref="Rate"/> and the few sound-making pieces the generated sounds are built from:
/// tones with layered partials and pitch glides, seeded noise through two-pole low-pass and one-pole high-pass
/// filters, envelopes (every note ends with a short fade), and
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
            Add(offset + i, v * envelope(t) * level * Tail(i, n), wrap);
        }
    }

    /// <summary>Adds filtered noise: its band (low-pass cut-off and optional high-pass) may move with time.</summary>
    public void NoiseBurst(float start, float length, Func<float, float> envelope, float level, Func<float, float> lowPassHz, Func<float, float>? highPassHz = null, bool wrap = false)
    {
        var n = (int)(length * Rate);
        var offset = (int)(start * Rate);
        float first = 0f, low = 0f, lowOfHigh = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var k = OnePole(lowPassHz(t));
            first += k * (Noise() - first);
            low += k * (first - low);
            var v = low * 1.4f;
            if (highPassHz is not null)
            {
                lowOfHigh += OnePole(highPassHz(t)) * (v - lowOfHigh);
                v -= lowOfHigh;
            }
            Add(offset + i, v * envelope(t) * level * Tail(i, n), wrap);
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

    /// <summary>A 5 ms fade at the end of every note, so that no note stops on a click.</summary>
    private static float Tail(int i, int n)
    {
        var fade = Math.Min(Rate / 200, n / 4);
        return fade > 0 && n - i < fade ? (n - i) / (float)fade : 1f;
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

namespace Quorvale.Tools.Audio;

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

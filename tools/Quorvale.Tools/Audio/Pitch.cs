namespace Quorvale.Tools.Audio;

/// <summary>Equal-tempered note frequencies: MIDI note numbers, A4 = 69 = 440 Hz.</summary>
internal static class Pitch
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

namespace Quorvale.Tools.Audio;

/// <summary>
/// The two music loops: four-on-the-floor drums, a plucked eighth-note bass on each bar's root and a square-ish
/// lead. Every note is mixed round the loop's end, so the last bar's tails sound at the start and the seam is silent.
/// </summary>
internal static class Music
{
    /// <summary>A lead note: start and length in eighths, MIDI note.</summary>
    private readonly record struct Note(int Start, int Midi, int Length);

    /// <summary>The main menu: C major, 120 beats a minute, I–vi–IV–V, 8 s.</summary>
    public static float[] MainMenu() => Render(120f, [48, 45, 41, 43], MainLead(), 0.78f, seed: 11, busyHats: false);

    /// <summary>The bonus level: D major, 150 beats a minute, I–vi–IV–V twice with its own ending, 12.8 s.</summary>
    public static float[] Bonus() => Render(150f, [50, 47, 43, 45, 50, 47, 43, 45], BonusLead(), 0.8f, seed: 12, busyHats: true);

    private static Note[] MainLead()
    {
        int[] tune =
        [
            76, 79, 84, 79, 76, 79, 81, 79,
            76, 81, 84, 81, 76, 81, 83, 81,
            77, 81, 84, 81, 77, 81, 86, 84,
            86, 83, 79, 83, 86, 83, 79, -1,
        ];
        return tune.Select((midi, i) => new Note(i, midi, 1)).Where(n => n.Midi > 0).ToArray();
    }

    private static Note[] BonusLead()
    {
        Note[] phrase =
        [
            new(0, 74, 2), new(2, 78, 1), new(3, 81, 1), new(4, 78, 2), new(6, 76, 2),
            new(8, 74, 2), new(10, 78, 1), new(11, 83, 1), new(12, 81, 2), new(14, 78, 2),
            new(16, 79, 2), new(18, 83, 1), new(19, 86, 1), new(20, 83, 2), new(22, 81, 1), new(23, 79, 1),
        ];
        Note[] firstEnding = [new(24, 76, 3), new(27, 78, 1), new(28, 81, 2), new(30, 85, 2)];
        Note[] lastEnding = [new(56, 85, 1), new(57, 86, 1), new(58, 88, 2), new(60, 85, 2), new(62, 81, 2)];
        return [.. phrase, .. firstEnding, .. phrase.Select(n => n with { Start = n.Start + 32 }), .. lastEnding];
    }

    private static float[] Render(float bpm, int[] barRoots, Note[] lead, float peak, uint seed, bool busyHats)
    {
        var beat = 60f / bpm;
        var eighth = beat / 2f;
        var bars = barRoots.Length;
        var s = new Synth(bars * 4 * beat, seed);
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                Kick(s, barStart + b * beat);
                if (b % 2 == 1)
                    Snare(s, barStart + b * beat);
            }
            for (var e = 0; e < 8; e++)
            {
                Hat(s, barStart + e * eighth, e % 2 == 1 ? 0.16f : 0.08f, e % 2 == 1 && busyHats ? 0.09f : 0.035f);
                if (busyHats)
                    Hat(s, barStart + e * eighth + eighth / 2f, 0.05f, 0.03f);
            }
            int[] bassSteps = [0, 0, 12, 0, 7, 0, 12, 7];
            for (var e = 0; e < 8; e++)
            {
                var f = Pitch.Hz(barRoots[bar] - 12 + bassSteps[e]);
                s.Tone(barStart + e * eighth, eighth * 1.1f, f, f, Env.Pluck(0.004f, eighth * 0.55f), 0.34f, Timbre.Saw, wrap: true);
            }
        }
        foreach (var note in lead)
        {
            var f = Pitch.Hz(note.Midi);
            var length = note.Length * eighth;
            s.Tone(note.Start * eighth, length + 0.18f, f, f, Env.Pluck(0.008f, MathF.Max(0.1f, length * 0.45f)), 0.22f, Timbre.Square, wrap: true, vibrato: 0.004f);
            // A soft octave-up echo a dotted eighth later widens the lead.
            s.Tone(note.Start * eighth + eighth * 1.5f, length + 0.15f, f * 2f, f * 2f, Env.Pluck(0.01f, 0.1f), 0.05f, Timbre.Sine, wrap: true);
        }
        return s.Master(peak);
    }

    private static void Kick(Synth s, float at)
    {
        s.Tone(at, 0.32f, 150f, 42f, Env.Pluck(0.002f, 0.07f), 0.9f, Timbre.Sine, wrap: true);
        s.NoiseBurst(at, 0.012f, Env.Pluck(0.0005f, 0.003f), 0.25f, _ => 4000f, wrap: true);
    }

    private static void Snare(Synth s, float at)
    {
        s.NoiseBurst(at, 0.2f, Env.Pluck(0.001f, 0.045f), 0.55f, _ => 7000f, _ => 900f, wrap: true);
        s.Tone(at, 0.12f, 220f, 170f, Env.Pluck(0.001f, 0.03f), 0.3f, Timbre.Sine, wrap: true);
    }

    private static void Hat(Synth s, float at, float level, float halfLife) =>
        s.NoiseBurst(at, halfLife * 5f, Env.Pluck(0.0005f, halfLife / 3f), level, _ => 10000f, _ => 6500f, wrap: true);
}

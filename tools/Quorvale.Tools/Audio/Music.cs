namespace Quorvale.Tools.Audio;

/// <summary>
/// The two music loops, each built of sections (an A part, a B part with its own chords, bass figure, drum groove
/// and tune) with a drum fill into every new section: drums, a plucked bass on each bar's root and a square-ish
/// lead. Every note is mixed round the loop's end, so the last bar's tails sound at the start and the seam is silent.
/// </summary>
internal static class Music
{
    /// <summary>A lead note: start and length in eighths from the section's start, MIDI note.</summary>
    private readonly record struct Note(int Start, int Midi, int Length);

    private enum Groove
    {
        /// <summary>Kick on one and three, snare on two and four, soft eighth hats.</summary>
        Light,

        /// <summary>Kick on every beat, snare on two and four, eighth hats.</summary>
        Steady,

        /// <summary>Steady with an extra kick before three, open off-beat hats and sixteenths between.</summary>
        Driving,
    }

    /// <summary>Bars with their roots, one bass figure (eighths, semitones over the root), a groove and a tune; the last bar ends in a fill.</summary>
    private sealed record Section(int[] Roots, int[] Bass, Groove Groove, Note[] Lead, bool SquareLead = true);

    private static readonly int[] Bounce = [0, 0, 12, 0, 7, 0, 12, 7];
    private static readonly int[] Octaves = [0, 12, 7, 12, 0, 12, 7, 12];
    private static readonly int[] Walk = [0, 0, 7, 7, 12, 12, 10, 7];

    /// <summary>The main menu: C major, 120 beats a minute; A (I–vi–IV–V twice), B (IV–V–iii–vi, IV–V–ii–V); 32 s.</summary>
    public static float[] MainMenu() => Render(120f,
    [
        new([48, 45, 41, 43, 48, 45, 41, 43], Bounce, Groove.Steady, MainA()),
        new([41, 43, 40, 45, 41, 43, 38, 43], Octaves, Groove.Driving, MainB(), SquareLead: false),
    ], 0.78f, seed: 11);

    /// <summary>
    /// The bonus level: D major, 150 beats a minute; A (I–vi–IV–V twice with two endings), B (IV–V–iii–vi, IV–V–ii–V,
    /// light then driving), A again; 38.4 s.
    /// </summary>
    public static float[] Bonus()
    {
        int[] roots = [50, 47, 43, 45, 50, 47, 43, 45];
        return Render(150f,
        [
            new(roots, Bounce, Groove.Driving, BonusA()),
            new([43, 45, 42, 47], Walk, Groove.Light, BonusB()),
            new([43, 45, 40, 45], Walk, Groove.Driving, BonusBAnswer()),
            new(roots, Bounce, Groove.Driving, BonusA()),
        ], 0.8f, seed: 12);
    }

    /// <summary>Running eighths over the first four bars, the same again with a rising ending into B.</summary>
    private static Note[] MainA()
    {
        int[] tune =
        [
            76, 79, 84, 79, 76, 79, 81, 79,
            76, 81, 84, 81, 76, 81, 83, 81,
            77, 81, 84, 81, 77, 81, 86, 84,
            86, 83, 79, 83, 86, 83, 79, -1,
            76, 79, 84, 79, 76, 79, 81, 79,
            76, 81, 84, 81, 76, 81, 83, 81,
            77, 81, 84, 81, 77, 81, 86, 84,
            83, 84, 86, -1, 88, -1, 86, -1,
        ];
        return tune.Select((midi, i) => new Note(i, midi, 1)).Where(n => n.Midi > 0).ToArray();
    }

    /// <summary>Longer notes that sing over the B chords and turn back to C.</summary>
    private static Note[] MainB() => Bars(
        [(81, 2), (84, 2), (81, 2), (77, 2)],
        [(79, 2), (83, 2), (86, 4)],
        [(83, 2), (79, 2), (76, 2), (79, 2)],
        [(81, 6), (76, 2)],
        [(77, 2), (81, 2), (84, 2), (89, 2)],
        [(88, 2), (86, 2), (83, 4)],
        [(86, 2), (84, 2), (81, 2), (77, 2)],
        [(79, 2), (83, 2), (74, 1), (77, 1), (79, 2)]);

    private static Note[] BonusA()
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

    private static Note[] BonusB() => Bars(
        [(83, 3), (81, 1), (79, 2), (78, 2)],
        [(76, 2), (78, 2), (81, 4)],
        [(78, 3), (76, 1), (73, 2), (76, 2)],
        [(78, 6), (74, 2)]);

    private static Note[] BonusBAnswer() => Bars(
        [(79, 1), (81, 1), (83, 2), (86, 2), (83, 2)],
        [(85, 2), (88, 2), (85, 2), (81, 2)],
        [(83, 2), (79, 2), (76, 2), (79, 2)],
        [(81, 2), (85, 2), (88, 2), (85, 1), (81, 1)]);

    /// <summary>A tune written bar by bar as (MIDI note, eighths), each bar eight eighths long.</summary>
    private static Note[] Bars(params (int Midi, int Length)[][] bars)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var at = bar * 8;
            foreach (var (midi, length) in bars[bar])
            {
                notes.Add(new Note(at, midi, length));
                at += length;
            }
        }
        return [.. notes];
    }

    private static float[] Render(float bpm, Section[] sections, float peak, uint seed)
    {
        var beat = 60f / bpm;
        var eighth = beat / 2f;
        var bars = sections.Sum(section => section.Roots.Length);
        var s = new Synth(bars * 4 * beat, seed);
        var firstBar = 0;
        foreach (var section in sections)
        {
            for (var i = 0; i < section.Roots.Length; i++)
            {
                var barStart = (firstBar + i) * 4 * beat;
                var isFill = i == section.Roots.Length - 1;
                Drums(s, barStart, beat, section.Groove, isFill);
                for (var e = 0; e < 8; e++)
                {
                    var f = Pitch.Hz(section.Roots[i] - 12 + section.Bass[e]);
                    s.Tone(barStart + e * eighth, eighth * 1.1f, f, f, Env.Pluck(0.004f, eighth * 0.55f), 0.34f, Timbre.Saw, wrap: true);
                }
            }
            var sectionStart = firstBar * 4 * beat;
            foreach (var note in section.Lead)
                Lead(s, sectionStart + note.Start * eighth, note, eighth, section.SquareLead);
            firstBar += section.Roots.Length;
        }
        return s.Master(peak);
    }

    private static void Lead(Synth s, float at, Note note, float eighth, bool square)
    {
        var f = Pitch.Hz(note.Midi);
        var length = note.Length * eighth;
        s.Tone(at, length + 0.18f, f, f, Env.Pluck(0.008f, MathF.Max(0.1f, length * 0.45f)), square ? 0.22f : 0.2f,
            square ? Timbre.Square : Timbre.Brass, wrap: true, vibrato: square ? 0.004f : 0.007f);
        // A soft octave-up echo a dotted eighth later widens the lead.
        s.Tone(at + eighth * 1.5f, length + 0.15f, f * 2f, f * 2f, Env.Pluck(0.01f, 0.1f), 0.05f, Timbre.Sine, wrap: true);
    }

    private static void Drums(Synth s, float barStart, float beat, Groove groove, bool isFill)
    {
        var eighth = beat / 2f;
        var beats = isFill ? 3 : 4;
        for (var b = 0; b < beats; b++)
        {
            if (groove != Groove.Light || b % 2 == 0)
                Kick(s, barStart + b * beat);
            if (b % 2 == 1)
                Snare(s, barStart + b * beat, 0.55f);
        }
        if (groove == Groove.Driving)
            Kick(s, barStart + 1.5f * beat, 0.6f);
        for (var e = 0; e < beats * 2; e++)
        {
            var offBeat = e % 2 == 1;
            var open = offBeat && groove == Groove.Driving;
            Hat(s, barStart + e * eighth, groove == Groove.Light ? 0.06f : offBeat ? 0.16f : 0.08f, open ? 0.09f : 0.035f);
            if (groove == Groove.Driving)
                Hat(s, barStart + e * eighth + eighth / 2f, 0.05f, 0.03f);
        }
        if (!isFill)
            return;
        // The last beat: a kick and three rising sixteenth snares, then a breath before the next bar's downbeat.
        var last = barStart + 3 * beat;
        Kick(s, last);
        for (var i = 0; i < 3; i++)
            Snare(s, last + i * beat / 4f, 0.35f + 0.12f * i);
    }

    private static void Kick(Synth s, float at, float level = 0.9f)
    {
        s.Tone(at, 0.32f, 150f, 42f, Env.Pluck(0.002f, 0.07f), level, Timbre.Sine, wrap: true);
        s.NoiseBurst(at, 0.012f, Env.Pluck(0.0005f, 0.003f), level * 0.28f, _ => 4000f, wrap: true);
    }

    private static void Snare(Synth s, float at, float level)
    {
        s.NoiseBurst(at, 0.2f, Env.Pluck(0.001f, 0.045f), level, _ => 7000f, _ => 900f, wrap: true);
        s.Tone(at, 0.12f, 220f, 170f, Env.Pluck(0.001f, 0.03f), level * 0.55f, Timbre.Sine, wrap: true);
    }

    private static void Hat(Synth s, float at, float level, float halfLife) =>
        s.NoiseBurst(at, halfLife * 5f, Env.Pluck(0.0005f, halfLife / 3f), level, _ => 10000f, _ => 6500f, wrap: true);
}

/*
 * Turns a sound's file name into newly synthesised samples: a caller looks the name up in Recipes
 * and runs the function it finds. The one-shot recipes take the same path: they open a Synth of a
 * set length with a fixed seed, mix in Tone and NoiseBurst layers shaped by Env curves, then call
 * FadeEnd and finally Master, which hands back the samples. The four effect loops leave out
 * FadeEnd, since a faded end would be heard as a gap at every repeat, and go through Seamless
 * instead; the two music loops come from Music. A name listed in Loops therefore needs a recipe
 * that closes its own seam.
 */
namespace Quorvale.Tools.Audio;

/// <summary>
/// Every sound of the sound table by its file name (the table's Asset column): the recipe that synthesises it.
/// Interface sounds are soft and dry, pick-ups bright and rising, hits and breaks noise over a low thump, boosts
/// rising whooshes, water filtered splashes; loops repeat without a seam.
/// </summary>
internal static class SoundBank
{
    /// <summary>
    /// Peak levels handed to Synth.Master, which comes after the mix; the levels inside a recipe
    /// set the balance between its layers.
    /// </summary>
    private const float Soft = 0.5f;
    private const float Loud = 0.85f;

    /// <summary>The sounds that are played looped; each one's last sample leads smoothly into its first.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string>(StringComparer.Ordinal)
    {
        "bgm_main", "bgm_bonus", "wind_high_speed", "water_loop", "sharp_turn", "accelerate_loop",
    };

    /// <summary>
    /// Holds functions, not samples, so building the table synthesises nothing and each call
    /// renders the sound again. Names match by exact case, and the indexer throws on a name that is
    /// missing. The lambdas bind one shared builder to several sounds, so a change in Chime, Break
    /// or Splash is heard in each sound that uses it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Recipes = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["bgm_main"] = Music.MainMenu,
        ["bgm_bonus"] = Music.Bonus,
        ["ui_click"] = UiClick,
        ["ui_not_enough"] = NotEnough,
        ["upgrade_property"] = () => Arpeggio([72, 76, 79, 84], 0.06f, 0.5f, Timbre.Chime, sparkle: true),
        ["shop_page"] = ShopPage,
        ["shop_buy"] = ShopBuy,
        ["shop_equip"] = ShopEquip,
        ["equip_prize"] = () => Arpeggio([67, 72, 76, 79, 84], 0.07f, 0.8f, Timbre.Bell, sparkle: true),
        ["match_start"] = MatchStart,
        ["match_victory"] = Victory,
        ["match_defeat"] = Defeat,
        ["coin_burst"] = CoinBurst,
        ["coin_count"] = () => Chime([(0f, 93)], 0.09f, 0.05f, Soft),
        ["chest_game_start"] = () => Shimmer(1.1f, 60, 8),
        ["chest_page_show"] = ChestPage,
        ["chest_keys_bought"] = KeysBought,
        ["chest_no_keys"] = NoKeys,
        ["chest_best_prize"] = BestPrize,
        ["coin_pick"] = () => Chime([(0f, 83), (0.06f, 88)], 0.2f, 0.07f, Loud),
        ["coin_pick_magnet"] = () => Chime([(0f, 88), (0.05f, 93)], 0.17f, 0.05f, 0.7f),
        ["item_pick"] = () => Shimmer(0.5f, 79, 6),
        ["crown_get"] = () => Fanfare([(0f, 72, 0.12f), (0.12f, 76, 0.12f), (0.24f, 79, 0.5f)], 0.8f),
        ["crown_lost"] = () => Falling([76, 71], 0.18f, 0.6f),
        ["wind_high_speed"] = WindLoop,
        ["air_whoosh"] = () => Whoosh(0.5f, 400f, 2500f, 0.18f, Loud),
        ["land_boost"] = LandBoost,
        ["land"] = Land,
        ["acceleration_start"] = () => RisingWhoosh(0.8f, 0.6f),
        ["speed_up"] = () => RisingWhoosh(0.5f, 0.45f),
        ["brake"] = Brake,
        ["boost"] = Boost,
        ["obstacle_break_big"] = () => Break(0.9f, 1f),
        ["obstacle_break_small"] = () => Break(0.45f, 0.6f),
        ["obstacle_bounce"] = Bounce,
        ["racer_collide"] = Collide,
        ["water_enter"] = () => Splash(0.65f, 1f),
        ["water_leave"] = () => Splash(0.4f, 0.6f),
        ["water_loop"] = WaterLoop,
        ["sharp_turn"] = SkidLoop,
        ["accelerate_loop"] = EngineLoop,
        ["accelerate_start"] = EngineRev,
        ["racer_explode"] = Explode,
    };

    /// <summary>
    /// A falling blip with a 9 ms half-life: at 50 ms it has halved more than five times and is
    /// down to about 2 %, so the tone can stop there without a step.
    /// </summary>
    private static float[] UiClick()
    {
        var s = new Synth(0.06f, 2);
        s.Tone(0f, 0.05f, 1500f, 900f, Env.Pluck(0.001f, 0.009f), 0.8f, Timbre.Mellow);
        s.NoiseBurst(0f, 0.01f, Env.Pluck(0.0005f, 0.002f), 0.25f, _ => 6000f, _ => 2000f);
        s.FadeEnd();
        return s.Master(Soft);
    }

    /// <summary>
    /// The first note's release starts at 0.052 s and reaches 0 at 0.192 s, while the second rises
    /// from 0.14 to 0.18 s. Moving either start or envelope changes that overlap.
    /// </summary>
    private static float[] NotEnough()
    {
        // The second note swells in while the first fades out, so the change of pitch has no edge to click on.
        var s = new Synth(0.42f, 3);
        s.Tone(0f, 0.2f, Pitch.Hz(52), Pitch.Hz(52), Env.Note(0.012f, 0.04f, 0.14f), 0.5f, Timbre.Mellow);
        // Glides a semitone down, from 48 to 47, so the refusal sags at its end.
        s.Tone(0.14f, 0.28f, Pitch.Hz(48), Pitch.Hz(47), Env.Note(0.04f, 0.03f, 0.2f), 0.5f, Timbre.Mellow);
        s.FadeEnd();
        return s.Master(0.34f);
    }

    /// <summary>
    /// A page flick: the noise peaks at 0.09 s while its upper band edge opens steadily, from 900
    /// Hz to 3420 Hz at 0.28 s.
    /// </summary>
    private static float[] ShopPage()
    {
        var s = new Synth(0.3f, 4);
        s.NoiseBurst(0f, 0.28f, Env.Swell(0.09f, 0.28f), 0.7f, t => 900f + t * 9000f, _ => 500f);
        s.Tone(0.02f, 0.05f, 1200f, 900f, Env.Pluck(0.001f, 0.01f), 0.3f, Timbre.Mellow);
        s.FadeEnd();
        return s.Master(0.6f);
    }

    private static float[] ShopBuy()
    {
        var s = new Synth(0.7f, 5);
        // A C major triad (C, E, G) struck 0.07 s apart; the last bell ends at 0.14 + 0.5 = 0.64
        // s, inside the 0.7 s buffer.
        foreach (var (at, midi) in new[] { (0f, 84), (0.07f, 88), (0.14f, 91) })
            s.Tone(at, 0.5f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Pluck(0.002f, 0.09f), 0.45f, Timbre.Bell);
        s.NoiseBurst(0f, 0.05f, Env.Pluck(0.001f, 0.01f), 0.3f, _ => 9000f, _ => 3000f);
        s.FadeEnd();
        return s.Master(Loud);
    }

    /// <summary>
    /// A low knock with dull noise gives the weight, and the bell enters 0.04 s later so that the
    /// knock is heard first.
    /// </summary>
    private static float[] ShopEquip()
    {
        var s = new Synth(0.5f, 6);
        s.Tone(0f, 0.15f, 180f, 80f, Env.Pluck(0.002f, 0.03f), 0.8f, Timbre.Sine);
        s.NoiseBurst(0f, 0.06f, Env.Pluck(0.001f, 0.012f), 0.4f, _ => 3000f);
        s.Tone(0.04f, 0.45f, Pitch.Hz(88), Pitch.Hz(88), Env.Pluck(0.002f, 0.08f), 0.4f, Timbre.Bell);
        s.FadeEnd();
        return s.Master(Loud);
    }

    /// <summary>
    /// A short call on A, then from 0.22 s an A major chord (81, 85, 88) on the same root. The
    /// chord's envelope lasts 0.01 + 0.35 + 0.38 = 0.74 s, just under its 0.75 s tone, so it
    /// reaches 0 before it is cut.
    /// </summary>
    private static float[] MatchStart()
    {
        var s = new Synth(1.0f, 7);
        s.Tone(0f, 0.14f, Pitch.Hz(81), Pitch.Hz(81), Env.Note(0.004f, 0.09f, 0.04f), 0.4f, Timbre.Square);
        foreach (var midi in new[] { 81, 85, 88 })
            s.Tone(0.22f, 0.75f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Note(0.01f, 0.35f, 0.38f), 0.3f, Timbre.Brass, vibrato: 0.003f);
        s.NoiseBurst(0.22f, 0.5f, Env.Swell(0.05f, 0.5f), 0.2f, t => 6000f - t * 6000f, _ => 1500f);
        s.FadeEnd();
        return s.Master(Loud);
    }

    private static float[] Victory()
    {
        // Has to outlast the last note, which runs to 0.45 + 1.2 + 0.4 = 2.05 s.
        var s = new Synth(2.1f, 8);
        (float At, int Midi, float Length)[] notes = [(0f, 72, 0.14f), (0.15f, 76, 0.14f), (0.3f, 79, 0.14f), (0.45f, 84, 1.2f)];
        foreach (var (at, midi, length) in notes)
        {
            // The extra 0.4 s is room for the release, so a note still rings while the next ones
            // start.
            s.Tone(at, length + 0.4f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Note(0.01f, length, 0.4f), 0.35f, Timbre.Brass, vibrato: 0.004f);
            s.Tone(at, length + 0.4f, Pitch.Hz(midi - 12), Pitch.Hz(midi - 12), Env.Note(0.01f, length, 0.4f), 0.2f, Timbre.Mellow);
        }
        // The chord, the drum-like thump and the cymbal-like noise enter at 0.45 s together with
        // the top note; move that note and these must move with it.
        foreach (var midi in new[] { 60, 64, 67 })
            s.Tone(0.45f, 1.6f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Note(0.05f, 1f, 0.5f), 0.18f, Timbre.Brass);
        s.Tone(0.45f, 0.4f, 120f, 45f, Env.Pluck(0.002f, 0.08f), 0.6f, Timbre.Sine);
        s.NoiseBurst(0.45f, 1.4f, Env.Pluck(0.01f, 0.35f), 0.12f, _ => 12000f, _ => 6000f);
        s.FadeEnd();
        return s.Master(Loud);
    }

    private static float[] Defeat() => Falling([67, 66, 65, 64], 0.28f, 1.5f);

    /// <summary>A short falling phrase, the last note held and drooping.</summary>
    private static float[] Falling(int[] notes, float step, float length)
    {
        var s = new Synth(length, 9);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = Pitch.Hz(notes[i]);
            // The last note fills the rest of the buffer less 0.02 s: for Defeat it starts at 0.84
            // s and lasts 1.5 - 0.84 - 0.02 = 0.64 s. Earlier notes run 0.05 s into the next one.
            // The length passed in must leave the last note more than 0.12 s, or the hold below
            // turns negative.
            var noteLength = last ? length - i * step - 0.02f : step + 0.05f;
            // Attack 0.01, hold and release 0.1 add up to 0.01 s less than the note, so it is
            // silent before it stops. The factor 0.94 bends the last note down by about a
            // semitone.
            s.Tone(i * step, noteLength, f, last ? f * 0.94f : f, Env.Note(0.01f, noteLength - 0.12f, 0.1f), 0.4f, Timbre.Brass, vibrato: last ? 0.012f : 0.004f);
        }
        s.FadeEnd();
        return s.Master(0.8f);
    }

    private static float[] CoinBurst()
    {
        var s = new Synth(0.4f, 10);
        for (var i = 0; i < 7; i++)
        {
            // Shifts the noise value from -1..1 to 0..2 and scales it, giving notes from 86 up to
            // about 96; the cast drops the fraction, so coins land on whole semitones.
            var midi = 86 + (int)((s.Noise() + 1f) * 5f);
            s.Tone(i * 0.035f, 0.2f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Pluck(0.001f, 0.03f), 0.35f, Timbre.Bell);
        }
        s.NoiseBurst(0f, 0.12f, Env.Pluck(0.001f, 0.02f), 0.25f, _ => 10000f, _ => 5000f);
        s.FadeEnd();
        return s.Master(0.75f);
    }

    private static float[] Chime((float At, int Midi)[] notes, float length, float halfLife, float peak)
    {
        // The last entry sets the buffer, so notes must be in order of time and there must be at
        // least one: coin_pick gets 0.2 + 0.06 = 0.26 s.
        var s = new Synth(length + notes[^1].At, 13);
        foreach (var (at, midi) in notes)
        {
            s.Tone(at, length, Pitch.Hz(midi), Pitch.Hz(midi), Env.Pluck(0.001f, halfLife), 0.5f, Timbre.Chime);
            // A quieter octave above that dies twice as fast, so the brightness sits in the strike
            // and not in the tail.
            s.Tone(at, length * 0.6f, Pitch.Hz(midi + 12), Pitch.Hz(midi + 12), Env.Pluck(0.001f, halfLife * 0.5f), 0.12f, Timbre.Sine);
        }
        s.FadeEnd();
        return s.Master(peak);
    }

    private static float[] Arpeggio(int[] notes, float step, float tail, (float, float)[] timbre, bool sparkle)
    {
        // Leaves one step more than the notes need: four notes at 0.06 s with a 0.5 s tail give
        // 0.74 s, and the last one ends at 0.18 + 0.5 = 0.68 s.
        var s = new Synth(notes.Length * step + tail, 14);
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * step, tail, Pitch.Hz(notes[i]), Pitch.Hz(notes[i]), Env.Pluck(0.003f, tail * 0.3f), 0.4f, timbre);
        // The noise peaks one step after the last note starts and is gone after 0.6 of the tail;
        // with the numbers above, it peaks at 0.24 s and ends at 0.54 s.
        if (sparkle)
            s.NoiseBurst(0f, notes.Length * step + tail * 0.6f, Env.Swell(notes.Length * step, notes.Length * step + tail * 0.6f), 0.08f, _ => 12000f, _ => 7000f);
        s.FadeEnd();
        return s.Master(Loud);
    }

    /// <summary>A magical rising sparkle: quick bell notes climbing the major scale over a shimmer of high noise.</summary>
    private static float[] Shimmer(float length, int fromMidi, int count)
    {
        var s = new Synth(length, 15);
        // Semitones over the first note, without the fourth and seventh degrees, so notes ringing
        // over one another do not clash. A count above 11 starts again at the bottom, not an
        // octave higher.
        int[] scale = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24];
        // Spreads the starts over the first half of the sound, and every note then rings on to the
        // end: 1.1 s with 8 notes gives a step of about 0.069 s and a last start near 0.48 s.
        var step = length * 0.5f / count;
        for (var i = 0; i < count; i++)
        {
            var f = Pitch.Hz(fromMidi + scale[i % scale.Length]);
            s.Tone(i * step, length - i * step, f, f, Env.Pluck(0.002f, 0.08f), 0.3f, Timbre.Bell);
        }
        s.NoiseBurst(0f, length, Env.Swell(length * 0.5f, length), 0.1f, t => 8000f + t * 4000f, _ => 6000f);
        s.FadeEnd();
        return s.Master(0.8f);
    }

    /// <summary>
    /// The bell enters at 0.15 s, just after the noise has peaked at 0.12 s, and fills the buffer
    /// exactly: 0.15 + 0.45 = 0.6 s.
    /// </summary>
    private static float[] ChestPage()
    {
        var s = new Synth(0.6f, 16);
        s.NoiseBurst(0f, 0.35f, Env.Swell(0.12f, 0.35f), 0.6f, t => 700f + t * 8000f, _ => 400f);
        s.Tone(0.15f, 0.45f, Pitch.Hz(84), Pitch.Hz(84), Env.Pluck(0.002f, 0.1f), 0.4f, Timbre.Bell);
        s.FadeEnd();
        return s.Master(0.8f);
    }

    private static float[] KeysBought()
    {
        var s = new Synth(0.6f, 17);
        for (var i = 0; i < 5; i++)
        {
            // Picks a free frequency between 2200 and 5000 Hz, not a MIDI note, so the jingle
            // sounds like loose metal and the tuned chime at 0.32 s stands out against it.
            var f = 2200f + (s.Noise() + 1f) * 1400f;
            s.Tone(i * 0.06f, 0.25f, f, f, Env.Pluck(0.001f, 0.04f), 0.3f, Timbre.Bell);
        }
        s.Tone(0.32f, 0.28f, Pitch.Hz(88), Pitch.Hz(88), Env.Pluck(0.002f, 0.08f), 0.35f, Timbre.Chime);
        s.FadeEnd();
        return s.Master(0.8f);
    }

    /// <summary>
    /// A dead knock, then a low square note that slips down a semitone and ends at 0.4 s.
    /// </summary>
    private static float[] NoKeys()
    {
        var s = new Synth(0.45f, 18);
        s.Tone(0f, 0.25f, 140f, 70f, Env.Pluck(0.002f, 0.05f), 0.7f, Timbre.Sine);
        s.Tone(0.05f, 0.35f, Pitch.Hz(45), Pitch.Hz(44), Env.Note(0.01f, 0.2f, 0.12f), 0.35f, Timbre.Square);
        s.FadeEnd();
        return s.Master(0.75f);
    }

    private static float[] BestPrize()
    {
        var s = new Synth(1.8f, 19);
        (float At, int Midi, float Length)[] notes = [(0f, 67, 0.1f), (0.1f, 72, 0.1f), (0.2f, 76, 0.1f), (0.3f, 79, 0.1f), (0.4f, 84, 1f)];
        foreach (var (at, midi, length) in notes)
            s.Tone(at, length + 0.35f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Note(0.01f, length, 0.35f), 0.35f, Timbre.Brass, vibrato: 0.004f);
        for (var i = 0; i < 10; i++)
        {
            // Sparkles fall on whole semitones from 96 to about 108, above the brass, and begin at
            // 0.4 s with the held top note.
            var f = Pitch.Hz(96 + (int)((s.Noise() + 1f) * 6f));
            s.Tone(0.4f + i * 0.08f, 0.3f, f, f, Env.Pluck(0.001f, 0.04f), 0.15f, Timbre.Bell);
        }
        s.FadeEnd();
        return s.Master(Loud);
    }

    private static float[] Fanfare((float At, int Midi, float Length)[] notes, float length)
    {
        var s = new Synth(length, 20);
        foreach (var (at, midi, noteLength) in notes)
        {
            s.Tone(at, noteLength + 0.2f, Pitch.Hz(midi), Pitch.Hz(midi), Env.Note(0.01f, noteLength, 0.2f), 0.4f, Timbre.Brass, vibrato: 0.004f);
            // The bell an octave up decays in a fraction of the brass note's length, so it marks
            // the attack and leaves the sustain to the brass.
            s.Tone(at, noteLength + 0.2f, Pitch.Hz(midi + 12), Pitch.Hz(midi + 12), Env.Pluck(0.002f, 0.06f), 0.12f, Timbre.Bell);
        }
        s.FadeEnd();
        return s.Master(Loud);
    }

    /// <summary>A band of noise that sweeps up and back down.</summary>
    private static float[] Whoosh(float length, float lowHz, float highHz, float peakAt, float peak)
    {
        var s = new Synth(length, 21);
        // Both halves of the sweep meet at highHz when t is peakAt, the moment the envelope peaks
        // too. For air_whoosh the edge climbs from 400 to 2500 Hz at 0.18 s, is back at 1450 Hz by
        // 0.34 s and at 400 Hz by 0.5 s. Keep peakAt between 0 and length, as both spans are
        // divisors, and lowHz above the fixed 250 Hz lower edge.
        s.NoiseBurst(0f, length, Env.Swell(peakAt, length), 0.8f,
            t => t < peakAt ? lowHz + (highHz - lowHz) * t / peakAt : highHz - (highHz - lowHz) * (t - peakAt) / (length - peakAt), _ => 250f);
        s.FadeEnd();
        return s.Master(peak);
    }

    private static float[] RisingWhoosh(float length, float peakLevel)
    {
        var s = new Synth(length, 22);
        // Dividing t by length makes the edge end at 6500 Hz whatever the length; the saw below
        // likewise climbs from 220 to 660 Hz over the whole sound.
        s.NoiseBurst(0f, length, Env.Swell(length * 0.75f, length), 0.8f, t => 500f + 6000f * t / length, _ => 300f);
        s.Tone(0f, length, 220f, 660f, Env.Swell(length * 0.7f, length), 0.2f, Timbre.Saw);
        s.FadeEnd();
        // The argument is raised by 0.3 before mastering: 0.6 gives a peak of 0.9, and 0.45 gives
        // 0.75.
        return s.Master(peakLevel + 0.3f);
    }

    private static float[] Boost()
    {
        var s = new Synth(0.95f, 23);
        // The sweep rises 8000 Hz per second, not per sound, and so reaches 8000 Hz at 0.95 s; a
        // longer sound would also end brighter.
        s.NoiseBurst(0f, 0.95f, Env.Swell(0.55f, 0.95f), 0.8f, t => 400f + 8000f * t, _ => 300f);
        s.Tone(0f, 0.95f, 110f, 330f, Env.Swell(0.5f, 0.95f), 0.35f, Timbre.Saw);
        s.Tone(0f, 0.5f, 60f, 40f, Env.Pluck(0.01f, 0.12f), 0.5f, Timbre.Sine);
        s.FadeEnd();
        return s.Master(Loud);
    }

    private static float[] Land()
    {
        var s = new Synth(0.28f, 24);
        s.Tone(0f, 0.26f, 110f, 45f, Env.Pluck(0.002f, 0.05f), 0.9f, Timbre.Sine);
        s.NoiseBurst(0f, 0.12f, Env.Pluck(0.001f, 0.02f), 0.5f, _ => 2500f);
        s.FadeEnd();
        return s.Master(0.8f);
    }

    /// <summary>
    /// The thump of a landing, with a whoosh and a rising saw that start 0.05 s later so the impact
    /// stays distinct. The whoosh ends with the buffer: 0.05 + 0.65 = 0.7 s.
    /// </summary>
    private static float[] LandBoost()
    {
        var s = new Synth(0.7f, 25);
        s.Tone(0f, 0.26f, 120f, 45f, Env.Pluck(0.002f, 0.05f), 0.9f, Timbre.Sine);
        s.NoiseBurst(0f, 0.1f, Env.Pluck(0.001f, 0.02f), 0.4f, _ => 2500f);
        s.NoiseBurst(0.05f, 0.65f, Env.Swell(0.4f, 0.65f), 0.5f, t => 600f + 7000f * t, _ => 400f);
        s.Tone(0.05f, 0.6f, 300f, 900f, Env.Swell(0.35f, 0.6f), 0.12f, Timbre.Saw);
        s.FadeEnd();
        return s.Master(Loud);
    }

    private static float[] Brake()
    {
        var s = new Synth(0.55f, 26);
        // The sine runs at 60 radians a second, about 9.5 wobbles, and moves the upper edge
        // between 3100 and 4100 Hz, well above the 1800 Hz lower edge; this makes the noise
        // judder.
        s.NoiseBurst(0f, 0.55f, Env.Note(0.03f, 0.35f, 0.15f), 0.8f, t => 3600f + 500f * MathF.Sin(t * 60f), _ => 1800f);
        s.Tone(0f, 0.55f, 1900f, 1500f, Env.Note(0.03f, 0.35f, 0.15f), 0.12f, Timbre.Mellow, vibrato: 0.02f);
        s.FadeEnd();
        return s.Master(0.75f);
    }

    /// <summary>Wood breaking: a low thump under a noise crack and a scatter of splinters.</summary>
    private static float[] Break(float length, float size)
    {
        var s = new Synth(length, 27);
        // Size lengthens the thump and its decay: size 1 gives 0.4 s with a 0.08 s half-life, size
        // 0.6 gives 0.28 s. The thump has to fit in length.
        s.Tone(0f, 0.3f * size + 0.1f, 90f, 40f, Env.Pluck(0.002f, 0.06f * size + 0.02f), 0.9f, Timbre.Sine);
        s.NoiseBurst(0f, length * 0.6f, Env.Pluck(0.001f, 0.05f * size + 0.02f), 0.8f, _ => 5000f, _ => 300f);
        // Size 1 gives 11 splinters and size 0.6 gives 4 + 3 = 7; the constant keeps a few even
        // for a very small size.
        var crackles = (int)(8 * size) + 3;
        for (var i = 0; i < crackles; i++)
        {
            // Maps the noise value to 0..1 and spreads the splinters over the same 60 % of the
            // sound as the crack: at 0.9 s they start between 0.02 and 0.56 s.
            var at = 0.02f + (s.Noise() + 1f) * 0.5f * length * 0.6f;
            s.NoiseBurst(at, 0.03f, Env.Pluck(0.0005f, 0.006f), 0.5f, _ => 7000f, _ => 1500f);
        }
        s.FadeEnd();
        return s.Master(Loud);
    }

    private static float[] Bounce()
    {
        var s = new Synth(0.45f, 28);
        // The deep vibrato on a falling tone makes the springy wobble; the short thump and noise
        // beneath it give the contact.
        s.Tone(0f, 0.42f, 330f, 170f, Env.Pluck(0.002f, 0.1f), 0.7f, Timbre.Mellow, vibrato: 0.06f);
        s.Tone(0f, 0.15f, 120f, 60f, Env.Pluck(0.002f, 0.03f), 0.6f, Timbre.Sine);
        s.NoiseBurst(0f, 0.05f, Env.Pluck(0.001f, 0.01f), 0.3f, _ => 3000f);
        s.FadeEnd();
        return s.Master(0.8f);
    }

    private static float[] Collide()
    {
        var s = new Synth(0.35f, 29);
        s.Tone(0f, 0.25f, 150f, 55f, Env.Pluck(0.002f, 0.045f), 0.9f, Timbre.Sine);
        // The edge falls in a straight line to 2400 Hz at 0.3 s. It would drop below the 500 Hz
        // lower edge after about 0.46 s, so a longer burst needs a gentler slope.
        s.NoiseBurst(0f, 0.3f, Env.Pluck(0.001f, 0.04f), 0.7f, t => 6000f - 12000f * t, _ => 500f);
        s.Tone(0f, 0.2f, 900f, 700f, Env.Pluck(0.001f, 0.025f), 0.2f, Timbre.Bell);
        s.FadeEnd();
        return s.Master(Loud);
    }

    /// <summary>A splash: a noise burst whose band closes, with bubbles popping after it.</summary>
    private static float[] Splash(float length, float size)
    {
        var s = new Synth(length, 30);
        // The upper edge starts at 5400 Hz and sinks towards 400 Hz, never below it, so it stays
        // above the 200 Hz lower edge however long the splash is.
        s.NoiseBurst(0f, length, Env.Pluck(0.005f, 0.09f * size + 0.03f), 0.9f, t => 5000f * MathF.Exp(-t * 6f) + 400f, _ => 200f);
        var bubbles = (int)(6 * size) + 2;
        for (var i = 0; i < bubbles; i++)
        {
            // Starts lie between 0.06 s and length - 0.09 s, so a 0.06 s bubble ends before the
            // buffer does: in a 0.65 s splash the latest starts at 0.56 s and ends at 0.62 s.
            // Length must be over 0.15 s.
            var at = 0.06f + (s.Noise() + 1f) * 0.5f * (length - 0.15f);
            var f = 500f + (s.Noise() + 1f) * 500f;
            // The pitch rises to 1.8 times its start within the bubble, which makes it read as a
            // drop of water and not as a beep.
            s.Tone(at, 0.06f, f, f * 1.8f, Env.Pluck(0.002f, 0.015f), 0.25f, Timbre.Sine);
        }
        s.FadeEnd();
        return s.Master(0.8f);
    }

    private static float[] WindLoop()
    {
        var s = new Synth(2f, 31);
        // The two sines complete one and three cycles in 2 s, so the gusts swell unevenly yet end
        // where they began. Seamless then takes 0.25 s off, leaving a loop of 1.75 s.
        s.NoiseBurst(0f, 2f, Env.Steady(2f, 0.001f), 0.8f, t => 900f + 500f * MathF.Sin(t * MathF.PI) + 200f * MathF.Sin(t * 3f * MathF.PI), _ => 250f, wrap: true);
        return Seamless(s, 0.25f, 0.6f);
    }

    private static float[] WaterLoop()
    {
        var s = new Synth(2f, 32);
        s.NoiseBurst(0f, 2f, Env.Steady(2f, 0.001f), 0.6f, t => 1200f + 300f * MathF.Sin(t * 2f * MathF.PI), _ => 300f, wrap: true);
        for (var i = 0; i < 14; i++)
        {
            // Slots are 0.143 s apart and the shift is at most 0.08 s, so bubbles keep their order
            // without sounding regular. The last can run just past 2 s, which is why the tone
            // wraps.
            var at = i * 2f / 14f + (s.Noise() + 1f) * 0.04f;
            var f = 400f + (s.Noise() + 1f) * 400f;
            s.Tone(at, 0.07f, f, f * 1.9f, Env.Pluck(0.003f, 0.015f), 0.3f, Timbre.Sine, wrap: true);
        }
        return Seamless(s, 0.25f, 0.6f);
    }

    private static float[] SkidLoop()
    {
        var s = new Synth(1f, 33);
        // Four wobbles a second move the upper edge between 2400 and 3600 Hz.
        s.NoiseBurst(0f, 1f, Env.Steady(1f, 0.001f), 0.8f, t => 3000f + 600f * MathF.Sin(t * 8f * MathF.PI), _ => 1500f, wrap: true);
        return Seamless(s, 0.15f, 0.6f);
    }

    /// <summary>An engine: a low saw with its harmonics, a whole number of cycles long so it loops cleanly, and a little rasp.</summary>
    private static float[] EngineLoop()
    {
        const float length = 1f;
        var s = new Synth(length, 34);
        // One second holds 100 cycles here and 50 in the tone an octave below. The fades are just
        // 0.1 ms so that the level hardly dips at the ends.
        s.Tone(0f, length, 100f, 100f, Env.Steady(length, 0.0001f), 0.5f, Timbre.Saw);
        s.Tone(0f, length, 50f, 50f, Env.Steady(length, 0.0001f), 0.35f, Timbre.Mellow);
        // Twelve pulses a second move the upper edge between 500 and 1100 Hz, giving the rasp its
        // chug.
        s.NoiseBurst(0f, length, Env.Steady(length, 0.001f), 0.2f, t => 800f + 300f * MathF.Sin(t * 24f * MathF.PI), _ => 200f, wrap: true);
        return Seamless(s, 0.05f, 0.55f);
    }

    private static float[] EngineRev()
    {
        var s = new Synth(0.75f, 35);
        // Both tones glide by the same ratio, 70 to 170 and 35 to 85 Hz, so they stay an octave
        // apart all the way up.
        s.Tone(0f, 0.75f, 70f, 170f, Env.Swell(0.55f, 0.75f), 0.55f, Timbre.Saw);
        s.Tone(0f, 0.75f, 35f, 85f, Env.Swell(0.55f, 0.75f), 0.3f, Timbre.Mellow);
        s.NoiseBurst(0f, 0.75f, Env.Swell(0.5f, 0.75f), 0.25f, t => 700f + 2000f * t, _ => 200f);
        s.FadeEnd();
        return s.Master(0.75f);
    }

    private static float[] Explode()
    {
        var s = new Synth(1.3f, 36);
        s.Tone(0f, 1f, 80f, 28f, Env.Pluck(0.003f, 0.2f), 0.9f, Timbre.Sine);
        // No lower edge is given, so the rumble stays in as the upper edge sinks from 4200 Hz to
        // about 280 Hz.
        s.NoiseBurst(0f, 1.3f, Env.Pluck(0.003f, 0.18f), 0.9f, t => 4000f * MathF.Exp(-t * 3f) + 200f);
        for (var i = 0; i < 8; i++)
            s.NoiseBurst(0.05f + i * 0.09f, 0.05f, Env.Pluck(0.001f, 0.01f), 0.35f, _ => 6000f, _ => 1200f);
        s.FadeEnd(0.05f);
        return s.Master(0.9f);
    }

    /// <summary>
    /// Smooths a loop's seam: the first <paramref name="fade"/> seconds cross-fade with the samples before the end,
    /// then the loop is shortened by that much, so its last sample leads straight into its first.
    /// </summary>
    private static float[] Seamless(Synth s, float fade, float peak)
    {
        // Mastering comes before the cross-fade, which can add to the peak: two samples of 0.6
        // halfway through give 0.6 × 0.707 × 2 = 0.85. Leave headroom in the peak passed in.
        var samples = s.Master(peak);
        var n = (int)(fade * Synth.Rate);
        // The fade may take at most half the samples, or the loop below writes past the end of the
        // shortened array. A fade of 0 leaves the samples as they are.
        var length = samples.Length - n;
        var loop = new float[length];
        Array.Copy(samples, loop, length);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            // At i = 0 this is exactly samples[length], the sample that follows the loop's last
            // one, so the repeat carries straight on; by i = n it has become the plain start.
            // Square roots keep the power even, as k and 1 - k add up to 1, where straight weights
            // would make noise dip in the middle. The faded edges of Env.Steady fall where their
            // weight is near 0.
            loop[i] = samples[i] * MathF.Sqrt(k) + samples[length + i] * MathF.Sqrt(1f - k);
        }
        return loop;
    }
}

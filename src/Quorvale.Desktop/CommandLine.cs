/*
 * Turns the program's command line into one immutable options record, which then steers the run.
 * Parse walks the arguments once from left to right, replacing the record with a changed copy for
 * each option it accepts, and stops at the first bad one with a null result and a reason. Options
 * that take a value pull it through a local function that moves the same index as the loop, and
 * small helpers check numbers and sizes. Rules that span two options are applied only after the
 * walk, so the order in which options are typed does not affect them.
 */
using System.Globalization;

namespace Quorvale.Desktop;

/// <summary>The program's options. Game options are kept for the game layer; host options shape the run.</summary>
public sealed record LaunchOptions
{
    public const float DefaultFixedDelta = 1f / 60f;
    public const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// The usage text repeats these two sizes as typed digits (540x960), so a change here has to be
    /// made there as well.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Headless { get; init; }

    public bool Autoplay { get; init; }

    public int? Levels { get; init; }

    /// <summary>
    /// Null when no seed was given, which differs from 0, a seed the parser accepts.
    /// </summary>
    public ulong? Seed { get; init; }

    /// <summary>Step the host by this many seconds per frame instead of the measured frame time.</summary>
    public float? FixedDelta { get; init; }

    /// <summary>
    /// Null unless given; Parse refuses an empty text, so a value from the command line has at
    /// least one character.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The folder "Assets/…" keys map into; null for "assets" next to the program. Not a command-line option: tests set it.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>
    /// Kept exactly as typed; the windowed program resolves it to an absolute path and creates its
    /// folder before it opens the window.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting (and taking the screenshot); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public bool Stats { get; init; }

    /// <summary>The window's size in pixels (without a window: the screen size the UI lays out for).</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// Set by --showcase and also by --form, since a form opens over the showcase scene.
    /// </summary>
    public bool Showcase { get; init; }

    /// <summary>Which showcase scene: null for the engine showcase, else one of <see cref="ProgramHost.ShowcaseNames"/>.</summary>
    public string? ShowcaseName { get; init; }

    /// <summary>
    /// The level table's id (bonus levels counted) that the track and race showcases build and a game with no save yet
    /// starts at; the interface shows a normal level as id − ⌊id ÷ 4⌋.
    /// </summary>
    public int Level { get; init; } = 1;

    /// <summary>The showcase also plays a rewarded video as soon as one is ready (<c>--showcase ad</c>).</summary>
    public bool ShowcaseAd { get; init; }

    /// <summary>A small form to open over the showcase scene (its panel hidden), by its short name.</summary>
    public Quorvale.UI.FormType? Form { get; init; }

    public bool Help { get; init; }
}

internal static class CommandLine
{
    /// <summary>
    /// A plain constant with nothing filled in: the defaults, the form names and the exit codes are
    /// typed by hand and must be kept in step with the code. The error for a bad --form, by
    /// contrast, lists its names from the table itself.
    /// </summary>
    public const string Usage = """
        usage: Quorvale [options]
          --headless             run the frame loop without a window (fixed time step; 600 frames unless --frames
                                 or --levels)
          --autoplay             let a driver tap to start, race the way a computer racer does and pass every
                                 screen (rewards, chest game, upgrades, shop, settings, now and then an ad);
                                 prints levels:, places:, coins:, diamonds:, errors: and what it did at exit
          --levels N             play N levels, then exit (status 4 when an error was logged)
          --seed S               seed the random generator (unsigned integer)
          --fixed-dt SECONDS     step every frame by SECONDS instead of the measured frame time
          --data-dir DIR         keep save and log files in DIR instead of $XDG_DATA_HOME/quorvale
          --screenshot FILE      save a PNG of the window after the last frame (needs a window; see --frames)
          --frames N             run N frames, then exit (60 with --screenshot unless given)
          --stats                print frame time and allocation figures at exit
          --window WxH           open the window at W x H pixels (default 540x960)
          --showcase             show the showcase scene: the renderer, the UI, physics and sound at work
          --showcase ad          the same, and a rewarded video of the local ad stand-in once one has loaded
          --showcase garage      every rider, vehicle and accessory model, turning and animated
          --showcase track       fly along a level's track from start to finish (see --level)
          --showcase race        drive the local racer down a level's track behind a chase camera: mouse drag,
                                 Left/Right or a stick steer, the button, Space or Up accelerate (see --level);
                                 with --autoplay a driver holds the accelerator and steers
          --level N              level N of the level table (default 1), counting bonus levels: every fourth
                                 (4, 8, 12 ...) is one. The track and race showcases build it; a game whose data
                                 folder has no save yet starts at it. The interface numbers normal levels only:
                                 level N shows as "LEVEL" N - N/4 rounded down (level 9 as "LEVEL 7"), and a
                                 bonus level shows no number
          --form NAME            open a form over the showcase: Slide, Guide, Pause, Setting, Tip, Mask, Loading, Main, Shop, BonusGame, GoodsUnlock,
                                 EvaluationMask, EvaluationDiamond, FirstLevelComplete, BonusLevel, BonusLevelEvaluation
          --help                 show this text
        Without --showcase the program plays the game: the loading screen, touch to race, the rewards, the next level,
        with the save in the data folder.
        In the window: drag with the mouse (or Left/Right, A/D, a stick) to steer; hold the button, Space or Up to
        accelerate; Escape pauses a race; F11 toggles full screen; close the window to quit.
        Exit status: 0 done, 1 no window could be opened, 2 bad command line, 3 the screenshot could not be written,
        4 a game run (--autoplay or --levels) logged an error.
        """;

    /// <summary>Parses the arguments; on failure returns null with the reason in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults; each option below replaces the record with a changed copy, so
        // when an option is repeated the last one wins.
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Consumes the next argument by moving the loop's own index, so the loop does not read
            // it again as an option. Call it at most once per option, as a second call would
            // swallow another argument. It does not look at the text: "--data-dir --stats" names a
            // folder "--stats" and leaves the statistics off.
            string? Value()
            {
                if (i + 1 < args.Count)
                    return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--stats":
                    options = options with { Stats = true };
                    break;
                case "--showcase":
                    options = options with { Showcase = true };
                    // The scene name is optional, so the next argument is only looked at and is
                    // consumed when it matches. In "--showcase --level 3" the index stays put and
                    // --level is parsed on the next pass.
                    if (i + 1 < args.Count && args[i + 1] == "ad")
                    {
                        i++;
                        // The scene name stays null here, so the advertisement plays over the
                        // engine showcase.
                        options = options with { ShowcaseAd = true };
                    }
                    else if (i + 1 < args.Count && ProgramHost.ShowcaseNames.Contains(args[i + 1]))
                    {
                        options = options with { ShowcaseName = args[++i] };
                    }
                    break;
                case "--level":
                    // A missing value arrives as null, which fails to parse like a malformed
                    // number, so both give the same message.
                    if (!TryPositive(Value(), out var level))
                        return Fail(arg, "a whole number of at least 1", out error);
                    options = options with { Level = level };
                    break;
                // Only records the request and parsing goes on, so a bad option after it still
                // makes the whole command line fail.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--levels":
                    if (!TryPositive(Value(), out var levels))
                        return Fail(arg, "a whole number of at least 1", out error);
                    options = options with { Levels = levels };
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out var frames))
                        return Fail(arg, "a whole number of at least 1", out error);
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    // Digits only: a sign, a space or a separator is refused, as is a number too
                    // large for 64 bits, while 0 passes.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        return Fail(arg, "an unsigned whole number", out error);
                    options = options with { Seed = seed };
                    break;
                case "--fixed-dt":
                    // Written as !(dt > 0f) because NaN parses as a float and would slip past dt
                    // <= 0f. Exponents are allowed, so "1e-2" gives 0.01, and the decimal mark is
                    // a point whatever the system's language.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                        return Fail(arg, "seconds above 0 and at most 1", out error);
                    options = options with { FixedDelta = dt };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir)
                        return Fail(arg, "a folder", out error);
                    options = options with { DataDir = dir };
                    break;
                case "--window":
                    if (!TrySize(Value(), out var width, out var height))
                        return Fail(arg, "a size such as 1280x720 (each side 64 to 8192)", out error);
                    options = options with { Width = width, Height = height };
                    break;
                case "--form":
                    if (Value() is not { } name || !Showcase.FormShowcase.Forms.TryGetValue(name, out var form))
                        return Fail(arg, "one of " + string.Join(", ", Showcase.FormShowcase.Forms.Keys), out error);
                    options = options with { Form = form, Showcase = true };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file)
                        return Fail(arg, "a file name", out error);
                    options = options with { ScreenshotPath = file };
                    break;
                default:
                    // Also reached by stray words, such as a showcase name that was not recognised
                    // after --showcase.
                    error = $"unknown option: {arg}";
                    return null;
            }
        }
        // Checked after the loop so that the two options clash in either order.
        if (options.ScreenshotPath is not null && options.Headless)
        {
            error = "--screenshot needs a window and cannot be combined with --headless";
            return null;
        }
        // The window loop saves the picture on the frame whose number equals Frames, so with null
        // it would never be taken. An explicit --frames is kept.
        if (options.ScreenshotPath is not null && options.Frames is null)
            options = options with { Frames = 60 };
        return options;
    }

    /// <summary>
    /// "0" parses but fails the range test, and "-5" or "+5" fails on its sign. The value is
    /// meaningful only when the result is true.
    /// </summary>
    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    private static bool TrySize(string? text, out int width, out int height)
    {
        // Both outputs need a value because the && chain below can stop before either parse runs.
        width = height = 0;
        // For "1280x720" the index is 4, giving "1280" and "720". Null text gives -1 and "x720"
        // gives 0, both refused before any slicing; in "10x20x30" the second part is "20x30",
        // which is no number. Only a lower-case x separates.
        var x = text?.IndexOf('x') ?? -1;
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>
    /// Returns null typed as the options so that Parse can set the reason and leave in a single
    /// statement.
    /// </summary>
    private static LaunchOptions? Fail(string option, string expected, out string error)
    {
        error = $"{option} needs {expected}";
        return null;
    }
}

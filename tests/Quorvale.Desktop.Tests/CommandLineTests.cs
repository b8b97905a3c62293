/*
 * Checks the program's command line at two levels. Most tests call CommandLine.Parse directly,
 * which returns the options with a null error, or null with a reason. The last two start the
 * program itself and look at its exit code, its output and the log it leaves in its data folder.
 */
namespace Quorvale.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Here --showcase is followed by another option, so it is read as a plain switch and
        // --window is not taken for a scene name.
        var options = CommandLine.Parse(
            ["--headless", "--autoplay", "--levels", "10", "--seed", "42", "--fixed-dt", "0.02", "--data-dir", "/tmp/q", "--frames", "5", "--stats", "--showcase",
                "--window", "1280x720"],
            out var error);

        Assert.Null(error);
        // Comparing whole objects also catches an option that changes a property it should leave
        // alone.
        Assert.Equal(
            new LaunchOptions
            {
                Headless = true, Autoplay = true, Levels = 10, Seed = 42, FixedDelta = 0.02f, DataDir = "/tmp/q", Frames = 5, Stats = true,
                Showcase = true, Width = 1280, Height = 720,
            },
            options);
    }

    /// <summary>
    /// The scene name is optional: in "--showcase --level 7" the next word is an option, so the
    /// name stays null. Without --level the level is 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--showcase", "track", "--level", "5" }, "track", 5)]
    [InlineData(new[] { "--showcase", "--level", "7" }, null, 7)]
    [InlineData(new[] { "--showcase", "track" }, "track", 1)]
    [InlineData(new[] { "--showcase", "race", "--level", "3", "--autoplay" }, "race", 3)]
    public void The_track_and_race_showcases_are_asked_for_after_showcase_with_their_level(string[] args, string? name, int level)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal((true, name, level), (options!.Showcase, options.ShowcaseName, options.Level));
    }

    [Fact]
    public void The_showcase_takes_the_garage_as_its_scene_name()
    {
        Assert.Equal("garage", CommandLine.Parse(["--showcase", "garage", "--stats"], out _)!.ShowcaseName);
        Assert.Null(CommandLine.Parse(["--showcase", "--stats"], out _)!.ShowcaseName);
    }

    [Fact]
    public void The_ad_showcase_is_the_showcase_with_a_rewarded_video()
    {
        var options = CommandLine.Parse(["--showcase", "ad", "--headless"], out _);

        // The word "ad" sets a flag of its own beside Showcase.
        Assert.Equal((true, true, true), (options!.Showcase, options.ShowcaseAd, options.Headless));
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_after_60_frames()
    {
        var options = CommandLine.Parse(["--screenshot", "out.png"], out _);

        Assert.Equal(("out.png", 60), (options!.ScreenshotPath, options.Frames));
    }

    [Fact]
    public void A_small_form_is_named_in_any_case_and_opens_over_the_showcase()
    {
        var options = CommandLine.Parse(["--form", "pause"], out _);

        // Lower-case "pause" finds PauseForm, and Showcase is true without being asked for, since
        // the form needs a scene beneath it.
        Assert.Equal((Quorvale.UI.FormType.PauseForm, true), (options!.Form, options.Showcase));
    }

    /// <summary>
    /// The cases cover unknown names, missing values, numbers that do not parse or are out of
    /// range, and options that clash, such as a screenshot in a headless run. A window size needs
    /// both numbers, and a width of 10 is refused although it parses.
    /// </summary>
    [Theory]
    [InlineData("--form", "Shop")]
    [InlineData("--form")]
    [InlineData("--bogus")]
    [InlineData("--levels")]
    [InlineData("--levels", "0")]
    [InlineData("--level", "0")]
    [InlineData("--levels", "ten")]
    [InlineData("--seed", "-1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "x720")]
    [InlineData("--window", "10x720")]
    [InlineData("--window", "1280x-720")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--showcase", "garden")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_with_2()
    {
        // Exit code 2 marks a refused command line, and both the reason and the usage go to the
        // error output.
        var (code, _, errors) = ProgramRun.Start("--no-such-option");

        Assert.Equal(2, code);
        Assert.Contains("unknown option: --no-such-option", errors);
        Assert.Contains("usage:", errors);
    }

    [Fact]
    public void A_headless_run_prints_its_figures_without_a_window()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-headless-{Environment.ProcessId}");
        var (code, output, errors) = ProgramRun.Start("--headless", "--showcase", "--frames", "90", "--seed", "3", "--stats", "--data-dir", dataDir);

        Assert.True(code == 0, errors);
        Assert.True(File.Exists(Path.Combine(dataDir, "quorvale.log")), "the run kept no log file in its data folder");
        // The folder holds at least the log by now, so it can be deleted only recursively.
        Directory.Delete(dataDir, recursive: true);
        // Each line is cut at its first colon, leaving "frames" from "frames: 90". The lists are
        // compared in order, so an added, renamed or moved figure fails the test.
        var keys = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(':')[0]).ToList();
        Assert.Equal(["frames", "frame_ms_median", "frame_ms_p99", "alloc_bytes_per_frame", "alloc_frames"], keys);
        Assert.Contains("frames: 90", output);
    }
}

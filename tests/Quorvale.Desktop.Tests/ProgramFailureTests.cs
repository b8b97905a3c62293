/*
 * Starts the built program as a child process with a broken display or an unwritable screenshot
 * path, then checks its exit status and error text. ProgramRun does the launching and returns
 * both; status 1 stands for a window that did not open and 3 for a screenshot that was not saved.
 * The asserts on the status carry the child's error output, so a failed run explains itself.
 */
namespace Quorvale.Desktop.Tests;

/// <summary>The program's failures reach the user as a message and a non-zero exit status, never as a crash.</summary>
public sealed class ProgramFailureTests
{
    [Theory]
    [InlineData(null, "DISPLAY is unset")]
    [InlineData(":99999", "\":99999\" cannot be reached")]
    public void Without_a_display_the_window_fails_with_1_and_points_to_headless(string? display, string reason)
    {
        // A null value removes the variable from the child's environment. Wayland is removed in
        // both cases, so that a desktop session cannot supply a window when DISPLAY is of no use.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (code, _, errors) = ProgramRun.Start(environment, "--frames", "1");

        Assert.True(code == 1, $"exit status {code}: {errors}");
        Assert.Contains("The window could not be opened", errors);
        Assert.Contains(reason, errors);
        Assert.Contains("--headless", errors);
    }

    [DisplayFact]
    public void A_display_that_goes_away_after_the_check_fails_with_1_instead_of_crashing()
    {
        // The display has to be reachable when the program checks it and gone when the window
        // opens, so the expected message carries a GLFW error instead of the reason from the
        // check.
        using var display = OneConnectionDisplay.Start();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["XAUTHORITY"] = display.AuthorityFile, ["WAYLAND_DISPLAY"] = null };

        var (code, _, errors) = ProgramRun.Start(environment, "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), $"quorvale-gone-{Environment.ProcessId}"));

        Assert.True(code == 1, $"exit status {code}: {errors}");
        Assert.Contains("The window could not be opened (GLFW", errors);
        Assert.Contains("--headless", errors);
    }

    [DisplayTheory]
    [InlineData("under-a-file")]
    [InlineData("/proc")]
    public void A_screenshot_that_cannot_be_written_fails_with_3(string place)
    {
        // The slash is trimmed because the place becomes part of a folder name: "/proc" ends up as
        // "proc".
        var scratch = Path.Combine(Path.GetTempPath(), $"quorvale-shot-{Environment.ProcessId}-{place.Trim('/')}");
        Directory.CreateDirectory(scratch);
        try
        {
            var file = Path.Combine(scratch, "a-file");
            File.WriteAllText(file, "not a folder");
            // The first path treats a regular file as a folder (a-file/shot.png), and the second
            // asks for a new file in /proc. Neither depends on permission bits, so both fail even
            // when the tests run as root.
            var shot = place == "under-a-file" ? Path.Combine(file, "shot.png") : Path.Combine(place, "quorvale-shot.png");

            var (code, _, errors) = ProgramRun.Start("--screenshot", shot, "--frames", "2", "--data-dir", Path.Combine(scratch, "data"));

            Assert.True(code == 3, $"exit status {code}: {errors}");
            Assert.Contains($"The screenshot could not be written to {shot}", errors);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}

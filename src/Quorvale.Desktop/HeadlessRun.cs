namespace Quorvale.Desktop;

/// <summary>
/// The frame loop without a window: fixed time steps, no drawing, no native libraries. Sound stays silent, no
/// input arrives, and the UI lays out for a screen of the window's size. With <c>--levels</c> it runs until the
/// game has played them (or <c>--frames</c> have passed).
/// </summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        var errors = new ErrorCounter();
        using var host = ProgramHost.BootHeadless(options, errors);
        var frames = options.Frames ?? (options.Levels is null ? LaunchOptions.DefaultHeadlessFrames : int.MaxValue);
        var delta = options.FixedDelta ?? LaunchOptions.DefaultFixedDelta;
        var stats = new FrameStats();
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            stats.BeginFrame();
            host.Step(delta);
            stats.EndFrame();
        }
        return Program.Finish(host, options, stats, errors);
    }
}

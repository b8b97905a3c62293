namespace Quorvale.Desktop;

/// <summary>
/// The frame loop without a window: fixed time steps, no drawing, no native libraries. Sound stays silent, no
/// input arrives, and the UI lays out for a screen of the window's size.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        using var host = ProgramHost.BootHeadless(options);
        var frames = options.Frames ?? LaunchOptions.DefaultHeadlessFrames;
        var delta = options.FixedDelta ?? LaunchOptions.DefaultFixedDelta;
        var stats = new FrameStats();
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            stats.BeginFrame();
            host.Step(delta);
            stats.EndFrame();
        }
        if (options.Stats)
            stats.Print(Console.Out);
        return 0;
    }
}

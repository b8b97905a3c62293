using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Core;

namespace Quorvale.Desktop;

/// <summary>The frame loop without a window: fixed time steps, no drawing, no native libraries.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        using var host = new GameHost(options.Seed);
        host.Logger.AddSink(new ConsoleLogSink());
        ShowcaseScene.Build(host);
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

using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;

namespace Quorvale.Desktop.Tests;

/// <summary>The program's host with the showcase built, on a screen of a chosen size, in a data folder of its own.</summary>
internal sealed class ShowcaseHost : IDisposable
{
    public ShowcaseHost(int width = LaunchOptions.DefaultWidth, int height = LaunchOptions.DefaultHeight)
    {
        DataDir = Path.Combine(Path.GetTempPath(), $"quorvale-test-{Guid.NewGuid():N}");
        Host = ProgramHost.Boot(new LaunchOptions { Seed = 1, DataDir = DataDir, Width = width, Height = height });
        Input = ScriptedInputBackend.Install(Host);
        ScreenInfo.Of(Host).Set(width, height);
        Scene = ShowcaseScene.Build(Host);
        // The panel's form opens a frame later; the frame after lays it out.
        Frames(3);
    }

    public string DataDir { get; }

    public GameHost Host { get; }

    public ScriptedInputBackend Input { get; }

    public ShowcaseScene Scene { get; }

    public ShowcasePanel Panel => Scene.Panel ?? throw new InvalidOperationException("The showcase panel did not open.");

    public int Height => ScreenInfo.Of(Host).Height;

    public void Frames(int count) => Host.RunFrames(count, 1f / 60f);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}

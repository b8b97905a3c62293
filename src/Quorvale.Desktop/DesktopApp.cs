using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop;

/// <summary>
/// The windowed program: a resizable portrait window with vsync, and per frame: input, the host's step, the 3D
/// scene, the UI on top. F11 toggles full screen.
/// </summary>
internal static class DesktopApp
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Quorvale";

    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            using var host = new GameHost(options.Seed);
            host.Logger.AddSink(new ConsoleLogSink());
            ShowcaseScene.Build(host);
            using var scene = new SceneRenderer();
            var world = RenderWorld.Of(host);
            var stats = new FrameStats();
            var frames = 0;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                stats.BeginFrame();
                PollInput(host);
                host.Step(options.FixedDelta ?? Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                scene.Draw(world);
                DrawUi(host);
                frames++;
                if (frames == options.Frames && options.ScreenshotPath is { } path)
                    SaveScreenshot(path);
                Raylib.EndDrawing();
                stats.EndFrame();
            }
            if (options.Stats)
                stats.Print(Console.Out);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Input seam: window events become the host's pointer, key and focus events here.</summary>
    private static void PollInput(GameHost host)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Raylib.ToggleBorderlessWindowed();
        host.SetFocus(Raylib.IsWindowFocused());
    }

    /// <summary>UI seam: the UI toolkit's draw list is drawn here, over the 3D scene.</summary>
    private static void DrawUi(GameHost host) => _ = host;

    /// <summary>Saves what has been drawn so far this frame (before the buffers swap) as a PNG.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full))
            Console.Error.WriteLine($"The screenshot could not be written to {full}.");
        Raylib.UnloadImage(image);
    }
}

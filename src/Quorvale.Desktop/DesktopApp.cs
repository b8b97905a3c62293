using System.Numerics;
using Quorvale.Desktop.Audio;
using Quorvale.Desktop.Input;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.UI;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;
using Raylib_cs;

namespace Quorvale.Desktop;

/// <summary>
/// The windowed program: a resizable window with vsync (portrait 540 × 960 unless told otherwise), the sound
/// device (silent without one) and the window's input (F11 toggles full screen, closing the window quits), and
/// per frame: the host's step, the 3D scene, the UI on top.
/// </summary>
internal static class DesktopApp
{
    public const string Title = "Quorvale";
    private const int MinimumWidth = 270;
    private const int MinimumHeight = 480;

    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 1;
        }
        Raylib.SetWindowMinSize(Math.Min(MinimumWidth, options.Width), Math.Min(MinimumHeight, options.Height));
        try
        {
            using var host = ProgramHost.Boot(options);
            DesktopAudio.Install(host);
            var input = DesktopInput.Install(host);
            var ui = host.Services.Require<UiSystem>();
            var events = host.Services.Require<EventSystem>();
            ProgramHost.BuildScene(host, options);
            using var scene = new SceneRenderer();
            using var uiRenderer = new UiRenderer(scene.Textures);
            ui.TextMeasurer = uiRenderer.Font;
            var world = RenderWorld.Of(host);
            var stats = new FrameStats();
            var frames = 0;
            while (!host.QuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                stats.BeginFrame();
                ForwardMouseWheel(events, input.Screen);
                host.Step(options.FixedDelta ?? Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                scene.Draw(world);
                uiRenderer.Draw(ui.DrawList);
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

    /// <summary>The wheel goes to the UI under the mouse (the input layer knows pointers, not wheels).</summary>
    private static void ForwardMouseWheel(EventSystem events, ScreenInfo screen)
    {
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel == Vector2.Zero)
            return;
        var mouse = Raylib.GetMousePosition();
        events.ProcessScroll(PointerState.MouseId, new Vector2(mouse.X, screen.Height - mouse.Y), wheel);
    }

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

using System.Numerics;
using Quorvale.Desktop.Audio;
using Quorvale.Desktop.Input;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.UI;
using Quorvale.Platform.Device;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Services;
using Quorvale.Platform.UI;
using Raylib_cs;

namespace Quorvale.Desktop;

/// <summary>
/// The windowed program: a resizable window with vsync (portrait 540 × 960 unless told otherwise), the sound
/// device (silent without one) and the window's input (F11 toggles full screen, closing the window quits), and
/// per frame: the host's step, the 3D scene, the UI on top, and over everything the advertisement stand-in's screen.
/// </summary>
internal static class DesktopApp
{
    public const string Title = "Quorvale";
    private const int MinimumWidth = 270;
    private const int MinimumHeight = 480;

    public static int Run(LaunchOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"The window could not be opened: {problem}. Use --headless to run without a window.");
            return Program.NoWindow;
        }
        string? screenshot = null;
        if (options.ScreenshotPath is { } requested && !TryPrepareScreenshot(requested, out screenshot))
            return Program.ScreenshotFailed;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        if (!WindowStart.Open(options.Width, options.Height, Title))
        {
            Console.Error.WriteLine("The window could not be opened. Use --headless to run without a window.");
            return Program.NoWindow;
        }
        Raylib.SetWindowMinSize(Math.Min(MinimumWidth, options.Width), Math.Min(MinimumHeight, options.Height));
        try
        {
            var errors = new ErrorCounter();
            using var host = ProgramHost.Boot(options, errors);
            DesktopAudio.Install(host);
            var input = DesktopInput.Install(host);
            DeviceService.Of(host).Vibration = new GamepadVibration();
            var ui = host.Services.Require<UiSystem>();
            var events = host.Services.Require<EventSystem>();
            ProgramHost.BuildScene(host, options);
            using var scene = new SceneRenderer(RenderWorld.Of(host));
            using var uiRenderer = new UiRenderer(scene.Textures);
            ui.TextMeasurer = uiRenderer.Font;
            var adOverlay = new AdOverlay(host.Services.Require<LocalAdMediation>(), uiRenderer.Font);
            var stats = new FrameStats();
            var frames = 0;
            var status = Program.Done;
            while (!host.QuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                stats.BeginFrame();
                ForwardMouseWheel(events, input.Screen);
                adOverlay.HandleInput();
                host.Step(options.FixedDelta ?? Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                scene.Draw();
                uiRenderer.Draw(ui.DrawList);
                scene.DrawOverlay();
                adOverlay.Draw();
                frames++;
                if (frames == options.Frames && screenshot is not null && !SaveScreenshot(screenshot))
                    status = Program.ScreenshotFailed;
                Raylib.EndDrawing();
                stats.EndFrame();
            }
            return Program.Finish(host, options, stats, errors, status);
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

    /// <summary>
    /// Makes the screenshot's folder before the window opens, so that a path no file can have fails at once;
    /// <paramref name="full"/> is the absolute path.
    /// </summary>
    private static bool TryPrepareScreenshot(string path, out string full)
    {
        full = path;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves what has been drawn so far this frame (before the buffers swap) as a PNG; false when it could not be written.</summary>
    private static bool SaveScreenshot(string full)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
            Console.Error.WriteLine($"The screenshot could not be written to {full}.");
        return saved;
    }
}

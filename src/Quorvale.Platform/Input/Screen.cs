using Quorvale.Platform.Core;

namespace Quorvale.Platform.Input;

/// <summary>The screen of one host: size in pixels, the display's scale factor and whether it fills the monitor.</summary>
public sealed class ScreenInfo
{
    /// <summary>A portrait phone screen, until a backend reports the real one.</summary>
    public const int DefaultWidth = 1080;

    public const int DefaultHeight = 1920;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Physical pixels per logical pixel (1 on an ordinary display).</summary>
    public float Scale { get; private set; } = 1f;

    public bool FullScreen { get; private set; }

    public static ScreenInfo Of(GameHost host) => host.Services.GetOrAdd<ScreenInfo>();

    public void Set(int width, int height, float scale = 1f, bool fullScreen = false)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        (Width, Height, Scale, FullScreen) = (width, height, scale > 0f ? scale : 1f, fullScreen);
    }
}

/// <summary>Static front door of the current host's screen.</summary>
public static class Screen
{
    private static ScreenInfo Info =>
        ScreenInfo.Of(GameHost.Require(nameof(Screen)));

    public static int Width => Info.Width;

    public static int Height => Info.Height;

    public static float Scale => Info.Scale;

    public static bool FullScreen => Info.FullScreen;
}

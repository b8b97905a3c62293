using Quorvale.Platform.Core;

namespace Quorvale.Platform.UI;

/// <summary>
/// The size of the window in pixels, set by the host's input or window layer. Screen positions everywhere in
/// the UI are in these pixels with the origin at the lower left corner and y pointing up.
/// </summary>
public sealed class ScreenState
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Grows whenever the size changes.</summary>
    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Version++;
    }
}

/// <summary>Static front door of the current host's screen size.</summary>
public static class Screen
{
    private static readonly ScreenState Detached = new();

    public static ScreenState Current => GameHost.Current?.Services.GetOrAdd<ScreenState>() ?? Detached;

    public static int Width => Current.Width;

    public static int Height => Current.Height;
}

/*
 * Shows the state of the ad mediation and passes mouse presses back to it, keeping no state of its
 * own beyond its colours. HandleInput and Draw each read the mediation afresh, and an open
 * advertisement screen takes the place of the banner. Positions and sizes are worked out from the
 * window on each call, so they follow a resize. CloseCentre serves both the hit test and the
 * drawing, which keeps the button's visible and clickable areas the same.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Services;
using Raylib_cs;

namespace Quorvale.Desktop.UI;

/// <summary>
/// Draws the ad mediation stand-in over everything: the full-window advertisement screen (a moving test picture, the
/// countdown, a progress bar and a close button) and the banner strip at the bottom. Presses on the screen go to
/// it: the close button closes the advertisement, anywhere else is a click on it.
/// </summary>
internal sealed class AdOverlay(LocalAdMediation ads, UiFont font)
{
    /// <summary>
    /// Fully opaque, so the game is hidden behind an open advertisement.
    /// </summary>
    private static readonly Color Backdrop = new(8, 10, 16, 255);
    private static readonly Color Picture = new(36, 52, 92, 255);
    private static readonly Color Stripe = new(70, 110, 190, 255);
    private static readonly Color Bar = new(255, 196, 40, 255);
    private static readonly Color BarTrack = new(60, 60, 70, 255);
    private static readonly Color Text = new(240, 240, 245, 255);
    private static readonly Color Button = new(30, 30, 36, 230);
    private static readonly Color BannerBack = new(228, 228, 232, 255);
    private static readonly Color BannerText = new(40, 40, 48, 255);

    /// <summary>Call before the host's step: a press this frame closes or clicks the advertisement.</summary>
    public void HandleInput()
    {
        // Reacts to the frame in which the button goes down, not to holding it; with no screen
        // open, the press is ignored here.
        if (ads.Screen is null || !Raylib.IsMouseButtonPressed(MouseButton.Left))
            return;
        // Arguments are evaluated from left to right, so CloseCentre has set the radius before it
        // is passed on.
        if (Raylib.CheckCollisionPointCircle(Raylib.GetMousePosition(), CloseCentre(out var radius), radius))
            ads.Close();
        else
            ads.Click();
    }

    public void Draw()
    {
        if (ads.Screen is { } screen)
            DrawScreen(screen);
        else if (ads.VisibleBanner is not null)
            DrawBanner();
    }

    private void DrawScreen(AdScreen screen)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // Scales text and lines by the window's shorter side: 1 at 540 pixels, 2 at 1080, where
        // the title is 68 pixels high.
        var unit = MathF.Min(width, height) / 540f;
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);

        var picture = new Rectangle(width * 0.08f, height * 0.25f, width * 0.84f, height * 0.4f);
        Raylib.DrawRectangleRec(picture, Picture);
        DrawStripes(picture, screen.Elapsed);

        var title = screen.Kind == AdScreenKind.RewardedVideo ? "Rewarded video" : "Advertisement";
        DrawCentred(title, height * 0.16f, 34f * unit);

        // The longer prefix takes 10 characters, leaving 22 for the number. Countdown may return a
        // slice of this buffer, so the text must be drawn before this method returns.
        Span<char> line = stackalloc char[32];
        DrawCentred(Countdown(screen, line), picture.Y + picture.Height + 30f * unit, 26f * unit);

        var track = new Rectangle(picture.X, picture.Y + picture.Height + 8f * unit, picture.Width, 8f * unit);
        Raylib.DrawRectangleRec(track, BarTrack);
        // Capped at 1 so that the bar stays in its track if the elapsed time passes the duration.
        Raylib.DrawRectangleRec(track with { Width = track.Width * MathF.Min(1f, screen.Elapsed / screen.Duration) }, Bar);

        var centre = CloseCentre(out var radius);
        Raylib.DrawCircleV(centre, radius, Button);
        Raylib.DrawCircleLinesV(centre, radius, Text);
        // The cross reaches 0.45 × √2, about 0.64 of the radius, from the centre, so it stays
        // inside the circle.
        var arm = radius * 0.45f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 3f * unit, Text);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 3f * unit, Text);
    }

    /// <summary>"Reward in 3", or what the end of the countdown means, without allocating.</summary>
    private static ReadOnlySpan<char> Countdown(AdScreen screen, Span<char> buffer)
    {
        if (screen.IsComplete)
            return screen.Kind == AdScreenKind.RewardedVideo ? "Reward earned - close to collect" : "Close to continue";
        var prefix = screen.Kind == AdScreenKind.RewardedVideo ? "Reward in " : "Ends in ";
        prefix.CopyTo(buffer);
        screen.SecondsLeft.TryFormat(buffer[prefix.Length..], out var written, provider: CultureInfo.InvariantCulture);
        return buffer[..(prefix.Length + written)];
    }

    /// <summary>Diagonal bands that slide with the video's time, so a running video is seen to run.</summary>
    private static void DrawStripes(Rectangle area, float elapsed)
    {
        var spacing = area.Width / 6f;
        // Moves one spacing a second and wraps there, where the pattern repeats, so no jump is
        // seen. With a spacing of 100, 2.3 s gives 30.
        var offset = elapsed * spacing % spacing;
        // The bands run past the picture's edges and are clipped to it; the matching end call is
        // needed or later drawing would be clipped too.
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        // Starts one height to the left because each band leans right by the area's height as it
        // rises.
        for (var x = area.X - area.Height + offset; x < area.X + area.Width; x += spacing)
            Raylib.DrawLineEx(new Vector2(x, area.Y + area.Height), new Vector2(x + area.Height, area.Y), spacing * 0.3f, Stripe);
        Raylib.EndScissorMode();
    }

    private void DrawBanner()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // At least 24 pixels, so the label stays readable in a small window.
        var stripHeight = MathF.Max(24f, height * LocalAdMediation.BannerHeightFraction);
        Raylib.DrawRectangleRec(new Rectangle(0f, height - stripHeight, width, stripHeight), BannerBack);
        var size = stripHeight * 0.4f;
        // Comes before measuring, since a reload of the font can change the advances used to
        // centre the label.
        font.EnsureSize(size);
        var label = "Banner advertisement";
        var x = (width - font.MeasureWidth(label, size)) * 0.5f;
        font.DrawLine(label, new Vector2(x, height - stripHeight + (stripHeight - font.LineHeight(size)) * 0.5f), size, BannerText);
    }

    /// <summary>
    /// Centres on the window's width, with y as the top of the line; the font is sized before it is
    /// measured, as for the banner.
    /// </summary>
    private void DrawCentred(ReadOnlySpan<char> text, float y, float size)
    {
        font.EnsureSize(size);
        var x = (Raylib.GetScreenWidth() - font.MeasureWidth(text, size)) * 0.5f;
        font.DrawLine(text, new Vector2(x, y), size, Text);
    }

    /// <summary>
    /// The radius is 4% of the shorter side but at least 14 pixels, and the centre lies 1.8 radii
    /// from the top and right edges, leaving a gap of 0.8 radius. A 1080 × 1920 window gives a
    /// radius of 43.2.
    /// </summary>
    private static Vector2 CloseCentre(out float radius)
    {
        var width = Raylib.GetScreenWidth();
        radius = MathF.Max(14f, MathF.Min(width, Raylib.GetScreenHeight()) * 0.04f);
        return new Vector2(width - radius * 1.8f, radius * 1.8f);
    }
}

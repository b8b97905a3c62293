using System.Numerics;
using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Transform = Quorvale.Platform.Scene.Transform;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// Renders the showcase in a real window, saves a screenshot and checks that colours appear where the scene
/// puts them. The expected places come from the platform camera and the UI layout of the same scene built
/// here, so a renderer that mirrors the world, projects differently or leaves the UI out fails. The scene here
/// runs as many frames as the program did, so its button's light stands where the screenshot shows it.
/// </summary>
public sealed class ShowcaseScreenshotTests
{
    private const int Frames = 20;

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_showcase_draws_its_markers_on_their_own_sides_under_its_ui_panel(int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-showcase-{Environment.ProcessId}-{width}x{height}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-showcase-data-{Environment.ProcessId}");
        try
        {
            var (code, _, errors) = ProgramRun.Start("--showcase", "--screenshot", path, "--frames", $"{Frames}", "--fixed-dt", "0.0166667", "--seed", "1",
                "--window", $"{width}x{height}", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                using var showcase = Showcase.Create(width, height);
                var scene = showcase.Scene;
                scene.Camera.PixelWidth = width;
                scene.Camera.PixelHeight = height;

                var red = MarkerPixel(image, scene, scene.RedMarker);
                var blue = MarkerPixel(image, scene, scene.BlueMarker);
                var sky = Raylib.GetImageColor(image, width / 2, 5);
                Assert.True(red.R > 2 * red.G && red.R > 2 * red.B, $"expected red at the red marker, got {red.R},{red.G},{red.B}");
                Assert.True(blue.B > 2 * blue.R && blue.B > 2 * blue.G, $"expected blue at the blue marker, got {blue.R},{blue.G},{blue.B}");
                Assert.True(sky.B > sky.R && sky.B > 150, $"expected sky at the top, got {sky.R},{sky.G},{sky.B}");

                var panel = PanelPixel(image, showcase.Panel);
                Assert.True(panel.R < 70 && panel.G < 80 && panel.B < 100 && panel.B > panel.R,
                    $"expected the dark panel between the button and the list, got {panel.R},{panel.G},{panel.B}");
                var title = showcase.Panel.Title.RectTransform!.GetScreenRect();
                var titlePixels = CountLightPixels(image, title);
                Assert.True(titlePixels > title.Width * title.Height * 0.02f, $"expected title text in {title}, found {titlePixels} light pixels");

                showcase.Frames(Frames - showcase.Host.Clock.FrameCount);
                AssertLightBand(image, showcase.Panel);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The screenshot's colour where the camera projects the marker's centre (screen y runs up, image rows down).</summary>
    private static Color MarkerPixel(Image image, ShowcaseScene scene, Transform marker)
    {
        var p = scene.Camera.WorldToScreenPoint(marker.Position);
        Assert.InRange(p.X, 0, image.Width - 1);
        Assert.Equal(marker.Position.X > 0, p.X > image.Width / 2f);
        return Raylib.GetImageColor(image, (int)p.X, image.Height - 1 - (int)p.Y);
    }

    /// <summary>The panel's own colour: in the gap between the button column and the list, level with the list's middle.</summary>
    private static Color PanelPixel(Image image, ShowcasePanel panel)
    {
        var button = panel.Button.RectTransform!.GetScreenRect();
        var list = panel.List.RectTransform!.GetScreenRect();
        Assert.True(button.XMax + 4 < list.X, $"no gap between the button {button} and the list {list}");
        var at = new Vector2((button.XMax + list.X) / 2, list.Y + list.Height / 2);
        return Raylib.GetImageColor(image, (int)at.X, image.Height - 1 - (int)at.Y);
    }

    /// <summary>
    /// The button's light band, found as the brightest place of a row above its label and of one below it.
    /// Halfway between the two it stands where the material's offset and scale put the light texture's middle,
    /// it leans forward (its top to the right), and it is brighter than the button away from it.
    /// </summary>
    private static void AssertLightBand(Image image, ShowcasePanel panel)
    {
        var face = panel.Button.TargetGraphic!;
        var light = Assert.IsType<UiMaterial>(face.Material).GetTextureScaleOffset(UiMaterial.LightTextureId);
        var rect = face.RectTransform!.GetScreenRect();
        var expected = rect.X + rect.Width * (0.5f - light.Z) / light.X;
        Assert.InRange(expected, rect.X + rect.Width * 0.2f, rect.XMax - rect.Width * 0.2f);

        var (topX, topBrightness) = BrightestInRow(image, rect, 0.15f);
        var (bottomX, _) = BrightestInRow(image, rect, 0.85f);
        var found = $"band expected at x {expected:0}, brightest at {topX:0} (top) and {bottomX:0} (bottom) in {rect}";
        Assert.True(MathF.Abs((topX + bottomX) / 2 - expected) < rect.Width * 0.05f, found);
        Assert.True(topX > bottomX, found);
        var awayX = expected + rect.Width * (expected < rect.X + rect.Width / 2 ? 0.45f : -0.45f);
        var away = Brightness(Raylib.GetImageColor(image, (int)awayX, image.Height - 1 - RowY(rect, 0.15f)));
        Assert.True(topBrightness > away + 150, $"{found}: brightness {topBrightness} on the band, {away} away from it");
    }

    /// <summary>The mean x of the brightest pixels in a row of a UI rectangle, <paramref name="fromTop"/> of its height down, and their brightness.</summary>
    private static (float X, int Brightness) BrightestInRow(Image image, RectangleF rect, float fromTop)
    {
        var row = image.Height - 1 - RowY(rect, fromTop);
        var inset = rect.Width * 0.05f;
        int left = (int)(rect.X + inset), right = (int)(rect.XMax - inset);
        var max = 0;
        for (var x = left; x < right; x++)
            max = Math.Max(max, Brightness(Raylib.GetImageColor(image, x, row)));
        float sum = 0, count = 0;
        for (var x = left; x < right; x++)
        {
            if (Brightness(Raylib.GetImageColor(image, x, row)) >= max - 6)
            {
                sum += x;
                count++;
            }
        }
        return (sum / count, max);
    }

    private static int RowY(RectangleF rect, float fromTop) => (int)(rect.YMax - rect.Height * fromTop);

    private static int Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>Pixels in a UI rectangle (screen space, y up) light enough to be the title's white letters on its blue strip.</summary>
    private static int CountLightPixels(Image image, RectangleF rect)
    {
        var count = 0;
        for (var y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (var x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var c = Raylib.GetImageColor(image, x, image.Height - 1 - y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                    count++;
            }
        }
        return count;
    }
}

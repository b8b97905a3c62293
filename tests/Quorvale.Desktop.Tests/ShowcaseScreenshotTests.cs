using System.Numerics;
using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Transform = Quorvale.Platform.Scene.Transform;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// Renders the showcase in a real window, saves a screenshot and checks that colours appear where the scene
/// puts them. The expected places come from the platform camera and the UI layout of the same scene built
/// here, so a renderer that mirrors the world, projects differently or leaves the UI out fails.
/// </summary>
[Collection("Host")]
public sealed class ShowcaseScreenshotTests
{
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_showcase_draws_its_markers_on_their_own_sides_under_its_ui_panel(int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-showcase-{Environment.ProcessId}-{width}x{height}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-showcase-data-{Environment.ProcessId}");
        try
        {
            var (code, _, errors) = ProgramRun.Start("--showcase", "--screenshot", path, "--frames", "20", "--fixed-dt", "0.0166667", "--seed", "1",
                "--window", $"{width}x{height}", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                using var showcase = new ShowcaseHost(width, height);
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

using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = Quorvale.Platform.Scene.Transform;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// Renders the showcase in a real window, saves a screenshot and checks that colours appear where the scene
/// puts them. The expected places come from the platform camera, so a renderer that mirrors the world or
/// projects differently fails.
/// </summary>
[Collection("Host")]
public sealed class ShowcaseScreenshotTests
{
    [DisplayFact]
    public void The_showcase_draws_its_markers_on_their_own_sides()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-showcase-{Environment.ProcessId}.png");
        try
        {
            var (code, _, errors) = ProgramRun.Start("--showcase", "--screenshot", path, "--frames", "20", "--fixed-dt", "0.0166667", "--seed", "1");
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((DesktopApp.DefaultWidth, DesktopApp.DefaultHeight), (image.Width, image.Height));
                using var host = new GameHost(1);
                var scene = ShowcaseScene.Build(host);
                scene.Camera.PixelWidth = image.Width;
                scene.Camera.PixelHeight = image.Height;

                var red = PixelAt(image, scene, scene.RedMarker);
                var blue = PixelAt(image, scene, scene.BlueMarker);
                var sky = Raylib.GetImageColor(image, image.Width / 2, 5);

                Assert.True(red.R > 2 * red.G && red.R > 2 * red.B, $"expected red at the red marker, got {red.R},{red.G},{red.B}");
                Assert.True(blue.B > 2 * blue.R && blue.B > 2 * blue.G, $"expected blue at the blue marker, got {blue.R},{blue.G},{blue.B}");
                Assert.True(sky.B > sky.R && sky.B > 150, $"expected sky at the top, got {sky.R},{sky.G},{sky.B}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The screenshot's colour where the camera projects the marker's centre (screen y runs up, image rows down).</summary>
    private static Color PixelAt(Image image, ShowcaseScene scene, Transform marker)
    {
        var p = scene.Camera.WorldToScreenPoint(marker.Position);
        Assert.InRange(p.X, 0, image.Width - 1);
        Assert.Equal(marker.Position.X > 0, p.X > image.Width / 2f);
        return Raylib.GetImageColor(image, (int)p.X, image.Height - 1 - (int)p.Y);
    }
}

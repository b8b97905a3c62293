using Raylib_cs;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// The track showcase in a real window: a level's track is built with its look and the camera stands on the start
/// segment looking down the channel, so the floor fills the bottom of the screen, the walls its sides and the sky
/// its top.
/// </summary>
public sealed class TrackShowcaseScreenshotTests
{
    [DisplayTheory]
    [InlineData(10)]
    [InlineData(17)]
    public void The_track_showcase_draws_floor_walls_and_sky_of_the_level(int level)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-track-{Environment.ProcessId}-{level}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-track-data-{Environment.ProcessId}-{level}");
        try
        {
            var (code, _, errors) = ProgramRun.Start("--showcase", "track", "--level", $"{level}", "--screenshot", path, "--frames", "30",
                "--fixed-dt", "0.0166667", "--seed", "1", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                int w = image.Width, h = image.Height;
                var floor = Raylib.GetImageColor(image, w / 2 + w / 8, h * 3 / 4);
                var leftWall = Raylib.GetImageColor(image, w / 30, h / 2);
                var rightWall = Raylib.GetImageColor(image, w - w / 30, h / 2);
                var sky = Raylib.GetImageColor(image, w / 2, h / 20);
                Assert.True(Brightness(floor) > Brightness(leftWall) && Brightness(floor) > Brightness(rightWall),
                    $"expected the pale floor below darker walls, got floor {floor.R},{floor.G},{floor.B}, walls {leftWall.R},{leftWall.G},{leftWall.B} and {rightWall.R},{rightWall.G},{rightWall.B}");
                Assert.True(Brightness(leftWall) > 20 && Brightness(rightWall) > 20, "expected lit walls at both sides");
                Assert.False(Same(sky, leftWall), $"expected sky at the top, got {sky.R},{sky.G},{sky.B}");
                // Without a track both sides at mid-height would be the same sky as the middle.
                var middle = Raylib.GetImageColor(image, w / 2, h / 2);
                Assert.False(Same(middle, leftWall) || Same(middle, rightWall), $"expected walls at the sides, got the middle's {middle.R},{middle.G},{middle.B}");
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

    private static int Brightness(Color c) => c.R + c.G + c.B;

    private static bool Same(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 12;
}

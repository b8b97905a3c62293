/*
 * Runs the program with the ad showcase, has it save a screenshot, and reads three pixels back
 * from the picture: a corner, the video's middle and its progress bar. The colours are tested as
 * ranges, not exact values.
 */
using Raylib_cs;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// The ad showcase in a real window: once the stand-in has initialised (1 s) and loaded a video (2 s), the video
/// screen covers the whole window over the scene and the UI, its progress bar running.
/// </summary>
public sealed class AdScreenshotTests
{
    [DisplayTheory]
    [InlineData(540, 960)]
    public void The_rewarded_video_covers_the_window_with_its_picture_and_progress_bar(int width, int height)
    {
        // The process id in both paths keeps test processes that run side by side from sharing
        // files.
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-ad-{Environment.ProcessId}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-ad-data-{Environment.ProcessId}");
        try
        {
            // 260 frames of 1/60 s make about 4.3 s, past the 3 s needed to initialise and load,
            // so the video is up when the picture is taken.
            var (code, _, errors) = ProgramRun.Start("--showcase", "ad", "--screenshot", path, "--frames", "260", "--fixed-dt", "0.0166667",
                "--window", $"{width}x{height}", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                var corner = Raylib.GetImageColor(image, 5, height - 5);
                Assert.True(corner.R < 20 && corner.G < 20 && corner.B < 30, $"expected the dark backdrop in the corner, got {corner.R},{corner.G},{corner.B}");
                var picture = Raylib.GetImageColor(image, width / 2, (int)(height * 0.45f));
                Assert.True(picture.B > 80 && picture.B > picture.R * 1.5f, $"expected the blue picture, got {picture.R},{picture.G},{picture.B}");
                // At 540 by 960 this is x 54 and y 624 + 10 = 634; the offset of 10 grows with the
                // window's shorter side.
                var bar = Raylib.GetImageColor(image, (int)(width * 0.1f), (int)(height * 0.65f + 10f * Math.Min(width, height) / 540f));
                Assert.True(bar.R > 200 && bar.G > 150 && bar.B < 100, $"expected the yellow progress bar, got {bar.R},{bar.G},{bar.B}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
            // File.Delete accepts a missing file, but Directory.Delete throws on a missing folder,
            // which would hide the real failure.
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }
}

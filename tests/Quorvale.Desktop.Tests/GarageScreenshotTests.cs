/*
 * Runs the program in its own process to save a garage screenshot, then judges the picture by
 * sampled pixels: enough strong colour, spread over the hues, and a blue top edge. HueSextant
 * sorts each colourful pixel into one of six hue counters.
 */
using Raylib_cs;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// Renders the garage of racer models in a real window and checks that the screenshot is full of racers in many
/// colours below the sky: models that failed to build or draw leave only the pale floor.
/// </summary>
public sealed class GarageScreenshotTests
{
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_garage_shows_colourful_racers_of_every_hue_on_the_floor(int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-garage-{Environment.ProcessId}-{width}x{height}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-garage-data-{Environment.ProcessId}");
        try
        {
            // 30 frames at a fixed 1/60 step give half a second of scene time, however fast the
            // machine is.
            var (code, _, errors) = ProgramRun.Start("--showcase", "garage", "--screenshot", path, "--frames", "30", "--fixed-dt", "0.0166667",
                "--window", $"{width}x{height}", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                var hues = new int[6];
                var saturated = 0;
                // The top third is left out, and every second pixel each way is enough.
                for (var y = height / 3; y < height; y += 2)
                {
                    for (var x = 0; x < width; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                        // Drops greys and pale tones, and keeps the span that HueSextant divides
                        // by above zero.
                        if (max - min < 90)
                            continue;
                        saturated++;
                        hues[HueSextant(c, max, min)]++;
                    }
                }
                // For 540x960 this is 270 × 320 = 86400 samples, so more than 2592 must be
                // colourful.
                var sampled = width / 2 * (height * 2 / 3 / 2);
                Assert.True(saturated > sampled * 0.03f, $"only {saturated} of {sampled} sampled pixels are colourful");
                // A hue counts once it holds over a hundredth of the colourful pixels.
                Assert.True(hues.Count(h => h > saturated / 100) >= 5, $"too few hues: {string.Join(", ", hues)}");
                var sky = Raylib.GetImageColor(image, width / 2, 4);
                Assert.True(sky.B > sky.R + 60, $"expected sky at the top, got {sky.R},{sky.G},{sky.B}");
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

    /// <summary>Which sixth of the colour wheel: red, yellow, green, cyan, blue, magenta.</summary>
    private static int HueSextant(Color c, int max, int min)
    {
        // Needs max above min. The extra half centres each sixth on its pure hue: (255, 0, 40)
        // gives -0.16, then 6.34 % 6 = 0.34, so red and not magenta.
        float r = c.R, g = c.G, b = c.B, span = max - min;
        var h = max == c.R ? (g - b) / span : max == c.G ? 2f + (b - r) / span : 4f + (r - g) / span;
        return (int)MathF.Floor((h + 6.5f) % 6f);
    }
}

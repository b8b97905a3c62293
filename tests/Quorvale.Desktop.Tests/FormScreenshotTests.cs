using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// Opens small forms over the showcase in a real 540 × 960 window and checks the screenshot where the layout puts
/// their parts: the pause window's green play button, the settings window's deep-blue panel and the gray badge of
/// the vibration switch (off for a new player), the loading screen's gold title, the main form's green upgrade button and gold coin.
/// </summary>
public sealed class FormScreenshotTests
{
    public enum Look
    {
        Green,
        DeepBlue,
        Gray,
        Gold,
    }

    [DisplayTheory]
    [InlineData("Pause", 200, 390, 140, 140, Look.Green, 0.5f)]
    [InlineData("Setting", 60, 220, 420, 520, Look.DeepBlue, 0.3f)]
    [InlineData("Setting", 118, 520, 28, 30, Look.Gray, 0.3f)]
    [InlineData("Loading", 60, 270, 420, 60, Look.Gold, 0.1f)]
    [InlineData("Main", 90, 830, 60, 24, Look.Green, 0.5f)]
    [InlineData("Main", 382, 32, 28, 28, Look.Gold, 0.5f)]
    public void A_form_shows_its_parts_where_its_layout_puts_them(string form, int x, int y, int width, int height, Look look, float share)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-form-{form}-{Environment.ProcessId}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-form-data-{Environment.ProcessId}");
        try
        {
            var (code, _, errors) = ProgramRun.Start("--form", form, "--screenshot", path, "--frames", "40", "--fixed-dt", "0.0166667",
                "--window", "540x960", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                var matching = 0;
                for (var py = y; py < y + height; py++)
                {
                    for (var px = x; px < x + width; px++)
                    {
                        if (Matches(Raylib.GetImageColor(image, px, py), look))
                            matching++;
                    }
                }
                Assert.True(matching >= width * height * share, $"{form}: {matching} of {width * height} pixels look {look}");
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

    private static bool Matches(Color c, Look look) => look switch
    {
        Look.Green => c.G > c.R + 40 && c.G > c.B + 20,
        Look.DeepBlue => c.B > 90 && c.B > c.R * 1.6f && c.R < 90,
        Look.Gray => Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 14 && c.R is > 70 and < 200,
        _ => c.R > 200 && c.G > 150 && c.B < 120,
    };
}

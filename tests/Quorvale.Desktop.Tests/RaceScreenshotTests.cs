using Quorvale.Systems;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// The game racing a level in a real 540 × 960 window, a few seconds after the start: the match HUD along the top
/// (the level badge, the progress bar with its fill started, the place badge, the coin count) stands clear of one
/// another, the pale track fills the bottom and the local racer stands out on it.
/// </summary>
public sealed class RaceScreenshotTests
{
    private enum Look
    {
        /// <summary>A HUD panel: deep blue or darker.</summary>
        Panel,

        /// <summary>Gold digits and icons.</summary>
        Gold,

        /// <summary>The progress bar's gold-to-orange fill.</summary>
        Fill,

        /// <summary>Not the pale floor: a racer's colours.</summary>
        NotPale,
    }

    /// <summary>Screen regions of the HUD in the 540 × 960 window (half the reference canvas) and what share of each must look how.</summary>
    private static readonly (string What, int X, int Y, int Width, int Height, Look Look, float Share)[] Regions =
    [
        ("level badge", 36, 50, 88, 50, Look.Panel, 0.45f),
        ("level number", 66, 70, 28, 26, Look.Gold, 0.12f),
        ("place badge", 40, 130, 116, 64, Look.Panel, 0.3f),
        ("place number", 80, 140, 60, 44, Look.Gold, 0.2f),
        ("progress bar", 200, 150, 300, 24, Look.Panel, 0.3f),
        ("progress fill", 195, 156, 10, 12, Look.Fill, 0.6f),
        ("coin count", 440, 34, 60, 24, Look.Gold, 0.1f),
        ("coin count panel", 440, 34, 60, 24, Look.Panel, 0.4f),
        ("coin icon", 385, 32, 26, 26, Look.Gold, 0.4f),
        ("racer", 180, 555, 180, 160, Look.NotPale, 0.05f),
    ];

    [DisplayTheory]
    [InlineData(3)]
    public void A_race_shows_its_hud_clear_of_one_another_over_the_track_with_the_racer_in_view(int level)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvale-race-{Environment.ProcessId}.png");
        var dataDir = Directory.CreateTempSubdirectory("quorvale-race-data-").FullName;
        try
        {
            File.WriteAllBytes(dataDir + GameDataFile.FileName, GameDataFile.Encode(new GameData { level = level, showLevel = level, coin = 154f, diamond = 20 }));
            var (code, _, errors) = ProgramRun.Start("--autoplay", "--screenshot", path, "--frames", "360", "--fixed-dt", "0.02", "--seed", "1",
                "--window", "540x960", "--data-dir", dataDir);
            Assert.True(code == 0, errors);
            var image = Raylib.LoadImage(path);
            try
            {
                foreach (var (what, x, y, width, height, look, share) in Regions)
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
                    Assert.True(matching >= width * height * share, $"{what}: {matching} of {width * height} pixels look {look}");
                }
                // The pale floor fills the bottom of the view, between the steering guide and the banner.
                var floor = 0;
                for (var px = 60; px < 480; px += 4)
                {
                    if (Brightness(Raylib.GetImageColor(image, px, 886)) > 560)
                        floor++;
                }
                Assert.True(floor > 60, $"{floor} of 105 samples along the bottom show the pale floor");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Brightness(Color c) => c.R + c.G + c.B;

    private static bool Matches(Color c, Look look) => look switch
    {
        Look.Panel => c.B > c.R + 25 && Brightness(c) < 330,
        Look.Gold => c.R > 200 && c.G > 150 && c.B < 120,
        Look.Fill => c.R > 220 && c.G > 120 && c.B < c.R - 80,
        _ => Brightness(c) < 450,
    };
}

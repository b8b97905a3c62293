/*
 * Holds the generated art and sounds to the generators and to the sound table. One test compares
 * the committed files with fresh output, one matches table rows to recipes, and one decodes each
 * generated sound and measures its samples.
 */
using Quorvale.Platform.Audio;
using Quorvale.Tools.Audio;
using Quorvale.Tools.Generation;
using Quorvale.Tools.Tables;
using Table;

namespace Quorvale.Tools.Tests;

public sealed class GeneratedAssetTests
{
    private static string AssetRoot => Path.Combine(TableSources.Root, "assets", "Game");

    [Fact]
    public void The_committed_art_and_sounds_equal_a_fresh_generation()
    {
        Assert.Empty(GeneratedAssets.Stale(GeneratedAssets.UiArt(), AssetRoot));
        Assert.Empty(GeneratedAssets.Stale(GeneratedAssets.Sounds(), AssetRoot));
    }

    [Fact]
    public void Every_row_of_the_sound_table_has_a_recipe_and_nothing_else_has()
    {
        var export = TableExporter.ExportAll(TableSources.Directory);
        // Loading fills the static SoundTable that the next line reads, so it has to come first.
        TableCatalog.LoadAll(export.ForAssetPath);
        // Both sides are sorted and compared as sequences, so a missing recipe, a spare one or two
        // rows sharing an asset fails.
        Assert.Equal(SoundTable.valueList.Select(r => r.Asset).Order(), SoundBank.Recipes.Keys.Order());
    }

    /// <summary>Every sound is short (music 30–60 s), mono at 22050 Hz, never clips and is not silent; loops and music start and end smoothly.</summary>
    [Fact]
    public void The_sounds_are_small_mono_and_mixed_below_clipping()
    {
        foreach (var file in GeneratedAssets.Sounds())
        {
            var clip = AudioClip.FromWav(file.Path, file.Bytes)!;
            Assert.Equal((1, Synth.Rate), (clip.Channels, clip.Frequency));
            var samples = clip.Samples;
            // The cast to int matters because Math.Abs on the short -32768 would overflow.
            var peak = samples.ToArray().Max(s => Math.Abs((int)s)) / 32767f;
            Assert.InRange(peak, 0.3f, 0.95f);
            if (file.Path.Contains("bgm", StringComparison.Ordinal))
                Assert.InRange(clip.Length, 30f, 60f);
            else
                Assert.True(clip.Length <= 2.5f, file.Path);
            // A loop's last sample is followed by its first, so that jump is held against its
            // neighbours: with a neighbouring step of 100, up to 364 passes. Other sounds must end
            // within 327 of zero.
            if (SoundBank.Loops.Contains(Path.GetFileNameWithoutExtension(file.Path)))
                Assert.True(SeamStep(samples) <= 3 * NeighbourStep(samples) + 64, $"{file.Path} jumps at its seam");
            else
                Assert.True(Math.Abs((int)samples[^1]) < 0.01f * 32767f, $"{file.Path} ends on {samples[^1]}");
        }
    }

    private static int SeamStep(ReadOnlySpan<short> samples) => Math.Abs(samples[0] - samples[^1]);

    /// <summary>The larger of the steps just before and just after the seam.</summary>
    private static int NeighbourStep(ReadOnlySpan<short> samples) =>
        Math.Max(Math.Abs(samples[1] - samples[0]), Math.Abs(samples[^1] - samples[^2]));
}

/*
 * Checks the committed texture files and the level table against the texture generator. Both tests
 * export the tables, load them into the static catalog and only then read LevelTable; one compares
 * images, the other looks up themes. Dispose runs after each test and reloads the catalog from
 * four zero bytes, so the rows a test loaded do not stay behind.
 */
using Quorvale.Tools.Tables;
using Quorvale.Tools.Textures;
using Table;

namespace Quorvale.Tools.Tests;

public sealed class TextureGenerationTests : IDisposable
{
    public void Dispose() => TableCatalog.LoadAll(_ => BitConverter.GetBytes(0));

    [Fact]
    public void The_committed_textures_are_what_the_generator_draws_for_every_name_of_the_level_table()
    {
        var export = TableExporter.ExportAll(TableSources.Directory);
        TableCatalog.LoadAll(export.ForAssetPath);
        var assets = RepositoryPaths.GameAssets(TableSources.Root);
        var generated = LevelTextures.Generate().ToList();
        // The loop below visits only what was generated, so this count is what catches a name that
        // got no image.
        Assert.Equal(
            LevelTable.valueList.SelectMany(l => new[] { l.TrackTexture, l.SkyboxTexture, l.BlockTexture }).Distinct().Count(),
            generated.Count);
        foreach (var (path, image) in generated)
        {
            var file = Path.Combine(assets, path);
            Assert.True(File.Exists(file), $"{path} is not committed; run generate-textures");
            var committed = Platform.Rendering.Png.Decode(path, File.ReadAllBytes(file), out _, out var error);
            Assert.True(committed is not null, $"{path}: {error}");
            Assert.Equal((image.Width, image.Height), (committed.Width, committed.Height));
            // Decoded pixels are compared, not file bytes, so a different PNG compression does not
            // fail the test.
            Assert.True(image.Pixels.AsSpan().SequenceEqual(committed.Pixels), $"{path} differs from a fresh generation; run generate-textures");
        }
    }

    [Fact]
    public void Every_name_the_level_table_uses_has_a_theme_of_its_own()
    {
        var export = TableExporter.ExportAll(TableSources.Directory);
        TableCatalog.LoadAll(export.ForAssetPath);
        var names = LevelTable.valueList.SelectMany(l => new[] { l.TrackTexture, l.SkyboxTexture, l.BlockTexture }).Distinct();
        Assert.All(names, n => Assert.True(TextureGenerator.IsKnown(n), $"{n} would be drawn with a fallback theme"));
    }
}

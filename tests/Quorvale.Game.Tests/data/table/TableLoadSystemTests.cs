/*
 * Loads the committed table files through the asset system, frame by frame, and checks when
 * completion is reported. StartLoading registers the asset system and begins the load; the tests
 * then run frames themselves. The failure cases work on a temporary copy of the files, so the
 * committed ones are never damaged.
 */
using Quorvale.Game.Tests.Shell;
using Quorvale.Systems;
using Table;

namespace Quorvale.Game.Tests.Tables;

public sealed class TableLoadSystemTests
{
    private static TableLoadSystem StartLoading(TestHost world, Action onComplete)
    {
        GameSystem.AddSystem<AssetLoadSystem>();
        var tables = GameSystem.AddSystem<TableLoadSystem>()!;
        tables.LoadAllTables(onComplete);
        return tables;
    }

    [Fact]
    public void TheCommittedTablesLoadOnLaterFramesAndReportCompletionOnce()
    {
        using var world = GameScene.Create();
        var completions = 0;

        var tables = StartLoading(world, () => completions++);

        Assert.False(tables.IsAllTableLoaded);
        Assert.True(world.Host.RunUntil(() => tables.IsAllTableLoaded, maxFrames: 10));
        // Extra frames after completion would expose a second callback.
        world.Host.RunFrames(3);
        Assert.Equal(1, completions);
        Assert.True(LevelTable.valueList.Count >= 32);
        // OrderBy is stable, so rows of equal priority must also be in the order they already
        // have.
        Assert.Equal(GoodsMainCategoryTable.valueList.OrderBy(value => value.Priority), GoodsMainCategoryTable.valueList);
        Assert.Equal(0, world.Framework.Resources.LoadedAssetCount);
    }

    /// <summary>
    /// One bad table is enough to hold back completion for the whole set. The damage is done before
    /// the world is created on that folder.
    /// </summary>
    [Theory]
    [InlineData("Sound", "truncated")]
    [InlineData("Level", "truncated")]
    [InlineData("Goods", "missing")]
    public void ATruncatedOrMissingTableIsNotCountedAndTheLoadNeverCompletes(string stem, string damage)
    {
        var assets = CopyOfCommittedTables();
        var file = Path.Combine(assets, "Game", "Table", stem + ".bytes");
        if (damage == "missing")
            File.Delete(file);
        else
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..^3]);
        using var world = GameScene.Create(assetRoot: assets);
        world.ExpectErrors("Cannot load asset", "the table is not loaded");
        var completions = 0;

        var tables = StartLoading(world, () => completions++);
        // Twice the ten frames allowed for a good load, so a late completion would show.
        world.Host.RunFrames(20);

        Assert.False(tables.IsAllTableLoaded);
        Assert.Equal(0, completions);
        if (damage == "truncated")
            Assert.True(world.Log.Contains(stem + "Table"));
        Directory.Delete(assets, recursive: true);
    }

    private static string CopyOfCommittedTables()
    {
        var copy = Directory.CreateTempSubdirectory("quorvale-assets-").FullName;
        var tables = Path.Combine(copy, "Game", "Table");
        Directory.CreateDirectory(tables);
        foreach (var file in Directory.GetFiles(Path.Combine(CommittedTables.AssetRoot, "Table")))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        return copy;
    }
}

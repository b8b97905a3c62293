using Quorvale.Platform.Core;
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>
/// Checks the designer data the way the game reads it: the CSV sources are exported in memory, loaded through the
/// game's own table classes, and every cross-reference and rule the game relies on is checked.
/// </summary>
public static class TableValidator
{
    public static List<Problem> Validate(string tablesDirectory) => Validate(tablesDirectory, TableExporter.ExportAll(tablesDirectory));

    /// <summary>
    /// Checks the sources in <paramref name="tablesDirectory"/> as already exported into <paramref name="export"/>, and
    /// the track part files under <paramref name="assetRoot"/> (the repository's asset folder unless told).
    /// </summary>
    public static List<Problem> Validate(string tablesDirectory, ExportResult export, string? assetRoot = null)
    {
        var problems = new List<Problem>(export.Problems);
        var parts = TrackPartList.Load(tablesDirectory, problems);
        if (problems.Count > 0 || !LoadIntoGameTables(export, problems))
            return problems;

        var context = new ValidationContext(problems, parts);
        LevelChecks.Run(context);
        TrackChecks.Run(context);
        if ((assetRoot ?? RepositoryAssets(tablesDirectory)) is { } assets)
            TrackPartFileChecks.Run(context, assets);
        GoodsChecks.Run(context);
        RewardChecks.Run(context);
        SoundChecks.Run(context);
        return problems;
    }

    private static string? RepositoryAssets(string tablesDirectory) =>
        (RepositoryPaths.FindRoot(tablesDirectory) ?? RepositoryPaths.FindRoot(AppContext.BaseDirectory)) is { } root
            ? Path.Combine(root, "assets")
            : null;

    /// <summary>Loads the exported files into the game's static tables; a file the game refuses is a problem.</summary>
    private static bool LoadIntoGameTables(ExportResult export, List<Problem> problems)
    {
        using var host = new GameHost();
        var log = new MemoryLogSink();
        host.Logger.AddSink(log);
        var allLoaded = true;
        foreach (var entry in TableCatalog.Entries)
        {
            if (entry.Parse(export.ForAssetPath(entry.Path)))
                continue;
            allLoaded = false;
            var reason = log.Entries.Count > 0 ? log.Entries[^1].Message : "it does not load";
            problems.Add(new Problem(Path.GetFileNameWithoutExtension(entry.Path), "-", "-", reason));
        }
        return allLoaded;
    }
}

/*
 * Runs one command of the asset tool and turns its outcome into the process exit code: 0 for
 * success, 1 for reported problems, 2 for wrong usage. Main reads the options first, fills in
 * defaults for the folders not given, then hands the paths to the command. The commands that read
 * the CSV tables export them in memory first and end through Report if problems were found. Those
 * that need table contents load the exported bytes into the static tables only after that check.
 */
using Quorvale.Tools.Tables;
using Table;

namespace Quorvale.Tools;

internal static class Program
{
    private const string Usage = """
        usage: Quorvale.Tools <command> [--tables DIR] [--out DIR] [--settings DIR]
          export-tables   export the CSV sources (default tools/tables) to .bytes (default assets/Game/Table)
          validate        check the CSV sources, that the exported .bytes are up to date and the settings assets
                          (default assets/Game/Setting); exit code 1 on problems
          list-assets     print the asset keys that the tables name
          generate-ui-art write the interface sprites, atlases and materials under assets/Game
          generate-sounds write the synthesised sounds and music under assets/Game/Sound
          generate-textures  draw the track, sky and block textures the level table names (PNG under assets/Game/Textures)
        """;

    internal static int Main(string[] args)
    {
        // The length test must come first, since slicing from index 1 throws on an empty array.
        // The slice leaves out the command name, so only options are parsed.
        if (args.Length == 0 || !TryReadOptions(args.AsSpan(1), out var tables, out var output, out var settings))
            return Fail(Usage);
        // The two WriteGenerated commands write beside the exported tables, not into them: with
        // --out /x/Table the files go under /x.
        return args[0] switch
        {
            "export-tables" => ExportTables(tables, output),
            "validate" => Validate(tables, output, settings),
            "list-assets" => ListAssets(tables),
            "generate-ui-art" => WriteGenerated(Generation.GeneratedAssets.UiArt(), AssetRoot(output)),
            "generate-sounds" => WriteGenerated(Generation.GeneratedAssets.Sounds(), AssetRoot(output)),
            "generate-textures" => GenerateTextures(tables),
            _ => Fail(Usage),
        };
    }

    /// <summary>
    /// Options come in name and value pairs, and a repeated option keeps its last value. An unknown
    /// name or a name without a value gives false, which Main answers with the usage text.
    /// </summary>
    private static bool TryReadOptions(ReadOnlySpan<string> args, out string tables, out string output, out string settings)
    {
        // The root is looked for from the current directory, then from the program's own folder,
        // so the tool also works when started elsewhere. If both fail, the defaults are built on
        // the current directory.
        var root = RepositoryPaths.FindRoot(Environment.CurrentDirectory) ?? RepositoryPaths.FindRoot(AppContext.BaseDirectory) ?? Environment.CurrentDirectory;
        tables = RepositoryPaths.TableSources(root);
        output = RepositoryPaths.ExportedTables(root);
        settings = RepositoryPaths.SettingAssets(root);
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
                return false;
            switch (args[i])
            {
                case "--tables":
                    tables = Path.GetFullPath(args[i + 1]);
                    break;
                case "--out":
                    output = Path.GetFullPath(args[i + 1]);
                    break;
                case "--settings":
                    settings = Path.GetFullPath(args[i + 1]);
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Any problem ends the command before WriteAll, so a faulty table leaves the earlier exported
    /// files as they were.
    /// </summary>
    private static int ExportTables(string tables, string output)
    {
        var result = TableExporter.ExportAll(tables);
        if (Report(result.Problems))
            return 1;
        TableExporter.WriteAll(result, output);
        Console.WriteLine($"exported {result.Files.Count} tables to {output}");
        return 0;
    }

    private static int Validate(string tables, string output, string settings)
    {
        var export = TableExporter.ExportAll(tables);
        var problems = TableValidator.Validate(tables, export);
        // Exported files are compared only when the tables themselves passed, as a stale report
        // about faulty sources would only add noise. The settings are checked in either case, so
        // one run shows both kinds of problem.
        if (problems.Count == 0)
            problems.AddRange(TableExporter.FindStaleFiles(export, output));
        problems.AddRange(SettingChecks.Validate(settings));
        if (Report(problems))
            return 1;
        Console.WriteLine("tables and settings are valid");
        return 0;
    }

    private static int ListAssets(string tables)
    {
        var result = TableExporter.ExportAll(tables);
        // The track parts add their problems to the export's list, so the single Report below
        // covers both.
        var parts = TrackPartList.Load(tables, result.Problems);
        if (Report(result.Problems))
            return 1;
        // Collect reads the static tables, so they must be loaded before it runs.
        TableCatalog.LoadAll(result.ForAssetPath);
        foreach (var key in AssetList.Collect(parts.Values))
            Console.WriteLine(key);
        return 0;
    }

    /// <summary>assets/Game, found from the exported tables' folder (assets/Game/Table).</summary>
    private static string AssetRoot(string exportedTables) => Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(exportedTables))!;

    private static int WriteGenerated(List<Art.GeneratedFile> files, string assetRoot)
    {
        Console.WriteLine($"wrote {Generation.GeneratedAssets.Write(files, assetRoot)} files under {assetRoot}");
        return 0;
    }

    private static int GenerateTextures(string tables)
    {
        var result = TableExporter.ExportAll(tables);
        if (Report(result.Problems))
            return 1;
        TableCatalog.LoadAll(result.ForAssetPath);
        // The asset root comes from the tables folder, two levels up, and not from --out:
        // /repo/tools/tables gives /repo. A --tables folder at another depth therefore moves the
        // output as well.
        var assets = RepositoryPaths.GameAssets(Path.GetFullPath(Path.Combine(tables, "..", "..")));
        var count = 0;
        foreach (var (path, image) in Textures.LevelTextures.Generate())
        {
            var file = Path.Combine(assets, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Platform.Rendering.Png.Encode(image.ToTexture(Path.GetFileNameWithoutExtension(file))));
            count++;
        }
        Console.WriteLine($"generated {count} textures under {Path.Combine(assets, "Textures")}");
        return 0;
    }

    /// <summary>
    /// Returns true when there is at least one problem, which callers turn into exit code 1.
    /// Everything goes to the error stream, so the standard output of list-assets holds nothing but
    /// keys.
    /// </summary>
    private static bool Report(List<Problem> problems)
    {
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        if (problems.Count > 0)
            Console.Error.WriteLine($"{problems.Count} problem(s)");
        return problems.Count > 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}

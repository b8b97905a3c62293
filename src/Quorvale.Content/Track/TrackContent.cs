using System.Collections.Concurrent;
using System.Globalization;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Track;

/// <summary>
/// Registers the track's templates and materials with the asset store: the loader, the key, and one template per
/// part file "TrackAssembly/&lt;number&gt;.json" under the asset root.
/// </summary>
public static class TrackContent
{
    public const string PartFolder = "TrackAssembly";

    private static readonly ConcurrentDictionary<string, TrackPartData> Parsed = new(StringComparer.Ordinal);

    public static void Register(AssetStore store)
    {
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath("TrackAssembly/TrackLoader"), TrackTemplates.BuildLoader);
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath("TrackItem/Key"), TrackTemplates.BuildKey);
        store.RegisterAsset(AssetPathUtility.GetCommonAssetPath(TrackArt.TrackMaterialKey), () => TrackArt.Track);
        store.RegisterAsset(AssetPathUtility.GetCommonAssetPath(TrackArt.BreakableBlockMaterialKey), () => TrackArt.BreakableBlock);
        store.RegisterAsset(AssetPathUtility.GetCommonAssetPath(TrackArt.SkyboxMaterialKey), () => TrackArt.Skybox);
        foreach (var number in PartNumbers(store.RootFolder))
        {
            var name = number.ToString(CultureInfo.InvariantCulture);
            var path = PartFile(store.RootFolder, number);
            store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath($"{PartFolder}/{name}"), () => TrackPartBuilder.Build(name, Load(path)));
        }
    }

    /// <summary>The numbers of the part files under <paramref name="assetRoot"/>.</summary>
    public static IEnumerable<int> PartNumbers(string assetRoot)
    {
        var folder = Path.Combine(assetRoot, "Game", PartFolder);
        if (!Directory.Exists(folder))
            return [];
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n > 0)
            .Order();
    }

    public static string PartFile(string assetRoot, int number) =>
        Path.Combine(assetRoot, "Game", PartFolder, number.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Reads and checks a part file, every problem reported as "file: where: what"; null when it has no usable segment.</summary>
    public static TrackPartData? Read(string path, List<string> problems)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{file}: cannot be read: {e.Message}");
            return null;
        }
        var own = new List<string>();
        var data = TrackPartReader.Read(text, own);
        problems.AddRange(own.Select(p => $"{file}: {p}"));
        return data;
    }

    /// <summary>The part's data, read once; a file that cannot be used is logged and stands in as a plain straight.</summary>
    private static TrackPartData Load(string path) => Parsed.GetOrAdd(path, static p =>
    {
        var problems = new List<string>();
        var data = Read(p, problems);
        foreach (var problem in problems)
            Log.Error("track part " + problem);
        return data ?? TrackPartData.Fallback;
    });
}

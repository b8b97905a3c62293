using Quorvale.Tools.Art;
using Quorvale.Tools.Audio;

namespace Quorvale.Tools.Generation;

/// <summary>The generated, committed assets: what each generator writes under assets/Game.</summary>
internal static class GeneratedAssets
{
    public const string SoundFolder = "Sound/";

    public static List<GeneratedFile> Sounds() =>
        SoundBank.Recipes.Select(r => new GeneratedFile(SoundFolder + r.Key + ".wav", Wav.Encode(r.Value(), Synth.Rate))).ToList();

    public static List<GeneratedFile> UiArt() => Art.UiArt.Generate();

    /// <summary>Writes the files; returns how many.</summary>
    public static int Write(IEnumerable<GeneratedFile> files, string assetRoot)
    {
        var count = 0;
        foreach (var file in files)
        {
            var path = Path.Combine(assetRoot, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Bytes);
            count++;
        }
        return count;
    }

    /// <summary>The generated files whose committed copy is missing or different.</summary>
    public static IEnumerable<string> Stale(IEnumerable<GeneratedFile> files, string assetRoot) =>
        files.Where(f => !File.Exists(Path.Combine(assetRoot, f.Path)) || !File.ReadAllBytes(Path.Combine(assetRoot, f.Path)).AsSpan().SequenceEqual(f.Bytes))
            .Select(f => f.Path);
}

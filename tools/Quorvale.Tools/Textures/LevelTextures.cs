using Table;

namespace Quorvale.Tools.Textures;

/// <summary>The textures the loaded level table names: its track, sky and block textures.</summary>
public static class LevelTextures
{
    public static IEnumerable<(string Path, Image Image)> Generate() => TextureGenerator.Generate(
        LevelTable.valueList.Select(l => l.TrackTexture),
        LevelTable.valueList.Select(l => l.SkyboxTexture),
        LevelTable.valueList.Select(l => l.BlockTexture));
}

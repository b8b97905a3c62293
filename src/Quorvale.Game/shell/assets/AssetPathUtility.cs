using Quorvale.Platform.Assets;

namespace Quorvale;

/// <summary>
/// Turns the game's short relative paths into full asset keys. Entity and sound keys are asked for during races, so
/// each is built once and kept.
/// </summary>
public static class AssetPathUtility
{
    private const string GameRoot = "Assets/Game/";

    private static readonly Dictionary<string, string> EntityPaths = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> SoundPaths = new(StringComparer.Ordinal);

    /// <summary>A path that carries its own extension, such as "Table/Level.bytes".</summary>
    public static string GetCommonAssetPath(string path) => GameRoot + path;

    public static string GetEntityAssetPath(string path) => Kept(EntityPaths, path, GameRoot + "Entity/", AssetKeys.TemplateExtension);

    public static string GetFormAssetPath(string path) => GameRoot + "UI/Form/" + path + AssetKeys.TemplateExtension;

    public static string GetSceneAssetPath(string path) => GameRoot + "Scenes/" + path + AssetKeys.SceneExtension;

    public static string GetSpriteAtlasPath(string path) => GameRoot + "UI/Sprites/" + path + ".spriteatlas";

    public static string GetSpritePath(string path) => GameRoot + "UI/Sprites/" + path + ".png";

    public static string GetSoundPath(string path) => Kept(SoundPaths, path, GameRoot + "Sound/", AssetKeys.SoundExtension);

    private static string Kept(Dictionary<string, string> kept, string path, string prefix, string extension)
    {
        if (!kept.TryGetValue(path, out var key))
            kept[path] = key = prefix + path + extension;
        return key;
    }
}

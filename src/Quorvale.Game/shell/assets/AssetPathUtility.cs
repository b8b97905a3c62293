using Quorvale.Platform.Assets;

namespace Quorvale;

/// <summary>Turns the game's short relative paths into full asset keys.</summary>
public static class AssetPathUtility
{
    private const string GameRoot = "Assets/Game/";

    /// <summary>A path that carries its own extension, such as "Table/Level.bytes".</summary>
    public static string GetCommonAssetPath(string path) => GameRoot + path;

    public static string GetEntityAssetPath(string path) => GameRoot + "Entity/" + path + AssetKeys.TemplateExtension;

    public static string GetFormAssetPath(string path) => GameRoot + "UI/Form/" + path + AssetKeys.TemplateExtension;

    public static string GetSceneAssetPath(string path) => GameRoot + "Scenes/" + path + AssetKeys.SceneExtension;

    public static string GetSpriteAtlasPath(string path) => GameRoot + "UI/Sprites/" + path + ".spriteatlas";

    public static string GetSpritePath(string path) => GameRoot + "UI/Sprites/" + path + ".png";

    public static string GetSoundPath(string path) => GameRoot + "Sound/" + path + AssetKeys.SoundExtension;
}

using Quorvale.Platform.Rendering;
using Quorvale.Systems;

namespace Quorvale;

/// <summary>Loads game assets by their short paths through <see cref="AssetLoadSystem"/>.</summary>
public static class ResourceUtility
{
    /// <summary>Loads "Assets/Game/" + <paramref name="assetPath"/>; −1 and nothing requested without a callback or the system.</summary>
    public static int LoadAsset<T>(string assetPath, Action<T?>? onLoadComplete) where T : class =>
        Load(AssetPathUtility.GetCommonAssetPath(assetPath), onLoadComplete);

    public static int LoadSpriteAtlas(string atlasPath, Action<SpriteAtlas?>? onLoadComplete) =>
        Load(AssetPathUtility.GetSpriteAtlasPath(atlasPath), onLoadComplete);

    public static int LoadSprite(string spritePath, Action<Sprite?>? onLoadComplete) =>
        Load(AssetPathUtility.GetSpritePath(spritePath), onLoadComplete);

    public static void StopLoadingAsset(int identifier) => GameSystem.GetSystem<AssetLoadSystem>()?.StopLoadingAsset(identifier);

    /// <summary>Releases a loaded asset to the resource loader.</summary>
    public static void UnLoadAsset(object? asset) => Framework.Resource?.UnloadAsset(asset);

    private static int Load<T>(string fullPath, Action<T?>? onLoadComplete) where T : class
    {
        if (onLoadComplete is null || GameSystem.GetSystem<AssetLoadSystem>() is not { } system)
            return -1;
        return system.LoadAsset(fullPath, onLoadComplete);
    }
}

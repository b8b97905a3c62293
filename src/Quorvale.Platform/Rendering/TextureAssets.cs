using Quorvale.Platform.Assets;

namespace Quorvale.Platform.Rendering;

/// <summary>Teaches an asset store to read PNG files as scene textures (repeating, trilinear, with mipmaps).</summary>
public static class TextureAssets
{
    public static void Register(AssetStore store) => store.RegisterLoader(Read);

    /// <summary>The PNG file as a texture named after the file; throws when it is not a PNG the reader knows.</summary>
    public static Texture Read(string path) =>
        Png.Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), out _, out var error)
        ?? throw new InvalidDataException(error);
}

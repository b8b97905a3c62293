/*
 * Both Get overloads go through Current, which returns the stored entry while its version matches
 * and otherwise uploads the pixels again and rescans their alpha. Entries stay until Dispose,
 * which frees the GPU textures. Raylib calls need its window's graphics context, so use and
 * dispose the cache while that is open.
 */
using Raylib_cs;
using PlatformTexture = Quorvale.Platform.Rendering.Texture;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// GPU copies of platform textures, uploaded on first use and again when the texture's version changes, with
/// whether every pixel of the uploaded version is opaque.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<PlatformTexture, Entry> textures = [];
    private readonly PlatformTexture white = PlatformTexture.Solid("White", Platform.Core.Color.White);

    /// <summary>The GPU texture for <paramref name="texture"/>, or plain white for none.</summary>
    public Texture2D Get(PlatformTexture? texture) => Current(texture).Gpu;

    /// <param name="opaque">Whether no pixel of the texture lets anything behind it show.</param>
    public Texture2D Get(PlatformTexture? texture, out bool opaque)
    {
        var entry = Current(texture);
        opaque = entry.Opaque;
        return entry.Gpu;
    }

    /// <summary>
    /// A version change unloads the old GPU texture, so a Texture2D kept from an earlier Get may be
    /// dead; fetch it again for each use.
    /// </summary>
    private Entry Current(PlatformTexture? texture)
    {
        texture ??= white;
        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry;
        // A lookup miss leaves the entry at its default with Id 0, so only a stale upload is freed
        // here.
        if (entry.Gpu.Id != 0)
            Raylib.UnloadTexture(entry.Gpu);
        entry = new Entry(Upload(texture), texture.Version, Opaque(texture.Pixels));
        textures[texture] = entry;
        return entry;
    }

    private static bool Opaque(byte[] rgba)
    {
        // Alpha is the fourth byte of each RGBA pixel, at indexes 3, 7, 11; an empty array counts
        // as opaque.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != byte.MaxValue)
                return false;
        }
        return true;
    }

    private static unsafe Texture2D Upload(PlatformTexture texture)
    {
        Texture2D gpu;
        // The image only borrows the managed array, which must stay pinned until the upload
        // returns.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        var mipmaps = texture.GenerateMipmaps && texture.Filter != Platform.Rendering.FilterMode.Point;
        if (mipmaps)
            Raylib.GenTextureMipmaps(ref gpu);
        // Trilinear blends between mipmap levels, so without them it falls through to Bilinear.
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            Platform.Rendering.FilterMode.Point => TextureFilter.Point,
            Platform.Rendering.FilterMode.Trilinear when mipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Wrap == Platform.Rendering.WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
            Raylib.UnloadTexture(entry.Gpu);
        textures.Clear();
    }

    private readonly record struct Entry(Texture2D Gpu, int Version, bool Opaque);
}

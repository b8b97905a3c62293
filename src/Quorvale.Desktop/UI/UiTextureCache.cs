/*
 * Keeps one GPU copy per platform texture, keyed by object identity, so two textures with equal
 * pixels still get separate copies. Get uploads on a miss, rewrites the pixels when the version
 * differs, and stamps the entry with the current frame number. NextFrame advances that number and
 * periodically unloads entries whose stamp has grown old, so it has to run once per frame for
 * ageing to work. The calls go to raylib, so they need the thread and lifetime of its open window,
 * Dispose included.
 */
using Quorvale.Platform.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.UI;

/// <summary>
/// GPU copies of platform textures: uploaded on first use and again whenever the texture's version changes.
/// Copies unused for a while are released, so textures the game dropped do not pile up on the GPU.
/// </summary>
public sealed class UiTextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = [];
    private int frame;

    private sealed class Entry
    {
        /// <summary>
        /// A field, not a property, so that GenTextureMipmaps can take it by reference and update
        /// its mipmap count.
        /// </summary>
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    /// <summary>Counts a frame and releases copies not used for <see cref="UnusedFramesBeforeRelease"/> frames.</summary>
    public void NextFrame()
    {
        frame++;
        // Sweeps run only on multiples of 600, so an idle copy lives 601 to 1200 frames: last used
        // at 599 it goes at 1200, last used at 600 it stays until 1800.
        if (frame % UnusedFramesBeforeRelease != 0)
            return;
        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
                stale.Add(texture);
        }
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
    }

    public Texture2D Get(Texture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            // The update writes only the base level, so the smaller levels are rebuilt from it.
            if (texture.GenerateMipmaps)
                Raylib.GenTextureMipmaps(ref entry.Gpu);
            entry.Version = texture.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        // The pin need only last through the load call, which copies the pixels to the GPU. The
        // image borrows managed memory and must not be unloaded.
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
        if (texture.GenerateMipmaps)
            Raylib.GenTextureMipmaps(ref gpu);
        // Trilinear blends between mip levels, so without them the default falls back to bilinear.
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Bilinear => TextureFilter.Bilinear,
            _ => texture.GenerateMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }
}

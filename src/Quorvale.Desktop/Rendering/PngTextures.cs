/*
 * Decodes a file into native memory, copies its pixels into a managed array and frees the native
 * image even if a step throws; a file raylib cannot load gives null.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using PlatformTexture = Quorvale.Platform.Rendering.Texture;

namespace Quorvale.Desktop.Rendering;

/// <summary>Reads image files into platform textures through raylib.</summary>
internal static class PngTextures
{
    public static unsafe PlatformTexture? Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
            return null;
        try
        {
            // Forces four bytes per pixel, which the array size relies on: 2×3 pixels take 24
            // bytes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return new PlatformTexture(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

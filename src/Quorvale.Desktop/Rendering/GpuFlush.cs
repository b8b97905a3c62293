using System.Runtime.InteropServices;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Hands the GL the commands queued so far. A software rasteriser otherwise starts on a frame's triangles only
/// at the end of it; flushing during the opaque pass lets it rasterise while the next draws are prepared.
/// Does nothing where no GL library is found.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly string[] Libraries =
        ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static readonly delegate* unmanaged<void> Flush = Load();

    public static void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var export))
                return (delegate* unmanaged<void>)export;
        }
        return null;
    }
}

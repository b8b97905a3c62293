using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvale.Desktop;

/// <summary>
/// Opens the window. The window library carries on after a failed start and then crashes the process (a display
/// that went away after <see cref="DisplayCheck"/> passed, as when two virtual displays collide), so while the
/// window opens its messages pass through here, and the first report of a failed start ends the program cleanly
/// with the no-window status instead.
/// </summary>
internal static unsafe partial class WindowStart
{
    private const int MessageBytes = 512;

    public static bool Open(int width, int height, string title)
    {
        Raylib.SetTraceLogCallback(&Trace);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTraceLogCallback(null);
        return Raylib.IsWindowReady();
    }

    /// <summary>True for the window library's report that it could not start or could not make the window.</summary>
    public static bool IsStartFailure(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Trace(int level, sbyte* format, sbyte* arguments)
    {
        var buffer = stackalloc byte[MessageBytes];
        _ = FormatMessage(buffer, MessageBytes, format, arguments);
        var message = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        // The library's own format, as it prints without a callback.
        Console.WriteLine($"{((TraceLogLevel)level).ToString().ToUpperInvariant()}: {message}");
        if (!IsStartFailure(message))
            return;
        Console.Error.WriteLine($"The window could not be opened ({message}). Use --headless to run without a window.");
        Environment.Exit(Program.NoWindow);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}

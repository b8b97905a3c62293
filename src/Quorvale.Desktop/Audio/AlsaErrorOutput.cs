using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvale.Desktop.Audio;

/// <summary>
/// Silences the ALSA library's own error printing (dozens of lines on a machine without a sound card) through its
/// error-handler option. The sound device's failure is still reported once, by our log. Call before the device opens.
/// </summary>
internal static unsafe partial class AlsaErrorOutput
{
    private const string Alsa = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing would print.
        }
    }

    // The handler is variadic in C; the fixed arguments come first, so ignoring the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport(Alsa, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}

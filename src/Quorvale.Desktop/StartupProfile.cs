using System.Runtime;

namespace Quorvale.Desktop;

/// <summary>
/// Multi-core JIT for the start-up: a launch records the methods it compiles in a profile beside the program, and the
/// next launch compiles them on spare cores ahead of their first call, taking much of the compilation off the main
/// thread before the first playable frame. The runtime ignores a profile made by other builds of the program.
/// </summary>
internal static class StartupProfile
{
    private const string FileName = "startup.jitprofile";

    private static int started;

    /// <summary>Starts the profile once per process; later boots (tests boot many hosts) leave it running.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
            return;
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}

namespace Quorvale.Desktop;

internal static class Program
{
    /// <summary>Exit codes: 0 done, 1 the window could not be opened, 2 bad command line.</summary>
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // The headless path never touches the window code, so the native graphics library is never loaded.
        return options.Headless ? HeadlessRun.Run(options) : DesktopApp.Run(options);
    }
}

namespace Quorvale.Desktop;

internal static class Program
{
    // The exit statuses, listed in the usage text.
    public const int Done = 0;
    public const int NoWindow = 1;
    public const int BadCommandLine = 2;
    public const int ScreenshotFailed = 3;

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return BadCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return Done;
        }
        // The headless path never touches the window code, so the native graphics library is never loaded.
        return options.Headless ? HeadlessRun.Run(options) : DesktopApp.Run(options);
    }
}

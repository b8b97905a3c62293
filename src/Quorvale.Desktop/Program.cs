namespace Quorvale.Desktop;

internal static class Program
{
    // The exit statuses, listed in the usage text.
    public const int Done = 0;
    public const int NoWindow = 1;
    public const int BadCommandLine = 2;
    public const int ScreenshotFailed = 3;
    public const int ErrorsLogged = 4;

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

    /// <summary>
    /// The figures at exit: the game's with <c>--autoplay</c> or <c>--levels</c>, the frame figures with <c>--stats</c>;
    /// a game run that logged an error exits with <see cref="ErrorsLogged"/>.
    /// </summary>
    public static int Finish(Platform.Core.GameHost host, LaunchOptions options, FrameStats stats, ErrorCounter errors, int status = Done)
    {
        var game = !options.Showcase && (options.Autoplay || options.Levels is not null);
        if (game)
            GameRun.PrintFigures(host, errors.Count, Console.Out);
        if (options.Stats)
            stats.Print(Console.Out);
        return status == Done && game && errors.Count > 0 ? ErrorsLogged : status;
    }
}

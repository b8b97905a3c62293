using System.Globalization;
using Quorvale.Content.Game;
using Quorvale.Desktop.Autoplay;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Storage;

namespace Quorvale.Desktop;

/// <summary>
/// The game as the program plays it: the game stage booted into the launch procedure, and with <c>--autoplay</c> a
/// driver that taps to start, races the way a computer racer does and passes every screen; with <c>--levels N</c> the run quits once N levels have been evaluated.
/// </summary>
internal static class GameRun
{
    public static void Build(GameHost host, LaunchOptions options)
    {
        using var scope = host.Enter();
        var framework = host.Services.Require<FrameworkServices>();
        StartAtLevel(framework.DataFolder, options.Level);
        GameStage.Boot(framework);
        var director = new GameObject("Game Run").AddComponent<Director>();
        director.Framework = framework;
        director.Levels = options.Levels;
        if (!options.Autoplay)
            return;
        var driver = director.GameObject.AddComponent<AutoplayDriver>();
        driver.Framework = framework;
        host.Services.Add(driver.Figures);
    }

    /// <summary>A data folder without a save yet starts at <paramref name="level"/>, as a player who got there (<c>--level</c>).</summary>
    private static void StartAtLevel(DataFolder? folder, int level)
    {
        if (level <= 1 || folder?.GetFilePath(GameDataFile.FileName) is not { } path || File.Exists(path))
            return;
        AtomicFile.WriteAllBytes(path, GameDataFile.Encode(new GameData { level = level, showLevel = level }));
    }

    public static ProcedureGame? Procedure(GameHost host) =>
        host.Services.Get<FrameworkServices>()?.Procedures.CurrentProcedure as ProcedureGame;

    /// <summary>One "key: value" line per figure of the run: levels evaluated, places, balances, and what the autoplay driver did.</summary>
    public static void PrintFigures(GameHost host, int errors, TextWriter output)
    {
        using var scope = host.Enter();
        var places = Procedure(host)?.FinishedPlaces ?? [];
        output.WriteLine($"levels: {places.Count}");
        output.WriteLine($"places: {string.Join(',', places)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"coins: {CommonUtility.GetCoinCount():F1}"));
        output.WriteLine($"diamonds: {CommonUtility.GetDiamondCount()}");
        output.WriteLine($"errors: {errors}");
        host.Services.Get<AutoplayFigures>()?.Print(output);
    }

    private sealed class Director : Component
    {
        public FrameworkServices? Framework { get; set; }

        public int? Levels { get; set; }

        protected override void Update()
        {
            if (Framework?.Procedures.CurrentProcedure is not ProcedureGame game)
                return;
            if (Levels is { } levels && game.FinishedPlaces.Count >= levels && !game.IsEvaluation)
                Host.Quit();
        }
    }
}

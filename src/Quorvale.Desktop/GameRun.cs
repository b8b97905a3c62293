using System.Globalization;
using Quorvale.Content.Game;
using Quorvale.Content.Racers;
using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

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
        GameStage.Boot(framework);
        var director = new GameObject("Game Run").AddComponent<Director>();
        director.Framework = framework;
        director.Autoplay = options.Autoplay;
        director.Levels = options.Levels;
    }

    public static ProcedureGame? Procedure(GameHost host) =>
        host.Services.Get<FrameworkServices>()?.Procedures.CurrentProcedure as ProcedureGame;

    /// <summary>One "key: value" line per figure of the run: levels evaluated, places, balances.</summary>
    public static void PrintFigures(GameHost host, int errors, TextWriter output)
    {
        using var scope = host.Enter();
        var places = Procedure(host)?.FinishedPlaces ?? [];
        output.WriteLine($"levels: {places.Count}");
        output.WriteLine($"places: {string.Join(',', places)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"coins: {CommonUtility.GetCoinCount():F1}"));
        output.WriteLine($"diamonds: {CommonUtility.GetDiamondCount()}");
        output.WriteLine($"errors: {errors}");
    }

    private sealed class Director : Component
    {
        private Character.CharacterLogicEntity? steered;

        public FrameworkServices? Framework { get; set; }

        public bool Autoplay { get; set; }

        public int? Levels { get; set; }

        protected override void Update()
        {
            if (Framework?.Procedures.CurrentProcedure is not ProcedureGame game)
                return;
            if (Levels is { } levels && game.FinishedPlaces.Count >= levels && !game.IsEvaluation)
                Host.Quit();
            if (Autoplay)
                Drive(game);
        }

        private void Drive(ProcedureGame game)
        {
            if (Quorvale.UI.UIUtility.IsFormOpened(Quorvale.UI.FormType.PauseForm))
                game.ResumeGame();
            if (game.IsMatchReady)
            {
                GameEventUtility.Fire(this, ControlTouchDownEventArgs.Create());
                GameEventUtility.Fire(this, ControlTouchUpEventArgs.Create());
            }
            if (game.IsEvaluation)
                Quorvale.UI.RewardScreens.TryContinue();
            var racer = game.IsMatchStarted && !game.IsEvaluation ? game.LocalPlayer : null;
            if (racer == steered)
                return;
            if (steered is not null)
                LocalAiSteering.Release(steered);
            steered = racer;
            if (racer is not null)
                LocalAiSteering.Steer(racer, Systems.GameSystem.GetSystem<Systems.AiSystem>()?.AiSetting);
        }
    }
}

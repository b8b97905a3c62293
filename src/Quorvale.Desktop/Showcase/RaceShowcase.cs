using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvale.Character;
using Quorvale.Content.Cameras;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.Systems;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// A level's race behind the follow camera, in the level's look: the local racer, the level's computer racers, the match HUD (progress,
/// place, coin pop-ups) along the top and the standings below it at the left. The first touch starts the match; the pointer (mouse, or the keys and stick through the emulated finger)
/// steers and holds the accelerator, or with autoplay the match starts at once and a driver races the way a
/// computer racer does.
/// </summary>
internal static class RaceShowcase
{
    public const string Name = "race";

    public static void Build(GameHost host, int level, bool autoplay)
    {
        using var scope = host.Enter();
        var framework = host.Services.Require<FrameworkServices>();
        var match = RaceMatch.Create(framework, level, autoStart: false);
        TrackShowcase.ApplyLook(framework, level);
        StandingsBoard.Create(match);
        var lighting = GameSystem.GetSystem<LightingSystem>() ?? GameSystem.AddSystem<LightingSystem>();
        lighting?.InitParameters();
        if (!framework.Entities.HasEntityGroup(EntityGroupName.Camera))
            framework.Entities.AddEntityGroup(EntityGroupName.Camera);
        var follow = match.GameObject.AddComponent<FollowLocalRacer>();
        follow.Match = match;
        follow.Lighting = lighting;
        EntityUtility.ShowEntity(CameraTemplates.PlayerCameraPath, EntityGroupName.Camera, entity => follow.Camera = entity.Logic as CameraLogicEntity);
        // Autoplay starts the match once the HUD listens, so that the HUD sees the start.
        RaceHud.Open(framework, level, () => match.AutoStart = autoplay);
        if (autoplay)
            match.GameObject.AddComponent<AutoplayStarter>().Match = match;
        else
            match.GameObject.AddComponent<TouchRelay>();
    }

    /// <summary>
    /// What the game procedure does for the camera and the light: the camera follows the local racer once it stands on
    /// the start, and while the match runs the light keeps its angle to the racer's track.
    /// </summary>
    private sealed class FollowLocalRacer : Component
    {
        public RaceMatch? Match { get; set; }

        public CameraLogicEntity? Camera { get; set; }

        public LightingSystem? Lighting { get; set; }

        protected override void Update()
        {
            if (Camera is { targetEntity: null } && Match?.Stage is { IsReady: true, Racer: { } racer })
                Camera.FocusEntity(racer);
        }

        protected override void LateUpdate()
        {
            // The game's light follows the procedure's local player; here the stage's racer stands in for it.
            if (Match is { IsMatchStarted: true, Stage.Racer: { } racer } && racer.GetComponent<TrackDetector>() is { } detector)
                Lighting?.FollowTrack(detector);
        }
    }

    /// <summary>Hands the local racer to the autoplay's driver once the field stands on the start.</summary>
    private sealed class AutoplayStarter : Component
    {
        public RaceMatch? Match { get; set; }

        protected override void Update()
        {
            if (Match is not { IsReady: true })
                return;
            Match.SteerLocalLikeAi();
            Enabled = false;
        }
    }

    /// <summary>The places of the running match, leader first, the local racer as "YOU", refreshed a few times a second.</summary>
    private sealed class StandingsBoard : Component
    {
        private const int FontSize = 34;
        private const float RefreshSeconds = 0.2f;
        private readonly StringBuilder lines = new(512);
        private float untilRefresh;

        public RaceMatch? Match { get; set; }

        public Text? Board { get; set; }

        public static void Create(RaceMatch match)
        {
            var canvas = UiServices.CreateCanvas("Standings", 10);
            var text = RectTransform.Create("Standings Board", canvas.GetComponent<RectTransform>()).GameObject.AddComponent<Text>();
            text.FontSize = FontSize;
            text.Alignment = TextAnchor.UpperLeft;
            text.Color = Color.White;
            text.RaycastTarget = false;
            text.RectTransform!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -440), new Vector2(420, 900));
            var board = canvas.GameObject.AddComponent<StandingsBoard>();
            board.Match = match;
            board.Board = text;
        }

        protected override void Update()
        {
            untilRefresh -= Time.UnscaledDeltaTime;
            if (untilRefresh > 0f || Board is null || Match?.Standings is not { } standings)
                return;
            untilRefresh = RefreshSeconds;
            lines.Clear();
            if (!standings.IsMatchStarted)
            {
                lines.Append(Match.IsReady ? "TOUCH TO START" : "");
            }
            else
            {
                var finished = standings.FinishCharacterList;
                var running = standings.SortedMatchingCharacterList;
                for (var i = 0; i < finished.Count; i++)
                    Line(i + 1, finished[i], Match.Stage?.Racer, finished: true);
                for (var i = 0; i < running.Count; i++)
                    Line(finished.Count + i + 1, running[i], Match.Stage?.Racer, finished: false);
            }
            // A new string only when the standings read differently.
            if (!lines.Equals(Board.Value.AsSpan()))
                Board.Value = lines.ToString();
        }

        private void Line(int place, CharacterLogicEntity racer, CharacterLogicEntity? local, bool finished) =>
            lines.Append(CultureInfo.InvariantCulture, $"{place,2}. {(racer == local ? "YOU" : racer.Name)}{(finished ? "  FINISHED" : "")}\n");
    }

    /// <summary>Turns the pointers into the touch area's game events, as the touch area form will.</summary>
    private sealed class TouchRelay : Component
    {
        protected override void Update()
        {
            var input = InputSystem.Of(Host);
            for (var i = 0; i < input.PointerCount; i++)
            {
                var pointer = input.GetPointer(i);
                switch (pointer.Phase)
                {
                    case PointerPhase.Began:
                        var down = ControlTouchDownEventArgs.Create();
                        down.touchDownScreenPos = pointer.Position;
                        GameEventUtility.FireNow(this, down);
                        break;
                    case PointerPhase.Moved:
                        var move = ControlTouchMoveEventArgs.Create();
                        move.touchScreenPos = pointer.Position;
                        move.touchMoveScreenDelta = pointer.Delta;
                        GameEventUtility.FireNow(this, move);
                        break;
                    case PointerPhase.Ended:
                        GameEventUtility.FireNow(this, ControlTouchUpEventArgs.Create());
                        break;
                }
            }
        }
    }
}

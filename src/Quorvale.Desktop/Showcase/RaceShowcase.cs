using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// A level's race behind a chase camera: the local racer, the level's computer racers, the match HUD (progress,
/// place, coin pop-ups) along the top and the standings below it at the left. The first touch starts the match; the pointer (mouse, or the keys and stick through the emulated finger)
/// steers and holds the accelerator, or with autoplay the match starts at once and a driver races the way a
/// computer racer does.
/// </summary>
internal static class RaceShowcase
{
    public const string Name = "race";

    public static void Build(GameHost host, int level, bool autoplay, Func<string, Texture?>? loadTexture = null)
    {
        using var scope = host.Enter();
        var framework = host.Services.Require<FrameworkServices>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.FarClipPlane = 600f;
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.Transform.Rotation = MathX.Euler(55f, -35f, 0f);
        TrackShowcase.ApplyLook(level, framework, loadTexture);
        var match = RaceMatch.Create(framework, level, autoStart: false);
        StandingsBoard.Create(match);
        camera.GameObject.AddComponent<ChaseCamera>().Stage = match.Stage;
        // Autoplay starts the match once the HUD listens, so that the HUD sees the start.
        RaceHud.Open(framework, level, () => match.AutoStart = autoplay);
        if (autoplay)
            camera.GameObject.AddComponent<AutoplayStarter>().Stage = match.Stage;
        else
            camera.GameObject.AddComponent<TouchRelay>();
    }

    /// <summary>Hands the racer to a computer-style driver once it stands on the start.</summary>
    private sealed class AutoplayStarter : Component
    {
        public RaceStage? Stage { get; set; }

        protected override void Update()
        {
            if (Stage is not { IsReady: true, Racer: { } racer })
                return;
            GameObject.AddComponent<ComputerStyleDriver>().Racer = racer;
            Enabled = false;
        }
    }

    /// <summary>The places of the running match, leader first, the local racer as "YOU", refreshed a few times a second.</summary>
    private sealed class StandingsBoard : Component
    {
        private const int FontSize = 34;
        private const float RefreshSeconds = 0.2f;
        private readonly StringBuilder lines = new();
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
                var place = 1;
                foreach (var racer in standings.FinishCharacterList)
                    Line(place++, racer, Match.Stage?.Racer, finished: true);
                foreach (var racer in standings.SortedMatchingCharacterList)
                    Line(place++, racer, Match.Stage?.Racer, finished: false);
            }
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

    /// <summary>Follows the racer's body from behind and above along the track's frame, widening its view with speed.</summary>
    private sealed class ChaseCamera : Component
    {
        private const float Behind = 6.5f;
        private const float Above = 2.8f;
        private const float LookAhead = 7f;
        private const float PositionRate = 7f;
        private const float TurnRate = 8f;
        private const float BaseFov = 66f;
        private const float FovPerSpeed = 0.45f;

        public RaceStage? Stage { get; set; }

        protected override void LateUpdate()
        {
            if (Stage?.Racer is not { } racer || racer.GetComponent<TrackDetector>() is not { } detector)
                return;
            var dt = Time.DeltaTime;
            var forward = detector.TrackDirection;
            var up = MathX.NormalizeSafe(detector.TrackUpDirection);
            var body = racer.Transform.Position;
            var along = detector.TrackCenterPosition + Vector3.Dot(body - detector.TrackCenterPosition, forward) * forward;
            // Half-way between the centre line and the racer, so that walls and the road ahead stay in view.
            var anchor = MathX.Lerp(along, body, 0.6f);
            var eye = anchor - forward * Behind + up * Above;
            var target = body + forward * LookAhead + up * 0.6f;
            var first = Time.FrameCount < 3;
            Transform.Position = first ? eye : MathX.Lerp(Transform.Position, eye, 1f - MathF.Exp(-PositionRate * dt));
            var look = MathX.LookRotation(target - Transform.Position, up);
            Transform.Rotation = first ? look : MathX.Slerp(Transform.Rotation, look, 1f - MathF.Exp(-TurnRate * dt));
            var speed = racer.GetComponent<TrackDetectorProbeMovement>()?.ForwardSpeed ?? 0f;
            if (GetComponent<Camera>() is { } camera)
                camera.FieldOfView = BaseFov + MathF.Max(0f, speed - 10f) * FovPerSpeed;
        }
    }
}

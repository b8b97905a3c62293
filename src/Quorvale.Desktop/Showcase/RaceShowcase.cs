using Quorvale.Character;
using Quorvale.Content.Camera;
using Quorvale.Content.Racers;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// The local racer on a level's track behind the follow camera, in the level's look: the pointer (mouse, or the keys and stick through the
/// emulated finger) steers and holds the accelerator, or with autoplay a driver races the way a computer racer does.
/// </summary>
internal static class RaceShowcase
{
    public const string Name = "race";

    public static void Build(GameHost host, int level, bool autoplay)
    {
        using var scope = host.Enter();
        var framework = host.Services.Require<FrameworkServices>();
        var light = new GameObject(LightingSystem.MainLightName).AddComponent<Light>();
        light.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        var stage = RaceStage.Create(framework, level);
        TrackShowcase.ApplyLook(level);
        var lighting = GameSystem.GetSystem<LightingSystem>() ?? GameSystem.AddSystem<LightingSystem>();
        lighting?.InitParameters();
        if (!framework.Entities.HasEntityGroup(EntityGroupName.Camera))
            framework.Entities.AddEntityGroup(EntityGroupName.Camera);
        var match = new GameObject("Race Showcase").AddComponent<ShowcaseMatch>();
        match.Stage = stage;
        match.Lighting = lighting;
        EntityUtility.ShowEntity(CameraTemplates.PlayerCameraPath, EntityGroupName.Camera, entity => match.Camera = entity.Logic as CameraLogicEntity);
        if (autoplay)
            match.GameObject.AddComponent<AutoplayStarter>().Stage = stage;
        else
            match.GameObject.AddComponent<TouchRelay>();
    }

    /// <summary>
    /// What the game procedure does around the race: the camera follows the racer once it stands on the start, the
    /// match is ready, then started by the racer's first move; while it runs the light keeps its angle to the track;
    /// at the line the racer runs out as the winner.
    /// </summary>
    private sealed class ShowcaseMatch : Component
    {
        private readonly EventHandler<GameEventArgs> onReachFinish;
        private bool ready;
        private bool started;

        public ShowcaseMatch() => onReachFinish = OnReachFinish;

        public RaceStage? Stage { get; set; }

        public CameraLogicEntity? Camera { get; set; }

        public LightingSystem? Lighting { get; set; }

        protected override void OnEnable() => GameEventUtility.Subscribe(GameEventIds.CharacterReachFinish, onReachFinish);

        protected override void OnDisable() => GameEventUtility.Unsubscribe(GameEventIds.CharacterReachFinish, onReachFinish);

        protected override void Update()
        {
            if (Stage is not { IsReady: true, Racer: { } racer } || Camera is null)
                return;
            if (!ready)
            {
                ready = true;
                Camera.FocusEntity(racer);
                GameEventUtility.FireNow(this, MatchReadyEventArgs.Create());
            }
            if (!started && racer.GetComponent<TrackDetectorProbeMovement>() is { TryingAcceleration: true })
            {
                started = true;
                GameEventUtility.FireNow(this, PlayerStartMatchEventArgs.Create());
            }
        }

        protected override void LateUpdate()
        {
            // The game's light follows the procedure's local player; here the stage's racer stands in for it.
            if (started && Stage?.Racer?.GetComponent<TrackDetector>() is { } detector)
                Lighting?.FollowTrack(detector);
        }

        private void OnReachFinish(object? sender, GameEventArgs e)
        {
            if (e is CharacterReachFinishEventArgs { character: CharacterLogicEntity racer } && racer == Stage?.Racer && racer.GetComponent<FinishHandler>() is null)
                racer.AddComponent<FinishHandler>(null).SetCharacterPlace(1);
        }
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

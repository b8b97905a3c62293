using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Content.Racers;

/// <summary>
/// A level's race as the game procedure runs it, without the forms and rewards: the race stage, the level's
/// computer racers from the AI system, the standings, the start of the match (at once with <see cref="AutoStart"/>,
/// else on the first touch), the finish run with its place for every racer that crosses the line and the
/// evaluation's start when the local racer does. Used by the race showcase, the bench and the race tests.
/// </summary>
public sealed class RaceMatch : Component
{
    private readonly EventHandler<GameEventArgs> onTouchDown;
    private readonly EventHandler<GameEventArgs> onReachFinish;
    private bool spawning;

    public RaceMatch()
    {
        onTouchDown = OnTouchDown;
        onReachFinish = OnReachFinish;
    }

    public RaceStage? Stage { get; private set; }

    public AiSystem? Ai { get; private set; }

    public MatchInfoSystem? Standings { get; private set; }

    /// <summary>Start the match as soon as it is ready, without a touch.</summary>
    public bool AutoStart { get; set; }

    /// <summary>The track is built, the local racer and every computer racer stand on their places.</summary>
    public bool IsReady { get; private set; }

    public bool IsMatchStarted { get; private set; }

    /// <summary>The local racer crossed the finish line.</summary>
    public bool IsLocalFinished { get; private set; }

    public static RaceMatch Create(FrameworkServices framework, int level, bool autoStart)
    {
        var stage = RaceStage.Create(framework, level);
        var ai = GameSystem.GetSystem<AiSystem>() ?? GameSystem.AddSystem<AiSystem>();
        ai?.LoadSetting(null);
        var standings = GameSystem.GetSystem<MatchInfoSystem>() ?? GameSystem.AddSystem<MatchInfoSystem>();
        var match = new GameObject("Race Match").AddComponent<RaceMatch>();
        match.Stage = stage;
        match.Ai = ai;
        match.Standings = standings;
        match.AutoStart = autoStart;
        return match;
    }

    protected override void OnEnable()
    {
        GameEventUtility.Subscribe(GameEventIds.ControlTouchDown, onTouchDown);
        GameEventUtility.Subscribe(GameEventIds.CharacterReachFinish, onReachFinish);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.ControlTouchDown, onTouchDown);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterReachFinish, onReachFinish);
    }

    protected override void Update()
    {
        if (IsMatchStarted || Stage is not { IsReady: true, Racer: { } racer, Track.Loader: { } loader } || Ai is not { IsSettingLoaded: true } ai)
            return;
        if (!spawning)
        {
            spawning = true;
            // A bonus level, or one missing from the table, has no computer racers.
            if (LevelTable.valueDic.TryGetValue(Stage.Level, out var row) && row.Type != 0)
                ai.SpawnAi(loader, row.AiCountAtStart, row.AiCountAtTrack, row.AiSpawnStartSegmentIndex, row.AiSpawnEndReverseSegmentIndex, null);
        }
        if (!IsReady && ai.IsAllAiLoadComplete)
        {
            ai.SetLocalPlayer(racer);
            GameEventUtility.FireNow(this, MatchReadyEventArgs.Create());
            IsReady = true;
        }
        if (IsReady && AutoStart)
            StartMatch();
    }

    /// <summary>Enters the racers in the standings and fires the match start.</summary>
    public void StartMatch()
    {
        if (!IsReady || IsMatchStarted || Stage?.Racer is not { } racer || Standings is not { } standings)
            return;
        IsMatchStarted = true;
        racer.GetComponent<ICollideOtherCharacter>()?.Enabled = true;
        standings.SetTrack(Stage.Track.Loader);
        standings.SetLocalPlayer(racer);
        standings.AddAi(Ai?.AiCharacterLogicEntityList);
        GameEventUtility.FireNow(this, PlayerStartMatchEventArgs.Create());
    }

    /// <summary>Steers the local racer with a computer racer's control (it stays the local player).</summary>
    public void SteerLocalLikeAi()
    {
        if (Stage?.Racer is not { } racer || racer.GetComponent<AiComponent>() is not null)
            return;
        var steering = racer.AddComponent<AiComponent>(null);
        steering.SetAiSetting(Ai?.AiSetting);
        racer.AddComponent<RepressAfterRecovery>(null);
    }

    private void OnTouchDown(object? sender, GameEventArgs e) => StartMatch();

    private void OnReachFinish(object? sender, GameEventArgs e)
    {
        if (!IsMatchStarted || e is not CharacterReachFinishEventArgs { character: CharacterLogicEntity { IsDying: false } racer } || Standings is null)
            return;
        var place = Standings.GetCharacterPlace(racer);
        racer.AddComponent<FinishHandler>(null).SetCharacterPlace(place);
        racer.GetComponent<ICollideOtherCharacter>()?.Enabled = false;
        if (racer != Stage?.Racer)
            return;
        // A local racer steered like a computer racer lets go of the steering at the line, as a finger would.
        racer.GetComponent<AiComponent>()?.Enabled = false;
        IsLocalFinished = true;
        GameEventUtility.FireNow(this, MatchStartEvaluationEventArgs.Create());
    }
}

/// <summary>
/// Lifts and presses the accelerator of a local racer steered like a computer racer when its movement comes back
/// after a fall-out, as a finger would: the recovery wakes a computer racer's control, not this one.
/// </summary>
internal sealed class RepressAfterRecovery : EntityComponent<CharacterLogicEntity>
{
    private bool wasMoving = true;

    protected override void Update()
    {
        var moving = GetComponent<TrackDetectorProbeMovement>() is { Enabled: true };
        if (moving && !wasMoving && LogicEntity is { IsCrossFinishline: false } && GetComponent<AiComponent>() is { Enabled: true } steering)
        {
            steering.Enabled = false;
            steering.Enabled = true;
        }
        wasMoving = moving;
    }
}

using Quorvale.Character;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Content.Racers;

/// <summary>
/// A level's race without the game procedure's loading, forms, save and rewards: the race stage, then the match
/// steps the procedure uses (<see cref="MatchFlow"/>): the level's computer racers, the start of the match (at once
/// with <see cref="AutoStart"/>, else on the first touch) and the finish with its place from the standings.
/// Used by the race showcase, the bench and the race tests.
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
            if (LevelTable.valueDic.TryGetValue(Stage.Level, out var row) && !row.IsBonus)
                MatchFlow.SpawnLevelAi(loader, row);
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
        if (!IsReady || IsMatchStarted || Stage?.Racer is not { } racer || Standings is null)
            return;
        IsMatchStarted = true;
        MatchFlow.EnterStandings(Stage.Track.Loader, racer, null);
        GameEventUtility.FireNow(this, PlayerStartMatchEventArgs.Create());
    }

    /// <summary>Hands the local racer to the autoplay's driver (it stays the local player).</summary>
    public void SteerLocalLikeAi()
    {
        if (Stage?.Racer is { } racer)
            LocalAiSteering.Steer(racer, Ai?.AiSetting);
    }

    private void OnTouchDown(object? sender, GameEventArgs e) => StartMatch();

    private void OnReachFinish(object? sender, GameEventArgs e)
    {
        if (!IsMatchStarted || e is not CharacterReachFinishEventArgs { character: CharacterLogicEntity { IsDying: false } racer } || Standings is null)
            return;
        MatchFlow.Finish(racer);
        if (racer != Stage?.Racer)
            return;
        // A local racer driven by the autoplay lets go at the line, as a finger would.
        LocalAiSteering.Release(racer);
        IsLocalFinished = true;
        GameEventUtility.FireNow(this, MatchStartEvaluationEventArgs.Create());
    }
}

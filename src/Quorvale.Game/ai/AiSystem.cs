/*
 * Runs the computer racers from spawn to finish through event handlers, a per-frame check and a
 * coroutine, around one shared list. LoadSetting must have finished before SpawnAi, which requests
 * the entities; each enters the list in OnAiArrived with its control off, is dressed, then placed
 * in OnAiDressed, where the last one fires the completion callback. PlayerStartMatch turns control
 * on, after which Update compares segment indexes with the player given to SetLocalPlayer.
 * MatchStartEvaluation starts the coroutine that brings stragglers forward. SpawnAi refuses to run
 * while racers are listed, so HideAllAi comes between two spawns.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Track;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// Owns the computer racers of a normal level: spawns them on a shuffled start grid and along the track, dresses
/// and tints them, wakes their control at match start, parks one that leads the local player by too many segments,
/// forgets the dying, and once the evaluation has begun moves the rearmost one to the last segment every second.
/// </summary>
public sealed class AiSystem : GameSystemBase
{
    public const string AiSettingPath = "Setting/AiSetting.asset";
    public const string AiPlayerPath = "Player/AiPlayer";
    public const int DefaultMaxAiCount = 999;
    private const float StragglerInterval = 1f;

    /// <summary>
    /// Each handler becomes a delegate once, in the constructor, so OnEnable and OnDisable hand
    /// over the same instance.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<GameEventArgs> onCharacterDying;
    private readonly EventHandler<GameEventArgs> onMatchReady;
    private readonly EventHandler<GameEventArgs> onMatchAssetsStartLoad;
    private readonly EventHandler<GameEventArgs> onMatchStartEvaluation;
    private readonly List<CharacterLogicEntity> aiCharacterLogicEntityList = [];
    /// <summary>
    /// Scratch copy of the start grid, so that shuffling leaves the segment's own array in its
    /// order.
    /// </summary>
    private readonly List<Transform> cacheTransformList = [];
    private AiSetting? aiSetting;
    private Action? onLoadAiComplete;
    private CharacterLogicEntity? localPlayerEntity;
    /// <summary>
    /// Set by SpawnAi and cleared by HideAllAi; while it is null, Update and MoveRearmostAi do
    /// nothing.
    /// </summary>
    private TrackLoader? currentTrackLoader;
    /// <summary>
    /// The number of racers the current spawn waits for, which can be lower than the number asked
    /// for.
    /// </summary>
    private int aiCountNeedToLoad;
    private int aiCountPlaced;
    /// <summary>
    /// True from PlayerStartMatch until the next MatchReady or MatchAssetsStartLoad.
    /// </summary>
    private bool isMatchStarted;
    private int allowedMaxAiCount = DefaultMaxAiCount;
    /// <summary>
    /// The running straggler loop, kept because StopCoroutine needs the same enumerator; null when
    /// StopStragglers has nothing to end.
    /// </summary>
    private IEnumerator? putAiNearFinishlineIenumerator;

    public AiSystem()
    {
        onPlayerStartMatch = OnPlayerStartMatch;
        onCharacterDying = OnCharacterDying;
        onMatchReady = OnMatchReady;
        onMatchAssetsStartLoad = OnMatchAssetsStartLoad;
        onMatchStartEvaluation = OnMatchStartEvaluation;
    }

    public bool IsSettingLoaded => aiSetting is not null;

    public AiSetting? AiSetting => aiSetting;

    /// <summary>Every racer of the spawn is listed and stands on its place (dressed, tinted, stopped).</summary>
    public bool IsAllAiLoadComplete => aiCharacterLogicEntityList.Count >= aiCountNeedToLoad && aiCountPlaced >= aiCountNeedToLoad;

    /// <summary>The living computer racers, in the order their entities arrived.</summary>
    public List<CharacterLogicEntity> AiCharacterLogicEntityList => aiCharacterLogicEntityList;

    public CharacterLogicEntity? LocalPlayer => localPlayerEntity;

    public bool IsMatchStarted => isMatchStarted;

    protected override void OnEnable()
    {
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.CharacterDying, onCharacterDying);
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Subscribe(GameEventIds.MatchAssetsStartLoad, onMatchAssetsStartLoad);
        GameEventUtility.Subscribe(GameEventIds.MatchStartEvaluation, onMatchStartEvaluation);
    }

    /// <summary>
    /// Drops the setting along with the racers, so after being enabled again the system needs
    /// LoadSetting before SpawnAi.
    /// </summary>
    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterDying, onCharacterDying);
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Unsubscribe(GameEventIds.MatchAssetsStartLoad, onMatchAssetsStartLoad);
        GameEventUtility.Unsubscribe(GameEventIds.MatchStartEvaluation, onMatchStartEvaluation);
        StopStragglers();
        HideAllAi();
        aiSetting = null;
    }

    public void LoadSetting(Action? onComplete) =>
        SettingReader.Load<AiSetting>(AiSettingPath, asset =>
        {
            // If the system is destroyed before the asset arrives, the setting is not kept and
            // onComplete is not called.
            if (IsDestroyed)
                return;
            aiSetting = asset;
            onComplete?.Invoke();
        });

    public void SetLocalPlayer(CharacterLogicEntity? localPlayer) => localPlayerEntity = localPlayer;

    /// <summary>
    /// Read only by SpawnAi, so a new cap applies from the next spawn and leaves racers already out
    /// alone.
    /// </summary>
    public void SetMaxAiCount(int count) => allowedMaxAiCount = count;

    /// <summary>
    /// Calls onComplete at once when no racer is wanted or none can be placed, otherwise when the
    /// last one is placed. The branches that log an error return without calling it.
    /// </summary>
    public void SpawnAi(TrackLoader? trackLoader, int aiCountAtStart, int aiCountAtTrack, int startSpawnSegmentIndex, int endSpawnSegmentReverseIndex, Action? onComplete)
    {
        if (aiSetting is null)
        {
            Log.Error("ai system 的setting还没有载入完成");
            return;
        }
        if (trackLoader is null)
        {
            Log.Error("ai system spawn ai with null trackLoader");
            return;
        }
        if (aiCharacterLogicEntityList.Count > 0)
        {
            Log.Error("ai system多次spawn ai");
            return;
        }
        onLoadAiComplete = onComplete;
        currentTrackLoader = trackLoader;
        aiCountPlaced = 0;
        // With a cap of 5, 4 racers at the start and 3 on the track give min(5, 7) = 5. The outer
        // Max turns a negative cap or count into 0.
        aiCountNeedToLoad = Math.Max(0, Math.Min(allowedMaxAiCount, aiCountAtStart + aiCountAtTrack));
        if (aiCountNeedToLoad == 0)
        {
            onComplete?.Invoke();
            return;
        }
        // A missing start segment or place list counts as an empty grid, which passes the next
        // check only when no start racers are asked for.
        var grid = trackLoader.StartTrackSegment?.aiSpawnPonitTransforms ?? [];
        // The count is compared before the cap is applied: the grid needs a place for each start
        // racer requested, even if the cap would let fewer through.
        if (grid.Length < aiCountAtStart)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "轨道开始位置设置的AI出生位置太小： {0} 需要{1}", grid.Length, aiCountAtStart));
            // Nothing is spawned; waiting for the racers would never end, so the level goes on without them.
            aiCountNeedToLoad = 0;
            onLoadAiComplete = null;
            return;
        }
        var points = aiCountAtTrack > 0 ? trackLoader.GetRandomPointAtTrackSegment(aiCountAtTrack, startSpawnSegmentIndex, endSpawnSegmentReverseIndex) ?? [] : [];
        var atStart = Math.Min(aiCountAtStart, allowedMaxAiCount);
        // Start places are filled first and the track gets what the cap leaves: cap 5 with 4 at
        // the start leaves 1 for the track, however many points were found.
        var atTrack = Math.Min(points.Length, allowedMaxAiCount - atStart);
        // A track with too few segments yields fewer points: wait only for the racers that can be placed.
        if (atStart + atTrack < aiCountNeedToLoad)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ai system: only {0} of {1} AI racers could be placed on the track", atStart + atTrack, aiCountNeedToLoad));
            // The target must be final before the first ShowAi, because OnAiDressed fires the
            // callback only when the placed count equals it.
            aiCountNeedToLoad = atStart + atTrack;
            if (aiCountNeedToLoad == 0)
            {
                onComplete?.Invoke();
                return;
            }
        }
        cacheTransformList.Clear();
        cacheTransformList.AddRange(grid);
        // With 6 places and 4 racers, a random 4 places are taken, each once.
        CommonUtility.ShuffleArray(cacheTransformList);
        for (var i = 0; i < atStart; i++)
            ShowAi(cacheTransformList[i].Position);
        // ShowAi received position values, not the transforms, so the list can be emptied before
        // the entities arrive.
        cacheTransformList.Clear();
        for (var i = 0; i < atTrack; i++)
            ShowAi(points[i]);
    }

    /// <summary>
    /// The position travels in the callback, so each racer gets its own place in whatever order the
    /// entities arrive.
    /// </summary>
    private void ShowAi(Vector3 position) =>
        EntityUtility.ShowEntity(AiPlayerPath, EntityGroupName.Character, entity => OnAiArrived(entity, position));

    private void OnAiArrived(Entity entity, Vector3 position)
    {
        // An unusable or late entity is hidden here, since HideAllAi only reaches racers in the
        // list.
        if (IsDestroyed || entity.Logic is not CharacterLogicEntity racer)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        aiCharacterLogicEntityList.Add(racer);
        // Named after the Add, so numbering starts at AI(1).
        racer.Name = string.Format(CultureInfo.InvariantCulture, "AI({0})", aiCharacterLogicEntityList.Count);
        if (racer.GetComponent<AiComponent>() is { } ai)
        {
            // AiComponent draws its first driving time from the setting when enabled, so the
            // setting has to be there before the match start enables it.
            ai.SetAiSetting(aiSetting);
            ai.Enabled = false;
        }
        // Without outfit rows there is nothing to wait for.
        if (AiSkinTable.valueList.Count == 0)
            OnAiDressed(racer, position);
        else
            PlayerCustomizeUtility.CustomizeAiPlayer(racer, () => OnAiDressed(racer, position));
    }

    private void OnAiDressed(CharacterLogicEntity racer, Vector3 position)
    {
        // Dressing ends in a callback, so the system may have been destroyed since the racer
        // arrived.
        if (IsDestroyed)
        {
            EntityUtility.HideEntity(racer.Entity);
            return;
        }
        racer.SetPosAndRotAndStop(AboveSurface(racer, position), Quaternion.Identity);
        if (racer.GetComponent<ColorModifyer>() is { } tint && aiSetting is not null)
            tint.SetColor(aiSetting.GetRandomAiColor());
        aiCountPlaced++;
        // Once, when the last racer of the spawn stands on its place (not as each dressing ends with the list full).
        if (aiCountPlaced == aiCountNeedToLoad)
            onLoadAiComplete?.Invoke();
    }

    /// <summary>
    /// Also forgets the local player and the track, so SetLocalPlayer must be called again after
    /// this for Update to work.
    /// </summary>
    public void HideAllAi()
    {
        foreach (var racer in aiCharacterLogicEntityList)
            EntityUtility.HideEntity(racer.Entity);
        aiCharacterLogicEntityList.Clear();
        aiCountNeedToLoad = 0;
        aiCountPlaced = 0;
        localPlayerEntity = null;
        currentTrackLoader = null;
    }

    protected override void Update()
    {
        if (!isMatchStarted || aiSetting is null || currentTrackLoader is not { } track)
            return;
        // Without a local player whose detector can check the track there is no lead to measure,
        // so control stays as it is.
        if (localPlayerEntity?.GetComponent<TrackDetector>() is not { CanCheckTrack: true } localDetector)
            return;
        var p = track.GetTrackSegmentIndex(localDetector.CurrentDetectedTrackSegment);
        foreach (var racer in aiCharacterLogicEntityList)
        {
            // Racers over the finish line are neither parked nor woken here.
            if (racer.IsCrossFinishline || racer.GetComponent<TrackDetector>() is not { CanCheckTrack: true } detector)
                continue;
            var ai = racer.GetComponent<AiComponent>();
            // With a limit of 3 and the player on segment 5, a racer on segment 8 is parked and
            // one on 7 drives. The test runs each frame, so a parked racer wakes once the player
            // closes up.
            if (track.GetTrackSegmentIndex(detector.CurrentDetectedTrackSegment) - p >= aiSetting.aiSleepWhenLeadingTrackCount)
            {
                racer.GetComponent<TrackDetectorProbeMovement>()?.TryForceStop();
                if (ai is not null)
                    ai.Enabled = false;
            }
            else if (ai is not null)
            {
                // On waking, AiComponent touches the probe again and restarts with straight
                // driving for a fresh random time.
                ai.Enabled = true;
            }
        }
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        isMatchStarted = true;
        foreach (var racer in aiCharacterLogicEntityList)
        {
            if (racer.GetComponent<AiComponent>() is { } ai)
                ai.Enabled = true;
            // Contact is switched on only here, for racers already in the list; parking and waking
            // in Update leave it untouched.
            if (racer.GetComponent<CollideOtherCharacter>() is { } contact)
                contact.Enabled = true;
        }
    }

    private void OnCharacterDying(object? sender, GameEventArgs e)
    {
        // Once removed, the racer is skipped by Update, MoveRearmostAi and HideAllAi, so hiding it
        // is no longer this system's job.
        if (e is CharacterDyingEventArgs { dyingCharacter: CharacterLogicEntity { IsAi: true } dying })
            aiCharacterLogicEntityList.Remove(dying);
    }

    private void OnMatchReady(object? sender, GameEventArgs e) => isMatchStarted = false;

    private void OnMatchAssetsStartLoad(object? sender, GameEventArgs e)
    {
        isMatchStarted = false;
        // The loop has no end of its own and would go on moving racers while the next match loads.
        StopStragglers();
    }

    private void OnMatchStartEvaluation(object? sender, GameEventArgs e)
    {
        // A repeated event would otherwise leave an earlier loop running with no reference left to
        // stop it.
        StopStragglers();
        putAiNearFinishlineIenumerator = PutAiNearFinishline();
        StartCoroutine(putAiNearFinishlineIenumerator);
    }

    private void StopStragglers()
    {
        if (putAiNearFinishlineIenumerator is null)
            return;
        StopCoroutine(putAiNearFinishlineIenumerator);
        putAiNearFinishlineIenumerator = null;
    }

    private IEnumerator PutAiNearFinishline()
    {
        var wait = new WaitForSeconds(StragglerInterval);
        while (true)
        {
            // Runs before the first wait, so the first racer moves as soon as the loop starts, not
            // a second later.
            MoveRearmostAi();
            yield return wait;
        }
    }

    /// <summary>The racer on the lowest segment (the earlier one in the list on a tie) goes to the last segment, unless it is there or beyond.</summary>
    public void MoveRearmostAi()
    {
        if (currentTrackLoader is not { } track)
            return;
        CharacterLogicEntity? rearmost = null;
        TrackDetector? rearmostDetector = null;
        // Starts above any real index, so the first eligible racer is taken.
        var lowest = int.MaxValue;
        foreach (var racer in aiCharacterLogicEntityList)
        {
            if (racer.IsCrossFinishline || racer.IsDying || racer.GetComponent<TrackDetector>() is not { CanCheckTrack: true } detector)
                continue;
            var index = track.GetTrackSegmentIndex(detector.CurrentDetectedTrackSegment);
            if (index < lowest)
            {
                lowest = index;
                rearmost = racer;
                rearmostDetector = detector;
            }
        }
        // One already on the finish (its finish not yet handled) is past the last segment, not behind it.
        if (rearmost is null || rearmostDetector is null || track.LastTrackSegment is not { } last || lowest >= track.GetTrackSegmentIndex(last))
            return;
        var rotation = MathX.LookRotation(rearmostDetector.TrackDirection, rearmostDetector.TrackUpDirection);
        // One racer moves per call: with racers holding on segments 2 and 4 and the last being 9,
        // the first call moves the one on 2, the second the one on 4, and a third finds nobody
        // behind 9.
        rearmost.SetPosAndRot(AboveSurface(rearmost, TrackUtility.FindRandomPositionAtTrackSegment(last)), rotation);
    }

    /// <summary>Spawn and track points are on the surface; the probe rides its own height above it.</summary>
    private static Vector3 AboveSurface(CharacterLogicEntity racer, Vector3 surfacePoint) =>
        surfacePoint + MathX.Up * (racer.GetComponent<TrackDetectorProbeMovement>()?.probeDistanceToSurface ?? 0f);
}

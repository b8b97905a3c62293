/*
 * Runs the game as a chain of coroutines and event handlers. InitialLoading builds the systems,
 * scene, track, player and camera once, then starts PrepareMatch, which ends by setting
 * isMatchReady. A touch then starts the race, the local player's finish leads to Evaluate, and
 * CompleteEvaluation saves and starts ReloadLevel, which comes back to PrepareMatch. The three
 * match flags decide which touches, finishes and pauses count at each stage. Entities arrive
 * through callbacks that fill localPlayer, currentTrackLoader and cameraEntity, and the coroutines
 * wait on those fields; isAvailable tells late callbacks that the procedure has been left.
 */
using System.Collections;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Input;
using Quorvale.Platform.Sequences;
using Quorvale.Systems;
using Quorvale.Track;
using Quorvale.UI;
using Table;

namespace Quorvale;

/// <summary>
/// The procedure in which the whole game runs: the initial loading, then the level loop (prepare, first touch,
/// race, finish, evaluation, save, reload) and pausing. Systems and forms that are not in this build are skipped.
/// </summary>
public sealed class ProcedureGame : ProcedureBase
{
    public const string GameSceneName = "Game/Game";
    public const string ShaderVariantsPath = "Shader/game.shadervariants";
    public const string TrackLoaderPath = "TrackAssembly/TrackLoader";
    public const string PlayerPath = "Player/Player";
    public const string CameraPath = "Camera/PlayerCamera";

    /// <summary>
    /// Opened once during the initial loading; the level loop below does not open or close them.
    /// </summary>
    private static readonly FormType[] PermanentForms = [FormType.SlideForm, FormType.GuideForm, FormType.CoinGetForm, FormType.TipForm];

    /// <summary>
    /// The delegates are kept in fields so that subscribing and unsubscribing pass the same
    /// instance.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onTouchDown;
    private readonly EventHandler<GameEventArgs> onReachFinish;
    private readonly Action<bool> onFocusChanged;
    private readonly List<int> finishedPlaces = [];
    private CharacterLogicEntity? localPlayer;
    private TrackLoader? currentTrackLoader;
    private BaseLogicEntity? cameraEntity;
    private GameHost? focusHost;
    /// <summary>
    /// Set by the first touch and cleared in ReloadLevel; it stays true during evaluation, so
    /// racers arriving after the player are still given to MatchFlow.Finish.
    /// </summary>
    private bool isMatchStarted;
    private bool isEvaluation;
    private bool isMatchReady;
    /// <summary>
    /// True between OnEnter and OnLeave. Entity callbacks check it, since a show request may be
    /// answered after the procedure has been left.
    /// </summary>
    private bool isAvailable;
    private bool isSubscribed;
    private bool isSaveLockTold;

    public ProcedureGame()
    {
        onTouchDown = OnTryStartMatch;
        onReachFinish = OnReachFinish;
        onFocusChanged = OnFocusChanged;
    }

    /// <summary>The local player's racer; null while it is being reloaded.</summary>
    public CharacterLogicEntity? LocalPlayer => localPlayer;

    public TrackLoader? CurrentTrackLoader => currentTrackLoader;

    public bool IsMatchStarted => isMatchStarted;

    public bool IsEvaluation => isEvaluation;

    /// <summary>The match is prepared and waits for the first touch.</summary>
    public bool IsMatchReady => isMatchReady && !isMatchStarted;

    /// <summary>The local player's place in every level finished so far, in order.</summary>
    public IReadOnlyList<int> FinishedPlaces => finishedPlaces;

    protected override void OnEnter(ProcedureManager owner)
    {
        // Must be set before loading starts, or KeepOrHide would hide the first entities to
        // arrive.
        isAvailable = true;
        CommonUtility.StartCoroutine(InitialLoading());
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        if (InputState.BackKeyDown)
            PauseGame();
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        // Cleared before anything is hidden, so an entity still on its way is hidden on arrival
        // instead of being stored in a field that was just emptied.
        isAvailable = false;
        Hide(localPlayer);
        Hide(currentTrackLoader);
        Hide(cameraEntity);
        localPlayer = null;
        currentTrackLoader = null;
        cameraEntity = null;
        // Subscriptions are made at the end of the initial loading, so leaving earlier finds
        // nothing to remove.
        if (!isShutdown && isSubscribed)
        {
            GameEventUtility.Unsubscribe(GameEventIds.ControlTouchDown, onTouchDown);
            GameEventUtility.Unsubscribe(GameEventIds.CharacterReachFinish, onReachFinish);
            isSubscribed = false;
        }
        // Leaving while paused would otherwise keep the time scale at zero for whatever runs next.
        ResumeGame();
    }

    protected override void OnDestroy(ProcedureManager owner)
    {
        // Null when the initial loading never got as far as attaching the handler.
        if (focusHost is not null)
            focusHost.FocusChanged -= onFocusChanged;
        focusHost = null;
    }

    /// <summary>Stops time and opens the pause form, only while a match runs and is not being evaluated.</summary>
    public void PauseGame()
    {
        // Before the first touch and during evaluation, the back key and a lost focus therefore do
        // nothing.
        if (!isMatchStarted || isEvaluation)
            return;
        Time.TimeScale = 0f;
        // A second request while the form is open or still opening must not open another one.
        if (!UIUtility.IsFormOpenedOrOpening(FormType.PauseForm) && UIUtility.IsFormAvailable(FormType.PauseForm))
            UIUtility.OpenForm(FormType.PauseForm);
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        if (UIUtility.IsFormOpened(FormType.PauseForm))
            UIUtility.CloseForm(FormType.PauseForm);
    }

    private IEnumerator InitialLoading()
    {
        GameSystem.AddSystem<SceneSystem>();
        GameSystem.AddSystem<EntitySystem>();
        GameSystem.AddSystem<AssetLoadSystem>();
        var ui = GameSystem.AddSystem<UISystem>();
        var tables = GameSystem.AddSystem<TableLoadSystem>();
        // The loading form comes first because SetLoadingProgress reports to it in the steps that
        // follow.
        yield return FormFlow.OpenAndWait(FormType.LoadingForm);

        tables?.LoadAllTables(null);
        var social = Framework.SocialAnalytics;
        // Comparing with false lets a missing system count as ready: with tables null, the left
        // side is null, and null != false is true. Written as a plain true test, the wait would
        // never end in a build without that system.
        yield return new WaitUntil(() => tables?.IsAllTableLoaded != false && social?.IsInitialized != false);

        ReportEventUtility.ReportLaunchGameEvent();
        // These systems are added after the wait, so the tables are already loaded when they
        // start.
        var ai = GameSystem.AddSystem<AiSystem>();
        GameSystem.AddSystem<SoundSystem>();
        GameSystem.AddSystem<LightingSystem>();
        GameSystem.AddSystem<TaskSystem>();
        GameSystem.AddSystem<CharacterCollideSystem>();
        GameSystem.AddSystem<CharacterDeathSystem>();
        GameSystem.AddSystem<MatchInfoSystem>();
        var settings = GameSystem.AddSystem<SettingSystem>();
        var look = GameSystem.AddSystem<MatchCustomizeSystem>();
        GameSystem.AddSystem<GameDataSystem>();
        GameSystem.AddSystem<BestPrizeSystem>();
        ui?.ResourceLoad(null);
        ai?.LoadSetting(null);
        settings?.LoadSettings(null);
        look?.LoadResources(null);
        // The four loads run side by side, and a missing system again counts as loaded.
        yield return new WaitUntil(() => ai?.IsSettingLoaded != false && settings?.IsSettingLoaded != false && ui?.IsResourcesLoaded != false
            && look?.IsMaterialsLoaded != false);

        // Has to follow the wait, since it works from the loaded settings.
        settings?.InitAiCharacterMaxSpeedBias();
        SetLoadingProgress(0.1f);
        // Without the asset the step is skipped, because the wait below ends only when the load
        // callback runs.
        if (HasAsset(AssetPathUtility.GetCommonAssetPath(ShaderVariantsPath)))
        {
            var warmed = false;
            ResourceUtility.LoadAsset<object>(ShaderVariantsPath, _ => warmed = true);
            yield return new WaitUntil(() => warmed);
        }

        SetLoadingProgress(0.3f);
        var sceneLoaded = false;
        SceneUtility.LoadScene(GameSceneName, () => sceneLoaded = true);
        yield return new WaitUntil(() => sceneLoaded);
        GameSystem.GetSystem<LightingSystem>()?.InitParameters();

        SetLoadingProgress(0.5f);
        foreach (var form in PermanentForms)
            FormFlow.OpenIfAvailable(form);
        // A permanent form that is missing from the build counts as done, so it cannot hold up
        // loading.
        yield return new WaitUntil(() => Array.TrueForAll(PermanentForms, f => FormFlow.IsOpenOrMissing(f)));

        SetLoadingProgress(0.6f);
        LoadTrackLoader();
        LoadLocalPlayer();
        // Remembered for the wait below: a build without the camera asset continues with
        // cameraEntity null, while the track loader and player are required.
        var hasCamera = HasAsset(AssetPathUtility.GetEntityAssetPath(CameraPath));
        if (hasCamera)
            LoadCamera();
        yield return new WaitUntil(() => currentTrackLoader is not null && localPlayer is not null && (!hasCamera || cameraEntity is not null));

        LoadLevelTrack(SavedLevel);
        // TrackLoader sets IsLoading before LoadLevelTrack returns, so this wait cannot slip past
        // a load that has begun. A level missing from the table leaves it false, and loading goes
        // on without parts.
        yield return new WaitWhile(() => currentTrackLoader?.IsLoading == true);

        SetLoadingProgress(0.8f);
        // The player is placed before the camera is focused, so the camera starts from the final
        // position.
        PlaceLocalPlayer();
        (cameraEntity as CameraLogicEntity)?.FocusEntity(localPlayer);
        // The mask is opened before the loading form is closed, so that it can cover the change to
        // the scene.
        yield return FormFlow.OpenAndWait(FormType.MaskForm);

        SetLoadingProgress(1f);
        UIUtility.ShowBlackMask(0.2f, 0f, null);
        yield return new WaitForSeconds(0.5f);

        UIUtility.CloseForm(FormType.LoadingForm);
        // Subscribed this late, touches and finishes during loading never reach the handlers.
        GameEventUtility.Subscribe(GameEventIds.ControlTouchDown, onTouchDown);
        GameEventUtility.Subscribe(GameEventIds.CharacterReachFinish, onReachFinish);
        isSubscribed = true;
        focusHost = GameHost.Require(nameof(ProcedureGame));
        focusHost.FocusChanged += onFocusChanged;
        CommonUtility.StartCoroutine(PrepareMatch());
    }

    private IEnumerator PrepareMatch()
    {
        // Read anew for each match, because a win may have moved the saved level on.
        var level = SavedLevel;
        var look = GameSystem.GetSystem<MatchCustomizeSystem>();
        var isLookApplied = false;
        look?.UpdateTexturesByLevel(level, () => isLookApplied = true);
        // Three cases follow. A normal row spawns AI racers and opens the match forms, a bonus row
        // gets its own system and form, and a missing row leaves row null, so neither branch runs.
        if (LevelTable.valueDic.TryGetValue(level, out var row) && !row.IsBonus)
        {
            var ai = GameSystem.GetSystem<AiSystem>();
            MatchFlow.SpawnLevelAi(currentTrackLoader, row);
            GameSystem.RemoveSystem<BonusLevelInfoSystem>();
            UIUtility.CloseForm(FormType.BonusLevelForm);
            FormFlow.OpenIfAvailable(FormType.MainForm);
            FormFlow.OpenIfAvailable(FormType.MatchForm);
            // AI racers arrive asynchronously; SetLocalPlayer below needs them all present.
            yield return new WaitUntil(() => FormFlow.IsOpenOrMissing(FormType.MainForm) && FormFlow.IsOpenOrMissing(FormType.MatchForm) && ai?.IsAllAiLoadComplete != false);
            ai?.SetLocalPlayer(localPlayer);
        }
        else if (row is not null)
        {
            // A fresh count for every bonus level, even one straight after another.
            GameSystem.RemoveSystem<BonusLevelInfoSystem>();
            GameSystem.AddSystem<BonusLevelInfoSystem>();
            UIUtility.CloseForm(FormType.MainForm);
            UIUtility.CloseForm(FormType.MatchForm);
            yield return FormFlow.OpenAndWait(FormType.BonusLevelForm);
        }
        // A level missing from the table never completes its look; it is prepared without one rather than waited for.
        yield return new WaitUntil(() => isLookApplied || look is null || row is null);

        // Set before the event is fired, so a handler that reads IsMatchReady already sees true.
        // Until this point OnTryStartMatch ignores touches.
        isMatchReady = true;
        GameEventUtility.Fire(this, MatchReadyEventArgs.Create());
        UIUtility.HideBlackMask(0f, 1f, TellOnceSaveIsLocked);
    }

    /// <summary>Once the first match shows, a locked save is told to the player: nothing of this run will be kept.</summary>
    private void TellOnceSaveIsLocked()
    {
        // Without a data system the comparison with true fails as well, so no tip is shown.
        if (isSaveLockTold || SystemUtility.GetGameDataSystem()?.IsSaveLocked != true)
            return;
        isSaveLockTold = true;
        UIUtility.ShowPopUpTip(GameDataSystem.SaveLockedTip);
    }

    private void OnTryStartMatch(object? sender, GameEventArgs e)
    {
        // Touches before the match is ready and further touches during the race are dropped here,
        // so the standings are entered once per match.
        if (isMatchStarted || !isMatchReady)
            return;
        isMatchStarted = true;
        // Done before the start event is fired, so its handlers find the standings filled.
        MatchFlow.EnterStandings(currentTrackLoader, localPlayer, cameraEntity);
        GameEventUtility.Fire(this, PlayerStartMatchEventArgs.Create());
        AdvertisementUtility.LoadInterstitialAd();
    }

    private void OnReachFinish(object? sender, GameEventArgs e)
    {
        // Finishes outside a match, from something other than a racer, or from one that is dying
        // take no place.
        if (!isMatchStarted || e is not CharacterReachFinishEventArgs { character: CharacterLogicEntity racer } || racer.IsDying)
            return;
        // AI racers are recorded too, which is what makes the player's place correct: after two of
        // them have finished, the player comes third. The level is evaluated when the local player
        // arrives.
        var place = MatchFlow.Finish(racer);
        if (racer != localPlayer)
            return;
        Evaluate(place);
        GameEventUtility.Fire(this, MatchStartEvaluationEventArgs.Create());
    }

    private void Evaluate(int place)
    {
        isEvaluation = true;
        finishedPlaces.Add(place);
        var data = SystemUtility.GetGameDataSystem();
        // Copied before IncreaseLevel, so the evaluation concerns the level just played. Winning
        // level 5 changes the saved level, but rewards are still looked up for 5. Without a data
        // system, level 1 is used.
        var level = data?.Data.level ?? 1;
        if (place == 1)
            data?.IncreaseLevel();
        if (!LevelTable.valueDic.TryGetValue(level, out var row))
        {
            // Nothing to evaluate; the next level is prepared rather than leaving the player on the finish.
            CompleteEvaluation();
            return;
        }
        if (!row.IsBonus)
        {
            var system = GameSystem.AddSystem<NormalMatchEvaluationSystem>();
            // The evaluation system lives for one result: its callback removes it before the
            // reload, so the next finish adds a fresh one.
            system?.StartEvaluation(place, level, () =>
            {
                GameSystem.RemoveSystem<NormalMatchEvaluationSystem>();
                CompleteEvaluation();
            });
        }
        else
        {
            var system = GameSystem.AddSystem<BonusLevelEvaluationSystem>();
            system?.StartEvaluation(level, () =>
            {
                GameSystem.RemoveSystem<BonusLevelEvaluationSystem>();
                CompleteEvaluation();
            });
        }
    }

    private void CompleteEvaluation()
    {
        // The mask goes up first so that the player does not see the track being taken apart.
        UIUtility.ShowBlackMask(0f, 0f, null);
        // Saved after any level increase and before the reload, so the level loaded next is also
        // the one on record.
        CommonUtility.SaveGame();
        CommonUtility.StartCoroutine(ReloadLevel());
    }

    private IEnumerator ReloadLevel()
    {
        // All three flags fall together before anything is hidden, so touches, finishes and pauses
        // are ignored until PrepareMatch sets isMatchReady again.
        isMatchStarted = false;
        isEvaluation = false;
        isMatchReady = false;
        // Sent at once rather than queued, because handlers must run while the old racers and
        // track still exist.
        GameEventUtility.FireNow(this, MatchAssetsStartLoadEventArgs.Create());
        GameSystem.GetSystem<AiSystem>()?.HideAllAi();
        (cameraEntity as CameraLogicEntity)?.Clear();
        Hide(localPlayer);
        // The wait below tests this field, so an old reference here would let it pass before the
        // new racer arrives.
        localPlayer = null;
        currentTrackLoader?.UnloadTrackAssemblyParts();
        // Two frames go by between hiding the old entities and asking for new ones.
        yield return null;
        yield return null;

        LoadLevelTrack(SavedLevel);
        LoadLocalPlayer();
        // Track and player load side by side. A missing track loader does not block, but a missing
        // player does.
        yield return new WaitUntil(() => currentTrackLoader?.IsLoading != true && localPlayer is not null);

        PlaceLocalPlayer();
        (cameraEntity as CameraLogicEntity)?.FocusEntity(localPlayer);
        CommonUtility.StartCoroutine(PrepareMatch());
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
            PauseGame();
    }

    private void LoadTrackLoader() =>
        EntityUtility.ShowEntity(TrackLoaderPath, EntityGroupName.Track, entity =>
        {
            if (!KeepOrHide(entity.Logic))
                return;
            currentTrackLoader = entity.Logic as TrackLoader;
        });

    private void LoadLocalPlayer() =>
        EntityUtility.ShowEntity(PlayerPath, EntityGroupName.Character, entity =>
        {
            if (!KeepOrHide(entity.Logic) || entity.Logic is not CharacterLogicEntity racer)
                return;
            // Customising may finish later, so the procedure can be left in the meantime and
            // isAvailable is checked again. localPlayer is set only inside this callback, so the
            // coroutines waiting on it receive a finished racer.
            PlayerCustomizeUtility.CustomizeLocalPlayer(racer, () =>
            {
                if (!isAvailable)
                {
                    Hide(racer);
                    return;
                }
                localPlayer = racer;
            });
        });

    private void LoadCamera() =>
        EntityUtility.ShowEntity(CameraPath, EntityGroupName.Camera, entity =>
        {
            if (KeepOrHide(entity.Logic))
                cameraEntity = entity.Logic as BaseLogicEntity;
        });

    /// <summary>
    /// No callback is passed; the coroutines poll IsLoading instead.
    /// </summary>
    private void LoadLevelTrack(int level) => currentTrackLoader?.LoadLevelTrackParts(level, null);

    /// <summary>The racer on the start segment's spawn point, facing world forward, standing.</summary>
    private void PlaceLocalPlayer()
    {
        if (localPlayer is not { } racer || currentTrackLoader?.StartTrackSegment?.playerSpawnPointTrans is not { } spawn)
            return;
        // The probe rides its own height above the surface.
        var height = racer.GetComponent<TrackDetectorProbeMovement>()?.probeDistanceToSurface ?? 0f;
        // The offset follows the spawn point's own up direction, so it also holds on a tilted
        // start. With the spawn at (0, 2, 0), up (0, 1, 0) and a probe distance of 0.5, the racer
        // stands at (0, 2.5, 0). Without a probe the offset is zero.
        racer.SetPosAndRotAndStop(spawn.Position + spawn.Up * height, System.Numerics.Quaternion.Identity);
        // Switched on after placing, so that the track logic begins from the spawn point and not
        // from the racer's previous position.
        racer.EnableMoveOnTrackLogic(true);
    }

    /// <summary>True when the procedure is still running; otherwise the entity just shown is hidden at once.</summary>
    private bool KeepOrHide(EntityLogic logic)
    {
        if (isAvailable)
            return true;
        EntityUtility.HideEntity(logic.Entity);
        return false;
    }

    private static void Hide(EntityLogic? logic)
    {
        // Null and destroyed entities are passed over, so OnLeave can call this at any stage of
        // loading.
        if (logic is not null && !logic.IsDestroyed)
            EntityUtility.HideEntity(logic.Entity);
    }

    /// <summary>
    /// Falls back to level 1 when there is no game data system.
    /// </summary>
    private static int SavedLevel => SystemUtility.GetGameDataSystem()?.Data.level ?? 1;

    private static bool HasAsset(string key) => Framework.Resource?.HasAsset(key) == true;

    private static void SetLoadingProgress(float progress) =>
        UIUtility.GetForm<LoadingForm>(FormType.LoadingForm)?.UpdateLoadingProgress(progress);
}

/*
 * Drives the race display from three game events and a per-frame poll. OnInit builds the bar
 * hidden, and OnOpen looks up the systems and subscribes. MatchReady hides and empties the bar,
 * PlayerStartMatch shows it with the level filled in, and a finish by a non-AI racer hides it
 * again. Between start and finish, OnUpdate passes the progress and place held by MatchInfoSystem
 * to MatchProgress, which writes them to the UI objects.
 */
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>The race's heads-up display: the progress bar with the local player's place and the level, shown from the match start to the local player's finish.</summary>
public sealed class MatchForm : UIFormBase
{
    /// <summary>
    /// Each handler is stored once, so OnClose removes the very delegate that OnOpen added.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onMatchReady;
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<GameEventArgs> onCharacterReachFinish;

    public MatchProgress? matchProgress;
    public MatchInfoSystem? matchInfoSystem;
    public GameDataSystem? gameDataSystem;

    public MatchForm()
    {
        onMatchReady = OnMatchReady;
        onPlayerStartMatch = OnPlayerStartMatch;
        onCharacterReachFinish = OnCharacterReachFinish;
    }

    public GameObject MatchProgressRoot => childObjectFinder!.GetObject<GameObject>(0)!;

    public GameObject WindowRoot => childObjectFinder!.GetObject<GameObject>(1)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        matchProgress = new MatchProgress(MatchProgressRoot);
        matchProgress.SetActive(false);
    }

    /// <summary>
    /// The lookups are repeated on every open and may yield null, which OnUpdate and the start
    /// handler check for.
    /// </summary>
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        matchInfoSystem = GameSystem.GetSystem<MatchInfoSystem>();
        gameDataSystem = SystemUtility.GetGameDataSystem();
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.CharacterReachFinish, onCharacterReachFinish);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchReady);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterReachFinish, onCharacterReachFinish);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // The bar's visibility doubles as the sign that the local player is racing: while it is
        // hidden, no tween is restarted and no text is touched.
        if (matchInfoSystem is not { } standings || matchProgress is not { } progress || !progress.IsActive())
            return;
        progress.UpdateMatchProgress(standings.LocalPlayerMatchProgress);
        progress.UpdatePlace(standings.LocalPlayerPlace);
    }

    private void OnMatchReady(object? sender, GameEventArgs e)
    {
        if (matchProgress is not { } progress)
            return;
        progress.SetActive(false);
        progress.Reset();
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        if (matchProgress is not { } progress)
            return;
        // The standings may have been registered after the form opened.
        matchInfoSystem ??= GameSystem.GetSystem<MatchInfoSystem>();
        progress.SetActive(true);
        if (gameDataSystem is { } data)
        {
            progress.UpdateLevelText(data.GetShowLevel());
            // The saved level decides here, not the number shown above: level 1 puts the practice
            // object in the place's stead, any other level shows the place.
            progress.ShowPracticeHint(data.Data.level == 1);
        }
    }

    private void OnCharacterReachFinish(object? sender, GameEventArgs e)
    {
        // An AI racer's finish fails this pattern, so the bar stays up until the local racer
        // crosses the line.
        if (e is CharacterReachFinishEventArgs { character: Character.CharacterLogicEntity { IsAi: false } })
            matchProgress?.SetActive(false);
    }
}

/*
 * Keeps the race order in two lists, racers still racing and racers finished, fed by setters and
 * game events. MatchReady or MatchAssetsStartLoad empties the lists, then the track, local player
 * and AI racers are entered, and PlayerStartMatch lets Update measure, sort and publish. Racers
 * entered before a clearing event are lost. The racing list and the standings hold the same racers
 * at the same indexes, so every entry and removal must touch both. A finish moves a racer to the
 * finished list, while dying only takes it out of the racing one.
 */
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Systems;

/// <summary>
/// Ranks the racers of the running match every frame: those past the finish line keep the order in which they
/// crossed it, the others are ordered by the segment under them and the fraction of it they have covered. Publishes
/// the local player's place and progress and announces each change of leader.
/// </summary>
public sealed class MatchInfoSystem : GameSystemBase
{
    // A cached delegate: sorting through an IComparer builds a new one on every call.
    private static readonly Comparison<Standing> Compare = CompareStandings;

    private readonly EventHandler<GameEventArgs> onCharacterReachFinish;
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    private readonly EventHandler<GameEventArgs> onCharacterDying;
    private readonly EventHandler<GameEventArgs> onMatchEnd;
    private readonly List<CharacterLogicEntity> sortedMatchingCharacterList = [];
    private readonly List<CharacterLogicEntity> finishCharacterlist = [];
    private readonly List<Standing> standings = [];
    private TrackLoader? currentTrack;
    private CharacterLogicEntity? localPlayer;
    private CharacterLogicEntity? firstPlaceCharacter;
    private Component? currentCameraEntity;
    private bool needShowCrown;
    /// <summary>
    /// Rises with each entry and returns to 0 only when the standings are cleared, so no two
    /// standings of a match share a number.
    /// </summary>
    private int nextEntryOrder;

    public MatchInfoSystem()
    {
        onCharacterReachFinish = OnCharacterReachFinish;
        onPlayerStartMatch = OnPlayerStartMatch;
        onCharacterDying = OnCharacterDying;
        onMatchEnd = OnMatchEnd;
    }

    public CharacterLogicEntity? LocalPlayer => localPlayer;

    /// <summary>The match camera's camera; null until a camera entity carrying one is set.</summary>
    public Camera? CurrentCamera => currentCameraEntity?.GetComponent<Camera>() ?? currentCameraEntity?.GetComponentInChildren<Camera>();

    public float LocalPlayerMatchProgress { get; private set; }

    /// <summary>
    /// Counts from 1 for the leader and is -1 when the local player is in neither list. Clearing
    /// the match leaves the last value in place.
    /// </summary>
    public int LocalPlayerPlace { get; private set; }

    public bool IsMatchStarted { get; private set; }

    /// <summary>Racers still racing, leader first after each sort.</summary>
    public IReadOnlyList<CharacterLogicEntity> SortedMatchingCharacterList => sortedMatchingCharacterList;

    /// <summary>Racers past the finish line, in crossing order.</summary>
    public IReadOnlyList<CharacterLogicEntity> FinishCharacterList => finishCharacterlist;

    /// <summary>The leader last announced.</summary>
    public CharacterLogicEntity? FirstPlaceCharacter => firstPlaceCharacter;

    protected override void OnEnable()
    {
        GameEventUtility.Subscribe(GameEventIds.CharacterReachFinish, onCharacterReachFinish);
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Subscribe(GameEventIds.CharacterDying, onCharacterDying);
        GameEventUtility.Subscribe(GameEventIds.MatchReady, onMatchEnd);
        // Both events run the same clearing handler; a second run finds the lists empty and
        // changes nothing more.
        GameEventUtility.Subscribe(GameEventIds.MatchAssetsStartLoad, onMatchEnd);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.CharacterReachFinish, onCharacterReachFinish);
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterDying, onCharacterDying);
        GameEventUtility.Unsubscribe(GameEventIds.MatchReady, onMatchEnd);
        GameEventUtility.Unsubscribe(GameEventIds.MatchAssetsStartLoad, onMatchEnd);
    }

    public void SetTrack(TrackLoader? track) => currentTrack = track;

    public void SetCamera(Component? cameraLogicEntity) => currentCameraEntity = cameraLogicEntity;

    /// <summary>
    /// Each call with a racer adds another entry, so call it once per match. Null only forgets the
    /// local player and enters nobody.
    /// </summary>
    public void SetLocalPlayer(CharacterLogicEntity? character)
    {
        localPlayer = character;
        Enter(character);
    }

    public void AddAi(IReadOnlyList<CharacterLogicEntity>? list)
    {
        if (list is null)
            return;
        for (var i = 0; i < list.Count; i++)
            Enter(list[i]);
    }

    private void Enter(CharacterLogicEntity? character)
    {
        if (character is null)
            return;
        // Both lists grow in step because Sort writes back by index and relies on equal counts.
        sortedMatchingCharacterList.Add(character);
        standings.Add(new Standing(character, nextEntryOrder++));
    }

    protected override void Update()
    {
        if (!IsMatchStarted)
            return;
        // Progress depends on the segment under the player, not on the ranking, so it can be read
        // before Sort; the place below needs the fresh order.
        if (localPlayer is not null)
            LocalPlayerMatchProgress = GetCharacterMatchProgress(localPlayer);
        Sort();
        if (localPlayer is not null)
            LocalPlayerPlace = GetCharacterPlace(localPlayer);
        // Once anyone has finished, the first to cross stays leader until the lists are cleared,
        // whoever heads the racing list. Null means both lists are empty.
        var leader = finishCharacterlist.Count > 0 ? finishCharacterlist[0] : sortedMatchingCharacterList.Count > 0 ? sortedMatchingCharacterList[0] : null;
        if (leader == firstPlaceCharacter)
            return;
        // Stored even when no event follows, so FirstPlaceCharacter is also set for a lone racer.
        firstPlaceCharacter = leader;
        if (needShowCrown && leader is not null)
        {
            var e = FirstPlaceCharacterUpdateEventArgs.Create();
            e.firstPlaceCharacter = leader;
            GameEventUtility.Fire(this, e);
        }
    }

    /// <summary>Reads each racer's segment and fraction once, sorts in place and writes the order back.</summary>
    private void Sort()
    {
        foreach (var standing in standings)
            Measure(standing);
        // List.Sort is not stable; the entry order in the comparison keeps racers that are level
        // from swapping places between frames.
        standings.Sort(Compare);
        for (var i = 0; i < standings.Count; i++)
            sortedMatchingCharacterList[i] = standings[i].racer;
    }

    private void Measure(Standing standing)
    {
        // The detector is looked up once per racer and kept on the standing; a null result is
        // tried again on the next frame.
        var detector = standing.detector ??= standing.racer.GetComponent<TrackDetector>();
        var segment = detector?.CurrentDetectedTrackSegment;
        // -1 covers a missing detector, segment or track, and ranks the racer behind everyone with
        // a known segment.
        standing.segmentIndex = segment is not null && currentTrack is not null ? currentTrack.GetTrackSegmentIndex(segment) : -1;
        if (standing.segmentIndex < 0)
        {
            Log.Error("角色 " + standing.racer.Name + " 获取比赛进度失败");
            standing.segmentIndex = -1;
        }
        // Without a segment or probe the fraction is 0, as if the racer had just entered its
        // segment.
        standing.fraction = segment is not null && detector?.DetectProbeTrans is { } probe ? segment.GetPositionPercentAlongThisSegment(probe.Position) : 0f;
    }

    /// <summary>
    /// Finished racers come first, then the racing list continues the count: with two finished, the
    /// racing leader at index 0 gets 2 + 0 + 1 = 3. A null racer, or one in neither list, logs an
    /// error and gets -1.
    /// </summary>
    public int GetCharacterPlace(CharacterLogicEntity? character)
    {
        var finished = character is null ? -1 : finishCharacterlist.IndexOf(character);
        if (finished >= 0)
            return finished + 1;
        var racing = character is null ? -1 : sortedMatchingCharacterList.IndexOf(character);
        if (racing >= 0)
            return finishCharacterlist.Count + racing + 1;
        Log.Error("无法获取到角色" + character?.Name + "的比赛名次");
        return -1;
    }

    /// <summary>0 on the start segment, 1 on the finish segment, in steps of one segment between.</summary>
    public float GetCharacterMatchProgress(CharacterLogicEntity? character)
    {
        // The count check keeps the division below from dividing by zero; a racer whose detector
        // is missing, switched off or over no segment reads as 0.
        if (currentTrack is not { TrackSegmentCount: > 0 } track
            || character?.GetComponent<TrackDetector>() is not { CanCheckTrack: true, CurrentDetectedTrackSegment: { } segment })
            return 0f;
        // The type decides the two ends whatever the index. Between them, index 4 of 10 segments
        // gives 0.4, and a negative index is raised to 0.
        return segment.TrackType switch
        {
            TrackType.Start => 0f,
            TrackType.Finish => 1f,
            _ => Math.Max(0, track.GetTrackSegmentIndex(segment)) / (float)track.TrackSegmentCount,
        };
    }

    private void OnCharacterReachFinish(object? sender, GameEventArgs e)
    {
        // Leave stands last because it changes the lists: a dying racer must not reach it. Its
        // false result stops a repeated finish event from adding the racer twice.
        if (e is not CharacterReachFinishEventArgs { character: CharacterLogicEntity { IsDying: false } racer } || !Leave(racer))
            return;
        finishCharacterlist.Add(racer);
    }

    private void OnCharacterDying(object? sender, GameEventArgs e)
    {
        if (e is CharacterDyingEventArgs { dyingCharacter: CharacterLogicEntity racer })
            Leave(racer);
    }

    /// <summary>Takes the racer out of the racing list; false when it was not in it.</summary>
    private bool Leave(CharacterLogicEntity racer)
    {
        var index = sortedMatchingCharacterList.IndexOf(racer);
        if (index < 0)
            return false;
        // RemoveAt keeps the others in order, so places stay usable until the next sort. The
        // standing has to go too, or Sort would write past the end of the shorter list.
        sortedMatchingCharacterList.RemoveAt(index);
        for (var i = 0; i < standings.Count; i++)
        {
            if (standings[i].racer == racer)
            {
                standings.RemoveAt(i);
                break;
            }
        }
        return true;
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        IsMatchStarted = true;
        LocalPlayerMatchProgress = 0f;
        // Counted once at the start, so the field must be entered by then. A lone racer gets no
        // leader event, and later departures do not change this.
        needShowCrown = sortedMatchingCharacterList.Count > 1;
    }

    private void OnMatchEnd(object? sender, GameEventArgs e)
    {
        // Stops Update before the lists are emptied. Track, camera and local player stay set until
        // their setters replace them.
        IsMatchStarted = false;
        sortedMatchingCharacterList.Clear();
        finishCharacterlist.Clear();
        standings.Clear();
        firstPlaceCharacter = null;
        LocalPlayerMatchProgress = 0f;
        nextEntryOrder = 0;
    }

    /// <summary>A racing racer with this frame's segment index and fraction, and its entry order as the tie-break.</summary>
    private sealed class Standing(CharacterLogicEntity racer, int entryOrder)
    {
        public readonly CharacterLogicEntity racer = racer;
        public readonly int entryOrder = entryOrder;
        public TrackDetector? detector;
        public int segmentIndex;
        public float fraction;
    }

    /// <summary>Later segment first, then the greater fraction, then the earlier entry: a total order.</summary>
    private static int CompareStandings(Standing x, Standing y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        // The operands are reversed to sort descending: for x on segment 5 and y on segment 4,
        // 4.CompareTo(5) is negative and puts x first, whatever their fractions.
        if (x.segmentIndex != y.segmentIndex)
            return y.segmentIndex.CompareTo(x.segmentIndex);
        var byFraction = y.fraction.CompareTo(x.fraction);
        // Entry order runs ascending, so a local player entered before the AI racers wins an exact
        // tie with them.
        return byFraction != 0 ? byFraction : x.entryOrder.CompareTo(y.entryOrder);
    }
}

/*
 * Builds a level's track from separately loaded entities and answers questions about its segments.
 * LoadLevelTrackParts picks the part names, LoadTrack clears the old track, and ShowParts requests
 * every part and key. Each arrival is stored and counted, and the last one triggers AssembleTrack,
 * which joins the parts, fills allTrackSegmentList and starts the coroutine that places the keys
 * and ends the load. Callers can poll IsLoading or pass a callback. loadGeneration ties each
 * request to its load, so answers to an abandoned load are hidden rather than used.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Physics;
using Table;

namespace Quorvale.Track;

/// <summary>
/// Owns the assembled track: the start and finish segments of its own template, the assembly parts of the current
/// level between them, and the keys. A load shows every part and key, joins the parts end to end once all have
/// arrived and reports completion two frames later.
/// </summary>
public class TrackLoader : BaseLogicEntity
{
    /// <summary>
    /// Added to a level's own key count when it has keys; these extra ones go to the finish
    /// segment.
    /// </summary>
    public const int EndTrackKeyCount = 3;
    public const string TrackAssemblyPathPrefix = "TrackAssembly/";
    public const string KeyPath = "TrackItem/Key";
    private const int InitialSlotCount = 10;
    private const int ClearanceMask = GameLayerMask.Block | GameLayerMask.Obstacle;

    public StartTrackSegment? startTrackSegment;
    public FinishTrackSegment? finishTrackSegment;
    /// <summary>
    /// Indexed by place on the track, not by arrival. Filled from the front with nulls behind, so
    /// loops over it stop at the first null.
    /// </summary>
    public TrackAssemblyPart?[] loadedTrackAssemblyParts = new TrackAssemblyPart?[InitialSlotCount];
    public int loadedEntityCount;
    public Action? allTrackAssemblyPartLoadComplete;
    public List<TrackSegment> allTrackSegmentList = [];
    public RandomTrackPartNameGenerator? randomTrackPartNameGenerator;
    public List<TrackKeyEntity> loadedKeys = [];
    public bool isSpawnEndKeys;
    public LevelTable.Value? currentLevelTableValue;
    /// <summary>
    /// The random layout of the current level, kept so that replaying a level gives the same
    /// layout; dropped when another level is asked for.
    /// </summary>
    public string[]? cacheRandomTrackPartNames;

    /// <summary>
    /// One slot is enough, because IsClear needs to know only whether anything was hit.
    /// </summary>
    private readonly Collider?[] clearanceColliders = new Collider?[1];
    /// <summary>
    /// Compares by reference, so two segments that might count as equal still get separate entries.
    /// </summary>
    private readonly Dictionary<TrackSegment, int> segmentIndices = new(ReferenceEqualityComparer.Instance);
    private EventHandler<GameEventArgs>? onTrackKeyPicked;
    private int expectedEntityCount;
    /// <summary>
    /// Raised by every load; callbacks hold the value they were started with and compare it.
    /// </summary>
    private int loadGeneration;

    public bool IsLoading { get; private set; }

    public StartTrackSegment? StartTrackSegment => startTrackSegment;

    public FinishTrackSegment? FinishTrackSegment => finishTrackSegment;

    public List<TrackSegment> AllTrackSegmentList => allTrackSegmentList;

    public int TrackSegmentCount => allTrackSegmentList.Count;

    /// <summary>
    /// Skips the start segment at index 0. Fewer than three entries cannot hold a start, a part and
    /// a finish; with five, first and last are indices 1 and 3.
    /// </summary>
    public TrackSegment? FirstTrackSegment => allTrackSegmentList.Count < 3 ? null : allTrackSegmentList[1];

    public TrackSegment? LastTrackSegment => allTrackSegmentList.Count < 3 ? null : allTrackSegmentList[^2];

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        allTrackSegmentList = [];
        loadedTrackAssemblyParts = new TrackAssemblyPart?[InitialSlotCount];
        onTrackKeyPicked = OnTrackKeyPicked;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        GameEventUtility.Subscribe(GameEventIds.OnTrackKeyPicked, onTrackKeyPicked!);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        // At shutdown the entity manager hides every entity itself.
        if (isShutdown)
            ForgetTrack();
        else
            UnloadTrackAssemblyParts();
        GameEventUtility.Unsubscribe(GameEventIds.OnTrackKeyPicked, onTrackKeyPicked!);
        base.OnHide(isShutdown, userData);
    }

    public void LoadLevelTrackParts(int level, Action? loadComplete)
    {
        // Must run before currentLevelTableValue is replaced below. Going from level 25 to 25
        // keeps the layout, while going to 26 clears it.
        if (currentLevelTableValue is not null && currentLevelTableValue.Id != level)
            cacheRandomTrackPartNames = null;
        // An unknown level leaves the present track, callback and IsLoading as they were.
        if (!LevelTable.valueDic.TryGetValue(level, out var row))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "表格{0}中,没有关卡{1}的信息", "LevelTable", level));
            return;
        }
        allTrackAssemblyPartLoadComplete = loadComplete;
        currentLevelTableValue = row;
        // Level 20 is the last one with its parts listed in the table; from 21 on they come from
        // the generator.
        if (level <= 20)
        {
            LoadTrack(ToNames(row.TrackAssemblyPartNameList));
            return;
        }
        randomTrackPartNameGenerator ??= new RandomTrackPartNameGenerator();
        // Asks for a new layout only when none is cached. A row of type 0 draws from the bonus
        // bag, other types from the normal one.
        cacheRandomTrackPartNames ??= randomTrackPartNameGenerator.GetRandomTrackPartNames(row.Type == 0);
        LoadTrack(cacheRandomTrackPartNames);
    }

    /// <summary>
    /// Loads the given parts without keys and leaves the current level row unchanged.
    /// </summary>
    public void LoadTestTrack(string[] trackPartNames, Action? onComplete)
    {
        IsLoading = true;
        allTrackAssemblyPartLoadComplete = onComplete;
        isSpawnEndKeys = false;
        UnloadTrackAssemblyParts();
        ShowParts(trackPartNames, 0);
    }

    private void LoadTrack(string[] trackPartNames)
    {
        if (currentLevelTableValue is not { } row)
            return;
        // Set before anything is requested, because ProcedureGame starts polling it as soon as the
        // call returns.
        IsLoading = true;
        isSpawnEndKeys = row.KeyCount > 0;
        // A level with 5 keys requests 8, five for the track and three for the finish. A level
        // with none requests none, and Math.Max below turns a negative count into zero.
        var keyCount = row.KeyCount > 0 ? row.KeyCount + EndTrackKeyCount : row.KeyCount;
        // Has to precede ShowParts, which may replace the slot array; parts still in the old array
        // could then no longer be hidden.
        UnloadTrackAssemblyParts();
        ShowParts(trackPartNames, Math.Max(0, keyCount));
    }

    private void ShowParts(string[] trackPartNames, int keyCount)
    {
        // The array grows but never shrinks. Twelve names replace the ten slots with twelve; four
        // names leave the remaining slots null, which ends the loops over it.
        if (loadedTrackAssemblyParts.Length < trackPartNames.Length)
            loadedTrackAssemblyParts = new TrackAssemblyPart?[trackPartNames.Length];
        loadedEntityCount = 0;
        // The expected total is fixed before the first request, so an arrival during the loop
        // cannot complete the load early.
        expectedEntityCount = trackPartNames.Length + keyCount;
        var generation = ++loadGeneration;
        for (var i = 0; i < trackPartNames.Length; i++)
        {
            // A copy per pass: the callback would otherwise capture the shared loop variable and
            // see its final value.
            var slot = i;
            var name = trackPartNames[i];
            EntityUtility.ShowEntity(TrackAssemblyPathPrefix + name, EntityGroupName.Track, entity => OnPartShown(entity, slot, name, generation));
        }
        for (var i = 0; i < keyCount; i++)
            EntityUtility.ShowEntity(KeyPath, EntityGroupName.Track, entity => OnKeyShown(entity, generation));
        // With nothing to wait for, no arrival would ever start the assembly.
        if (expectedEntityCount == 0)
            AssembleTrack();
    }

    private void OnPartShown(Entity entity, int slot, string name, int generation)
    {
        if (!Available || generation != loadGeneration)
        {
            // The loader was hidden, or a newer load replaced this one: the late arrival is not part of any track.
            EntityUtility.HideEntity(entity);
            return;
        }
        if (entity.Logic is not TrackAssemblyPart part)
        {
            Log.Fatal("载入了错误的TrackAssemblyPart at TrackAssembly/" + name);
            return;
        }
        // The slot keeps the intended order even when a later part arrives first.
        loadedTrackAssemblyParts[slot] = part;
        CountArrival();
    }

    private void OnKeyShown(Entity entity, int generation)
    {
        if (!Available || generation != loadGeneration)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        // The key's index in loadedKeys is its order of arrival; keys are interchangeable, so no
        // slot is needed.
        if (entity.Logic is not TrackKeyEntity key)
            return;
        loadedKeys.Add(key);
        CountArrival();
    }

    private void CountArrival()
    {
        loadedEntityCount++;
        // Parts and keys share one count, so assembly starts on the last arrival of either kind.
        if (loadedEntityCount == expectedEntityCount)
            AssembleTrack();
    }

    private void AssembleTrack()
    {
        // Rebuilt in driving order: start, the parts' segments, finish. FirstTrackSegment and
        // LastTrackSegment depend on this order.
        allTrackSegmentList.Clear();
        if (startTrackSegment is not null)
            allTrackSegmentList.Add(startTrackSegment);
        TrackAssemblyPart? previous = null;
        foreach (var part in loadedTrackAssemblyParts)
        {
            if (part is null)
                break;
            // Each part is attached to the end of the one before it, so the parts must be handled
            // in slot order; the first joins the start segment.
            if (previous is null)
                TrackUtility.AppendTrackAssemblyPart(startTrackSegment, part);
            else
                TrackUtility.AppendTrackAssemblyPart(previous, part);
            allTrackSegmentList.AddRange(part.segmentList);
            previous = part;
        }
        if (finishTrackSegment is not null)
        {
            allTrackSegmentList.Add(finishTrackSegment);
            // Without any parts the finish is attached directly to the start.
            if (previous is not null)
                TrackUtility.AppendTrackSegment(previous, finishTrackSegment);
            else
                TrackUtility.AppendTrackSegment(startTrackSegment, finishTrackSegment);
        }
        IndexSegments();
        StartCoroutine(CompleteAfterTwoFrames(loadGeneration));
    }

    /// <summary>Each segment's index in <see cref="allTrackSegmentList"/>, asked for by every racer every frame; checked against the list on use, so a list changed since still answers right.</summary>
    private void IndexSegments()
    {
        segmentIndices.Clear();
        // TryAdd keeps the first index if a segment occurs twice, matching the search in
        // GetTrackSegmentIndex, which also returns the first match.
        for (var i = 0; i < allTrackSegmentList.Count; i++)
            segmentIndices.TryAdd(allTrackSegmentList[i], i);
    }

    private IEnumerator CompleteAfterTwoFrames(int generation)
    {
        yield return null;
        yield return null;
        // A newer load began during the two frames, so this one must not place keys, clear
        // IsLoading or use up the new callback.
        if (generation != loadGeneration)
            yield break;
        // Keys are placed while IsLoading is still true, so whoever polls it sees them in position
        // when it turns false.
        SplitKeysOnTrackEvenly();
        IsLoading = false;
        ResetAllDynamicObstacle();
        var callback = allTrackAssemblyPartLoadComplete;
        // Cleared before the call, so that a callback which starts another load does not have its
        // new callback wiped afterwards.
        allTrackAssemblyPartLoadComplete = null;
        callback?.Invoke();
    }

    /// <summary>Spreads the level's keys over the allowed segments; the last three go to the finish segment's key places.</summary>
    public void SplitKeysOnTrackEvenly()
    {
        if (loadedKeys.Count == 0 || currentLevelTableValue is not { } row)
            return;
        // A null result, when the track has too few segments, becomes an empty list, and the
        // spread keys are then hidden.
        var points = GetRandomPointAtTrackSegment(row.KeyCount, row.KeySpawnStartSegmentIndex, row.KeySpawnEndReverseSegmentIndex) ?? [];
        // With a KeyCount of 5 and 8 loaded keys, indices 0 to 4 are spread over the track and 5
        // to 7 go to finish places 0 to 2.
        var spread = Math.Min(row.KeyCount, loadedKeys.Count);
        for (var i = 0; i < spread; i++)
        {
            if (i < points.Length)
            {
                loadedKeys[i].Transform.Position = points[i];
                // Called after the position is set, since the orientation depends on where on the
                // track the key lies.
                loadedKeys[i].AdjustOrientalToTrack();
            }
            else
            {
                // Too few places on this track: a key with nowhere to go is not shown rather than left at the origin.
                loadedKeys[i].HideKey();
            }
        }
        var places = finishTrackSegment?.keyPositionTrans ?? [];
        for (var i = spread; i < loadedKeys.Count; i++)
        {
            var place = i - spread;
            if (place >= places.Length)
                break;
            loadedKeys[i].Transform.Position = places[place].Position;
            loadedKeys[i].AdjustOrientalToTrack();
        }
    }

    /// <summary>
    /// Returns null when the track is shorter than the two margins together, and an empty array
    /// when no segment qualifies or no points are wanted. Otherwise it returns exactly
    /// needPointCount points, in track order by segment.
    /// </summary>
    public Vector3[]? GetRandomPointAtTrackSegment(int needPointCount, int validStartIndex, int validEndReverseIndex)
    {
        if (allTrackSegmentList.Count < validStartIndex + validEndReverseIndex)
        {
            Log.Error("轨道数量不足");
            return null;
        }
        var candidates = new List<TrackSegment>();
        // The end margin counts from the back: with 20 segments, a start of 2 and a reverse end of
        // 3, indices 2 to 16 are considered.
        for (var i = Math.Max(0, validStartIndex); i < allTrackSegmentList.Count - validEndReverseIndex; i++)
        {
            var segment = allTrackSegmentList[i];
            // Segments with empty ground below are left out. Curves are accepted without a
            // clearance test, while straights must be free of blocks and obstacles.
            if (!segment.haveBottomEmptyGround && (segment.IsCurve || (segment.IsStraight && IsClear(segment))))
                candidates.Add(segment);
        }
        var points = new List<Vector3>();
        if (candidates.Count == 0 || needPointCount <= 0)
            return [.. points];
        var share = 0f;
        // A fractional share per segment is carried along, and each whole unit becomes a point.
        // For 7 points on 3 segments the share is about 2.33, giving 2, 2 and 3. For 2 points on 5
        // segments it is 0.4, so the third and fifth get one each.
        var each = (float)needPointCount / candidates.Count;
        for (var c = 0; c < candidates.Count; c++)
        {
            share += each;
            var k = (int)MathF.Floor(share);
            // The last candidate takes whatever is still missing, so rounding in the running sum
            // cannot lose a point.
            if (c == candidates.Count - 1 && points.Count < needPointCount)
            {
                k = needPointCount - points.Count;
            }
            else
            {
                share -= k;
                if (k < 1)
                    continue;
            }
            // Each point is drawn separately, so several on one segment usually land in different
            // places.
            for (var i = 0; i < k; i++)
                points.Add(TrackUtility.FindRandomPositionAtTrackSegment(candidates[c]));
        }
        return [.. points];
    }

    /// <summary>No block or obstacle within the sphere through the straight's entrance and exit.</summary>
    private bool IsClear(TrackSegment segment)
    {
        // A straight without both ends cannot be measured and is treated as blocked.
        if (segment.Entrance is null || segment.Exit is null)
            return false;
        var a = segment.Entrance.Position;
        var b = segment.Exit.Position;
        // The sphere is centred midway with half the distance as radius: ends at (0, 0, 0) and (0,
        // 0, 10) give centre (0, 0, 5) and radius 5. It also reaches sideways, so obstacles beside
        // the straight can rule it out.
        var found = Physics.OverlapSphereNonAlloc((a + b) * 0.5f, Vector3.Distance(a, b) * 0.5f, clearanceColliders, ClearanceMask);
        // Emptied so that the field does not hold on to a collider of a track that is later
        // unloaded.
        clearanceColliders[0] = null;
        return found == 0;
    }

    /// <summary>
    /// Returns -1 for null and for a segment outside the current track, so callers must check
    /// before indexing.
    /// </summary>
    public int GetTrackSegmentIndex(TrackSegment? trackSegment)
    {
        if (trackSegment is null)
        {
            Log.Error("查询track segment is null");
            return -1;
        }
        // The stored index is used only if the list still holds this very segment there; otherwise
        // the list is searched.
        if (segmentIndices.TryGetValue(trackSegment, out var indexed) && indexed < allTrackSegmentList.Count && ReferenceEquals(allTrackSegmentList[indexed], trackSegment))
            return indexed;
        for (var i = 0; i < allTrackSegmentList.Count; i++)
        {
            if (ReferenceEquals(allTrackSegmentList[i], trackSegment))
                return i;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "要查询的轨道段 {0} instance id : {1} 不属于当前轨道: {2}",
            trackSegment.Name, RuntimeHelpers.GetHashCode(trackSegment), Name));
        return -1;
    }

    public void ResetAllDynamicObstacle()
    {
        foreach (var part in loadedTrackAssemblyParts)
        {
            if (part is null)
                break;
            foreach (var helper in part.dynamicObstacleMoveHelpers)
                helper?.ResetObstacle();
        }
    }

    /// <summary>
    /// Hides the parts and keys and forgets them, but leaves the start and finish segments, which
    /// belong to the loader. The segment list keeps its old entries until the next assembly.
    /// </summary>
    public void UnloadTrackAssemblyParts()
    {
        for (var i = 0; i < loadedTrackAssemblyParts.Length; i++)
        {
            if (loadedTrackAssemblyParts[i] is { } part)
                EntityUtility.HideEntity(part.Entity);
            // Emptied slots also keep leftovers of a longer level from being joined to a shorter
            // one.
            loadedTrackAssemblyParts[i] = null;
        }
        foreach (var key in loadedKeys)
            EntityUtility.HideEntity(key.Entity);
        loadedKeys.Clear();
    }

    /// <summary>
    /// Drops the references without hiding the entities, unlike UnloadTrackAssemblyParts.
    /// </summary>
    private void ForgetTrack()
    {
        Array.Clear(loadedTrackAssemblyParts);
        loadedKeys.Clear();
    }

    private void OnTrackKeyPicked(object? sender, GameEventArgs e)
    {
        // One pick hides all loaded keys. They stay in the list, so the next unload still hands
        // their entities back.
        foreach (var key in loadedKeys)
            key.HideKey();
    }

    /// <summary>
    /// Turns the table's part numbers into path names, independent of the device's language.
    /// </summary>
    private static string[] ToNames(IReadOnlyList<int> numbers)
    {
        var names = new string[numbers.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = numbers[i].ToString(CultureInfo.InvariantCulture);
        return names;
    }
}

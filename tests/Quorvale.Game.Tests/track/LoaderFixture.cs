/*
 * Prepares a world in which a track loader can be driven frame by frame against part templates and
 * table rows supplied by the test. The constructor registers the loader and key templates, shows
 * the loader through the entity system and steps until its logic is held in Loader. A test then
 * registers parts with Part, fills the tables it needs with the static helpers, and calls
 * LoadLevel, which steps the world until the loader reports completion. Disposing the fixture
 * disposes the track fixture and with it the world.
 */
using System.Numerics;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.Track;
using Table;

namespace Quorvale.Game.Tests.Track;

/// <summary>What one segment of a test part is.</summary>
internal enum Piece
{
    Straight,
    Curve,
    /// <summary>
    /// A straight with an obstacle box centred halfway along it, one unit up.
    /// </summary>
    Blocked,
    BlockedCurve,
    /// <summary>
    /// Sets haveBottomEmptyGround on the segment, while the floor collider is still laid over the
    /// full length.
    /// </summary>
    Holed,
}

/// <summary>
/// A host with a shown track loader whose start and finish are 10-unit straights, and part templates made of the
/// given pieces (each a 10-unit straight or a 90° left curve of radius 20, with its floor).
/// </summary>
internal sealed class LoaderFixture : IDisposable
{
    public const float SegmentLength = 10f;

    public LoaderFixture(ulong seed = 1)
    {
        Track = new TrackFixture(seed);
        var framework = Track.World.Framework;
        // The group, the entity system and the loader template come before ShowEntity, which
        // depends on them to produce the loader.
        framework.Entities.AddEntityGroup(EntityGroupName.Track, 64);
        GameSystem.AddSystem<EntitySystem>();
        framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath("TrackAssembly/TrackLoader"), BuildLoader);
        framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(TrackLoader.KeyPath), BuildKey);
        EntityUtility.ShowEntity("TrackAssembly/TrackLoader", EntityGroupName.Track, e => Loader = (TrackLoader)e.Logic);
        // Loader is filled by the show callback, which may run during these steps; the assertion
        // keeps a test from starting with a null Loader.
        Step(2);
        Assert.NotNull(Loader);
    }

    public TrackFixture Track { get; }

    public TrackLoader Loader { get; private set; } = null!;

    public void Dispose() => Track.Dispose();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Track.World.Step();
    }

    /// <summary>Registers part "TrackAssembly/<paramref name="name"/>".</summary>
    public void Part(string name, params Piece[] pieces) =>
        Track.World.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(TrackLoader.TrackAssemblyPathPrefix + name), () =>
        {
            var root = AssetTemplate.CreateRoot("Part " + name);
            var part = root.AddComponent<TrackAssemblyPart>();
            // The running exit pose is local to the factory, so each build starts again at the
            // origin. Each segment is laid at the exit of the one before: Straight then Curve puts
            // the curve's entrance at (0, 0, 10) and its exit at (-20, 0, 30), facing -X.
            var exitPosition = Vector3.Zero;
            var exitRotation = Quaternion.Identity;
            for (var i = 0; i < pieces.Length; i++)
            {
                var curve = pieces[i] is Piece.Curve or Piece.BlockedCurve;
                var segment = curve
                    ? TrackFixture.Curve($"{name}.{i}", Bend.Left, 90f, 20f, exitPosition, exitRotation)
                    : TrackFixture.Straight($"{name}.{i}", SegmentLength, exitPosition, exitRotation);
                segment.Transform.SetParent(root.Transform, true);
                // The arc ends 20 units to the left and 20 ahead, so one wide quad, x from -30 to
                // 30 and z from -5 to 30, covers it whole.
                if (curve)
                    TrackFixture.AddFloor(segment, halfWidth: 30f, from: -5f, to: 30f);
                else
                    TrackFixture.AddFloor(segment, from: 0f, to: SegmentLength);
                segment.haveBottomEmptyGround = pieces[i] == Piece.Holed;
                if (pieces[i] is Piece.Blocked or Piece.BlockedCurve)
                {
                    var block = new GameObject("Block") { Layer = GameLayer.Obstacle };
                    block.Transform.SetParent(segment.Transform, false);
                    // Half the exit offset is the middle of the chord, not of the arc: (-10, 0,
                    // 10) is about 14.1 from the circle centre, so the box sits some 5.9 units
                    // inside the centre line. On a straight the box is at (0, 1, 5).
                    block.Transform.LocalPosition = curve ? segment.exit!.LocalPosition * 0.5f : new Vector3(0, 1, SegmentLength * 0.5f);
                    block.AddComponent<BoxCollider>();
                }
                exitPosition = segment.exit!.Position;
                exitRotation = segment.exit.Rotation;
                part.segmentList.Add(segment);
            }
            return root;
        });

    private static GameObject BuildLoader()
    {
        var root = AssetTemplate.CreateRoot("TrackLoader");
        var loader = root.AddComponent<TrackLoader>();
        var start = TrackFixture.Straight<StartTrackSegment>("Start", SegmentLength);
        // The helper marks the segment as Straight, so the type has to be overwritten afterwards.
        start.trackType = TrackType.Start;
        TrackFixture.AddFloor(start, from: 0f, to: SegmentLength);
        start.Transform.SetParent(root.Transform, false);
        var finish = TrackFixture.Straight<FinishTrackSegment>("Finish", SegmentLength);
        finish.trackType = TrackType.Finish;
        TrackFixture.AddFloor(finish, from: 0f, to: SegmentLength);
        finish.Transform.SetParent(root.Transform, false);
        finish.keyPositionTrans = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var place = TrackFixture.Child(finish.Transform, $"KeyPosition {i}");
            // Three places side by side at x = -1, 0 and 1, half a unit up and midway along the
            // finish.
            place.LocalPosition = new Vector3(i - 1, 0.5f, 5f);
            return place;
        })];
        loader.startTrackSegment = start;
        loader.finishTrackSegment = finish;
        return root;
    }

    private static GameObject BuildKey()
    {
        var root = AssetTemplate.CreateRoot("Key");
        var key = root.AddComponent<TrackKeyEntity>();
        key.sphereCollider = root.AddComponent<SphereCollider>();
        key.sphereCollider.IsTrigger = true;
        var view = new GameObject("View");
        view.Transform.SetParent(root.Transform, false);
        key.viewObjects = [view];
        return root;
    }

    /// <summary>Level rows: id, type (0 bonus), part list, key count and the key range.</summary>
    public static void Levels(params (int Id, int Type, int[] Parts, int Keys, int KeyStart, int KeyEnd)[] rows) =>
        TableRows.Fill([.. rows.Select(r => new LevelTable.Value
        {
            Id = r.Id,
            Type = r.Type,
            TrackAssemblyPartNameList = r.Parts,
            TrackTexture = "track",
            SkyboxTexture = "sky",
            BlockTexture = "block",
            KeyCount = r.Keys,
            KeySpawnStartSegmentIndex = r.KeyStart,
            KeySpawnEndReverseSegmentIndex = r.KeyEnd,
            FogColor = "FFFFFF",
        })]);

    public static void Groups(params (int Id, int[] GroupIds)[] rows) =>
        TableRows.Fill([.. rows.Select(r => new NormalLevelTrackPartGroupsTable.Value { Id = r.Id, TrackPartGroupIdsList = r.GroupIds })]);

    public static void GroupParts(params (int Id, int[] Parts)[] rows) =>
        TableRows.Fill([.. rows.Select(r => new NormalLevelTrackPartNamesTable.Value { Id = r.Id, TrackAssemblyPartNameList = r.Parts })]);

    public static void BonusLayouts(params (int Id, int[] Parts)[] rows) =>
        TableRows.Fill([.. rows.Select(r => new BonusLevelTrackPartNamesTable.Value { Id = r.Id, TrackAssemblyPartNameList = r.Parts })]);

    /// <summary>The names of the loaded parts, in slot order.</summary>
    public string[] LoadedPartNames() =>
        [.. Loader.loadedTrackAssemblyParts.TakeWhile(p => p is not null).Select(p => p!.Name.Replace("Part ", "", StringComparison.Ordinal))];

    /// <summary>Loads a level and steps until it completes; the frames it took.</summary>
    public int LoadLevel(int level)
    {
        // Set by the completion callback; if that runs inside the call itself, no frame is stepped
        // and the result is 0.
        var done = false;
        Loader.LoadLevelTrackParts(level, () => done = true);
        var frames = 0;
        // The limit of 20 frames turns a load that does not complete into a failed assertion
        // instead of an endless loop.
        while (!done && frames < 20)
        {
            Step();
            frames++;
        }
        Assert.True(done, $"level {level} did not complete");
        return frames;
    }
}

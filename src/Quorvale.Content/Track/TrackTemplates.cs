using System.Numerics;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>The track loader with its start and finish segments, and the key.</summary>
public static class TrackTemplates
{
    public const float StartLength = 26f;
    public const float FinishLength = 80f;
    public const int StartGridPlaces = 12;

    private const float StartLineAlong = 22f;
    private const float FinishLineAlong = 6f;
    private const float EndWallWidth = 14.8f;
    private const float EndWallHeight = 2.4f;
    private const float EndWallThickness = 0.6f;
    private const float EndWallCheck = 0.6f;
    private const float CheckerCellsPerTile = 4f;
    private const float GridRowGap = 3.6f;
    private const float PlayerSpawnAlong = 2.5f;

    public static GameObject BuildLoader()
    {
        var root = AssetTemplate.CreateRoot("TrackLoader");
        var loader = root.AddComponent<TrackLoader>();
        root.AddComponent<ChevronScroll>();
        loader.startTrackSegment = BuildStart(root.Transform);
        loader.finishTrackSegment = BuildFinish(root.Transform);
        return root;
    }

    private static StartTrackSegment BuildStart(Transform parent)
    {
        var start = SegmentBuilder.Build<StartTrackSegment>(parent, "StartTrackSegment", SegmentShape.Straight(StartLength), Pose.Identity,
            new SegmentBuilder.Options([], []));
        // The local racer starts behind the grid, so that the field is in view from the first frame and is overtaken.
        start.playerSpawnPointTrans = Point(start.Transform, "PlayerSpawnPoint", 0f, PlayerSpawnAlong);
        var grid = new Transform[StartGridPlaces];
        for (var i = 0; i < grid.Length; i++)
        {
            // Four staggered rows of three ahead of the player, the middle place of each row a little further back.
            var row = i / 3;
            var column = i % 3 - 1;
            var x = column == 0 ? (row % 2 == 0 ? -1.6f : 1.6f) : column * 3.6f;
            grid[i] = Point(start.Transform, $"AiSpawnPoint {i}", x, StartLineAlong - 2f - row * GridRowGap - (column == 0 ? GridRowGap / 2f : 0f));
        }
        start.aiSpawnPonitTransforms = grid;
        Line(start.Transform, "Start Line", StartLineAlong);
        Arch(start.Transform, "Start Arch", StartLineAlong, new Color(0.2f, 0.45f, 0.95f), new Color(0.15f, 0.8f, 0.35f));
        return start;
    }

    private static FinishTrackSegment BuildFinish(Transform parent)
    {
        var finish = SegmentBuilder.Build<FinishTrackSegment>(parent, "FinishTrackSegment", SegmentShape.Straight(FinishLength), Pose.Identity,
            new SegmentBuilder.Options([], [], GameTag.FinishTrack));
        // A racer at full speed runs on well past its resting point before it turns back: the run-out is long enough
        // that it never comes near the end wall. The rivals gather beyond the player's resting point, so that the
        // finish camera behind the player sees them around it and none of them stands between it and the camera.
        finish.playerFinishPointTrans = Point(finish.Transform, "PlayerFinishPoint", 0f, FinishLength - 32f);
        finish.aiFinishAreaCenterTrans = Point(finish.Transform, "AiFinishAreaCenter", 0f, FinishLength - 24f);
        finish.aiFinishAreaRadius = 4f;
        finish.keyPositionTrans =
        [
            Point(finish.Transform, "KeyPosition 0", -3f, FinishLineAlong + 8f),
            Point(finish.Transform, "KeyPosition 1", 0f, FinishLineAlong + 10f),
            Point(finish.Transform, "KeyPosition 2", 3f, FinishLineAlong + 8f),
        ];
        Line(finish.Transform, "Finish Line", FinishLineAlong);
        Arch(finish.Transform, "Finish Arch", FinishLineAlong, new Color(0.95f, 0.85f, 0.2f), new Color(0.9f, 0.15f, 0.2f));
        EndWall(finish.Transform);
        return finish;
    }

    /// <summary>
    /// A low barrier at the end of the run-out, checkered on the racers' side in square checks: it closes the
    /// channel without standing tall behind the racers when the finish camera looks over them.
    /// </summary>
    private static void EndWall(Transform segment)
    {
        var end = TrackPieces.Object(segment, "End Wall", new Pose(new Vector3(0, CrossSection.FloorHeight, FinishLength - 0.3f), Quaternion.Identity));
        var body = TrackPieces.Object(end.Transform, "End Wall Body", new Pose(new Vector3(0, EndWallHeight * 0.5f, 0f), Quaternion.Identity));
        body.Transform.LocalScale = new Vector3(EndWallWidth, EndWallHeight, EndWallThickness);
        TrackPieces.Draw(body, TrackModels.Cube, TrackArt.Painted);
        var face = TrackPieces.Object(end.Transform, "End Wall Face", Pose.Identity);
        var z = -EndWallThickness * 0.5f - 0.01f;
        var uv = new Vector2(EndWallWidth, EndWallHeight) / (CheckerCellsPerTile * EndWallCheck);
        var kit = new ModelKit().Quad(new Vector3(-EndWallWidth * 0.5f, 0f, z), new Vector3(EndWallWidth * 0.5f, 0f, z),
            new Vector3(EndWallWidth * 0.5f, EndWallHeight, z), new Vector3(-EndWallWidth * 0.5f, EndWallHeight, z), Color.White, uv, MathX.Back);
        TrackPieces.Draw(face, kit.ToMesh("End Wall Face"), TrackArt.Checker);
    }

    private static Transform Point(Transform segment, string name, float x, float along) =>
        SegmentBuilder.Child(segment, name, new Pose(new Vector3(x, CrossSection.FloorHeight, along), Quaternion.Identity));

    private static void Line(Transform segment, string name, float along)
    {
        var line = TrackPieces.Object(segment, name, new Pose(new Vector3(0, CrossSection.FloorHeight + 0.02f, along), Quaternion.Identity));
        var kit = new ModelKit().Quad(new Vector3(-5f, 0, -0.8f), new Vector3(5f, 0, -0.8f), new Vector3(5f, 0, 0.8f), new Vector3(-5f, 0, 0.8f),
            Color.White, new Vector2(5f, 0.8f), MathX.Up);
        TrackPieces.Draw(line, kit.ToMesh(name), TrackArt.Checker);
    }

    private static void Arch(Transform segment, string name, float along, Color posts, Color banner)
    {
        var arch = TrackPieces.Object(segment, name, new Pose(new Vector3(0, CrossSection.FloorHeight, along), Quaternion.Identity));
        TrackPieces.Draw(arch, TrackModels.Arch(posts, banner), TrackArt.Painted);
    }

    /// <summary>
    /// A key: a glowing body and a halo that spin about the vertical axis in their own directions, a pick-up sphere
    /// on the root (on the Default layer until the match starts) and a sparkle when picked.
    /// </summary>
    public static GameObject BuildKey()
    {
        var root = AssetTemplate.CreateRoot("Key");
        var key = root.AddComponent<TrackKeyEntity>();
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 1.2f;
        key.sphereCollider = collider;
        var model = TrackPieces.Object(root.Transform, "Model", new Pose(new Vector3(0, 0.8f, 0), Quaternion.Identity));
        var axis = TrackPieces.Object(model.Transform, "RotateAxis", new Pose(Vector3.Zero, MathX.LookRotation(MathX.Up, MathX.Back)));
        key.rotateAxis = axis.Transform;
        var body = TrackPieces.Object(model.Transform, "Body", Pose.Identity);
        TrackPieces.Draw(body, TrackModels.KeyBody, TrackArt.Glow).NearHideDistance = TrackPieces.ItemNearHideDistance;
        var halo = TrackPieces.Object(model.Transform, "Halo", Pose.Identity);
        TrackPieces.Draw(halo, TrackModels.KeyHalo, TrackArt.Glow).NearHideDistance = TrackPieces.ItemNearHideDistance;
        key.allRotateSliceTransforms = [body.Transform, halo.Transform];
        key.sliceRotateSpeed = 120f;
        key.viewObjects = [model];
        key.pickedParticle = TrackPieces.Sparkle(root.Transform, TrackModels.Cyan);
        return root;
    }
}

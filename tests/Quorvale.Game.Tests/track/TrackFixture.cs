/*
 * Builds track segments by hand, so that geometry can be tested against poses worked out on paper.
 * Straight and Curve both go through NewSegment, which puts entrance, exit and parts holder at the
 * segment's origin, and then move the exit to where the track ends. AddFloor is a separate step
 * that gives a finished segment something for physics to hit. The constructor makes the world that
 * tests step and query, and Dispose ends it.
 */
using System.Numerics;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Track;

public enum Bend
{
    Left,
    Right,
    Crest,
    Dip,
}

/// <summary>A host with hand-made segments: straights and curves with a floor collider, built like the track's own.</summary>
internal sealed class TrackFixture : IDisposable
{
    public TrackFixture(ulong seed = 1) => World = GameScene.Create(seed);

    public TestHost World { get; }

    public void Dispose() => World.Dispose();

    /// <summary>The offset of the circle centre from the entrance and the circle normal, in the entrance's frame.</summary>
    public static (Vector3 Offset, Vector3 Normal) CurveAxes(Bend bend) => bend switch
    {
        Bend.Left => (MathX.Left, MathX.Down),
        Bend.Right => (MathX.Right, MathX.Up),
        Bend.Crest => (MathX.Down, MathX.Right),
        _ => (MathX.Up, MathX.Left),
    };

    public static NormalTrackSegment Straight(string name, float length, Vector3? position = null, Quaternion? rotation = null) =>
        Straight<NormalTrackSegment>(name, length, position, rotation);

    public static T Straight<T>(string name, float length, Vector3? position = null, Quaternion? rotation = null) where T : TrackSegment, new()
    {
        var segment = NewSegment<T>(name, TrackType.Straight, position, rotation);
        segment.exit!.LocalPosition = new Vector3(0, 0, length);
        return segment;
    }

    public static NormalTrackSegment Curve(string name, Bend bend, float angle, float radius, Vector3? position = null, Quaternion? rotation = null)
    {
        var segment = NewSegment<NormalTrackSegment>(name, TrackType.Curve, position, rotation);
        // In each pair the normal crossed with the direction from centre to entrance gives
        // forward, so a positive angle turns along the track. For Left, (0, -1, 0) × (1, 0, 0) =
        // (0, 0, 1).
        var (offset, normal) = CurveAxes(bend);
        var center = new GameObject("CurveCenter").Transform;
        center.SetParent(segment.Transform, false);
        center.LocalPosition = offset * radius;
        // The centre's forward axis carries the circle normal. The up hint must not be parallel to
        // it, so Forward serves the vertical normals of Left and Right, and Up the horizontal ones
        // of Crest and Dip.
        center.LocalRotation = MathX.LookRotation(normal, MathF.Abs(normal.Y) > 0.5f ? MathX.Forward : MathX.Up);
        segment.curveCenter = center;
        segment.curveRadius = radius;
        var turn = MathX.AngleAxis(angle, normal);
        // The entrance is the local origin, so -center.LocalPosition leads from centre to
        // entrance, and turning it gives the exit. Crest at 30° and radius 40 ends at y = 40·cos
        // 30° - 40 ≈ -5.36 and z = 20.
        segment.exit!.LocalPosition = center.LocalPosition + MathX.Rotate(turn, -center.LocalPosition);
        segment.exit.LocalRotation = turn;
        return segment;
    }

    private static T NewSegment<T>(string name, TrackType type, Vector3? position, Quaternion? rotation) where T : TrackSegment, new()
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(position ?? Vector3.Zero, rotation ?? Quaternion.Identity);
        var segment = root.AddComponent<T>();
        segment.trackType = type;
        // Entrance and exit start at the same pose; the caller has to move the exit, or the
        // segment has no length.
        segment.entrance = Child(root.Transform, "Entrance");
        segment.exit = Child(root.Transform, "Exit");
        segment.partsParent = Child(root.Transform, "Parts");
        return segment;
    }

    public static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).Transform;
        // The world pose is not kept, so the child takes on its parent's frame.
        child.SetParent(parent, false);
        return child;
    }

    /// <summary>A floor piece numbered <paramref name="name"/> on the Track layer: a quad from z = <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TrackSegmentPart AddFloor(TrackSegment segment, string name = "2", float halfWidth = 6f, float from = -1000f, float to = 1000f, bool visible = true)
    {
        var piece = new GameObject(name) { Layer = GameLayer.Track };
        piece.Transform.SetParent(segment.partsParent, false);
        var vertices = new[] { new Vector3(-halfWidth, 0, from), new Vector3(halfWidth, 0, from), new Vector3(halfWidth, 0, to), new Vector3(-halfWidth, 0, to) };
        // Wound so that the face points up, towards the inside of the track.
        piece.AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, [0, 2, 1, 0, 3, 2]);
        piece.AddComponent<MeshFilter>();
        var renderer = piece.AddComponent<MeshRenderer>();
        // Visibility touches the renderer alone; the collider is added either way.
        renderer.Enabled = visible;
        var part = piece.AddComponent<TrackSegmentPart>();
        part.ownerSegment = segment;
        part.meshRenderer = renderer;
        segment.allTrackPartList.Add(part);
        return part;
    }
}

/*
 * Build creates the segment's object and frames, then walks the cross-section once, letting
 * AddPiece make a drawn and collidable part for each piece, and finally adds the shell and, where
 * there are holes, their rims and pits. The mesh methods combine a cross-section point with a
 * position t, 0 at the entrance and 1 at the exit: the shape's PointAt gives the place and FrameAt
 * the directions. Finished meshes stay in two static caches that nothing here empties. Whatever
 * changes a mesh's geometry must therefore be part of its key, and altering a cached mesh would
 * alter every segment that uses it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>
/// Builds one segment's object tree: entrance, exit and curve centre frames, the numbered surface pieces (Track
/// layer, wound towards the inside, drawn with the shared track material; holes keep their collider but are not
/// drawn), the glowing acceleration pieces, an outer skin and the warning rims of holes. Meshes and collision meshes
/// depend only on the shape, so every segment of the same shape shares them.
/// </summary>
public static class SegmentBuilder
{
    private const float TextureMetresPerRepeat = 8f;
    private const float FloorUvWidth = 0.625f;
    private const float ShellThickness = 0.45f;
    private const float RimWidth = 0.4f;
    private const float PitDepth = 5f;

    /// <summary>How far a piece's collider reaches into its neighbours, so that no ray slips through the seam between segments.</summary>
    private const float SeamOverlap = 0.02f;

    private static readonly Color ShellColor = new(0.55f, 0.58f, 0.68f);
    /// <summary>
    /// Holds the drawn mesh and its slightly longer collision mesh together. Boost pieces have
    /// entries of their own because their texture coordinates differ. When two threads miss the
    /// same key both may build, but both receive the one stored pair.
    /// </summary>
    private static readonly ConcurrentDictionary<string, (Mesh Mesh, CollisionMesh Collision)> Pieces = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Mesh> Decorations = new(StringComparer.Ordinal);

    /// <summary>What a segment holds besides its shape.</summary>
    public sealed record Options(int[] Holes, int[] Boost, string? PieceTag = null);

    /// <summary>
    /// Holes and Boost in the options hold piece numbers as listed in CrossSection, not positions
    /// in its list. Boost numbers have an effect only when T is a NormalTrackSegment.
    /// </summary>
    public static T Build<T>(Transform parent, string name, SegmentShape shape, Pose pose, Options options) where T : TrackSegment, new()
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        var segment = root.AddComponent<T>();
        // Compares exact types, so a class derived from the start or finish segment would take the
        // shape's type instead.
        segment.trackType = typeof(T) == typeof(StartTrackSegment) ? TrackType.Start
            : typeof(T) == typeof(FinishTrackSegment) ? TrackType.Finish
            : shape.Type;
        segment.entrance = Child(root.Transform, "Entrance", Pose.Identity);
        segment.exit = Child(root.Transform, "Exit", shape.Exit);
        segment.partsParent = Child(root.Transform, "Parts", Pose.Identity);
        segment.haveBottomEmptyGround = options.Holes.Length > 0;
        var normal = segment as NormalTrackSegment;
        if (normal is not null)
        {
            normal.accelerationPartsParent = Child(root.Transform, "AccelerationParts", Pose.Identity);
            if (shape.IsCurve)
            {
                // The up vector must not be parallel to the circle's normal, or the rotation is
                // undefined. A flat turn with normal (0, 1, 0) takes Forward; a loop with normal
                // (1, 0, 0) takes Up.
                var up = MathF.Abs(shape.CircleNormal.Y) > 0.5f ? MathX.Forward : MathX.Up;
                normal.curveCenter = Child(root.Transform, "CurveCenter", new Pose(shape.Center, MathX.LookRotation(shape.CircleNormal, up)));
                normal.curveRadius = shape.Radius;
            }
        }
        // Runs from the left wall to the right one, so the part list follows that order, 5, 4, 9,
        // 1 and so on, and not the piece numbers.
        foreach (var piece in CrossSection.Pieces)
        {
            var boost = normal is not null && options.Boost.Contains(piece.Number);
            var part = AddPiece(boost ? normal!.accelerationPartsParent! : segment.partsParent, shape, piece, boost, options.PieceTag);
            part.ownerSegment = segment;
            segment.allTrackPartList.Add(part);
            if (boost)
            {
                // Set after AddPiece, so it wins over a PieceTag given in the options.
                part.GameObject.Tag = GameTag.AccelerationTrack;
                normal!.allAccelerationTrackPartList.Add(part);
            }
            // Only the renderer is switched off; the part stays in the lists and keeps its
            // collider, and the disabled renderer marks it as no ground.
            if (options.Holes.Contains(piece.Number))
                part.GetComponent<MeshRenderer>()!.Enabled = false;
        }
        AddDecoration(root.Transform, "Shell", ShellMesh(shape, options.Holes), TrackArt.Track);
        if (options.Holes.Length > 0)
        {
            AddDecoration(root.Transform, "HoleRims", RimMesh(shape, options.Holes), TrackArt.Warning);
            AddDecoration(root.Transform, "HolePits", PitMesh(shape, options.Holes), TrackArt.Pit);
        }
        return segment;
    }

    public static Transform Child(Transform parent, string name, Pose pose)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent, false);
        child.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        return child;
    }

    /// <summary>
    /// Makes the object for one piece, taking both meshes from the cache. The tag is applied to the
    /// object alone and so stays out of the key.
    /// </summary>
    private static TrackSegmentPart AddPiece(Transform parent, SegmentShape shape, CrossSection.Piece piece, bool boost, string? tag)
    {
        var (mesh, collision) = Pieces.GetOrAdd($"{shape.Key}/{piece.Number}{(boost ? "B" : "")}", _ =>
        {
            var built = PieceMesh(shape, piece, boost, 0f);
            // Only the collision mesh is lengthened; the drawn one ends exactly at the seam, so
            // neighbouring surfaces do not overlap visibly.
            return (built, CollisionMesh.FromMesh(PieceMesh(shape, piece, boost, SeamOverlap)));
        });
        // Named by its piece number in the invariant culture, so the name does not vary with the
        // machine's language.
        var obj = new GameObject(piece.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Layer = GameLayer.Track };
        if (tag is not null)
            obj.Tag = tag;
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = boost ? TrackArt.Chevrons : TrackArt.Track;
        obj.AddComponent<MeshCollider>().Mesh = collision;
        var part = obj.AddComponent<TrackSegmentPart>();
        // Ground is a piece whose renderer is on: walls name none, so that racers slide on them; hole pieces turn theirs off.
        part.meshRenderer = TrackSegmentPart.bottomTrackPartIndex.Contains(piece.Number) ? renderer : null;
        return part;
    }

    private static void AddDecoration(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Texture u of a point of the cross-section: the floor spans 0 … 0.625, each wall 0.625 … 1 from its foot up.</summary>
    private static float SectionU(float across) =>
        MathF.Abs(across) <= CrossSection.FloorHalfWidth
            ? (across + CrossSection.FloorHalfWidth) / (2f * CrossSection.FloorHalfWidth) * FloorUvWidth
            : FloorUvWidth + (MathF.Abs(across) - CrossSection.FloorHalfWidth) / (CrossSection.HalfSpan - CrossSection.FloorHalfWidth) * (1f - FloorUvWidth);

    /// <summary>One quad per polyline edge and row, each with its own normal, so the surface is flat-shaded.</summary>
    private static Mesh PieceMesh(SegmentShape shape, CrossSection.Piece piece, bool boost, float overlap)
    {
        var builder = new MeshBuilder();
        var rows = shape.Rows;
        // Turns metres into a share of the segment's length, as t has no unit: 0.02 on a segment
        // 20 long is 0.001.
        var reach = overlap / shape.CentreLength;
        var across = piece.StartAcross;
        for (var k = 0; k + 1 < piece.Points.Length; k++)
        {
            var a = piece.Points[k];
            var b = piece.Points[k + 1];
            var nextAcross = across + Vector2.Distance(a, b);
            var n2 = CrossSection.InwardNormal(a, b);
            float ua, ub;
            if (boost)
            {
                // A boost piece spans the whole texture width, 0 to 1, instead of its share of the
                // track texture.
                ua = (across - piece.StartAcross) / (piece.EndAcross - piece.StartAcross);
                ub = (nextAcross - piece.StartAcross) / (piece.EndAcross - piece.StartAcross);
            }
            else
            {
                ua = SectionU(across);
                ub = SectionU(nextAcross);
            }
            // Repeats along the segment: with a length of 40, chevrons repeat 8 times, once per 5,
            // and the track texture 5 times, once per 8. Changing the floor's half width also
            // changes the chevron spacing.
            var vScale = shape.CentreLength / (boost ? CrossSection.FloorHalfWidth : TextureMetresPerRepeat);
            // Rows counts the cuts across the segment, so there is one quad fewer than rows, and a
            // single row would give none.
            for (var r = 0; r + 1 < rows; r++)
            {
                float t0 = (float)r / (rows - 1), t1 = (float)(r + 1) / (rows - 1);
                // Sampled at the middle of the quad before the ends are stretched below, so the
                // overlap does not shift the normal.
                var frame = shape.FrameAt((t0 + t1) * 0.5f);
                var normal = MathX.NormalizeSafe(frame.Right * n2.X + frame.Up * n2.Y);
                // Only the outer ends of the first and last quads move, and with two rows both
                // belong to the same quad. This puts t slightly outside 0 to 1, so PointAt has to
                // extrapolate there; clamping would cancel the overlap.
                if (r == 0)
                    t0 -= reach;
                if (r == rows - 2)
                    t1 += reach;
                // The texture coordinate follows the stretched t, so the overlap continues the
                // pattern.
                var i = builder.AddVertex(shape.PointAt(t0, a), normal, new Vector2(ua, t0 * vScale));
                builder.AddVertex(shape.PointAt(t0, b), normal, new Vector2(ub, t0 * vScale));
                builder.AddVertex(shape.PointAt(t1, b), normal, new Vector2(ub, t1 * vScale));
                builder.AddVertex(shape.PointAt(t1, a), normal, new Vector2(ua, t1 * vScale));
                builder.AddQuad(i, i + 1, i + 2, i + 3);
            }
            across = nextAcross;
        }
        return builder.ToMesh($"{shape.Key} piece {piece.Number}");
    }

    /// <summary>
    /// Sorted, so that the same holes listed in another order share a mesh: 3, 1 and 1, 3 both give
    /// "1,3".
    /// </summary>
    private static string HoleKey(int[] holes) => string.Join(",", holes.Order());

    /// <summary>The outside of the channel: every drawn piece offset outwards, and a cap along each wall's top.</summary>
    private static Mesh ShellMesh(SegmentShape shape, int[] holes) => Decorations.GetOrAdd($"{shape.Key}/shell/{HoleKey(holes)}", _ =>
    {
        var builder = new MeshBuilder();
        var rows = shape.Rows;
        foreach (var piece in CrossSection.Pieces)
        {
            if (holes.Contains(piece.Number))
                continue;
            for (var k = 0; k + 1 < piece.Points.Length; k++)
            {
                // The normal points into the channel, so subtracting it moves the edge outwards.
                // Each edge moves along its own normal, and the skin faces the opposite way to the
                // surface.
                var n2 = CrossSection.InwardNormal(piece.Points[k], piece.Points[k + 1]);
                Strip(builder, shape, rows, piece.Points[k] - n2 * ShellThickness, piece.Points[k + 1] - n2 * ShellThickness, -n2, ShellColor);
            }
        }
        // The wall height is measured from the floor, while points here are measured from the
        // centre line: 6.2 - 3.4042 = 2.7958.
        var top = new Vector2(CrossSection.WallTopOutset, CrossSection.WallTopHeight + CrossSection.FloorHeight);
        // Taken from the last piece, the right upper wall, and mirrored in x for the left one. As
        // the skin is shifted by the same distance along the same normal, the cap's outer edge
        // meets it.
        var outward = MathX.NormalizeSafe(CrossSection.InwardNormal(CrossSection.Pieces[^1].Points[0], CrossSection.Pieces[^1].Points[^1]) * -1f);
        Strip(builder, shape, rows, new Vector2(-top.X, top.Y), new Vector2(-top.X, top.Y) + new Vector2(-outward.X, outward.Y) * ShellThickness, Vector2.UnitY, Color.White);
        Strip(builder, shape, rows, top, top + outward * ShellThickness, Vector2.UnitY, Color.White);
        return builder.ToMesh($"{shape.Key} shell");
    });

    /// <summary>Red and yellow bands along the edges of every hole, on the surface beside it.</summary>
    private static Mesh RimMesh(SegmentShape shape, int[] holes) => Decorations.GetOrAdd($"{shape.Key}/rims/{HoleKey(holes)}", _ =>
    {
        var builder = new MeshBuilder();
        var rows = shape.Rows;
        // Raises the bands just off the surface, which would otherwise flicker through them at
        // equal depth.
        const float lift = 0.03f;
        var pieces = CrossSection.Pieces;
        // The index is the position across the channel, so index - 1 and index + 1 are true
        // neighbours: left of piece 1 lies piece 9.
        for (var index = 0; index < pieces.Count; index++)
        {
            var piece = pieces[index];
            if (!holes.Contains(piece.Number))
                continue;
            var a = piece.Points[0];
            var b = piece.Points[^1];
            // Runs from the hole's first point to its last. On a rounded piece this is the
            // straight chord, and the bands follow it.
            var lane = MathX.NormalizeSafe(b - a);
            var up = CrossSection.InwardNormal(a, b) * lift;
            // Bands only where the hole meets the surface, not between two holes side by side.
            if (index == 0 || !holes.Contains(pieces[index - 1].Number))
                Strip(builder, shape, rows, a - lane * RimWidth + up, a + up, CrossSection.InwardNormal(a, b), Color.White, RimWidth);
            if (index == pieces.Count - 1 || !holes.Contains(pieces[index + 1].Number))
                Strip(builder, shape, rows, b + up, b + lane * RimWidth + up, CrossSection.InwardNormal(a, b), Color.White, RimWidth);
            // Closes the frame at the entrance and exit. These bands lie over the hole's own
            // length, since the mesh knows nothing of the segments next to it.
            foreach (var t in new[] { 0f, 1f })
            {
                var frame = shape.FrameAt(t);
                var inward = t == 0f ? frame.Forward : -frame.Forward;
                var n = frame.Up;
                var p0 = shape.PointAt(t, a + up);
                var p1 = shape.PointAt(t, b + up);
                var i = builder.AddVertex(p0, n, Vector2.Zero);
                // One repeat per band width, as along the sides: a lane 2 wide shows 2 / 0.4 = 5.
                builder.AddVertex(p1, n, new Vector2(Vector2.Distance(a, b) / RimWidth, 0));
                builder.AddVertex(p1 + inward * RimWidth, n, new Vector2(Vector2.Distance(a, b) / RimWidth, 1));
                builder.AddVertex(p0 + inward * RimWidth, n, Vector2.UnitY);
                builder.AddQuad(i, i + 1, i + 2, i + 3);
            }
        }
        return builder.ToMesh($"{shape.Key} rims");
    });

    /// <summary>A dark floor far below each hole and dark sides down to it where the hole meets the surface, so that a hole reads as a pit.</summary>
    private static Mesh PitMesh(SegmentShape shape, int[] holes) => Decorations.GetOrAdd($"{shape.Key}/pits/{HoleKey(holes)}", _ =>
    {
        var builder = new MeshBuilder();
        // Down in the segment's own frame, so the pit leans with a banked or rising track.
        var down = new Vector2(0, -PitDepth);
        var pieces = CrossSection.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!holes.Contains(pieces[i].Number))
                continue;
            var a = pieces[i].Points[0];
            var b = pieces[i].Points[^1];
            // The pit's floor, as wide as the hole and facing up.
            Strip(builder, shape, shape.Rows, a + down, b + down, Vector2.UnitY, Color.White);
            foreach (var t in new[] { 0f, 1f })
            {
                // The pit's ends, so that no sky shows through under the neighbouring segments.
                var frame = shape.FrameAt(t);
                // Each end is drawn twice with opposite normals, here facing forward and below
                // facing back.
                var i0 = builder.AddVertex(shape.PointAt(t, a), frame.Forward, Vector2.Zero);
                builder.AddVertex(shape.PointAt(t, b), frame.Forward, Vector2.UnitX);
                builder.AddVertex(shape.PointAt(t, b + down), frame.Forward, Vector2.One);
                builder.AddVertex(shape.PointAt(t, a + down), frame.Forward, Vector2.UnitY);
                builder.AddQuad(i0, i0 + 1, i0 + 2, i0 + 3);
                var i1 = builder.AddVertex(shape.PointAt(t, a), -frame.Forward, Vector2.Zero);
                builder.AddVertex(shape.PointAt(t, b), -frame.Forward, Vector2.UnitX);
                builder.AddVertex(shape.PointAt(t, b + down), -frame.Forward, Vector2.One);
                builder.AddVertex(shape.PointAt(t, a + down), -frame.Forward, Vector2.UnitY);
                builder.AddQuad(i1, i1 + 1, i1 + 2, i1 + 3);
            }
            // The sides are seen from either side depending on where the racer looks in from, so both faces are drawn.
            var across = MathX.NormalizeSafe(b - a);
            // Holes side by side share one pit: with holes 1 and 2, walls stand only left of 1 and
            // right of 2.
            if (i == 0 || !holes.Contains(pieces[i - 1].Number))
            {
                Strip(builder, shape, shape.Rows, a + down, a, across, Color.White);
                Strip(builder, shape, shape.Rows, a + down, a, -across, Color.White);
            }
            if (i == pieces.Count - 1 || !holes.Contains(pieces[i + 1].Number))
            {
                Strip(builder, shape, shape.Rows, b, b + down, -across, Color.White);
                Strip(builder, shape, shape.Rows, b, b + down, across, Color.White);
            }
        }
        return builder.ToMesh($"{shape.Key} pits");
    });

    /// <summary>A band along the whole segment between two cross-section points, facing <paramref name="normal"/>.</summary>
    private static void Strip(MeshBuilder builder, SegmentShape shape, int rows, Vector2 a, Vector2 b, Vector2 normal, Color color, float uvMetres = TextureMetresPerRepeat)
    {
        // The default gives one repeat per 8 metres; rims pass 0.4, so their bands repeat 50 times
        // on a segment 20 long.
        var vScale = shape.CentreLength / uvMetres;
        for (var r = 0; r + 1 < rows; r++)
        {
            float t0 = (float)r / (rows - 1), t1 = (float)(r + 1) / (rows - 1);
            var frame = shape.FrameAt((t0 + t1) * 0.5f);
            // The normal comes in cross-section terms and is turned by the frame halfway along
            // each quad, so the strip follows curves in flat steps.
            var n = MathX.NormalizeSafe(frame.Right * normal.X + frame.Up * normal.Y);
            // The strip samples only the narrow column from 0.8 to 0.9 of the texture, whatever
            // its width. On the track texture that lies in the part used for walls.
            var i = builder.AddVertex(shape.PointAt(t0, a), n, new Vector2(0.8f, t0 * vScale), color);
            builder.AddVertex(shape.PointAt(t0, b), n, new Vector2(0.9f, t0 * vScale), color);
            builder.AddVertex(shape.PointAt(t1, b), n, new Vector2(0.9f, t1 * vScale), color);
            builder.AddVertex(shape.PointAt(t1, a), n, new Vector2(0.8f, t1 * vScale), color);
            builder.AddQuad(i, i + 1, i + 2, i + 3);
        }
    }
}

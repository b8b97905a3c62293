/*
 * Turns the parsed data of one track part into a tree of scene objects and returns its root. Build
 * makes the three parents, has PartLayout chain the segment shapes into poses, and then hands each
 * piece of data to a TrackPieces method together with that layout. Pieces name a segment by index
 * and a place on it by fraction, so the layout must be complete before the first piece is placed.
 * The objects and components that the part needs later are collected in the lists of its
 * TrackAssemblyPart. Meshes and materials are shared between objects, and ramp meshes are cached
 * across parts.
 */
using System.Numerics;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>Turns a part's data into its object tree: segments under "TrackParts", obstacles under "TrackBlocks", items under "TrackItems".</summary>
public static class TrackPartBuilder
{
    /// <summary>
    /// Expects every segment index in the data to lie within data.Segments, because the layout's
    /// lists are indexed without a check and a bad index would throw halfway through the build.
    /// </summary>
    public static GameObject Build(string name, TrackPartData data)
    {
        var root = AssetTemplate.CreateRoot(name);
        var part = root.AddComponent<TrackAssemblyPart>();
        part.segmentParent = SegmentBuilder.Child(root.Transform, TrackUtility.TrackSegmentsParentName, Pose.Identity);
        part.blockParent = SegmentBuilder.Child(root.Transform, TrackUtility.TrackBlocksParentName, Pose.Identity);
        part.itemParent = SegmentBuilder.Child(root.Transform, TrackUtility.TrackItemsParentName, Pose.Identity);
        // Shapes and poses are worked out for the whole part first, since both the segments and
        // everything standing on them are placed from this one layout.
        var layout = new PartLayout(data.Segments);
        for (var i = 0; i < data.Segments.Count; i++)
        {
            var segment = data.Segments[i];
            part.segmentList.Add(SegmentBuilder.Build<NormalTrackSegment>(part.segmentParent, $"Segment {i}", layout.Shapes[i], layout.Poses[i],
                new SegmentBuilder.Options(segment.Holes, segment.Boost)));
        }
        // A copy taken once the loop has filled segmentList; a segment added to the list later
        // would not show up here.
        part.trackSegments = [.. part.segmentList];
        var blocks = part.blockParent;
        foreach (var block in data.Blocks)
            TrackPieces.Block(blocks, block, layout);
        foreach (var obstacle in data.Obstacles)
            part.obstacleList.Add(TrackPieces.Obstacle(blocks, obstacle, layout));
        // A moving block is recorded twice: its helper in the list of movers, its obstacle beside
        // the static obstacles.
        foreach (var moving in data.Moving)
        {
            var (helper, obstacle) = TrackPieces.Moving(blocks, moving, layout);
            part.dynamicObstacleMoveHelpers.Add(helper);
            part.obstacleList.Add(obstacle);
        }
        foreach (var adjuster in data.Adjusters)
            TrackPieces.Adjuster(blocks, adjuster, layout);
        foreach (var item in data.Items)
            TrackPieces.Items(part.itemParent, item, layout, part.itemList);
        return root;
    }
}

/// <summary>Where each segment of a part lies in the part's frame, chained exit to entrance.</summary>
public sealed class PartLayout
{
    /// <summary>
    /// Walks the segments once, carrying the pose where the next one starts. With two segments,
    /// Poses[0] is the identity, Poses[1] is the exit of the first, and Exit is both exits chained.
    /// With an empty list Exit stays the identity.
    /// </summary>
    public PartLayout(IReadOnlyList<SegmentData> segments)
    {
        var pose = Pose.Identity;
        foreach (var segment in segments)
        {
            var shape = SegmentShape.From(segment);
            Shapes.Add(shape);
            // Stored before the pose moves on, so Poses[i] is the entrance of segment i and not
            // its exit.
            Poses.Add(pose);
            pose = pose.Then(shape.Exit);
        }
        Exit = pose;
    }

    /// <summary>
    /// Runs parallel to Poses: index i in both lists is segment i of the data, so the two must be
    /// filled together.
    /// </summary>
    public List<SegmentShape> Shapes { get; } = [];

    public List<Pose> Poses { get; } = [];

    /// <summary>
    /// The frame where the last segment ends, in the part's frame.
    /// </summary>
    public Pose Exit { get; }

    /// <summary>The surface frame on segment <paramref name="segment"/>, in the part's frame.</summary>
    public Pose Surface(int segment, float along, float across, float height) =>
        Poses[segment].Then(Shapes[segment].SurfaceAt(along, across, height));

    /// <summary>The centre-line frame on segment <paramref name="segment"/>, in the part's frame: the origin of cross-section coordinates.</summary>
    public Pose Centre(int segment, float along) => Poses[segment].Then(Shapes[segment].FrameAt(along));
}

/// <summary>The builders of everything that stands on a part's surface.</summary>
internal static class TrackPieces
{
    /// <summary>
    /// Radius of the trigger sphere that picks up a coin; ItemRadius is the same for a magnet or
    /// shield.
    /// </summary>
    private const float CoinRadius = 0.75f;
    private const float ItemRadius = 1.1f;

    /// <summary>Items nearer than this to the camera are not drawn: passed by, they would fill a corner of the view.</summary>
    public const float ItemNearHideDistance = 4.5f;
    // Sixteen: a pool of particles grows from eight by doubling, so this is one growth on the first pick.
    private const int SparkleCount = 16;

    /// <summary>
    /// Creates a child whose pose is relative to its parent. Scale is left to the caller, and since
    /// a scaled object stretches its children, the methods here put scale on the leaf objects that
    /// are drawn.
    /// </summary>
    public static GameObject Object(Transform parent, string name, Pose pose, int layer = GameLayer.Default)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        return obj;
    }

    /// <summary>
    /// Assigns the mesh and material as shared ones, so a change to either shows on all their
    /// users. The renderer is returned so that callers can tint it or set its near hide distance.
    /// </summary>
    public static MeshRenderer Draw(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Puts the colour in a property block on this renderer and leaves the material alone. Box
    /// blocks, rotating bars and shuttle blocks share TrackArt.Block and still get different
    /// colours this way.
    /// </summary>
    private static void Tint(Renderer renderer, Color color)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.TintColor, color);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>
    /// Places a box or ramp from its spot on the surface. The box is a scaled cube with a box
    /// collider, while the ramp has a mesh built to size that serves for both drawing and
    /// collision.
    /// </summary>
    public static void Block(Transform parent, BlockData data, PartLayout layout)
    {
        var p = data.Place;
        var surface = layout.Surface(p.Segment, p.At, p.Across, 0f);
        if (data.Kind == BlockKind.Box)
        {
            // The cube is centred on its origin, so it is raised by half its height to stand on
            // the surface: a height of 1.5 puts the centre at 0.75.
            var box = Object(parent, "Block", surface.Then(new Pose(new Vector3(0, data.Height * 0.5f, 0), Quaternion.Identity)), GameLayer.Block);
            box.Transform.LocalScale = new Vector3(data.Width, data.Height, data.Length);
            Tint(Draw(box, TrackModels.Cube, TrackArt.Block), new Color(0.55f, 0.8f, 1f));
            box.AddComponent<BoxCollider>();
            return;
        }
        // The ramp's origin is moved back by half its length from the given place, so a ramp of
        // length 4 has its origin 2 behind it.
        var ramp = Object(parent, "Ramp", surface.Then(new Pose(new Vector3(0, 0, -data.Length * 0.5f), Quaternion.Identity)), GameLayer.Block);
        var mesh = RampMesh(data.Width, data.Length, data.Height);
        Draw(ramp, mesh, TrackArt.Painted);
        ramp.AddComponent<MeshCollider>().Mesh = CollisionMesh.FromMesh(mesh);
    }

    /// <summary>
    /// Ramp meshes by exact width, length and height, shared by ramps of equal size in all parts.
    /// Nothing here removes an entry, so a mesh stays referenced once built.
    /// </summary>
    private static readonly Dictionary<(float, float, float), Mesh> Ramps = [];

    private static Mesh RampMesh(float width, float length, float height)
    {
        // Lookup and insertion share one lock. Without it, two threads building parts could both
        // miss the same size, and the second Add would throw on the duplicate key.
        lock (Ramps)
        {
            if (!Ramps.TryGetValue((width, length, height), out var mesh))
            {
                mesh = new ModelKit().Wedge(width, length, height, new Color(1f, 0.62f, 0.15f), new Color(0.85f, 0.35f, 0.1f)).ToMesh("Ramp");
                Ramps.Add((width, length, height), mesh);
            }
            return mesh;
        }
    }

    /// <summary>
    /// Builds a root on the surface with two branches: the visible body under "View", and the
    /// inactive debris beside it. Because the debris hangs from the root, hiding the view does not
    /// hide the pieces.
    /// </summary>
    public static TrackObstacle Obstacle(Transform parent, ObstacleData data, PartLayout layout)
    {
        // Picks size, material and break rules together. The last arm takes every kind other than
        // Small and Big, which is Metal among the declared ones.
        var (size, material, big, shieldOnly, name) = data.Kind switch
        {
            ObstacleKind.Small => (new Vector3(1.6f), TrackArt.BreakableBlock, false, false, "Crate"),
            ObstacleKind.Big => (new Vector3(2.6f), TrackArt.BreakableBlock, true, false, "Big Crate"),
            _ => (new Vector3(2.6f, 2.4f, 1.4f), TrackArt.Metal, true, true, "Metal Block"),
        };
        var p = data.Place;
        var root = Object(parent, name, layout.Surface(p.Segment, p.At, p.Across, 0f));
        var obstacle = root.AddComponent<BreakableObstacle>();
        obstacle.isBigObstacle = big;
        obstacle.isOnlyBreakableByShield = shieldOnly;
        var view = Object(root.Transform, "View", Pose.Identity);
        obstacle.viewRootObject = view;
        // Only the body carries the scale; the root stays unscaled so that the debris is not
        // stretched by the obstacle's size. The lift by half the height stands the cube on the
        // surface.
        var body = Object(view.Transform, "Body", new Pose(new Vector3(0, size.Y * 0.5f, 0), Quaternion.Identity), GameLayer.Obstacle);
        body.Transform.LocalScale = size;
        Draw(body, TrackModels.Cube, material);
        body.AddComponent<BoxCollider>();
        // The collider is on the body but the obstacle is on the root, so this component links the
        // part that is hit to its owner.
        body.AddComponent<HitableObstaclePart>().ownerObstacle = obstacle;
        var effect = root.AddComponent<BlockBreakEffectHandler>();
        obstacle.breakEffectHandler = effect;
        effect.breakObjectsRoot = Debris(root.Transform, size, material);
        return obstacle;
    }

    /// <summary>
    /// Each piece takes the whole hit as its impulse; masses around 1 send the pieces off at about the racer's speed,
    /// spread out by their differences, so the burst stays in front of the racer instead of leaving the screen.
    /// </summary>
    private static readonly float[] DebrisMasses = [0.9f, 1.3f, 1.1f, 0.8f, 1.2f, 1.0f, 1.4f, 0.85f];

    /// <summary>Eight pieces filling the obstacle's box, each with its own rigid body; inactive until the break.</summary>
    private static GameObject Debris(Transform parent, Vector3 size, Material material)
    {
        var debris = Object(parent, "Debris", Pose.Identity);
        // Switched off before any piece is added, so the rigid bodies are created under an
        // inactive parent and do not fall while the obstacle is whole.
        debris.SetActive(false);
        debris.AddComponent<DebrisSettler>();
        // Slightly under half the box, because piece centres lie half a box apart: for a crate of
        // 1.6 the pieces measure 0.768 at a spacing of 0.8.
        var piece = size * 0.48f;
        for (var i = 0; i < DebrisMasses.Length; i++)
        {
            // The three low bits of i choose one of eight octants: bit 0 left or right, bit 1
            // lower or upper, bit 2 back or front. Piece 5 (binary 101) in a 1.6 crate lands at
            // (0.4, 0.4, 0.4). Heights use 0.25 and 0.75 because the origin is on the floor, not
            // at the box centre. A ninth mass would put its piece on top of piece 0.
            var offset = new Vector3((i & 1) == 0 ? -0.25f : 0.25f, (i & 2) == 0 ? 0.25f : 0.75f, (i & 4) == 0 ? -0.25f : 0.25f) * size;
            var chunk = Object(debris.Transform, $"Piece {i}", new Pose(offset, MathX.Euler(i * 23f, i * 41f, i * 17f)));
            chunk.Transform.LocalScale = piece;
            Draw(chunk, TrackModels.Cube, material);
            chunk.AddComponent<BoxCollider>();
            var body = chunk.AddComponent<Rigidbody>();
            body.Mass = DebrisMasses[i];
            // Continuous detection keeps a small, fast piece from passing through a thin collider
            // between two physics steps.
            body.ContinuousCollision = true;
        }
        return debris;
    }

    /// <summary>
    /// Builds the object tree for one kind of mover and gives its helper the transforms it has to
    /// drive. Rotate stands on the surface at the place's Across; Roll and Corner use the
    /// centre-line frame and their own left and right, ignoring Across; the default case uses
    /// Across to find its starting point on the cross-section.
    /// </summary>
    public static (DynamicObstacleMoveHelperBase Helper, TrackObstacle Obstacle) Moving(Transform parent, MovingData data, PartLayout layout)
    {
        var p = data.Place;
        switch (data.Kind)
        {
            case MovingKind.Rotate:
            {
                var surface = layout.Surface(p.Segment, p.At, p.Across, 0f);
                var root = Object(parent, "Rotating Bar", surface);
                var helper = root.AddComponent<RotateBlockHelper>();
                helper.rotateAnglePerSecond = data.Speed;
                helper.initialAngle = data.Angle;
                // The pivot's forward is the surface's up, so the bar turns flat over the floor.
                var pivot = Object(root.Transform, "Pivot", new Pose(Vector3.Zero, MathX.LookRotation(MathX.Up, MathX.Back)));
                // The turn is about local Z, which the pivot has pointed along the surface's up.
                // The starting angle is applied here as well as given to the helper, so the two
                // must agree.
                var spin = Object(pivot.Transform, "RotateRoot", new Pose(Vector3.Zero, MathX.Euler(0, 0, data.Angle)));
                helper.rotateRootTrans = spin.Transform;
                var hub = Object(spin.Transform, "Hub", new Pose(new Vector3(0, 0, 0.6f), MathX.Euler(90f, 0, 0)));
                Draw(hub, TrackModels.Hub, TrackArt.Painted);
                // Local Z is height above the floor here. The bar is 0.7 thick and centred at 0.9,
                // so it sweeps the band from 0.55 to 1.25.
                var bar = Object(spin.Transform, "Bar", new Pose(new Vector3(0, 0, 0.9f), Quaternion.Identity), GameLayer.Obstacle);
                bar.Transform.LocalScale = new Vector3(data.Length, 0.7f, 0.7f);
                Tint(Draw(bar, TrackModels.Cube, TrackArt.Block), TrackModels.Purple);
                bar.AddComponent<BoxCollider>();
                return (helper, Unbreakable(bar));
            }
            case MovingKind.Roll:
            {
                var root = Object(parent, "Rolling Drum", layout.Centre(p.Segment, p.At));
                var helper = root.AddComponent<MoveLeftAndRightBlockHelper>();
                helper.initalHorizonPosition = data.Start;
                helper.moveSpeed = data.Speed;
                helper.stopTimeAtEdge = data.Pause;
                // Rolling without slipping: linear speed divided by the radius of 0.9 gives
                // radians per second, then converted to degrees. A speed of 3 gives about 191
                // degrees per second. Changing the drum's radius means changing it here, in the
                // heights below and in the collider.
                helper.rotateAnglePerSecond = data.Speed / 0.9f * MathX.Rad2Deg;
                // Both end markers lie one drum radius above the floor, so the drum touches the
                // floor along its whole path.
                helper.leftMostTrans = Object(root.Transform, "LeftMost", new Pose(new Vector3(data.Left, CrossSection.FloorHeight + 0.9f, 0), Quaternion.Identity)).Transform;
                helper.rightMostTrans = Object(root.Transform, "RightMost", new Pose(new Vector3(data.Right, CrossSection.FloorHeight + 0.9f, 0), Quaternion.Identity)).Transform;
                // Starts at the same fraction that the helper was given: between -4 and 4, a start
                // of 0.5 puts the drum at x = 0.
                var drum = Object(root.Transform, "Drum", new Pose(new Vector3(MathX.LerpUnclamped(data.Left, data.Right, data.Start), CrossSection.FloorHeight + 0.9f, 0), Quaternion.Identity), GameLayer.Obstacle);
                helper.moveRootTrans = drum.Transform;
                Draw(drum, TrackModels.Drum, TrackArt.Painted);
                drum.AddComponent<SphereCollider>().Radius = 0.9f;
                return (helper, Unbreakable(drum));
            }
            case MovingKind.Corner:
            {
                var root = Object(parent, "Shuttle Block", layout.Centre(p.Segment, p.At));
                var helper = root.AddComponent<MoveAtCornorBlockHelper>();
                helper.moveDirection = data.Direction;
                helper.startCornor = data.StartCorner;
                helper.moveSpeed = data.Speed;
                helper.stopDuration = data.Pause;
                // Makes an empty marker at one corner of the rectangle. Heights are given above
                // the floor, so the floor's own height in the cross-section is added here.
                Transform Corner(string name, float x, float y) => Object(root.Transform, name, new Pose(new Vector3(x, CrossSection.FloorHeight + y, 0), Quaternion.Identity)).Transform;
                helper.leftBottomCornorTrans = Corner("LeftBottom", data.Left, data.Bottom);
                helper.leftTopCornorTrans = Corner("LeftTop", data.Left, data.Top);
                helper.rightBottomCornorTrans = Corner("RightBottom", data.Right, data.Bottom);
                helper.rightTopCornorTrans = Corner("RightTop", data.Right, data.Top);
                var block = Object(root.Transform, "Block", new Pose(new Vector3(data.Left, CrossSection.FloorHeight + data.Bottom, 0), Quaternion.Identity), GameLayer.Obstacle);
                helper.moveRootTrans = block.Transform;
                // The cube's centre travels along the markers, so a bottom of 0.8, half this size,
                // makes it just rest on the floor.
                block.Transform.LocalScale = new Vector3(1.6f);
                Tint(Draw(block, TrackModels.Cube, TrackArt.Block), TrackModels.Orange);
                block.AddComponent<BoxCollider>();
                return (helper, Unbreakable(block));
            }
            default:
            {
                var root = Object(parent, "Crawler", layout.Centre(p.Segment, p.At));
                var helper = root.AddComponent<MoveAroundTrackSurfaceBlockHelper>();
                helper.sideMoveSpeed = data.Speed;
                helper.rotateAnglePerSecond = data.Spin;
                // Turns the distance across the surface into a point on the channel's outline and
                // the normal there, so a crawler can start on a wall as well as on the floor.
                var (point, normal) = CrossSection.At(p.Across);
                var surface = new Vector3(point.X, point.Y, 0);
                var up = new Vector3(normal.X, normal.Y, 0);
                // Held half a unit off the surface along the normal, so it starts inside the
                // channel and not on the surface itself.
                helper.blockTrackDetector = Object(root.Transform, "Detector", new Pose(surface + up * 0.5f, Quaternion.Identity)).AddComponent<BlockTrackDetector>();
                var crawler = Object(root.Transform, "MoveRoot", new Pose(surface, Quaternion.Identity), GameLayer.Obstacle);
                helper.moveRootTrans = crawler.Transform;
                Draw(crawler, TrackModels.SpikeBall, TrackArt.Painted);
                crawler.AddComponent<SphereCollider>().Radius = 0.9f;
                return (helper, Unbreakable(crawler));
            }
        }
    }

    /// <summary>Moving blocks stop racers and shrug off shields: they have no debris to break into.</summary>
    private static TrackObstacle Unbreakable(GameObject body)
    {
        // Placed on the moving body itself, next to its collider, so no separate hit part has to
        // point back to an owner.
        var obstacle = body.AddComponent<BreakableObstacle>();
        obstacle.isOnlyBreakableByShield = true;
        obstacle.isBigObstacle = true;
        return obstacle;
    }

    /// <summary>A pad that follows the segment's surface, with trigger boxes along it of at most <see cref="PadChunkLength"/> each.</summary>
    public static void Adjuster(Transform parent, AdjusterData data, PartLayout layout)
    {
        // Everything below uses the segment's own shape and not layout.Surface, because the pad
        // object already sits at the segment's pose; going through the layout would apply that
        // pose twice.
        var shape = layout.Shapes[data.Segment];
        var water = data.Kind == SpeedAdjustType.Deceleration;
        // Length in units along the centre line. The minimum of 1 keeps the triggers from
        // shrinking to almost nothing when from and to are equal or very close.
        var length = MathF.Max(1f, (data.To - data.From) * shape.CentreLength);
        var pad = Object(parent, water ? "Water" : "Boost Pad", layout.Poses[data.Segment]);
        // The mesh is lifted a little so that it does not flicker against the floor at the same
        // depth. Water lies higher than a boost pad, so it shows on top where they overlap.
        Draw(pad, PadMesh(shape, data, water ? 0.06f : 0.03f, length), water ? TrackArt.Water : TrackArt.Chevrons);
        // A box is flat, so a long pad is split to follow a curve. A length of 14 gives three
        // zones of about 4.67 each.
        var chunks = Math.Max(1, (int)MathF.Ceiling(length / PadChunkLength));
        for (var i = 0; i < chunks; i++)
        {
            // The middle of the chunk: three chunks over the whole segment sit at 1/6, 1/2 and
            // 5/6.
            var along = MathX.LerpUnclamped(data.From, data.To, (i + 0.5f) / chunks);
            var zone = Object(pad.Transform, "Zone", shape.SurfaceAt(along, data.Across, 0f), GameLayer.SpeedAdjustor);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // The extra 0.05 makes neighbouring boxes overlap slightly, leaving no gap at the
            // joints on a straight.
            trigger.Size = new Vector3(data.Width, 1.2f, length / chunks + 0.05f);
            // With a height of 1.2 the box reaches from 0.1 below the surface to 1.1 above it.
            trigger.Center = new Vector3(0, 0.5f, 0);
            zone.AddComponent<SpeedAdjuster>().adjustType = data.Kind;
        }
    }

    /// <summary>
    /// A greater length means fewer triggers, but flat boxes that stray further from a curved
    /// surface.
    /// </summary>
    private const float PadChunkLength = 6f;

    /// <summary>
    /// Builds the pad as a strip of quads in the segment's frame, each row sampled from the surface
    /// so that the strip bends with it.
    /// </summary>
    private static Mesh PadMesh(SegmentShape shape, AdjusterData data, float lift, float length)
    {
        var kit = new ModelKit();
        // Rows are at most 2 units long, so a pad of 14 gets seven; there is at least one.
        var rows = Math.Max(1, (int)MathF.Ceiling(length / 2f));
        var half = data.Width * 0.5f;
        for (var r = 0; r < rows; r++)
        {
            float t0 = MathX.LerpUnclamped(data.From, data.To, (float)r / rows), t1 = MathX.LerpUnclamped(data.From, data.To, (float)(r + 1) / rows);
            var a = shape.SurfaceAt(t0, data.Across - half, lift).Position;
            var b = shape.SurfaceAt(t0, data.Across + half, lift).Position;
            var c = shape.SurfaceAt(t1, data.Across + half, lift).Position;
            var d = shape.SurfaceAt(t1, data.Across - half, lift).Position;
            // Texture distance is measured in pad widths, which keeps the pattern's proportions
            // whatever the pad's size. A pad 14 long and 4 wide runs from 0 to 3.5, and each row
            // starts where the last one ended.
            float v0 = (float)r / rows * length / data.Width, v1 = (float)(r + 1) / rows * length / data.Width;
            kit.Quad(a, b, c, d, Color.White, new Vector2(1f, v1 - v0), shape.SurfaceAt((t0 + t1) * 0.5f, data.Across, 0f).Up, v0);
        }
        return kit.ToMesh(data.Kind == SpeedAdjustType.Deceleration ? "Water" : "Boost Pad");
    }

    /// <summary>
    /// Adds one power-up at From, or a row of Count coins, to the given list. For a power-up, To,
    /// ToAcross, Count and Arc are not read.
    /// </summary>
    public static void Items(Transform parent, ItemData data, PartLayout layout, List<TrackItemBase> into)
    {
        if (data.Kind != ItemKind.Coins)
        {
            into.Add(PowerUp(parent, data.Kind, layout.Surface(data.Segment, data.From, data.Across, data.Height)));
            return;
        }
        for (var i = 0; i < data.Count; i++)
        {
            // Runs from 0 at the first coin to 1 at the last. A single coin is put in the middle,
            // which also avoids dividing zero by zero.
            var f = data.Count == 1 ? 0.5f : (float)i / (data.Count - 1);
            var along = MathX.LerpUnclamped(data.From, data.To, f);
            var across = MathX.LerpUnclamped(data.Across, data.ToAcross, f);
            // The factor 4f(1 - f) is a parabola that is 0 at both ends and 1 in the middle. With
            // height 1 and arc 2, the coins lie at 1, 2.5 and 3 for f of 0, 0.25 and 0.5. A single
            // coin gets the full arc, and a negative arc makes the row sag.
            var height = data.Height + data.Arc * 4f * f * (1f - f);
            into.Add(Coin(parent, layout.Surface(data.Segment, along, across, height)));
        }
    }

    private static CoinItem Coin(Transform parent, Pose pose)
    {
        var coin = Object(parent, "Coin", pose, GameLayer.Item);
        Draw(coin, TrackModels.Coin, TrackArt.Painted).NearHideDistance = ItemNearHideDistance;
        var collider = coin.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = CoinRadius;
        var item = coin.AddComponent<CoinItem>();
        item.itemType = ItemType.Coin;
        item.sphereCollider = collider;
        item.pickParticle = Sparkle(coin.Transform, TrackModels.Gold);
        // Ready for a magnet, so that pulling the coin in adds nothing during the race.
        coin.AddComponent<AttractByMagnetHandler>().Enabled = false;
        return item;
    }

    private static TrackItemBase PowerUp(Transform parent, ItemKind kind, Pose pose)
    {
        // Any kind but Magnet becomes a shield here; Items has already dealt with coins.
        var magnet = kind == ItemKind.Magnet;
        var root = Object(parent, magnet ? "Magnet" : "Shield", pose, GameLayer.Item);
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = ItemRadius;
        var ringColor = magnet ? new Color(1f, 0.55f, 0.5f) : new Color(0.6f, 0.85f, 1f);
        var outerX = Object(root.Transform, "OutsideRingX", Pose.Identity);
        // Nested in the X ring, so the drawn ring combines the turns of both transforms while the
        // view can drive each one separately.
        var outerZ = Object(outerX.Transform, "OutsideRingZ", Pose.Identity);
        Tint(Draw(outerZ, TrackModels.Ring, TrackArt.Glow), ringColor);
        var inner = Object(root.Transform, "InnerRing", new Pose(Vector3.Zero, MathX.Euler(0, 90f, 0)));
        Tint(Draw(inner, TrackModels.InnerRing, TrackArt.Glow), ringColor);
        var view = Object(root.Transform, "ItemView", Pose.Identity);
        if (magnet)
        {
            Draw(view, TrackModels.Magnet, TrackArt.Painted);
        }
        else
        {
            Draw(view, TrackModels.ShieldBadge, TrackArt.Painted);
            var bubble = Object(view.Transform, "Bubble", Pose.Identity);
            Draw(bubble, TrackModels.Bubble, TrackArt.Shield);
        }
        var outline = root.AddComponent<ItemWithOutlineView>();
        var renderers = new List<MeshRenderer>();
        // Collected after every ring, view and bubble has been made; a renderer added below this
        // point would miss the near hide distance.
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
            renderer.NearHideDistance = ItemNearHideDistance;
        outline.outsideRingXTrans = outerX.Transform;
        outline.outsideRingZTrans = outerZ.Transform;
        outline.innerRingTrans = inner.Transform;
        outline.itemViewTrans = view.Transform;
        root.AddComponent<ItemFlyToCharacterHelper>();
        TrackItemBase item = magnet ? root.AddComponent<MagnetItem>() : root.AddComponent<ShieldItem>();
        item.itemType = magnet ? ItemType.Magnet : ItemType.Sheild;
        item.sphereCollider = collider;
        return item;
    }

    /// <summary>A short burst of stars in the item's colour that spring out and shrink, stopped until played.</summary>
    public static ParticleSystem Sparkle(Transform parent, Color color)
    {
        var obj = Object(parent, "Pick Sparkle", Pose.Identity);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        // Covers the emission only. The stars leave at time 0 and live up to 0.6 seconds, so the
        // last ones outlast this.
        particles.Duration = 0.3f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, SparkleCount));
        particles.StartLifetime = new FloatRange(0.35f, 0.6f);
        particles.StartSpeed = new FloatRange(2.5f, 5.5f);
        particles.StartSize = new FloatRange(0.35f, 0.65f);
        particles.StartColor = new ColorRange(color, Color.Lerp(color, Color.White, 0.35f));
        // White leaves the start colour as it is, and the alpha falling to 0 fades each star out
        // over its life.
        particles.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        particles.SizeOverLifetime = Curve.Linear(1f, 0.35f);
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.3f;
        // In world space, stars already released stay where they burst out even if the item they
        // hang from moves on.
        particles.SimulationSpace = SimulationSpace.World;
        // Equal to the burst, so the whole burst fits; both must come from the same constant.
        particles.MaxParticles = SparkleCount;
        particles.Renderer.SharedMaterial = TrackArt.Sparks;
        return particles;
    }
}

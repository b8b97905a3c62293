using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>Which way a curve bends: turning left or right, or bending down over a crest or up out of a dip.</summary>
public enum CurveBend
{
    Left,
    Right,
    Crest,
    Dip,
}

/// <summary>A straight (<see cref="Length"/>) or a curve (<see cref="Bend"/>, <see cref="Angle"/>, <see cref="Radius"/>) with its holes and boost lanes.</summary>
public sealed record SegmentData(TrackType Type, float Length, CurveBend Bend, float Angle, float Radius, int[] Holes, int[] Boost);

/// <summary>A place on a part's surface: segment index, fraction along it, distance across the surface from the centre line.</summary>
public readonly record struct SurfacePlace(int Segment, float At, float Across);

public enum BlockKind
{
    Box,
    Ramp,
}

public sealed record BlockData(BlockKind Kind, SurfacePlace Place, float Width, float Length, float Height);

public enum ObstacleKind
{
    /// <summary>A small wooden crate that breaks when hit fast.</summary>
    Small,

    /// <summary>A big wooden crate that breaks when hit fast.</summary>
    Big,

    /// <summary>A dark metal block only a shield breaks.</summary>
    Metal,
}

public sealed record ObstacleData(ObstacleKind Kind, SurfacePlace Place);

public enum MovingKind
{
    Rotate,
    Roll,
    Corner,
    Crawl,
}

/// <summary>
/// A moving block. Rotate: a bar of <see cref="Length"/> spinning flat over the floor at <see cref="Speed"/> degrees/s
/// from <see cref="Angle"/>. Roll: a drum rolling between <see cref="Left"/> and <see cref="Right"/> from
/// <see cref="Start"/> (0 left … 1 right). Corner: a block shuttling between two corners of the rectangle
/// <see cref="Left"/>…<see cref="Right"/> × <see cref="Bottom"/>…<see cref="Top"/>. Crawl: a block crawling sideways
/// round the channel at <see cref="Speed"/>, spinning at <see cref="Spin"/>.
/// </summary>
public sealed record MovingData(
    MovingKind Kind,
    SurfacePlace Place,
    float Length,
    float Speed,
    float Angle,
    float Left,
    float Right,
    float Start,
    float Pause,
    float Bottom,
    float Top,
    MoveAtCornorBlockHelper.MoveDirection Direction,
    MoveAtCornorBlockHelper.Cornor StartCorner,
    float Spin);

public sealed record AdjusterData(SpeedAdjustType Kind, int Segment, float From, float To, float Across, float Width);

public enum ItemKind
{
    Coins,
    Magnet,
    Shield,
}

/// <summary>Coins: <see cref="Count"/> coins from (<see cref="From"/>, <see cref="Across"/>) to (<see cref="To"/>, <see cref="ToAcross"/>), lifted by an arc of <see cref="Arc"/> at the middle.</summary>
public sealed record ItemData(ItemKind Kind, int Segment, float From, float To, float Across, float ToAcross, int Count, float Height, float Arc);

/// <summary>One track assembly part as its data file describes it.</summary>
public sealed record TrackPartData(
    IReadOnlyList<SegmentData> Segments,
    IReadOnlyList<BlockData> Blocks,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<MovingData> Moving,
    IReadOnlyList<AdjusterData> Adjusters,
    IReadOnlyList<ItemData> Items)
{
    /// <summary>A plain straight, built in place of a part whose file cannot be used, so that the track stays joined.</summary>
    public static TrackPartData Fallback { get; } = new(
        [new SegmentData(TrackType.Straight, 20f, CurveBend.Left, 0f, 0f, [], [])], [], [], [], [], []);

    /// <summary>
    /// Segments where computer racers and keys may be placed: curves, and straights with no hole and nothing
    /// standing on them.
    /// </summary>
    public bool IsClearSegment(int index)
    {
        var segment = Segments[index];
        if (segment.Holes.Length > 0)
            return false;
        if (segment.Type == TrackType.Curve)
            return true;
        return !Blocks.Any(b => b.Place.Segment == index)
            && !Obstacles.Any(o => o.Place.Segment == index)
            && !Moving.Any(m => m.Place.Segment == index);
    }
}

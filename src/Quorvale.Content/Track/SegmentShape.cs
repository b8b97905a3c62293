using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>A position and a rotation.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Forward => MathX.Rotate(Rotation, MathX.Forward);

    public Vector3 Right => MathX.Rotate(Rotation, MathX.Right);

    public Vector3 Up => MathX.Rotate(Rotation, MathX.Up);

    public Vector3 TransformPoint(Vector3 local) => Position + MathX.Rotate(Rotation, local);

    /// <summary><paramref name="local"/> given in this pose's frame, expressed in the frame this pose is given in.</summary>
    public Pose Then(Pose local) => new(TransformPoint(local.Position), Quaternion.Normalize(Rotation * local.Rotation));
}

/// <summary>
/// The geometry of one segment in its own frame: the entrance at the origin looking along +z, the centre line at
/// floor height. A curve turns about a circle centre placed exactly left, right, below (crest) or above (dip) the
/// entrance, with the circle normal chosen so that turning the entrance by a positive angle about it sweeps forward.
/// </summary>
public sealed class SegmentShape
{
    private SegmentShape(TrackType type, float length, CurveBend bend, float angle, float radius)
    {
        Type = type;
        Length = length;
        Bend = bend;
        Angle = angle;
        Radius = radius;
        (var offset, CircleNormal) = bend switch
        {
            CurveBend.Left => (MathX.Left, MathX.Down),
            CurveBend.Right => (MathX.Right, MathX.Up),
            CurveBend.Crest => (MathX.Down, MathX.Right),
            _ => (MathX.Up, MathX.Left),
        };
        Center = type == TrackType.Curve ? offset * radius : Vector3.Zero;
    }

    public TrackType Type { get; }

    public float Length { get; }

    public CurveBend Bend { get; }

    public float Angle { get; }

    public float Radius { get; }

    public Vector3 Center { get; }

    public Vector3 CircleNormal { get; }

    public bool IsCurve => Type == TrackType.Curve;

    /// <summary>Length of the centre line.</summary>
    public float CentreLength => IsCurve ? Radius * Angle * MathX.Deg2Rad : Length;

    /// <summary>A key naming the shape, so that segments of the same shape share their meshes.</summary>
    public string Key => IsCurve
        ? string.Create(CultureInfo.InvariantCulture, $"C{Bend}{Angle:0.###}R{Radius:0.###}")
        : string.Create(CultureInfo.InvariantCulture, $"S{Length:0.###}");

    public static SegmentShape Straight(float length) => new(TrackType.Straight, length, CurveBend.Left, 0f, 0f);

    public static SegmentShape Curve(CurveBend bend, float angle, float radius) => new(TrackType.Curve, 0f, bend, angle, radius);

    public static SegmentShape From(SegmentData data) =>
        data.Type == TrackType.Curve ? Curve(data.Bend, data.Angle, data.Radius) : Straight(data.Length);

    /// <summary>The centre-line frame at <paramref name="along"/> (0 entrance, 1 exit).</summary>
    public Pose FrameAt(float along)
    {
        if (!IsCurve)
            return new Pose(new Vector3(0, 0, Length * along), Quaternion.Identity);
        var turn = MathX.AngleAxis(Angle * along, CircleNormal);
        return new Pose(Center + MathX.Rotate(turn, -Center), turn);
    }

    public Pose Exit => FrameAt(1f);

    /// <summary>Rows along the segment for meshes: straights need two, curves one every few degrees.</summary>
    public int Rows => IsCurve ? Math.Max(2, (int)MathF.Ceiling(Angle / 7.5f) + 1) : 2;

    /// <summary>A point of the cross-section (x right, y up) at <paramref name="along"/>.</summary>
    public Vector3 PointAt(float along, Vector2 section)
    {
        var frame = FrameAt(along);
        return frame.Position + frame.Right * section.X + frame.Up * section.Y;
    }

    /// <summary>The surface frame (forward along the track, up out of the surface) <paramref name="across"/> from the middle, lifted by <paramref name="height"/>.</summary>
    public Pose SurfaceAt(float along, float across, float height)
    {
        var frame = FrameAt(along);
        var (point, normal) = CrossSection.At(across);
        var up = frame.Right * normal.X + frame.Up * normal.Y;
        var position = frame.Position + frame.Right * point.X + frame.Up * point.Y + up * height;
        return new Pose(position, MathX.LookRotation(frame.Forward, up));
    }
}

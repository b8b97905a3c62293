using System.Globalization;
using System.Text.Json;
using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>
/// Reads a track part file (JSON, see the contributor's guide in assets/Game/TrackAssembly/README.md). Never throws:
/// every problem becomes one line "where: what", and an element with a problem is left out.
/// </summary>
public static class TrackPartReader
{
    /// <summary>
    /// The limits in this group are inclusive; a segment outside them is reported and left out, not
    /// adjusted.
    /// </summary>
    public const float MinStraightLength = 2f;
    public const float MaxStraightLength = 200f;
    /// <summary>
    /// Applies to left and right turns, while MinBendRadius applies to crests and dips.
    /// </summary>
    public const float MinTurnRadius = 10f;
    public const float MinBendRadius = 12f;
    public const float MaxCurveAngle = 90f;

    /// <summary>
    /// Lets part files carry comments and a comma after the last entry, which strict JSON forbids.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The part, or null when the text holds no usable segment; <paramref name="problems"/> gets every complaint.</summary>
    public static TrackPartData? Read(string text, List<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON: {e.Message}");
            return null;
        }
        // JSON elements read from the document's memory and are invalid once it is disposed, so
        // everything must be copied into the data records inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file must hold one object");
                return null;
            }
            var reader = new Reader(problems);
            foreach (var property in root.EnumerateObject())
            {
                // Reported only; an unknown field at the top does not stop the rest from being
                // read.
                if (property.Name is not ("description" or "segments" or "blocks" or "obstacles" or "moving" or "adjusters" or "items"))
                    problems.Add($"{property.Name}: unknown field");
            }
            var segments = reader.List(root, "segments", reader.Segment);
            // Also reached when segments were listed but each had a problem, in which case their
            // own complaints come before this one.
            if (segments.Count == 0)
            {
                problems.Add("segments: a part needs at least one segment");
                return null;
            }
            // Must be set before the lists below are read. It counts the segments that were kept,
            // since the built part is indexed by those.
            reader.SegmentCount = segments.Count;
            return new TrackPartData(
                segments,
                reader.List(root, "blocks", reader.Block),
                reader.List(root, "obstacles", reader.Obstacle),
                reader.List(root, "moving", reader.MovingBlock),
                reader.List(root, "adjusters", reader.Adjuster),
                reader.List(root, "items", reader.Item));
        }
    }

    /// <summary>
    /// Holds what the element readers share: the list of problems and the segment count.
    /// </summary>
    private sealed class Reader(List<string> problems)
    {
        /// <summary>
        /// Until Read sets it, the largest int lets any index pass.
        /// </summary>
        public int SegmentCount { get; set; } = int.MaxValue;

        /// <summary>
        /// Reads one named list. A missing field is an empty list without complaint; a field of the
        /// wrong kind is an empty list with one.
        /// </summary>
        public List<T> List<T>(JsonElement root, string name, Func<JsonElement, string, T?> read) where T : class
        {
            var result = new List<T>();
            if (!root.TryGetProperty(name, out var array))
                return result;
            if (array.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{name}: must be a list");
                return result;
            }
            var i = 0;
            foreach (var element in array.EnumerateArray())
            {
                // The index goes up for skipped elements too, so a path such as blocks[2] matches
                // the position in the file.
                var path = $"{name}[{i++}]";
                if (element.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{path}: must be an object");
                    continue;
                }
                // A reader may return a value and still have complained, so the growth of the list
                // decides and not just null: an element that adds even one problem is dropped.
                var before = problems.Count;
                var value = read(element, path);
                if (value is not null && problems.Count == before)
                    result.Add(value);
            }
            return result;
        }

        /// <summary>
        /// Reads a straight or a curve. The fields of the other type are filled with zeros, and
        /// CurveBend.Left for a straight is only a filler.
        /// </summary>
        public SegmentData? Segment(JsonElement e, string path)
        {
            Known(e, path, "type", "length", "turn", "angle", "radius", "holes", "boost");
            var holes = Pieces(e, path, "holes");
            var boost = Pieces(e, path, "boost");
            foreach (var lane in boost)
            {
                // Each boost lane gets at most one complaint: it must be a floor piece first, and
                // only then is it compared with the holes.
                if (!TrackSegmentPart.bottomTrackPartIndex.Contains(lane))
                    problems.Add($"{path}.boost: {lane} is not a floor piece (1, 2, 3, 9, 10)");
                else if (holes.Contains(lane))
                    problems.Add($"{path}.boost: {lane} is also a hole");
            }
            foreach (var hole in holes)
            {
                if (!TrackSegmentPart.bottomTrackPartIndex.Contains(hole))
                    problems.Add($"{path}.holes: {hole} is not a floor piece (1, 2, 3, 9, 10)");
            }
            switch (Text(e, path, "type", null))
            {
                case "straight":
                    return new SegmentData(TrackType.Straight, Number(e, path, "length", null, MinStraightLength, MaxStraightLength), CurveBend.Left, 0f, 0f, holes, boost);
                case "curve":
                    var bend = Choice(e, path, "turn", null, ("left", CurveBend.Left), ("right", CurveBend.Right), ("crest", CurveBend.Crest), ("dip", CurveBend.Dip));
                    // A radius of 11 is fine for a left turn but is reported for a crest, whose
                    // minimum is 12. If the turn was unreadable, Choice returned Left, so the
                    // lower limit applies.
                    var minRadius = bend is CurveBend.Left or CurveBend.Right ? MinTurnRadius : MinBendRadius;
                    return new SegmentData(TrackType.Curve, 0f, bend, Number(e, path, "angle", null, 1f, MaxCurveAngle),
                        Number(e, path, "radius", null, minRadius, 1000f), holes, boost);
                // Text has already reported the missing or mistyped field, so nothing is added
                // here.
                case null:
                    return null;
                case var other:
                    problems.Add($"{path}.type: \"{other}\" is not \"straight\" or \"curve\"");
                    return null;
            }
        }

        public BlockData? Block(JsonElement e, string path)
        {
            Known(e, path, "type", "segment", "at", "x", "width", "length", "height");
            // An unknown type comes back as Box, but the complaint makes List drop the block, so
            // no wrong block is built.
            var kind = Choice(e, path, "type", null, ("box", BlockKind.Box), ("ramp", BlockKind.Ramp));
            return new BlockData(kind, Place(e, path), Number(e, path, "width", 4f, 0.5f, 14f),
                Number(e, path, "length", 4f, 0.5f, 60f), Number(e, path, "height", 1.5f, 0.2f, 6f));
        }

        public ObstacleData? Obstacle(JsonElement e, string path)
        {
            Known(e, path, "type", "segment", "at", "x");
            var kind = Choice(e, path, "type", null, ("small", ObstacleKind.Small), ("big", ObstacleKind.Big), ("metal", ObstacleKind.Metal));
            return new ObstacleData(kind, Place(e, path));
        }

        /// <summary>
        /// Finds the kind first, because the allowed fields, the default speed and the meaning of
        /// "start" depend on it. All values are then read for every kind; those a kind does not use
        /// keep their defaults, as Known reports them if they are written.
        /// </summary>
        public MovingData? MovingBlock(JsonElement e, string path)
        {
            var kind = Choice(e, path, "type", null, ("rotate", MovingKind.Rotate), ("roll", MovingKind.Roll), ("corner", MovingKind.Corner), ("crawl", MovingKind.Crawl));
            switch (kind)
            {
                case MovingKind.Rotate:
                    Known(e, path, "type", "segment", "at", "x", "length", "speed", "angle");
                    break;
                case MovingKind.Roll:
                    Known(e, path, "type", "segment", "at", "left", "right", "start", "speed", "pause");
                    break;
                case MovingKind.Corner:
                    Known(e, path, "type", "segment", "at", "left", "right", "bottom", "top", "direction", "start", "speed", "pause");
                    break;
                default:
                    Known(e, path, "type", "segment", "at", "x", "speed", "spin");
                    break;
            }
            // Units differ: degrees per second for a rotating bar, distance per second for the
            // others.
            var defaultSpeed = kind switch
            {
                MovingKind.Rotate => 90f,
                MovingKind.Roll => 3f,
                _ => 5f,
            };
            var left = Number(e, path, "left", -4f, -5f, 5f);
            var right = Number(e, path, "right", 4f, -5f, 5f);
            // Tested for every kind, as the defaults of -4 and 4 pass. Giving only one side can
            // fail: a right of -4 meets the default left of -4 and is reported.
            if (left >= right)
                problems.Add($"{path}: left must be less than right");
            var bottom = Number(e, path, "bottom", 0.8f, 0f, 6f);
            var top = Number(e, path, "top", 3.5f, 0f, 6f);
            if (kind == MovingKind.Corner && bottom >= top)
                problems.Add($"{path}: bottom must be less than top");
            // For a corner block "start" names a corner, so reading it as a number would report
            // valid text. For the other kinds it is a fraction from 0 to 1.
            var start = kind == MovingKind.Corner ? 0f : Number(e, path, "start", 0.5f, 0f, 1f);
            var corner = kind == MovingKind.Corner
                ? Choice(e, path, "start", MoveAtCornorBlockHelper.Cornor.LeftBottom, ("leftBottom", MoveAtCornorBlockHelper.Cornor.LeftBottom),
                    ("leftTop", MoveAtCornorBlockHelper.Cornor.LeftTop), ("rightBottom", MoveAtCornorBlockHelper.Cornor.RightBottom), ("rightTop", MoveAtCornorBlockHelper.Cornor.RightTop))
                : MoveAtCornorBlockHelper.Cornor.LeftBottom;
            var direction = Choice(e, path, "direction", MoveAtCornorBlockHelper.MoveDirection.Horizontal,
                ("horizontal", MoveAtCornorBlockHelper.MoveDirection.Horizontal), ("vertical", MoveAtCornorBlockHelper.MoveDirection.Vertical));
            return new MovingData(kind, Place(e, path), Number(e, path, "length", 9f, 1f, 12f), Number(e, path, "speed", defaultSpeed, -720f, 720f),
                Number(e, path, "angle", 0f, -360f, 360f), left, right, start, Number(e, path, "pause", 1f, 0f, 10f), bottom, top, direction, corner,
                Number(e, path, "spin", 360f, -1440f, 1440f));
        }

        public AdjusterData? Adjuster(JsonElement e, string path)
        {
            Known(e, path, "type", "segment", "from", "to", "x", "width");
            var kind = Choice(e, path, "type", null, ("boost", SpeedAdjustType.Acceleration), ("water", SpeedAdjustType.Deceleration));
            var (from, to) = Range(e, path);
            // The distance x is held to 5 either side, tighter than the 10.5 that Place allows.
            return new AdjusterData(kind, SegmentIndex(e, path), from, to, Number(e, path, "x", 0f, -5f, 5f), Number(e, path, "width", 4f, 1f, 10f));
        }

        public ItemData? Item(JsonElement e, string path)
        {
            var kind = Choice(e, path, "type", null, ("coins", ItemKind.Coins), ("magnet", ItemKind.Magnet), ("shield", ItemKind.Shield));
            if (kind != ItemKind.Coins)
            {
                Known(e, path, "type", "segment", "at", "x", "height");
                var place = Place(e, path);
                // A power-up is stored as a row of one, with both ends at the same place and no
                // arc.
                return new ItemData(kind, place.Segment, place.At, place.At, place.Across, place.Across, 1, Number(e, path, "height", 1.2f, 0.3f, 6f), 0f);
            }
            Known(e, path, "type", "segment", "from", "to", "x", "toX", "count", "height", "arc");
            var (from, to) = Range(e, path);
            var across = Number(e, path, "x", 0f, -10.5f, 10.5f);
            // Without "toX" the row ends at its starting distance across, so the coins run
            // parallel to the centre line.
            return new ItemData(kind, SegmentIndex(e, path), from, to, across, Number(e, path, "toX", across, -10.5f, 10.5f),
                (int)Number(e, path, "count", 5f, 1f, 60f), Number(e, path, "height", 1f, 0.3f, 6f), Number(e, path, "arc", 0f, -2f, 12f));
        }

        private SurfacePlace Place(JsonElement e, string path) =>
            new(SegmentIndex(e, path), Number(e, path, "at", 0.5f, 0f, 1f), Number(e, path, "x", 0f, -10.5f, 10.5f));

        private (float From, float To) Range(JsonElement e, string path)
        {
            var from = Number(e, path, "from", 0f, 0f, 1f);
            var to = Number(e, path, "to", 1f, 0f, 1f);
            // Equal ends are accepted; only a from greater than to is reported.
            if (from > to)
                problems.Add($"{path}: from must not be past to");
            return (from, to);
        }

        /// <summary>
        /// Returns the index even when it is out of range; the complaint is what keeps the element
        /// out of the part. A missing index is reported and comes back as 0, and a fraction is cut
        /// off, so 1.9 means 1.
        /// </summary>
        private int SegmentIndex(JsonElement e, string path)
        {
            var index = (int)Number(e, path, "segment", null, 0f, 1000f);
            if (index >= SegmentCount)
                problems.Add($"{path}.segment: {index} is past the last segment ({SegmentCount - 1})");
            return index;
        }

        /// <summary>
        /// Catches misspelt fields, which would otherwise quietly fall back to a default. The
        /// comparison is exact, so "Width" is reported where "width" is expected.
        /// </summary>
        private void Known(JsonElement e, string path, params string[] names)
        {
            foreach (var property in e.EnumerateObject())
            {
                if (Array.IndexOf(names, property.Name) < 0)
                    problems.Add($"{path}.{property.Name}: unknown field");
            }
        }

        /// <summary>
        /// A null fallback marks the field as required. On a fault it reports and still returns a
        /// number, so the caller can go on to check the remaining fields.
        /// </summary>
        private float Number(JsonElement e, string path, string name, float? fallback, float min, float max)
        {
            if (!e.TryGetProperty(name, out var value))
            {
                if (fallback is { } f)
                    return f;
                problems.Add($"{path}.{name}: missing");
                return min;
            }
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test catches literals such as 1e99 that overflow a float to infinity.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            {
                problems.Add($"{path}.{name}: must be a number");
                return fallback ?? min;
            }
            if (number < min || number > max)
            {
                // The invariant culture writes 2.5 with a point on every machine, as it stands in
                // the file.
                problems.Add(string.Format(CultureInfo.InvariantCulture, "{0}.{1}: {2} is outside {3} to {4}", path, name, number, min, max));
                return Math.Clamp(number, min, max);
            }
            return number;
        }

        /// <summary>
        /// Null means that a problem has already been reported. A value of the wrong kind gives
        /// null even when there is a fallback.
        /// </summary>
        private string? Text(JsonElement e, string path, string name, string? fallback)
        {
            if (!e.TryGetProperty(name, out var value))
            {
                if (fallback is null)
                    problems.Add($"{path}.{name}: missing");
                return fallback;
            }
            if (value.ValueKind != JsonValueKind.String)
            {
                problems.Add($"{path}.{name}: must be text");
                return null;
            }
            return value.GetString();
        }

        /// <summary>
        /// Matches a text field against a fixed set of names, case included. At least one choice
        /// must be given, as the first is returned after a complaint.
        /// </summary>
        private T Choice<T>(JsonElement e, string path, string name, T? fallback, params (string Name, T Value)[] choices) where T : struct
        {
            // An optional field passes an empty text as fallback, which keeps "absent" apart from
            // null, the sign that Text has already complained.
            var text = Text(e, path, name, fallback is null ? null : "");
            if (text is null)
                return choices[0].Value;
            if (text.Length == 0 && fallback is { } f)
                return f;
            foreach (var (choiceName, value) in choices)
            {
                if (text == choiceName)
                    return value;
            }
            problems.Add($"{path}.{name}: \"{text}\" is not one of {string.Join(", ", choices.Select(c => $"\"{c.Name}\""))}");
            return choices[0].Value;
        }

        private int[] Pieces(JsonElement e, string path, string name)
        {
            if (!e.TryGetProperty(name, out var value))
                return [];
            // The kind is tested before TryGetInt32, which throws on anything but a number. One
            // bad entry, such as 2.5 or a text, rejects the whole list with a single complaint.
            if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out _)))
            {
                problems.Add($"{path}.{name}: must be a list of piece numbers");
                return [];
            }
            // Repeats are dropped, so [1, 1, 3] becomes 1 and 3, and a piece is checked and
            // reported only once.
            return [.. value.EnumerateArray().Select(v => v.GetInt32()).Distinct()];
        }
    }
}

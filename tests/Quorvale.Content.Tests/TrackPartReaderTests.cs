/*
 * Feeds JSON text to TrackPartReader and checks both things that come out of it, the part data and
 * the list of problem messages. One test follows a full part into its typed lists. The other two
 * tell apart the outcomes of bad input: a file with no usable segment gives null data, while a bad
 * item is dropped and the part around it is kept. Messages are compared by their opening text, so
 * the path before the reason, such as items[0].count, is checked too.
 */
using Quorvale.Content.Track;
using Quorvale.Track;

namespace Quorvale.Content.Tests;

public sealed class TrackPartReaderTests
{
    /// <summary>
    /// The reader appends its messages to the list it is handed, so a new list for each call keeps
    /// one case's problems out of the next.
    /// </summary>
    private static (TrackPartData? Data, List<string> Problems) Read(string json)
    {
        var problems = new List<string>();
        return (TrackPartReader.Read(json, problems), problems);
    }

    [Fact]
    public void A_part_reads_its_segments_and_everything_on_them()
    {
        var (data, problems) = Read("""
            {
              // comments and trailing commas are allowed
              "segments": [
                { "type": "straight", "length": 20, "holes": [9], "boost": [2] },
                { "type": "curve", "turn": "dip", "angle": 30, "radius": 40 },
              ],
              "blocks": [ { "type": "ramp", "segment": 0, "at": 0.5, "height": 1 } ],
              "obstacles": [ { "type": "metal", "segment": 1, "x": 2 } ],
              "moving": [ { "type": "corner", "segment": 0, "start": "rightTop", "direction": "vertical" } ],
              "adjusters": [ { "type": "water", "segment": 1, "from": 0.2, "to": 0.4 } ],
              "items": [ { "type": "coins", "segment": 0, "count": 7, "arc": 2 }, { "type": "shield", "segment": 1, "at": 0.3 } ]
            }
            """);
        Assert.Empty(problems);
        Assert.NotNull(data);
        Assert.Equal(new[] { TrackType.Straight, TrackType.Curve }, data.Segments.Select(s => s.Type));
        Assert.Equal([9], data.Segments[0].Holes);
        // A curve's "turn" word ends up in Bend, so "dip" is a bend like the sideways turns and
        // not a segment type of its own.
        Assert.Equal((CurveBend.Dip, 30f, 40f), (data.Segments[1].Bend, data.Segments[1].Angle, data.Segments[1].Radius));
        Assert.Equal(BlockKind.Ramp, data.Blocks[0].Kind);
        Assert.Equal(ObstacleKind.Metal, data.Obstacles[0].Kind);
        Assert.Equal((MoveAtCornorBlockHelper.Cornor.RightTop, MoveAtCornorBlockHelper.MoveDirection.Vertical), (data.Moving[0].StartCorner, data.Moving[0].Direction));
        // The file names the surface, "water", while the data holds its effect on speed.
        Assert.Equal(SpeedAdjustType.Deceleration, data.Adjusters[0].Kind);
        Assert.Equal(7, data.Items[0].Count);
        Assert.Equal(ItemKind.Shield, data.Items[1].Kind);
        // Segment 1 counts as clear although it carries a metal obstacle, a water adjuster and a
        // shield, so none of those three makes a segment unclear.
        Assert.False(data.IsClearSegment(0));
        Assert.True(data.IsClearSegment(1));
    }

    /// <summary>
    /// In each case the text fails to parse, holds no segment, or has its one segment refused, so
    /// there is no track left to return.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "the file must hold one object")]
    [InlineData("{}", "segments: a part needs at least one segment")]
    [InlineData("""{ "segments": [ { "type": "loop" } ] }""", "segments[0].type: \"loop\" is not \"straight\" or \"curve\"")]
    [InlineData("""{ "segments": [ { "type": "straight" } ] }""", "segments[0].length: missing")]
    [InlineData("""{ "segments": [ { "type": "curve", "turn": "left", "angle": 120, "radius": 30 } ] }""", "segments[0].angle: 120 is outside 1 to 90")]
    [InlineData("""{ "segments": [ { "type": "curve", "turn": "up", "angle": 20, "radius": 30 } ] }""", "segments[0].turn: \"up\" is not one of \"left\", \"right\", \"crest\", \"dip\"")]
    [InlineData("""{ "segments": [ { "type": "straight", "length": 10, "holes": [4] } ] }""", "segments[0].holes: 4 is not a floor piece (1, 2, 3, 9, 10)")]
    public void A_file_without_a_usable_segment_reads_as_nothing_with_the_reason(string json, string problem)
    {
        var (data, problems) = Read(json);
        Assert.Null(data);
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The part around the item has one segment, so 0 is the only valid index and 3 is past it. An
    /// unknown field costs the whole item, even when its other fields are good.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "coins", "segment": 3 }""", "items[0].segment: 3 is past the last segment (0)")]
    [InlineData("""{ "type": "coins", "segment": 0, "from": 0.8, "to": 0.2 }""", "items[0]: from must not be past to")]
    [InlineData("""{ "type": "coins", "segment": 0, "colour": "red" }""", "items[0].colour: unknown field")]
    [InlineData("""{ "type": "coins", "segment": 0, "count": "many" }""", "items[0].count: must be a number")]
    [InlineData("""{ "type": "star", "segment": 0 }""", "items[0].type: \"star\" is not one of")]
    public void A_bad_element_is_reported_and_left_out(string item, string problem)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // JSON text.
        var (data, problems) = Read($$"""{ "segments": [ { "type": "straight", "length": 10 } ], "items": [ {{item}} ] }""");
        Assert.NotNull(data);
        Assert.Empty(data.Items);
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }
}

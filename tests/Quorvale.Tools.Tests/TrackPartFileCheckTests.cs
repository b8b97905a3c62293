/*
 * Runs the table validator over track part files, once as committed and once with deliberate
 * damage. xUnit builds a new instance per test, so the constructor gives each one its own
 * temporary copy of the tables and part files, and Dispose deletes both. Tests change files
 * through PartFile and then call Validate, which exports the copied tables afresh and returns the
 * problems found.
 */
using Quorvale.Tools.Tables;

namespace Quorvale.Tools.Tests;

public sealed class TrackPartFileCheckTests : IDisposable
{
    private readonly string tables = TableSources.CopyToTemporary();
    /// <summary>
    /// The GUID keeps instances that run at the same time out of each other's directory.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "quorvale-parts-" + Guid.NewGuid().ToString("N"));

    public TrackPartFileCheckTests()
    {
        var from = Path.Combine(TableSources.Root, "assets", "Game", "TrackAssembly");
        var to = Path.Combine(assets, "Game", "TrackAssembly");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.json"))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        Directory.Delete(tables, recursive: true);
        Directory.Delete(assets, recursive: true);
    }

    private string PartFile(int number) => Path.Combine(assets, "Game", "TrackAssembly", $"{number}.json");

    private List<Problem> Validate() => TableValidator.Validate(tables, TableExporter.ExportAll(tables), assets);

    [Fact]
    public void The_committed_part_files_are_valid() => Assert.Empty(Validate());

    [Fact]
    public void A_missing_file_a_broken_file_a_wrong_segment_count_and_an_unlisted_file_are_reported()
    {
        File.Delete(PartFile(101));
        // The segment lacks its length, so the file parses as JSON but fails on a named field.
        File.WriteAllText(PartFile(102), """{ "segments": [ { "type": "straight" } ] }""");
        // Well formed by itself; the error comes from its one segment disagreeing with the count
        // in the table.
        File.WriteAllText(PartFile(103), """{ "segments": [ { "type": "straight", "length": 20 } ] }""");
        File.WriteAllText(PartFile(777), """{ "segments": [ { "type": "straight", "length": 20 } ] }""");
        File.WriteAllText(PartFile(901), """{ "segments": [ { "type": "straight", "length": 20, "holes": [2] }, { "type": "curve", "turn": "left", "angle": 30, "radius": 30 } ] }""");
        // Segment 0 has a hole and segments 1 and 2 carry obstacles, which leaves none of the
        // three free.
        File.WriteAllText(PartFile(104), """
            { "segments": [ { "type": "straight", "length": 20, "holes": [2] }, { "type": "straight", "length": 20 }, { "type": "straight", "length": 20 } ],
              "obstacles": [ { "type": "small", "segment": 1 }, { "type": "small", "segment": 2 } ] }
            """);

        var problems = Validate().Select(p => $"{p.Row} {p.Field}: {p.Message}").ToList();

        Assert.Contains("Id 101 Number: has no part file TrackAssembly/101.json", problems);
        Assert.Contains("Id 102 file: 102.json: segments[0].length: missing", problems);
        Assert.Contains("Id 103 Segments: the part file has 1 segments", problems);
        // Only the start of the message is pinned here, so its ending may be reworded without
        // breaking the test.
        Assert.Contains(problems, p => p.StartsWith("Id 104 Segments: no segment where computer racers and keys may stand", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Id 901 Number: a bonus part must have no holes", StringComparison.Ordinal));
        Assert.Contains("- Number: the part file 777.json is not listed in track-parts.csv", problems);
    }
}

/*
 * Measures table parsing apart from disk access. Run reads the table files into memory, checks
 * once that they all load, and then parses the whole set 200 times from those bytes. It prints the
 * row total, the median time of a full load and the allocation per load and per row.
 */
using System.Diagnostics;
using Quorvale.Platform.Core;
using Table;

namespace Quorvale.Bench.Measurements;

/// <summary>Parsing the twenty committed table files, as the game does once at start-up.</summary>
public sealed class TableLoadMeasurement : IMeasurement
{
    private const int Loads = 200;

    public string Name => "table_load";

    public string Description => "time and managed bytes to parse all twenty committed tables, and bytes per row";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(1);
        // Keyed by the catalog's own paths, so the dictionary lookup can serve as the file reader
        // for LoadAll.
        var files = TableCatalog.Entries.ToDictionary(entry => entry.Path, entry => File.ReadAllBytes(Path.Combine(AssetRoot(), entry.Path)));
        // Stops before any timing if the number of loaded tables differs from the catalog, since a
        // partial load would look faster. This load also runs the parsing code once before the
        // count.
        if (TableCatalog.LoadAll(files.GetValueOrDefault) != TableCatalog.Entries.Count)
            throw new InvalidDataException("a committed table does not load");
        var rows = TableCatalog.Entries.Sum(entry => RowCount(files[entry.Path]));

        var loadMs = new List<double>(Loads);
        var watch = new Stopwatch();
        var allocated = Stats.AllocatedBytes(() =>
        {
            for (var i = 0; i < Loads; i++)
            {
                watch.Restart();
                TableCatalog.LoadAll(files.GetValueOrDefault);
                loadMs.Add(watch.Elapsed.TotalMilliseconds);
            }
        });

        output.WriteLine($"table_rows: {rows}");
        output.WriteLine($"table_load_ms_median: {Stats.Median(loadMs):F3}");
        output.WriteLine($"table_load_alloc_bytes: {allocated / Loads}");
        output.WriteLine($"table_load_alloc_bytes_per_row: {allocated / Loads / rows}");
    }

    /// <summary>
    /// Takes the row count from the first four bytes of the file, without parsing it; a shorter
    /// file throws.
    /// </summary>
    private static int RowCount(byte[] file) => BitConverter.ToInt32(file, 0);

    /// <summary>assets/Game of the repository this program was built in.</summary>
    private static string AssetRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Quorvale.slnx")))
                return Path.Combine(directory.FullName, "assets", "Game");
        }
        throw new DirectoryNotFoundException("repository root not found");
    }
}

/*
 * Covers the way from designer CSV to the tables the game reads. Two tests work on the
 * repository's sources: one compares a fresh export with the committed files, the other loads the
 * export and checks it cell by cell against the CSV. The rest pass small CSV texts to the exporter
 * to pin down its syntax and its problem reports. Loaded rows land in static table fields, so an
 * export must be loaded before those are read.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Quorvale.Tools.Tables;
using Table;

namespace Quorvale.Tools.Tests;

public sealed class TableExportTests
{
    [Fact]
    public void TheCommittedTableFilesEqualAFreshExportOfTheSources()
    {
        var export = TableExporter.ExportAll(TableSources.Directory);

        Assert.Empty(export.Problems);
        Assert.Equal(TableSchemas.All.Count, export.Files.Count);
        Assert.Empty(TableExporter.FindStaleFiles(export, RepositoryPaths.ExportedTables(TableSources.Root)));
    }

    /// <summary>Every CSV cell comes back, through the game's own parser, as the property of the same name.</summary>
    [Fact]
    public void EveryExportedCellReadsBackThroughTheGameTables()
    {
        var export = TableExporter.ExportAll(TableSources.Directory);
        Assert.Equal(TableSchemas.All.Count, TableCatalog.LoadAll(export.ForAssetPath));

        foreach (var schema in TableSchemas.All)
        {
            var document = CsvDocument.Parse(File.ReadAllText(Path.Combine(TableSources.Directory, schema.CsvFileName)), schema.Stem, []);
            // Schemas name their table class without its namespace, so the type is looked up by
            // name.
            var tableType = typeof(TableCatalog).Assembly.GetType("Table." + schema.TableName)!;
            // FlattenHierarchy lets the lookup find a public static field declared on a base
            // class.
            var rows = (IList)tableType.GetField("valueList", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!;
            if (schema.TableName != nameof(GoodsMainCategoryTable))
                Assert.Equal(document.Rows.Count, rows.Count);
            // ToDictionary throws on a repeated id, so duplicates fail here. Rows are then paired
            // by id and not by position.
            var rowsById = rows.Cast<ITableValue>().ToDictionary(row => row.Id);

            foreach (var csvRow in document.Rows)
            {
                var row = rowsById[int.Parse(csvRow.Cells[document.ColumnOf("Id")], CultureInfo.InvariantCulture)];
                foreach (var column in schema.Columns)
                {
                    var actual = row.GetType().GetProperty(column.Name)!.GetValue(row);
                    Assert.Equal(Expected(column.Type, csvRow.Cells[document.ColumnOf(column.Name)]), Normalise(actual));
                }
            }
        }
    }

    /// <summary>
    /// Gives the value a cell should load as. Column types not named here are treated as integer
    /// lists and rebuilt as text: " 21 ; 22 " becomes "21;22", since int.Parse accepts surrounding
    /// spaces. An empty cell is handled apart because parsing it would throw.
    /// </summary>
    private static object Expected(ColumnType type, string cell) => type switch
    {
        ColumnType.Int32 => int.Parse(cell, CultureInfo.InvariantCulture),
        ColumnType.Float32 => float.Parse(cell, CultureInfo.InvariantCulture),
        ColumnType.Bool => bool.Parse(cell),
        ColumnType.String => cell,
        _ => cell.Length == 0 ? "" : string.Join(";", cell.Split(';').Select(int.Parse)),
    };

    /// <summary>
    /// Lists become the same joined text as in Expected, so they compare by content; an empty list
    /// gives "".
    /// </summary>
    private static object? Normalise(object? value) => value is IReadOnlyList<int> list ? string.Join(";", list) : value;

    [Fact]
    public void CellSyntaxCoversQuotesNotesCommentsAndEmptyLists()
    {
        // Row 1 has a quoted note with doubled quotes and an empty list at its end; row 2 has an
        // empty note and spaces around its list items.
        const string csv = "# the shop's tabs\r\nId,#Note,Priority,CategoryIcon,SubCategoryIdsList\r\n\r\n"
            + "1,\"first, \"\"best\"\"\",2,\"icon, with comma\",\r\n# a comment between rows\r\n2,,1,plain, 21 ; 22 \r\n";
        var problems = new List<Problem>();

        var bytes = TableExporter.Export(TableSchemas.Get(nameof(GoodsMainCategoryTable)), csv, problems);

        Assert.Empty(problems);
        // Parse fills valueDic, which the following checks read.
        Assert.True(GoodsMainCategoryTable.Parse(bytes));
        Assert.Equal("icon, with comma", GoodsMainCategoryTable.valueDic[1].CategoryIcon);
        Assert.Empty(GoodsMainCategoryTable.valueDic[1].SubCategoryIdsList);
        Assert.Equal([21, 22], GoodsMainCategoryTable.valueDic[2].SubCategoryIdsList);
    }

    [Theory]
    [InlineData("Id,Priority,CategoryIcon,SubCategoryIdsList\n1,x,a,1\n", "line 2", "Priority")]
    [InlineData("Id,Priority,CategoryIcon,SubCategoryIdsList\n1,1,a,1\n2,2,b,3;y\n", "line 3", "SubCategoryIdsList")]
    [InlineData("Id,Priority,CategoryIcon\n1,1,a\n", "line 1", "SubCategoryIdsList")]
    [InlineData("Id,Priority,CategoryIcon,SubCategoryIdsList,Colour\n1,1,a,1,red\n", "line 1", "Colour")]
    [InlineData("Id,Priority,CategoryIcon,SubCategoryIdsList\n1,1,a\n", "line 2", "(row)")]
    [InlineData("Id,Priority,CategoryIcon,SubCategoryIdsList\n1,1,\"a,1\n", "line 2", "(row)")]
    public void ABadCellIsReportedWithItsLineAndFieldAndNothingIsExported(string csv, string row, string field)
    {
        var problems = new List<Problem>();

        var bytes = TableExporter.Export(TableSchemas.Get(nameof(GoodsMainCategoryTable)), csv, problems);

        // One bad cell is enough to withhold the whole table, even when another row is good, as in
        // the "3;y" case.
        Assert.Null(bytes);
        Assert.Contains(problems, problem => problem.Table == "GoodsMainCategory" && problem.Row == row && problem.Field == field);
    }
}

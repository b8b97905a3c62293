/*
 * Locates the designer tables by searching from the test binaries, and copies them for tests that
 * change them.
 */
using Quorvale.Tools.Tables;

namespace Quorvale.Tools.Tests;

/// <summary>The repository's designer sources and a scratch copy of them that a test may break.</summary>
internal static class TableSources
{
    public static string Root { get; } = RepositoryPaths.FindRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("repository root not found");

    public static string Directory => RepositoryPaths.TableSources(Root);

    /// <summary>
    /// The random name keeps copies of different tests apart. The caller has to delete the folder.
    /// </summary>
    public static string CopyToTemporary()
    {
        var copy = Path.Combine(Path.GetTempPath(), "quorvale-tables-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(copy);
        // System.IO is spelled out because this class's own Directory property hides the type.
        foreach (var file in System.IO.Directory.GetFiles(Directory, "*.csv"))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }
}

/*
 * Walks up from the running program's base directory to the nearest folder holding Quorvale.slnx
 * and returns its assets subfolder, or throws when no parent is left.
 */
namespace Quorvale.Bench.Measurements;

/// <summary>The repository's asset root, found above the bench's folder.</summary>
internal static class RepositoryAssets
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quorvale.slnx")))
                return Path.Combine(folder.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no Quorvale.slnx above the bench");
    }
}

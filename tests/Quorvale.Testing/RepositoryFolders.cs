namespace Quorvale.Testing;

/// <summary>Folders of the repository the tests run from.</summary>
public static class RepositoryFolders
{
    /// <summary>The folder holding Quorvale.slnx, found upwards from the test binaries.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The repository's asset folder ("Assets/Game/X" is Assets/Game/X under it).</summary>
    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quorvale.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"No Quorvale.slnx above {AppContext.BaseDirectory}.");
    }
}

using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly MemoryLogSink log = new();
    private readonly string folder = Directory.CreateTempSubdirectory("quorvale-data-").FullName;

    public StorageTests() => test.Host.Logger.AddSink(log);

    public void Dispose()
    {
        test.Dispose();
        Directory.Delete(folder, true);
    }

    private string FileIn(string name) => Path.Combine(folder, name);

    [Fact]
    public void An_atomic_write_replaces_the_file_and_leaves_nothing_else_behind()
    {
        var path = FileIn("save.config");
        File.WriteAllText(path, "old");

        Assert.True(AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("new", AtomicFile.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_write_that_fails_midway_keeps_the_old_file_whole()
    {
        test.ExpectErrors("disk full");
        var path = FileIn("save.config");
        File.WriteAllText(path, "old contents");

        var written = AtomicFile.Write(path, stream =>
        {
            stream.Write("new con"u8);
            throw new IOException("disk full");
        });

        Assert.False(written);
        Assert.Equal("old contents", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
        Assert.True(log.Contains("disk full"));
    }

    [Fact]
    public void Reading_a_missing_file_gives_null()
    {
        Assert.Null(AtomicFile.ReadAllBytes(FileIn("missing.dat")));
        Assert.Null(AtomicFile.ReadAllText(FileIn("missing.dat")));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("/save.config", "save.config")]
    [InlineData("reports/reportData.dat", "reports/reportData.dat")]
    public void Data_file_names_resolve_inside_the_data_folder(string name, string expected)
    {
        var data = new DataFolder(folder);
        Assert.Equal(Path.Combine(folder, expected), data.GetFilePath(name));
    }

    [Fact]
    public void A_data_file_name_cannot_leave_the_folder() =>
        Assert.Throws<ArgumentException>(() => new DataFolder(folder).GetFilePath("../elsewhere.txt"));

    [Fact]
    public void The_default_data_folder_follows_XDG_DATA_HOME()
    {
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
            Assert.Equal(Path.Combine(folder, "quorvale"), DataFolder.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine(".local", "share", "quorvale"), DataFolder.DefaultPath(), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void Each_run_starts_a_fresh_log_file_and_keeps_the_previous_one()
    {
        test.ExpectErrors("first words");
        File.WriteAllText(FileIn(LogFile.FileName), "last run\n");
        var services = FrameworkServices.Install(test.Host, new FrameworkOptions { DataDirectory = folder, WriteLogFile = true });
        Assert.Same(services.DataFolder, DataFolder.Current);

        Log.Error("first words");
        test.Dispose();

        Assert.Equal("last run\n", File.ReadAllText(FileIn(LogFile.PreviousFileName)));
        var text = File.ReadAllText(FileIn(LogFile.FileName));
        Assert.Contains("first words", text, StringComparison.Ordinal);
        Assert.DoesNotContain("last run", text, StringComparison.Ordinal);
    }
}

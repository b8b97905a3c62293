/*
 * Checks how files are written, read, copied and contained inside a data folder, and how the log
 * file behaves across runs. Most tests work in folder, a temporary directory separate from the
 * host's own, and look at what is left on disk. The log sink is attached to the host's logger, so
 * messages from the static AtomicFile calls can be read there. Stream factories, a rename step and
 * a settable clock are passed in where order or time matters.
 */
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

    /// <summary>
    /// The host goes first because a framework installed on it may still hold a log file open in
    /// folder. One test disposes the host itself, so disposing it twice must be harmless.
    /// </summary>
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
        // A temporary file left next to the target would show up as a second entry.
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_write_that_fails_midway_keeps_the_old_file_whole()
    {
        test.ExpectErrors("disk full");
        var path = FileIn("save.config");
        File.WriteAllText(path, "old contents");

        // The callback gets part of the new text out and then fails. Write must turn the exception
        // into false and a logged error, and the target must never have been opened for writing,
        // or the old text would be cut.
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
        // A missing file is an ordinary answer, so nothing is logged for it.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A leading slash is taken as relative to the data folder. Passed unchanged to Path.Combine,
    /// "/save.config" would count as rooted and discard the folder.
    /// </summary>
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
        // Environment variables belong to the whole process, so the old value is put back even
        // when an assertion fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
            Assert.Equal(Path.Combine(folder, "quorvale"), DataFolder.DefaultPath());
            // Setting null removes the variable, which leads to the fallback path under
            // .local/share.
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
        // Installing moves the existing log to the previous-file name before new lines are
        // written.
        var services = FrameworkServices.Install(test.Host, new FrameworkOptions { DataDirectory = folder, WriteLogFile = true });
        Assert.Same(services.DataFolder, DataFolder.Current);

        Log.Error("first words");
        // Disposing the host closes the log, so its contents are complete when they are read
        // below.
        test.Dispose();

        Assert.Equal("last run\n", File.ReadAllText(FileIn(LogFile.PreviousFileName)));
        var text = File.ReadAllText(FileIn(LogFile.FileName));
        Assert.Contains("first words", text, StringComparison.Ordinal);
        Assert.DoesNotContain("last run", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file stream that notes its flushes in a list shared with the rename step, which makes
    /// their order visible. CreateNew makes it fail if the temporary name is already taken.
    /// </summary>
    private sealed class RecordingStream(string path, List<string> steps)
        : FileStream(path, FileMode.CreateNew, FileAccess.Write)
    {
        /// <summary>
        /// Records after the base call, so a flush that throws leaves no entry. The parameterless
        /// Flush of FileStream also comes through here, with false.
        /// </summary>
        public override void Flush(bool flushToDisk)
        {
            base.Flush(flushToDisk);
            steps.Add(flushToDisk ? "flush to disk" : "flush");
        }
    }

    [Fact]
    public void An_atomic_write_is_flushed_to_disk_before_the_rename()
    {
        var steps = new List<string>();
        var path = FileIn("save.config");

        // This overload takes the stream factory and the rename as delegates. The rename must
        // really move the file, because the target is read at the end.
        Assert.True(AtomicFile.Write(path, stream => stream.Write("new"u8), temporary => new RecordingStream(temporary, steps), (temporary, target) =>
        {
            steps.Add("rename");
            File.Move(temporary, target);
        }));

        // Plain flushes are filtered out, as they only hand data to the operating system. If the
        // rename came before the flush to disk, a power loss could leave an incomplete file under
        // the final name.
        Assert.Equal(["flush to disk", "rename"], steps.Where(s => s != "flush"));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void An_atomic_write_creates_the_folders_it_needs()
    {
        var path = Path.Combine(folder, "not", "yet", "there.dat");

        Assert.True(AtomicFile.WriteAllText(path, "made"));

        Assert.Equal("made", File.ReadAllText(path));
    }

    [Fact]
    public void Reading_tells_a_missing_file_from_one_that_cannot_be_read()
    {
        File.WriteAllText(FileIn("here.dat"), "x");
        // A directory exists under this name but cannot be read as a file, which gives an Error
        // and not IsMissing.
        Directory.CreateDirectory(FileIn("folder.dat"));

        Assert.Equal("x"u8.ToArray(), AtomicFile.Read(FileIn("here.dat")).Bytes);
        Assert.True(AtomicFile.Read(FileIn("missing.dat")).IsMissing);
        // A missing parent folder counts as missing too, although .NET reports it with a different
        // exception from a missing file.
        Assert.True(AtomicFile.Read(Path.Combine(folder, "no", "missing.dat")).IsMissing);
        var unreadable = AtomicFile.Read(FileIn("folder.dat"));
        Assert.False(unreadable.IsMissing);
        Assert.NotNull(unreadable.Error);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Only_the_temporary_files_of_interrupted_writes_are_cleared_at_start()
    {
        // This is the shape that gets cleared: a dot, the file name, a dot, 32 lower-case hex
        // digits and .tmp.
        var stale = FileIn($".save.config.{Guid.NewGuid():N}.tmp");
        // Each name misses that shape in one way or more: no leading dot or identifier, no
        // identifier, a further suffix, no leading dot, and upper-case digits.
        string[] kept = ["notes.tmp", ".save.config.tmp", $".save.config.{Guid.NewGuid():N}.tmp.bak", $"save.config.{Guid.NewGuid():N}.tmp", ".x.0123456789ABCDEF0123456789ABCDEF.tmp"];
        File.WriteAllText(stale, "half");
        foreach (var name in kept)
            File.WriteAllText(FileIn(name), "mine");
        Directory.CreateDirectory(FileIn("sub"));
        // The name matches but lies one level down, and the next entry matches but is a directory.
        // Both must stay, since only files directly in the folder are cleared.
        File.WriteAllText(Path.Combine(folder, "sub", $".a.{Guid.NewGuid():N}.tmp"), "beneath");
        Directory.CreateDirectory(FileIn($".dir.{Guid.NewGuid():N}.tmp"));

        FrameworkServices.Install(test.Host, new FrameworkOptions { DataDirectory = folder });

        Assert.False(File.Exists(stale));
        Assert.All(kept, name => Assert.True(File.Exists(FileIn(name)), name));
        Assert.Single(Directory.GetFiles(FileIn("sub")));
        Assert.Single(Directory.GetDirectories(folder, ".dir.*"));
    }

    /// <summary>
    /// A clock that stands still until a test sets Now, so the time stamps in file names can be
    /// predicted.
    /// </summary>
    private sealed class StepClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void Copies_are_dated_and_the_oldest_beyond_the_bound_are_removed()
    {
        var clock = new StepClock(new DateTimeOffset(2026, 12, 23, 17, 15, 0, TimeSpan.Zero));
        var data = new DataFolder(folder, clock);
        var path = FileIn("save.config");
        // These resemble copies but are not: one has no stamp, one has a suffix that is no stamp,
        // and one belongs to another file. They must neither count towards the bound nor be
        // removed.
        string[] others = ["save.config.damaged", "save.config.damaged-notes", "other.config.damaged-20261223-171500"];
        foreach (var name in others)
            File.WriteAllText(FileIn(name), "not a copy");
        var copies = new List<string?>();
        // The repeated 0 asks for two copies within one second, and -60 sets the clock back behind
        // all the earlier copies.
        foreach (var seconds in new[] { 0, 0, 1, 2, 3, 4, -60 })
        {
            File.WriteAllText(path, $"at {seconds}");
            clock.Now = new DateTimeOffset(2026, 12, 23, 17, 15, 0, TimeSpan.Zero).AddSeconds(seconds);
            copies.Add(data.KeepCopy(path, "damaged", 3));
        }

        Assert.Equal(FileIn("save.config.damaged-20261223-171500"), copies[0]);
        // The second copy in the same second gets "-2", so the first is not overwritten.
        Assert.Equal(FileIn("save.config.damaged-20261223-171500-2"), copies[1]);
        Assert.Equal(FileIn("save.config.damaged-20261223-171400"), copies[6]);
        // Before the last call the copies at 2, 3 and 4 s remain. The call at -60 adds the stamp
        // 171400, which sorts as the oldest, yet the copy just made is kept and the one at 2 s
        // goes.
        Assert.Equal(["at -60", "at 3", "at 4"], Directory.GetFiles(folder, "save.config.damaged-2*").Order(StringComparer.Ordinal).Select(File.ReadAllText));
        Assert.All(others, name => Assert.True(File.Exists(FileIn(name)), name));
    }

    [Fact]
    public void A_data_file_reached_through_a_link_that_leaves_the_folder_is_not_contained()
    {
        var outside = Directory.CreateTempSubdirectory("quorvale-outside-").FullName;
        try
        {
            Directory.CreateDirectory(FileIn("real"));
            // The link's target does not exist, and it must still count as leading outside.
            File.CreateSymbolicLink(FileIn("save.config"), Path.Combine(outside, "save.config"));
            Directory.CreateSymbolicLink(FileIn("reports"), outside);
            // A relative target inside the folder, so paths through this link remain contained.
            Directory.CreateSymbolicLink(FileIn("inner"), "real");
            var linkedFolder = Path.Combine(outside, "data");
            // Here the data folder itself is reached through a link, so containment has to be
            // judged against where the folder really lies.
            Directory.CreateSymbolicLink(linkedFolder, folder);
            var data = new DataFolder(folder);

            Assert.False(data.Contains(FileIn("save.config")));
            Assert.False(data.Contains(Path.Combine(folder, "reports", "reportData.dat")));
            Assert.True(data.Contains(Path.Combine(folder, "inner", "reportData.dat")));
            Assert.True(data.Contains(FileIn("not-yet.dat")));
            Assert.True(new DataFolder(linkedFolder).Contains(Path.Combine(linkedFolder, "inner", "x.dat")));
        }
        finally
        {
            // Deleting recursively removes the link to folder and not what it points at, so
            // Dispose can still delete folder afterwards.
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_once_without_throwing()
    {
        // Every write to /dev/full fails as on a full disk.
        var report = new StringWriter();
        var sink = new FileLogSink("/dev/full", report);
        // A logger of its own keeps these errors away from the host, which would otherwise fail on
        // them when disposed.
        var logger = new Logger();
        logger.AddSink(sink);

        logger.Write(LogLevel.Error, "first words");
        logger.Write(LogLevel.Error, "more words");
        sink.Dispose();

        var told = report.ToString();
        // Two writes and the disposal yield a single line in the report, so the failure is told
        // once and not for every write.
        Assert.Single(told.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full", told, StringComparison.Ordinal);
    }
}

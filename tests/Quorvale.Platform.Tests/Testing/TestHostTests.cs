/*
 * Checks the test host itself: which logged errors fail a test, how early logging is captured, how
 * frames are stepped, which folders belong to a host, and how seeding works. The tests build hosts
 * directly and dispose them inside the method, because much of what they check happens on
 * disposal. The static Log, Time and Rand calls act on the host built last, so it has to exist
 * before they are used.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Testing;

public sealed class TestHostTests
{
    [Fact]
    public void An_undeclared_error_fails_the_test_on_dispose_and_a_declared_or_taken_one_does_not()
    {
        var test = TestHost.Create();
        Log.Error("unplanned");
        Log.Warning("only a warning");
        // Disposal is where undeclared errors surface. The exception lists them with their level
        // and leaves the warning out.
        var failure = Assert.Throws<TestHostException>(test.Dispose);
        Assert.Contains("[Error] unplanned", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("warning", failure.Message, StringComparison.Ordinal);

        using (var declared = TestHost.Create())
        {
            // The declared text only has to occur within the message, as "planned" does in "a
            // planned failure".
            declared.ExpectErrors("planned");
            Log.Error("a planned failure");
        }

        using var taken = TestHost.Create();
        Log.Fatal("taken");
        // Taking the errors also clears them, so the second call is empty and the host can be
        // disposed at the end without throwing.
        Assert.Equal(["[Fatal] taken"], taken.TakeErrors());
        Assert.Empty(taken.TakeErrors());
    }

    /// <summary>
    /// The first value names the boot and is used as the assertion message, so a failing case can
    /// be told apart.
    /// </summary>
    public static TheoryData<string, Func<TestHostBuilder, TestHostBuilder>> Boots => new()
    {
        { "framework", builder => builder.WithFramework() },
        { "program", builder => builder.WithProgram() },
    };

    /// <summary>Lines logged while the host is being built are captured like any other: here the clean-up of the data folder at boot.</summary>
    [Theory]
    [MemberData(nameof(Boots))]
    public void The_log_is_captured_from_the_hosts_first_line(string boot, Func<TestHostBuilder, TestHostBuilder> options)
    {
        var stale = Directory.CreateTempSubdirectory("quorvale-test-boot-").FullName;
        try
        {
            // The leftover file gives the boot something to clean up and log while Build is still
            // running, before the test can reach the host.
            File.WriteAllText(Path.Combine(stale, $".save.config.{Guid.NewGuid():N}.tmp"), "half");
            using var test = options(TestHost.Builder().DataFolder(stale)).Build();

            Assert.True(test.Log.Contains("left by an interrupted write", LogLevel.Info), boot);
        }
        finally
        {
            Directory.Delete(stale, recursive: true);
        }
    }

    [Fact]
    public void RunUntil_steps_until_the_condition_holds_and_fails_clearly_at_the_limit()
    {
        using var test = TestHost.Builder().Delta(0.5f).Build();

        test.RunUntil(() => Time.GameTime >= 2f, maxFrames: 10);
        // Frames of 0.5 s reach 2 s after the fourth, so stepping stops there and does not use up
        // the limit of 10.
        Assert.Equal(4, Time.FrameCount);

        var failure = Assert.Throws<TestHostException>(() => test.RunUntil(() => false, maxFrames: 3, what: "The finish"));
        Assert.Equal("The finish did not hold within 3 frames.", failure.Message);
    }

    [Fact]
    public void The_data_and_asset_folders_are_the_tests_own_and_go_with_the_host()
    {
        string data, assets;
        using (var test = TestHost.Builder().TemporaryAssets().WithFramework().Build())
        {
            // The paths are copied out because they are checked again after the host is gone.
            data = test.DataDirectory!;
            assets = test.AssetRoot;
            Assert.Equal(data, DataFolder.Current.FullPath);
            Assert.Equal(data, test.Framework.DataFolder!.FullPath);
            test.WriteAsset("Game/note.txt", "hello");
            Assert.True(File.Exists(Path.Combine(assets, "Game", "note.txt")));
        }
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(assets));

        // Without TemporaryAssets the host uses the repository's own asset folder, which disposal
        // must leave in place.
        using var plain = TestHost.Builder().WithFramework().Build();
        Assert.Equal(RepositoryFolders.Assets, plain.AssetRoot);
        Assert.True(Directory.Exists(Path.Combine(plain.AssetRoot, "Game")));
    }

    [Fact]
    public void A_seed_gives_the_same_numbers()
    {
        // Each call builds and disposes its own host, so the numbers depend on the seed alone and
        // not on earlier draws.
        float[] Draw(ulong seed)
        {
            using var test = TestHost.Builder().Seed(seed).Build();
            return [Rand.Value, Rand.Value, Rand.Value];
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }
}

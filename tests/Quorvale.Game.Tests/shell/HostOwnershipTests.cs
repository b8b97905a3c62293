/*
 * Checks what game code does when the host or its data folder is absent. One test calls three
 * static entry points with no host and expects each to name itself in the error. The other saves
 * without a data folder and watches a temporary directory, set as XDG_DATA_HOME, for stray files.
 */
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

public sealed class HostOwnershipTests
{
    /// <summary>
    /// Each use is a delegate so that it throws inside Assert.Throws and not while the rows are
    /// being built.
    /// </summary>
    public static TheoryData<string, Action> FrontDoors => new()
    {
        { "Framework", () => _ = Framework.Event },
        { "GameSystem", () => _ = GameSystem.instance },
        { "CommonUtility", () => CommonUtility.StartCoroutine(Enumerable.Empty<object>().GetEnumerator()) },
    };

    [Theory]
    [MemberData(nameof(FrontDoors))]
    public void A_game_front_door_used_with_no_host_says_so(string frontDoor, Action use)
    {
        var error = Assert.Throws<InvalidOperationException>(use);
        Assert.Equal($"{frontDoor} was used with no running host.", error.Message);
    }

    [Fact]
    public void Without_a_data_folder_the_save_stays_in_memory_and_the_players_folder_is_never_touched()
    {
        var playerHome = Directory.CreateTempSubdirectory("quorvale-player-").FullName;
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The variable belongs to the whole process, so the finally block puts the old value back;
        // a null there removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", playerHome);
        try
        {
            using (var test = TestHost.Builder().WithoutDataFolder().WithFramework().Build())
            {
                new GameObject("GameSystem").AddComponent<GameSystem>();
                var system = GameSystem.AddSystem<GameDataSystem>()!;
                system.Data.coin = 12f;
                system.SaveData();

                Assert.Equal(12f, system.Data.coin);
                Assert.Contains(test.TakeErrors(), line => line.Contains("no data folder", StringComparison.Ordinal));
            }
            // Looking after the host is disposed also catches a write made during shutdown.
            Assert.Empty(Directory.EnumerateFileSystemEntries(playerHome));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            Directory.Delete(playerHome, recursive: true);
        }
    }
}

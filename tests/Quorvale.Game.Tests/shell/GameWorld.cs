using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

/// <summary>A fresh host with the game-event pool, the system registry, empty tables and a data folder of its own.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(ulong seed = 1, string? assetRoot = null)
    {
        Host = new GameHost(seed);
        Host.Logger.AddSink(Log);
        DataDirectory = Directory.CreateTempSubdirectory("quorvale-test-").FullName;
        Framework = FrameworkServices.Install(Host, new FrameworkOptions { AssetRoot = assetRoot ?? RepositoryAssets, DataDirectory = DataDirectory });
        Registry = new GameObject("GameSystem").AddComponent<GameSystem>();
        TableRows.ClearAll();
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public FrameworkServices Framework { get; }

    public GameEventService Events => Framework.Events;

    /// <summary>The repository's own asset folder.</summary>
    public static string RepositoryAssets
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quorvale.slnx")))
                folder = folder.Parent;
            return Path.Combine(folder?.FullName ?? ".", "assets");
        }
    }

    public GameSystem Registry { get; }

    public string DataDirectory { get; }

    public string SavePath => Path.Combine(DataDirectory, "save.config");

    /// <summary>Records the events of the given ids as they are delivered, with a snapshot taken by <paramref name="describe"/>.</summary>
    public List<string> Record(Func<GameEventArgs, string> describe, params int[] ids)
    {
        var seen = new List<string>();
        foreach (var id in ids)
            Events.Subscribe(id, (_, e) => seen.Add(describe(e)));
        return seen;
    }

    public void Step() => Host.Step(1f / 60f);

    public void Dispose()
    {
        Host.Dispose();
        TableRows.ClearAll();
        Directory.Delete(DataDirectory, recursive: true);
    }
}

using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

/// <summary>A test host with the framework, the system registry, empty tables and a data folder of its own.</summary>
internal static class GameScene
{
    public static TestHost Create(ulong seed = 1, string? assetRoot = null)
    {
        var builder = TestHost.Builder().Seed(seed).WithFramework();
        if (assetRoot is not null)
            builder.AssetRoot(assetRoot);
        var test = builder.Build();
        new GameObject("GameSystem").AddComponent<GameSystem>();
        TableRows.ClearAll();
        test.AtDispose(TableRows.ClearAll);
        return test;
    }

    extension(TestHost test)
    {
        public GameSystem Registry => GameSystem.instance ?? throw new InvalidOperationException("The game scene has no registry.");

        public string SavePath => Path.Combine(test.DataDirectory!, "save.config");

        /// <summary>Records the events of the given ids as they are delivered, with a snapshot taken by <paramref name="describe"/>.</summary>
        public List<string> Record(Func<GameEventArgs, string> describe, params int[] ids)
        {
            var seen = new List<string>();
            foreach (var id in ids)
                test.Framework.Events.Subscribe(id, (_, e) => seen.Add(describe(e)));
            return seen;
        }
    }
}

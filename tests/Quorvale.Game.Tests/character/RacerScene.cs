/*
 * Sets up and drives the world that racer tests run in. Create has to come first: it builds the
 * host, adds the systems to the static GameSystem and registers the racer template, and the
 * extension members then show racers, read settings and fill tables through that state.
 * RecordingMovement takes the place of a real movement and counts the calls it gets, while Touch
 * sends input as game events.
 */
using Quorvale.Character;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Game.Tests.Character;

/// <summary>
/// A game host with the registry, the asset, entity and setting systems, the delivered settings loaded and
/// empty tables, and a racer template of the test's own making.
/// </summary>
internal static class RacerScene
{
    public const string RacerPath = "Test/Racer";

    public static TestHost Create(Action<GameObject> buildRacer, TestHostBuilder? builder = null)
    {
        var test = (builder ?? TestHost.Builder()).WithFramework().Build();
        new GameObject("GameSystem").AddComponent<GameSystem>();
        // Table rows are static, so they are cleared both now, against leftovers of an earlier
        // test, and at disposal, so that this test leaves none behind.
        TableRows.ClearAll();
        test.AtDispose(TableRows.ClearAll);
        test.Framework.Entities.AddEntityGroup(EntityGroupName.Character);
        test.Framework.Entities.AddEntityGroup(EntityGroupName.CharacterCustomize);
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<EntitySystem>();
        var settings = GameSystem.AddSystem<SettingSystem>()!;
        settings.LoadSettings(null);
        // Loading completes while the host runs, so Create waits here; a caller can then read the
        // settings straight away.
        test.RunUntil(() => settings.IsSettingLoaded, 5, "Loading the settings");
        test.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(RacerPath), () =>
        {
            var root = AssetTemplate.CreateRoot("Racer");
            // The logic component goes on before the callback runs, so buildRacer can already find
            // it on the root.
            root.AddComponent<CharacterLogicEntity>();
            buildRacer(root);
            return root;
        });
        return test;
    }

    extension(TestHost test)
    {
        public CharacterLogicEntity ShowRacer(string path = RacerPath)
        {
            CharacterLogicEntity? racer = null;
            // The racer arrives through a callback, so the host is run until the variable is set.
            // A call shows one more racer, and a test that needs two calls this twice.
            EntityUtility.ShowEntity(path, EntityGroupName.Character, entity => racer = (CharacterLogicEntity)entity.Logic);
            test.RunUntil(() => racer is not null, 5, "Showing the racer");
            return racer!;
        }

        public CharacterSetting LocalCharacterSetting() => GameSystem.GetSystem<SettingSystem>()!.GetLocalPlayerCharacterSetting()!;

        public CommonSetting CommonSetting => GameSystem.GetSystem<SettingSystem>()!.CommonSetting!;

        /// <summary>Fills the named tables from the committed table files.</summary>
        public void LoadTables(params string[] names)
        {
            foreach (var name in names)
            {
                // Single throws for a name that is missing from the catalogue or listed twice, so
                // a misspelt table name fails the test rather than leaving the table empty.
                var entry = TableCatalog.Entries.Single(e => e.Name == name);
                Assert.True(entry.Parse(File.ReadAllBytes(Path.Combine(RepositoryFolders.Assets, "Game", entry.Path))));
            }
        }
    }
}

/// <summary>A probe movement that records what the steering and the shell ask of it.</summary>
internal sealed class RecordingMovement : EntityComponent<CharacterLogicEntity>, IProbeMovement, IMovementState
{
    public List<float> Steps { get; } = [];

    public int Touches { get; private set; }

    public int Releases { get; private set; }

    public int Stops { get; private set; }

    public float ForwardCurrentAcceleration { get; set; }

    public float SideTargetSpeed { get; set; }

    /// <summary>
    /// Returns the probe itself, so a speed or acceleration set by a test is what a reader of the
    /// movement state sees.
    /// </summary>
    public IMovementState CurrentMovementState => this;

    public void OnTouch() => Touches++;

    public void StopTouch() => Releases++;

    public void Stop() => Stops++;

    public void OnTouchMove(float value) => Steps.Add(value);
}

/// <summary>Delivers the touch area's game events at once, as its handlers would send them.</summary>
internal static class Touch
{
    public static void Down(float x = 540f, float y = 400f)
    {
        var e = ReferencePool.Acquire<ControlTouchDownEventArgs>();
        e.touchDownScreenPos = new(x, y);
        GameEventUtility.FireNow(null, e);
    }

    public static void Drag(float dx, float dy = 0f)
    {
        var e = ReferencePool.Acquire<ControlTouchMoveEventArgs>();
        // The position is measured from the default Down point, not from the previous drag: two
        // calls of Drag(10) both report x 550 with a delta of 10.
        e.touchScreenPos = new(540f + dx, 400f + dy);
        e.touchMoveScreenDelta = new(dx, dy);
        GameEventUtility.FireNow(null, e);
    }

    public static void Up() => GameEventUtility.FireNow(null, ReferencePool.Acquire<ControlTouchUpEventArgs>());
}

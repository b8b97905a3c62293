/*
 * Checks the paths and layer masks the game uses, then the loading of assets, entities and scenes
 * through the utility classes. The loading tests share a fixture whose host reads a temporary
 * folder with one three-byte file and has templates for one entity and one scene. A typical test
 * adds the system it needs, makes a request and steps the host, since completion comes during a
 * step and not inside the call. Reference and pool counts then show whether assets and callback
 * records were given back.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Shell;

public sealed class AssetKeyTests
{
    /// <summary>
    /// Common paths only gain the "Assets/Game/" prefix, so the caller has to supply the extension.
    /// </summary>
    [Theory]
    [InlineData("Table/Level.bytes", "Assets/Game/Table/Level.bytes")]
    [InlineData("Setting/CommonSetting.asset", "Assets/Game/Setting/CommonSetting.asset")]
    public void CommonPathsCarryTheirOwnExtension(string path, string key) => Assert.Equal(key, AssetPathUtility.GetCommonAssetPath(path));

    [Fact]
    public void KindsOfAssetLiveInTheirOwnFolders()
    {
        // Here the caller leaves the extension out and the method for each kind appends its own,
        // as "Coin" becomes "Assets/Game/Sound/Coin.mp3".
        Assert.Equal("Assets/Game/Entity/Player/Player" + AssetKeys.TemplateExtension, AssetPathUtility.GetEntityAssetPath("Player/Player"));
        Assert.Equal("Assets/Game/UI/Form/MainForm" + AssetKeys.TemplateExtension, AssetPathUtility.GetFormAssetPath("MainForm"));
        Assert.Equal("Assets/Game/Scenes/Game/Game" + AssetKeys.SceneExtension, AssetPathUtility.GetSceneAssetPath("Game/Game"));
        Assert.Equal("Assets/Game/UI/Sprites/Common.spriteatlas", AssetPathUtility.GetSpriteAtlasPath("Common"));
        Assert.Equal("Assets/Game/UI/Sprites/Icon/Coin.png", AssetPathUtility.GetSpritePath("Icon/Coin"));
        Assert.Equal("Assets/Game/Sound/Coin.mp3", AssetPathUtility.GetSoundPath("Coin"));
    }

    /// <summary>
    /// The literal in the third column pins the bit itself: 32 is 1 &lt;&lt; 5, so the UI layer
    /// must be 5. Without it, a layer and its mask could move together unnoticed.
    /// </summary>
    [Theory]
    [InlineData(GameLayer.UI, GameLayerMask.UI, 32)]
    [InlineData(GameLayer.Track, GameLayerMask.Track, 256)]
    [InlineData(GameLayer.Character, GameLayerMask.Character, 1024)]
    [InlineData(GameLayer.SpeedAdjustor, GameLayerMask.SpeedAdjustor, 2048)]
    [InlineData(GameLayer.DyingCharacter, GameLayerMask.DyingCharacter, 16384)]
    [InlineData(GameLayer.Key, GameLayerMask.Key, 32768)]
    public void MasksAreTheLayersBit(int layer, int mask, int expected)
    {
        Assert.Equal(expected, mask);
        Assert.Equal(1 << layer, mask);
    }

    /// <summary>
    /// Zero has no bit set, so it differs from the mask of layer 0, which would be 1 &lt;&lt; 0 =
    /// 1.
    /// </summary>
    [Fact]
    public void TheDefaultMaskMatchesNothing() => Assert.Equal(0, GameLayerMask.Default);
}

public sealed class AssetFrontEndTests : IDisposable
{
    private readonly TestHost world;

    public AssetFrontEndTests()
    {
        // This folder takes the place of the leading "Assets" in a key, so
        // "Assets/Game/Table/A.bytes" is read from Game/Table/A.bytes below it.
        var assets = Directory.CreateTempSubdirectory("quorvale-assets-").FullName;
        Directory.CreateDirectory(Path.Combine(assets, "Game", "Table"));
        File.WriteAllBytes(Path.Combine(assets, "Game", "Table", "A.bytes"), [1, 2, 3]);
        world = GameScene.Create(assetRoot: assets);
        world.Framework.Entities.AddEntityGroup(EntityGroupName.Fx);
        // The template is registered under the path the utility builds, so a later request for
        // "Fx/Spark" arrives at the same key.
        world.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath("Fx/Spark"), () =>
        {
            var root = AssetTemplate.CreateRoot("Spark");
            root.AddComponent<CommonEntityLogic>();
            return root;
        });
        world.Framework.Assets.RegisterTemplate(AssetPathUtility.GetSceneAssetPath("Game/Game"), () => AssetTemplate.CreateRoot("Game"));
    }

    public void Dispose()
    {
        // The root folder is read while the host still exists, and deleted only once the host that
        // reads from it is gone.
        var assets = world.Framework.Assets.RootFolder;
        world.Dispose();
        Directory.Delete(assets, true);
    }

    [Fact]
    public void RequestsForOneAssetGetConsecutiveIdentifiersAndCompleteIndependently()
    {
        GameSystem.AddSystem<AssetLoadSystem>();
        var arrived = new List<(int Request, byte[]? Asset)>();

        var first = ResourceUtility.LoadAsset<byte[]>("Table/A.bytes", bytes => arrived.Add((1, bytes)));
        var second = ResourceUtility.LoadAsset<byte[]>("Table/A.bytes", bytes => arrived.Add((2, bytes)));
        // Nothing arrives inside the call, so a caller has its identifier before its callback can
        // run.
        Assert.Empty(arrived);
        world.Step();

        Assert.Equal(first + 1, second);
        Assert.Equal([1, 2], arrived.Select(a => a.Request));
        // Both requests deliver the same loaded asset with one reference each, so it takes two
        // unloads to bring the loaded count to zero.
        Assert.Equal(2, world.Framework.Resources.ReferenceCount(arrived[0].Asset!));
        ResourceUtility.UnLoadAsset(arrived[0].Asset);
        ResourceUtility.UnLoadAsset(arrived[1].Asset);
        // Unloading null is accepted and does not disturb the count.
        ResourceUtility.UnLoadAsset(null);
        Assert.Equal(0, world.Framework.Resources.LoadedAssetCount);
    }

    [Fact]
    public void ACancelledRequestNeverCompletesAndItsAssetIsReleased()
    {
        var system = GameSystem.AddSystem<AssetLoadSystem>()!;
        var completed = false;

        var id = ResourceUtility.LoadAsset<byte[]>("Table/A.bytes", _ => completed = true);
        Assert.True(system.IsLoading(id));
        // The stop comes before the step that would deliver the asset; afterwards the callback has
        // not run and no loaded asset is left behind.
        ResourceUtility.StopLoadingAsset(id);
        world.Step();

        Assert.False(completed);
        Assert.Equal(0, world.Framework.Resources.LoadedAssetCount);
    }

    [Fact]
    public void AnAssetOfAnotherTypeArrivesAsNull()
    {
        var arrivals = new List<string?>();

        // The load asks for byte[] while the callback takes a string. The callback still runs,
        // with null, and the asset it cannot use is released.
        GameSystem.AddSystem<AssetLoadSystem>()!.LoadAsset<string>("Assets/Game/Table/A.bytes", typeof(byte[]), arrivals.Add);
        world.Step();

        Assert.Equal([null], arrivals);
        Assert.Equal(0, world.Framework.Resources.LoadedAssetCount);
    }

    [Fact]
    public void NothingIsRequestedWithoutACallbackOrTheSystem()
    {
        // The system has not been added yet, hence -1. Once it is added, a null callback gives the
        // same answer, and the pending count of zero shows that nothing was queued.
        Assert.Equal(-1, ResourceUtility.LoadAsset<byte[]>("Table/A.bytes", _ => { }));
        GameSystem.AddSystem<AssetLoadSystem>();
        Assert.Equal(-1, ResourceUtility.LoadAsset<byte[]>("Table/A.bytes", null));
        Assert.Equal(-1, ResourceUtility.LoadSprite("Icon/Coin", null));
        Assert.Equal(0, world.Framework.Resources.PendingCount);
    }

    [Fact]
    public void AFailedLoadKeepsItsIdentifierAndCallsNothing()
    {
        world.ExpectErrors("Cannot load asset");
        var system = GameSystem.AddSystem<AssetLoadSystem>()!;
        var completed = false;

        var id = ResourceUtility.LoadAsset<byte[]>("Table/Missing.bytes", _ => completed = true);
        world.Step();

        Assert.False(completed);
        // A failed request stays registered, so IsLoading remains true and must not be read as
        // proof that work is still going on.
        Assert.True(system.IsLoading(id));
    }

    [Fact]
    public void EntityIdsCountFromOneAndAreNeverReused()
    {
        GameSystem.AddSystem<EntitySystem>();
        var shown = new List<int>();

        var first = EntityUtility.ShowEntity("Fx/Spark", EntityGroupName.Fx, entity => shown.Add(entity.Id));
        var second = EntityUtility.ShowEntity("Fx/Spark", EntityGroupName.Fx, typeof(CommonEntityLogic), entity => shown.Add(entity.Id));
        world.Step();
        EntityUtility.HideEntity(first);
        // Ids start at 1, so 0 belongs to no entity and hiding it has to be harmless.
        EntityUtility.HideEntity(0);
        var third = EntityUtility.ShowEntity("Fx/Spark", EntityGroupName.Fx, entity => shown.Add(entity.Id));
        world.Step();

        // Entity 1 was hidden before the third request, yet that request gets 3 and not 1, so an
        // old id cannot come to mean a newer entity.
        Assert.Equal((1, 2, 3), (first, second, third));
        Assert.Equal([1, 2, 3], shown);
        Assert.Equal(0, ReferencePool.InUseCount<ShowEntityCallbacks>());
    }

    [Fact]
    public void AFailedShowReleasesItsRecord()
    {
        world.ExpectErrors("Cannot load asset");
        GameSystem.AddSystem<EntitySystem>();
        var completed = false;

        EntityUtility.ShowEntity("Fx/Missing", EntityGroupName.Fx, _ => completed = true);
        world.Step();

        Assert.False(completed);
        Assert.Equal(0, ReferencePool.InUseCount<ShowEntityCallbacks>());
        // A record taken from the pool after the failure reads -1, so no id from the failed
        // request leaks into the next use.
        Assert.Equal(-1, ReferencePool.Acquire<ShowEntityCallbacks>().entityId);
    }

    [Fact]
    public void ScenesLoadOnceAndAFailureReleasesItsRecordWithoutCompleting()
    {
        world.ExpectErrors("Cannot load scene", "Cannot load asset");
        GameSystem.AddSystem<SceneSystem>();
        var completions = 0;

        SceneUtility.LoadScene("Game/Game", () => completions++);
        world.Step();
        // The scene is already loaded, so this request fails: the count stays at 1, and the
        // callback record still goes back to the pool.
        SceneUtility.LoadScene("Game/Game", () => completions++);
        world.Step();

        Assert.Equal(1, completions);
        Assert.True(world.Framework.Scenes.SceneIsLoaded(AssetPathUtility.GetSceneAssetPath("Game/Game")));
        Assert.Equal(0, ReferencePool.InUseCount<LoadSceneCallbacks>());
    }
}

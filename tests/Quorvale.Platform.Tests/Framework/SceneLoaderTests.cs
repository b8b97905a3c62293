/*
 * Checks loading and unloading of a scene through a framework host that the test advances by hand.
 * The constructor registers an in-memory template under the scene key and subscribes to the
 * loader's success, failure and update events, which write text lines into a shared list. Each
 * test requests a load or unload, calls Step to let it happen, then reads the list and the
 * loader's state.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Framework;

public sealed class SceneLoaderTests : IDisposable
{
    private const string GameScene = "Assets/Game/Scenes/Game/Game" + AssetKeys.SceneExtension;

    private readonly TestHost fx = TestHost.Builder().TemporaryAssets().WithFramework().Build();
    /// <summary>
    /// Lines are kept in the order the events arrive, so a test can check sequence as well as
    /// content.
    /// </summary>
    private readonly List<string> notices = [];

    public SceneLoaderTests()
    {
        // Must run before a test loads the key. The root and child names built here form the path
        // "Game/Light" that is looked up later.
        fx.Framework.Assets.RegisterTemplate(GameScene, () =>
        {
            var root = AssetTemplate.CreateRoot("Game");
            new GameObject("Light").Transform.SetParent(root.Transform);
            return root;
        });
        Loader.LoadSceneSuccess += (key, _, userData) => notices.Add($"success {key} {userData}");
        Loader.LoadSceneFailure += (key, _, userData) => notices.Add($"failure {key} {userData}");
        Loader.LoadSceneUpdate += (key, progress, userData) => notices.Add($"update {key} {progress} {userData}");
    }

    private SceneLoader Loader => fx.Framework.Scenes;

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_scene_reports_progress_then_success_on_a_later_frame_and_is_active()
    {
        Loader.LoadScene(GameScene, 10, "cb");
        // The request only marks the scene as loading. No event is raised inside the call; they
        // come with the next Step.
        Assert.True(Loader.SceneIsLoading(GameScene));
        Assert.Empty(notices);

        fx.Step();

        Assert.Equal([$"update {GameScene} 1 cb", $"success {GameScene} cb"], notices);
        Assert.True(Loader.SceneIsLoaded(GameScene));
        Assert.False(Loader.SceneIsLoading(GameScene));
        Assert.True(GameObject.Find("Game/Light")!.ActiveInHierarchy);
    }

    [Fact]
    public void Unloading_destroys_the_scene_and_it_can_be_loaded_again()
    {
        Loader.LoadScene(GameScene);
        fx.Step();
        var root = Loader.GetSceneRoot(GameScene)!;

        Loader.UnloadScene(GameScene);
        fx.Step();
        Assert.True(root.IsDestroyed);
        Assert.False(Loader.SceneIsLoaded(GameScene));

        Loader.LoadScene(GameScene);
        fx.Step();
        Assert.True(Loader.SceneIsLoaded(GameScene));
    }

    [Theory]
    [InlineData("Assets/Game/Scenes/Missing.scene", false)]
    [InlineData(GameScene, true)]
    public void A_missing_scene_or_a_second_load_fails_with_the_user_data(string key, bool loadTwice)
    {
        fx.ExpectErrors("Cannot load scene", "Cannot load asset");
        if (loadTwice)
            Loader.LoadScene(key);
        // In the two-load case the first request carries no user data, so its own success line
        // does not end in "second" and cannot trip the last assertion.
        Loader.LoadScene(key, 10, "second");
        fx.Step();

        Assert.Contains($"failure {key} second", notices);
        Assert.DoesNotContain($"success {key} second", notices);
    }
}

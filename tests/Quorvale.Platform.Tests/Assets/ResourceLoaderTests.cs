/*
 * Exercises the loader's whole cycle: a request is queued, answered through callbacks when a frame
 * is stepped, and released by unloading. The shared callbacks append each answer to the successes
 * or failures list, which the tests read after stepping. Assets come from files written to a
 * temporary root or from factories and templates registered on the store, so each test sets up its
 * sources before it asks for them.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tests.Framework;

namespace Quorvale.Platform.Tests.Assets;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly TestHost fx = TestHost.Builder().TemporaryAssets().WithFramework().Build();
    /// <summary>
    /// Answers are kept in order of arrival, with the frame they came on, so tests can check both
    /// priority and delay.
    /// </summary>
    private readonly List<(string Key, object Asset, object? UserData, int Frame)> successes = [];
    private readonly List<(string Key, LoadResourceStatus Status, string Message, object? UserData)> failures = [];
    private readonly LoadAssetCallbacks callbacks;

    public ResourceLoaderTests()
    {
        callbacks = new LoadAssetCallbacks(
            (key, asset, _, userData) => successes.Add((key, asset, userData, fx.Host.Clock.FrameCount)),
            (key, status, message, userData) => failures.Add((key, status, message, userData)));
    }

    private ResourceLoader Loader => fx.Framework.Resources;

    private AssetStore Store => fx.Framework.Assets;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Mixes public fields with a property because the settings file must fill both kinds of
    /// member.
    /// </summary>
    public sealed class SpeedSetting
    {
        public float topSpeed;
        public int[] levels = [];
        public string Label { get; set; } = "";
    }

    private sealed record FakeClip(string Path);

    [Fact]
    public void Completion_comes_on_a_later_frame_never_inside_the_call()
    {
        Store.RegisterAsset("Assets/Game/Number", () => "forty-two");
        fx.Step();
        var askedAt = fx.Host.Clock.FrameCount;

        Loader.LoadAsset("Assets/Game/Number", typeof(string), callbacks, "me");
        Assert.Empty(successes);
        // Stepping raises the clock past askedAt and lets the queued request be answered.
        fx.Step();

        var answer = Assert.Single(successes);
        Assert.Equal(("Assets/Game/Number", "forty-two", "me"), (answer.Key, answer.Asset, answer.UserData));
        Assert.True(answer.Frame > askedAt);
    }

    [Fact]
    public void A_load_asked_from_inside_an_answer_waits_for_the_next_frame()
    {
        Store.RegisterAsset("Assets/Game/A", () => "a");
        var inner = new LoadAssetCallbacks((key, _, _, _) => successes.Add((key, "", null, fx.Host.Clock.FrameCount)));
        // The outer answer records nothing and only queues a second load, so the first entry in
        // successes can come only from the inner one.
        var outer = new LoadAssetCallbacks((_, _, _, _) => Loader.LoadAsset("Assets/Game/A", typeof(string), inner));
        Loader.LoadAsset("Assets/Game/A", typeof(string), outer);

        // This step delivers the outer answer. The load it queued must stay pending even though
        // the loader is still working through this frame.
        fx.Step();
        Assert.Empty(successes);
        fx.Step();
        Assert.Single(successes);
    }

    [Fact]
    public void Files_load_by_the_requested_type()
    {
        // Both characters are below 128, so each is written as a single byte, giving the array 1,
        // 2 expected further down.
        fx.WriteAsset("Game/Table/Level.bytes", "\u0001\u0002");
        fx.WriteAsset("Game/Text/Hello.txt", "hello");
        fx.WriteAsset("Game/Setting/Speed.asset", """{ "topSpeed": 12.5, "levels": [1, 2], "Label": "fast" }""");
        fx.WriteAsset("Game/Sound/Coin.wav", "RIFF");
        // The loader is chosen by the requested type, here FakeClip, and is handed the resolved
        // file path. That exposes which file stood in for the .mp3 key.
        Store.RegisterLoader(path => new FakeClip(path));

        Loader.LoadAsset("Assets/Game/Table/Level.bytes", typeof(byte[]), callbacks);
        Loader.LoadAsset("Assets/Game/Text/Hello.txt", typeof(string), callbacks);
        Loader.LoadAsset("Assets/Game/Setting/Speed.asset", typeof(SpeedSetting), callbacks);
        Loader.LoadAsset("Assets/Game/Sound/Coin.mp3", typeof(FakeClip), callbacks);
        fx.Step();

        Assert.Empty(failures);
        var byKey = successes.ToDictionary(s => s.Key, s => s.Asset);
        Assert.Equal(new byte[] { 1, 2 }, byKey["Assets/Game/Table/Level.bytes"]);
        Assert.Equal("hello", byKey["Assets/Game/Text/Hello.txt"]);
        var setting = Assert.IsType<SpeedSetting>(byKey["Assets/Game/Setting/Speed.asset"]);
        Assert.Equal((12.5f, "fast"), (setting.topSpeed, setting.Label));
        Assert.Equal([1, 2], setting.levels);
        var clip = Assert.IsType<FakeClip>(byKey["Assets/Game/Sound/Coin.mp3"]);
        Assert.EndsWith("Coin.wav", clip.Path, StringComparison.Ordinal);
        Assert.True(Loader.HasAsset("Assets/Game/Sound/Coin.mp3"));
    }

    /// <summary>
    /// NotExist covers keys that lead to no servable file, including malformed ones. AssetError
    /// means the source was found but could not be read or built, and TypeError means it produced
    /// something other than the requested type.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Missing.bytes", LoadResourceStatus.NotExist)]
    [InlineData("Assets/../outside.txt", LoadResourceStatus.NotExist)]
    [InlineData("Game/NoPrefix.txt", LoadResourceStatus.NotExist)]
    [InlineData("Assets/Game/Nul\0.txt", LoadResourceStatus.NotExist)]
    [InlineData("Assets/Game/Setting/Broken.asset", LoadResourceStatus.AssetError)]
    [InlineData("Assets/Game/Entity/Throws.template", LoadResourceStatus.AssetError)]
    [InlineData("Assets/Game/Entity/Wrong.asset", LoadResourceStatus.TypeError)]
    public void A_failed_load_answers_the_failure_callback_and_logs_one_line_naming_the_key(string key, LoadResourceStatus expected)
    {
        fx.ExpectErrors("Cannot load asset");
        // This file does exist in the root, yet the key with ".." must still be reported as not
        // existing.
        fx.WriteAsset("outside.txt", "not reachable through a key");
        // The JSON breaks off before its value, so parsing fails although the file is present.
        fx.WriteAsset("Game/Setting/Broken.asset", "{ \"topSpeed\": ");
        Store.RegisterTemplate("Assets/Game/Entity/Throws.template", () => throw new InvalidOperationException("no mesh"));
        // The factory succeeds but returns an int, which is no SpeedSetting.
        Store.RegisterAsset("Assets/Game/Entity/Wrong.asset", () => 3);

        Loader.LoadAsset(key, typeof(SpeedSetting), 0, callbacks, "data");
        fx.Step();

        Assert.Empty(successes);
        var failure = Assert.Single(failures);
        Assert.Equal((key, expected, "data"), (failure.Key, failure.Status, failure.UserData));
        // Exactly one entry at Warning or above is allowed, so a failure logged at two levels of
        // the code would break this.
        var line = Assert.Single(fx.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(key, line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void Shared_assets_are_counted_and_dropped_after_the_last_unload()
    {
        fx.WriteAsset("Game/Text/A.txt", "a");
        Loader.LoadAsset("Assets/Game/Text/A.txt", typeof(string), callbacks);
        Loader.LoadAsset("Assets/Game/Text/A.txt", typeof(string), callbacks);
        fx.Step();
        var first = successes[0].Asset;
        Assert.Same(first, successes[1].Asset);
        Assert.Equal(2, Loader.ReferenceCount(first));

        // Both requests received the same object, so it is unloaded twice, once per load: the
        // count goes from 2 to 1 to 0, and only then is the asset dropped.
        Loader.UnloadAsset(first);
        Assert.Equal(1, Loader.ReferenceCount(first));
        Loader.UnloadAsset(first);
        Assert.Equal(0, Loader.LoadedAssetCount);

        Loader.LoadAsset("Assets/Game/Text/A.txt", typeof(string), callbacks);
        fx.Step();
        // The text is equal again but the reference differs, which shows that the file was read
        // anew and not taken from a cache.
        Assert.NotSame(first, successes[2].Asset);
    }

    /// <summary>
    /// Unlike shared assets, a template yields a separate tree per load, so its owner can change or
    /// destroy one without touching another.
    /// </summary>
    [Fact]
    public void Each_template_load_builds_a_fresh_inactive_tree_and_unloading_destroys_it()
    {
        var builds = 0;
        Store.RegisterTemplate("Assets/Game/Entity/Box.template", () =>
        {
            builds++;
            var root = AssetTemplate.CreateRoot("Box");
            new GameObject("Lid").Transform.SetParent(root.Transform);
            return root;
        });
        Loader.LoadAsset("Assets/Game/Entity/Box.template", typeof(GameObject), callbacks);
        Loader.LoadAsset("Assets/Game/Entity/Box.template", typeof(GameObject), callbacks);
        fx.Step();

        var a = Assert.IsType<GameObject>(successes[0].Asset);
        var b = Assert.IsType<GameObject>(successes[1].Asset);
        Assert.NotSame(a, b);
        Assert.Equal(2, builds);
        Assert.False(a.ActiveSelf);
        Assert.NotNull(a.Transform.Find("Lid"));

        Loader.UnloadAsset(a);
        // Destruction is checked only after a frame has passed.
        fx.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void A_template_that_throws_while_building_leaves_nothing_in_the_scene()
    {
        fx.ExpectErrors("Cannot load asset 'Assets/Game/Entity/Half.template'");
        var scene = fx.Host.Scene;
        // Counted before the load, so that whatever the failed build leaves at the top level shows
        // up as a difference.
        var roots = scene.RootCount;
        GameObject? piece = null;
        Store.RegisterTemplate("Assets/Game/Entity/Half.template", () =>
        {
            var root = AssetTemplate.CreateRoot("Half");
            new GameObject("Wheel").Transform.SetParent(root.Transform);
            // This object is never attached to the root, so cleaning up only the root's tree would
            // miss it. Keeping a reference lets the test see that it was destroyed too.
            piece = new GameObject("Stray");
            throw new InvalidOperationException("no mesh");
        });

        Loader.LoadAsset("Assets/Game/Entity/Half.template", typeof(GameObject), callbacks);
        fx.Step();

        Assert.Single(failures);
        Assert.Equal(roots, scene.RootCount);
        Assert.True(piece!.IsDestroyed);
    }

    [Fact]
    public void Higher_priorities_are_answered_first_within_a_frame()
    {
        Store.RegisterAsset("Assets/Game/Low", () => "low");
        Store.RegisterAsset("Assets/Game/High", () => "high");
        // The low priority is asked for first, so answering in order of request would give the
        // opposite result.
        Loader.LoadAsset("Assets/Game/Low", typeof(string), 1, callbacks);
        Loader.LoadAsset("Assets/Game/High", typeof(string), 20, callbacks);
        fx.Step();
        Assert.Equal(["Assets/Game/High", "Assets/Game/Low"], successes.Select(s => s.Key));
    }

    [Fact]
    public void Init_resources_completes_on_a_later_frame()
    {
        var done = false;
        Loader.InitResources(() => done = true);
        // The callback must not run inside the call, the same rule that loads follow.
        Assert.False(done);
        fx.Step();
        Assert.True(done);
        Assert.True(Loader.ResourcesInitialized);
    }
}

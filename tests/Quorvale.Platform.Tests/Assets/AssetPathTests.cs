/*
 * Builds a temporary asset root holding one real file and several symbolic links, some leading to
 * a second directory outside the root, then asks the store for keys that pass through them. A
 * key's "Assets/" prefix stands for the root folder. Whether a key is served depends on where the
 * links finally lead, not on the path as written.
 */
using Quorvale.Platform.Assets;

namespace Quorvale.Platform.Tests.Assets;

/// <summary>Keys are served only by files that really lie in the asset root, symbolic links followed.</summary>
public sealed class AssetPathTests : IDisposable
{
    private readonly TestHost fx = TestHost.Builder().TemporaryAssets().WithFramework().Build();
    private readonly string outside = Directory.CreateTempSubdirectory("quorvale-outside-").FullName;

    public AssetPathTests()
    {
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "outside");
        File.WriteAllText(Path.Combine(outside, "secret.wav"), "RIFF");
        fx.WriteAsset("Game/Real/kept.txt", "inside");
        var game = Path.Combine(fx.AssetRoot, "Game");
        Directory.CreateDirectory(Path.Combine(game, "Sound"));
        Directory.CreateSymbolicLink(Path.Combine(game, "Linked"), outside);
        // The same outside directory as Linked, but reached through a relative target, so both
        // ways of writing a link are covered.
        Directory.CreateSymbolicLink(Path.Combine(game, "Up"), Path.GetRelativePath(game, outside));
        Directory.CreateSymbolicLink(Path.Combine(game, "Inner"), "Real");
        File.CreateSymbolicLink(Path.Combine(game, "Sound", "Coin.wav"), Path.Combine(outside, "secret.wav"));
        // This link stays inside the root and ends at the text file, which is why loading the Jump
        // key as a string gives "inside".
        File.CreateSymbolicLink(Path.Combine(game, "Sound", "Jump.wav"), Path.Combine(game, "Real", "kept.txt"));
    }

    private AssetStore Store => fx.Framework.Assets;

    public void Dispose()
    {
        fx.Dispose();
        // The host goes first, then the outside directory with its contents, including the "root"
        // link one test puts there.
        Directory.Delete(outside, true);
    }

    /// <summary>
    /// The .mp3 keys have no file of that name and are answered through the .wav beside them, so
    /// the link check must also cover the substituted file.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Linked/secret.txt", false)]
    [InlineData("Assets/Game/Up/secret.txt", false)]
    [InlineData("Assets/Game/Sound/Coin.mp3", false)]
    [InlineData("Assets/Game/Nul\0/secret.txt", false)]
    [InlineData("Assets/Game/Inner/kept.txt", true)]
    [InlineData("Assets/Game/Sound/Jump.mp3", true)]
    public void Only_files_whose_real_path_stays_in_the_root_are_served(string key, bool served)
    {
        Assert.Equal(served, Store.ResolveFile(key) is not null);
        Assert.Equal(served, Store.HasAsset(key));
        Assert.Equal(served, Store.TryLoad(key, typeof(string), out var text, out _, out _));
        if (served)
            Assert.Equal("inside", text);
    }

    [Fact]
    public void An_asset_root_that_is_itself_a_link_serves_its_files()
    {
        var link = Path.Combine(outside, "root");
        Directory.CreateSymbolicLink(link, fx.AssetRoot);
        Store.RootFolder = link;

        // The path comes back expressed through the link given as RootFolder, not through the
        // directory it points to.
        Assert.Equal(Path.Combine(link, "Game", "Real", "kept.txt"), Store.ResolveFile("Assets/Game/Real/kept.txt"));
        Assert.Null(Store.ResolveFile("Assets/Game/Linked/secret.txt"));
    }
}

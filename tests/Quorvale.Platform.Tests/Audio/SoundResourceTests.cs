/*
 * Checks the way from an asset key to a playing clip through the framework's resource loading,
 * using files written to a temporary asset folder. A test writes a file, plays a key and runs the
 * host until the success or failure event arrives, because the answer comes on a later frame.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Tests.Framework;

namespace Quorvale.Platform.Tests.Audio;

public sealed class SoundResourceTests : IDisposable
{
    private readonly TestHost framework = TestHost.Builder().TemporaryAssets().WithFramework().Build();
    private readonly SoundPlayer player;

    public SoundResourceTests()
    {
        player = SoundPlayer.Of(framework.Host);
        player.AddSoundGroup("MatchSound");
    }

    public void Dispose() => framework.Dispose();

    /// <summary>
    /// Paths are relative to the asset root, which stands for the "Assets/" prefix of a key:
    /// Game/Sound/start.wav here is Assets/Game/Sound/start there. Missing folders are created
    /// first, since writing the file would otherwise throw.
    /// </summary>
    private void WriteSound(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(framework.AssetRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void An_mp3_key_is_served_by_the_wav_of_the_same_stem_on_a_later_frame()
    {
        // 0.25 s of mono 16-bit at 1 kHz.
        WriteSound("Game/Sound/start.wav", TestWav.Build(1, 1, 1000, 16, new byte[500]));
        var started = new List<PlaySoundSuccess>();
        player.PlaySoundSucceeded += started.Add;

        var id = player.PlaySound("Assets/Game/Sound/start.mp3", "MatchSound");
        Assert.True(player.IsLoadingSound(id));
        framework.Host.RunUntil(() => started.Count > 0, AudioTestKit.Dt, 5);

        var success = Assert.Single(started);
        Assert.Equal(("start", 0.25f), (success.Clip.Name, success.Clip.Length));
        // 16 frames of 1/64 s cover the 0.25 s clip, so the sound is over. The reference count of
        // 1 checked below shows that the player still holds the clip after playback.
        framework.Host.RunFrames(16, AudioTestKit.Dt);
        Assert.False(player.IsPlayingSound(id));
        Assert.Equal(1, framework.Framework.Resources.ReferenceCount(success.Clip));
    }

    /// <summary>
    /// In the first row the stem matches but the bytes are no wave file; in the second no file has
    /// the requested stem. Both must surface as the same load failure.
    /// </summary>
    [Theory]
    [InlineData("Game/Sound/broken.wav", "Assets/Game/Sound/broken.mp3")]
    [InlineData("Game/Sound/other.wav", "Assets/Game/Sound/absent.mp3")]
    public void A_missing_or_unreadable_sound_fails_to_load(string file, string key)
    {
        framework.ExpectErrors("Cannot read sound", "Cannot load asset");
        WriteSound(file, "not a wave"u8.ToArray());
        var failures = new List<PlaySoundFailure>();
        player.PlaySoundFailed += failures.Add;
        var id = player.PlaySound(key, "MatchSound");
        framework.Host.RunUntil(() => failures.Count > 0, AudioTestKit.Dt, 5);
        Assert.Equal((id, PlaySoundErrorCode.LoadAssetFailure), (Assert.Single(failures).SerialId, failures[0].ErrorCode));
    }
}

/*
 * Plays clips through an AudioSource on a test host and checks when they end, where their time
 * stands and what volume reaches the backend. RecordingAudioBackend leaves the timing to a silent
 * backend and notes each voice's volume, so no sound device is involved. Time moves only through
 * RunFrames in steps of Dt. The default clip lasts 0.5 s, which is 32 frames at normal pitch.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using static Quorvale.Platform.Tests.Audio.AudioTestKit;

namespace Quorvale.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly RecordingAudioBackend backend = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        // The recording backend is installed before the source is created, so the voices it starts
        // are the ones recorded.
        AudioSystem.Of(test.Host).UseBackend(backend);
        source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.5f);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Frames are 0.5 s × 64 / pitch: 32 at pitch 1, 16 at 2 and 128 at 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(2f, 16)]
    [InlineData(0.25f, 128)]
    public void Play_ends_after_the_clip_length_divided_by_the_pitch(float pitch, int frames)
    {
        source.Pitch = pitch;
        source.Play();
        test.Host.RunFrames(frames - 1, Dt);
        Assert.True(source.IsPlaying);
        // Time is a position in the clip, not elapsed time: at pitch 2, 15 frames reach 30/64 s.
        Assert.Equal((frames - 1) * Dt * pitch, source.Time, 5);
        test.Host.RunFrames(1, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_never_ends_and_its_time_wraps()
    {
        source.Loop = true;
        source.Play();
        test.Host.RunFrames(40, Dt);
        Assert.True(source.IsPlaying);
        // Forty frames are one full pass of 32 plus 8 more.
        Assert.Equal(8 * Dt, source.Time, 5);
    }

    [Fact]
    public void One_shots_overlap_and_stop_ends_them_all()
    {
        source.PlayOneShot(Clip(1f), 0.5f);
        source.PlayOneShot(Clip(1f));
        // Each one-shot lasts 64 frames, so both are still sounding at 40 when Stop is called.
        test.Host.RunFrames(40, Dt);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on()
    {
        source.Play();
        test.Host.RunFrames(10, Dt);
        source.Pause();
        test.Host.RunFrames(50, Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(10 * Dt, source.Time, 5);
        source.UnPause();
        // The 10 frames before the pause and these 22 make up the 32 of the clip. The 50 paused
        // frames count for nothing.
        test.Host.RunFrames(22, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_mute_and_listener_volume_multiply()
    {
        source.Volume = 0.5f;
        source.Play();
        // Play has added its voice to Volumes, so the highest key is the voice just started.
        var voice = backend.Volumes.Keys.Max();
        AudioListener.Volume = 0.5f;
        // 0.5 × 0.5 reaches the running voice at once, with no frame stepped and no new Play.
        Assert.Equal(0.25f, backend.Volumes[voice], 5);
        source.Mute = true;
        Assert.Equal(0f, backend.Volumes[voice]);
        source.Mute = false;
        AudioListener.Volume = 1f;
        Assert.Equal(0.5f, backend.Volumes[voice], 5);
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_a_disabled_source_does_not_play()
    {
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        test.Host.RunFrames(1, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_set_before_play_is_where_play_starts()
    {
        source.Time = 0.25f;
        source.Play();
        // Starting at 0.25 s leaves 0.25 s, or 16 frames, so the clip still plays after 15 and has
        // ended after one more.
        test.Host.RunFrames(15, Dt);
        Assert.True(source.IsPlaying);
        test.Host.RunFrames(1, Dt);
        Assert.False(source.IsPlaying);
    }
}

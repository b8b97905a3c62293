/*
 * Drives a SoundPlayer on a seeded test host whose recording backend exposes the volume and pitch
 * handed to a voice. The constructor installs that backend, swaps clip loading for a dictionary
 * lookup that answers at once, and adds a group with two agents. Tests then play sounds, step the
 * host by Dt and read the result through the serial id or the backend. The frame counts rest on a
 * Dt of 1/64 s: a 0.5 s clip lasts 32 frames at pitch 1. Tests about pending loads replace the
 * loader with one that stores its callbacks and answer them by hand.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using static Quorvale.Platform.Tests.Audio.AudioTestKit;

namespace Quorvale.Platform.Tests.Audio;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly RecordingAudioBackend backend = new();
    private readonly SoundPlayer player;
    /// <summary>
    /// A key absent from this table reaches the player as a null clip, which is how tests provoke a
    /// load failure.
    /// </summary>
    private readonly Dictionary<string, AudioClip> clips = new()
    {
        ["half"] = Clip(0.5f),
        ["music"] = Clip(2f),
    };
    /// <summary>
    /// Filled through ClipReleaser, so it shows when the player gives a clip back and how many
    /// times.
    /// </summary>
    private readonly List<AudioClip> released = [];

    public SoundPlayerTests()
    {
        AudioSystem.Of(test.Host).UseBackend(backend);
        player = SoundPlayer.Of(test.Host);
        // Calls back before returning, so PlaySound already has its clip when it hands out the id.
        // The error text is passed even beside a found clip, so a load counts as failed by its
        // null clip, not by the text.
        player.ClipLoader = (key, id, loaded) => loaded(id, clips.GetValueOrDefault(key), "missing");
        player.ClipReleaser = released.Add;
        // Two agents mean that a third simultaneous sound must either replace one or be refused;
        // the priority tests depend on this number.
        player.AddSoundGroup("UISound", agentCount: 2);
    }

    public void Dispose() => test.Dispose();

    /// <summary>The volume of the voice started last (voice ids only grow).</summary>
    private float LastVoiceVolume => backend.Volumes[backend.Volumes.Keys.Max()];

    /// <summary>
    /// The second play names an unknown group and the third an unknown clip. Both still use up an
    /// id, so the fourth play gets 4 rather than 2.
    /// </summary>
    [Fact]
    public void Serial_ids_grow_from_one_whatever_the_outcome()
    {
        var ids = new[]
        {
            player.PlaySound("half", "UISound"),
            player.PlaySound("half", "NoSuchGroup"),
            player.PlaySound("missing", "UISound"),
            player.PlaySound("half", "UISound"),
        };
        Assert.Equal([1, 2, 3, 4], ids);
    }

    /// <summary>
    /// The 0.5 s clip at pitch 2 takes 0.25 s, which is 16 frames of 1/64 s; at pitch 0.5 it takes
    /// 1 s, or 64 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(2f, 16)]
    [InlineData(0.5f, 64)]
    public void A_one_shot_ends_after_its_length_divided_by_its_pitch(float pitch, int frames)
    {
        var id = player.PlaySound("half", "UISound", playSoundParams: new PlaySoundParams { Pitch = pitch });
        // Stopping one frame short pins the end to an exact frame: still playing after 31 frames
        // at pitch 1, over after the 32nd.
        test.Host.RunFrames(frames - 1, Dt);
        Assert.True(player.IsPlayingSound(id));
        test.Host.RunFrames(1, Dt);
        Assert.False(player.IsPlayingSound(id));
    }

    /// <summary>
    /// The pitch is held between 0 and 3, so 5 becomes 3 and -1 becomes 0, while NaN falls back to
    /// 1. The device must get the corrected value, or what is heard would drift from the computed
    /// end.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_device_is_handed_the_pitch_the_timing_keeps(float asked, float played)
    {
        player.PlaySound("half", "UISound", playSoundParams: new PlaySoundParams { Pitch = asked });
        Assert.Equal(played, backend.Pitches[backend.Pitches.Keys.Max()]);
    }

    /// <summary>
    /// 1000 frames are about 15.6 s, some 31 lengths of the clip, so only looping can keep it
    /// alive. The second stop returns false because the id no longer plays.
    /// </summary>
    [Fact]
    public void A_looped_sound_plays_until_stopped()
    {
        var id = player.PlaySound("half", "UISound", playSoundParams: new PlaySoundParams { Loop = true });
        test.Host.RunFrames(1000, Dt);
        Assert.True(player.IsPlayingSound(id));
        Assert.True(player.StopSound(id));
        Assert.False(player.IsPlayingSound(id));
        Assert.False(player.StopSound(id));
    }

    /// <summary>
    /// After 16 frames (0.25 s) half of the 0.5 s fade is done, giving 0.8 * 0.5 = 0.4. The next 32
    /// frames run past the end of the fade, where the volume must hold at 0.8.
    /// </summary>
    [Fact]
    public void Fade_in_raises_the_volume_linearly_to_the_volume_in_the_group()
    {
        var id = player.PlaySound("music", "UISound", playSoundParams: new PlaySoundParams { Volume = 0.8f, FadeInSeconds = 0.5f });
        Assert.Equal(0f, LastVoiceVolume);
        test.Host.RunFrames(16, Dt);
        Assert.Equal(0.4f, LastVoiceVolume, 4);
        test.Host.RunFrames(32, Dt);
        Assert.Equal(0.8f, LastVoiceVolume, 4);
    }

    /// <summary>
    /// A fade of 0.25 s spans 16 frames: half volume after 8, still playing after 15, stopped on
    /// the 16th. Looping rules out the end of the clip as the cause of the stop.
    /// </summary>
    [Fact]
    public void Stop_with_fade_out_lowers_the_volume_and_stops_at_the_end()
    {
        var id = player.PlaySound("music", "UISound", playSoundParams: new PlaySoundParams { Loop = true });
        Assert.True(player.StopSound(id, 0.25f));
        test.Host.RunFrames(8, Dt);
        Assert.Equal(0.5f, LastVoiceVolume, 4);
        test.Host.RunFrames(7, Dt);
        Assert.True(player.IsPlayingSound(id));
        test.Host.RunFrames(1, Dt);
        Assert.False(player.IsPlayingSound(id));
    }

    /// <summary>
    /// 16 of the clip's 32 frames pass before the pause, and the 100 paused frames use up none of
    /// the rest. The 0.125 s resume fade is 8 frames long, so it stands at 0.5 after 4. Playback
    /// advances during that fade, so 4 + 12 frames finish the clip.
    /// </summary>
    [Fact]
    public void Pause_keeps_the_place_and_resume_fades_back_in()
    {
        var id = player.PlaySound("half", "UISound");
        test.Host.RunFrames(16, Dt);
        Assert.True(player.PauseSound(id));
        test.Host.RunFrames(100, Dt);
        Assert.True(player.IsPlayingSound(id));
        Assert.True(player.ResumeSound(id, 0.125f));
        test.Host.RunFrames(4, Dt);
        Assert.Equal(0.5f, player.GetFade(id), 4);
        test.Host.RunFrames(12, Dt);
        Assert.False(player.IsPlayingSound(id));
    }

    /// <summary>
    /// The voice gets sound volume times group volume, 0.8 * 0.5 = 0.4. Muting gives 0 but keeps
    /// the group volume, so unmuting restores 0.4. No frame is run in between: the change reaches a
    /// playing voice at once.
    /// </summary>
    [Fact]
    public void Group_volume_and_mute_scale_the_sounds_of_the_group()
    {
        var group = player.GetSoundGroup("UISound")!;
        group.Volume = 0.5f;
        var id = player.PlaySound("music", "UISound", playSoundParams: new PlaySoundParams { Volume = 0.8f });
        Assert.Equal(0.4f, LastVoiceVolume, 5);
        group.Mute = true;
        Assert.Equal(0f, LastVoiceVolume);
        group.Mute = false;
        Assert.Equal(0.4f, LastVoiceVolume, 5);
    }

    [Fact]
    public void Listener_volume_scales_every_voice_and_is_kept_per_host()
    {
        var id = player.PlaySound("music", "UISound", playSoundParams: new PlaySoundParams { Volume = 0.8f });
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.4f, LastVoiceVolume, 5);
        AudioListener.Volume = 0f;
        Assert.Equal(0f, LastVoiceVolume);

        // The new host is current inside this block, so the static property reads that host's own
        // listener, still at 1 although the first host's was just set to 0.
        using (TestHost.Builder().Seed(2).Build())
            Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_sound_stopped_while_loading_never_plays_but_its_clip_is_kept()
    {
        var deliveries = new List<(int Id, string Key, SoundClipLoaded Loaded)>();
        // Holds the callbacks back, so both sounds stay in the loading state until the loop below
        // answers them.
        player.ClipLoader = (key, id, loaded) => deliveries.Add((id, key, loaded));
        var started = new List<int>();
        player.PlaySoundSucceeded += s => started.Add(s.SerialId);

        var kept = player.PlaySound("half", "UISound");
        var cancelled = player.PlaySound("music", "UISound");
        Assert.True(player.IsLoadingSound(kept));
        // Stopping a sound that is still loading succeeds and takes its id out of the loading set;
        // the load itself goes on.
        Assert.True(player.StopSound(cancelled));
        Assert.False(player.IsLoadingSound(cancelled));
        // The cancelled load is answered too. Its clip must be kept although nothing plays it.
        foreach (var (id, key, loaded) in deliveries)
            loaded(id, clips[key], null);

        Assert.Equal([kept], started);
        Assert.True(player.IsPlayingSound(kept));
        Assert.False(player.IsPlayingSound(cancelled));

        // The kept clip serves this play: no third delivery is requested, and the sound starts
        // without waiting.
        var again = player.PlaySound("music", "UISound");
        Assert.Equal(2, deliveries.Count);
        Assert.True(player.IsPlayingSound(again));
        Assert.Empty(released);
    }

    [Fact]
    public void Each_key_is_loaded_once_and_its_clip_released_with_the_player()
    {
        var loads = 0;
        player.ClipLoader = (key, id, loaded) =>
        {
            loads++;
            loaded(id, clips[key], null);
        };
        for (var i = 0; i < 3; i++)
        {
            player.PlaySound("half", "UISound");
            // 40 frames outlast the 32-frame clip, so the next play begins with nothing playing. A
            // single load then shows that the clip is kept between plays.
            test.Host.RunFrames(40, Dt);
        }
        Assert.Equal(1, loads);
        // Disposing the host gives the clip back once, however many times it was played. The test
        // class disposes the host again afterwards.
        test.Dispose();
        Assert.Equal([clips["half"]], released);
    }

    [Fact]
    public void A_preloaded_key_plays_nothing_is_loaded_once_and_starts_at_once_on_its_first_play()
    {
        var deliveries = new List<(int Id, string Key, SoundClipLoaded Loaded)>();
        player.ClipLoader = (key, id, loaded) => deliveries.Add((id, key, loaded));
        var started = new List<int>();
        player.PlaySoundSucceeded += s => started.Add(s.SerialId);

        player.PreloadSound("half");
        // The first load is still unanswered here, so the repeated request has to join it instead
        // of starting another.
        player.PreloadSound("half");
        Assert.Single(deliveries);
        deliveries[0].Loaded(deliveries[0].Id, clips["half"], null);
        Assert.Empty(started);
        Assert.False(player.IsPlayingSound(deliveries[0].Id));

        var id = player.PlaySound("half", "UISound");
        Assert.Single(deliveries);
        Assert.Equal([id], started);
        // With the clip already held, a preload asks the loader for nothing.
        player.PreloadSound("half");
        Assert.Single(deliveries);
    }

    /// <summary>
    /// One row fails on the clip, the other on the group. Both failures are raised before PlaySound
    /// returns, since the loader answers at once, and carry the id it then returns along with the
    /// caller's user data.
    /// </summary>
    [Theory]
    [InlineData("missing", "UISound", PlaySoundErrorCode.LoadAssetFailure)]
    [InlineData("half", "NoSuchGroup", PlaySoundErrorCode.SoundGroupNotExist)]
    public void Failures_are_reported_with_their_serial_id(string key, string group, PlaySoundErrorCode code)
    {
        var failures = new List<PlaySoundFailure>();
        player.PlaySoundFailed += failures.Add;
        var id = player.PlaySound(key, group, userData: "tag");
        var failure = Assert.Single(failures);
        Assert.Equal((id, code, "tag"), (failure.SerialId, failure.ErrorCode, failure.UserData));
        Assert.False(player.IsPlayingSound(id));
    }

    /// <summary>
    /// Priorities 1 and 5 fill both agents. Priority 0 is below both and is refused; priority 9
    /// then takes the place of 1, leaving 5 and 9.
    /// </summary>
    [Fact]
    public void A_full_group_replaces_its_lowest_priority_sound_and_ignores_lower_ones()
    {
        var low = player.PlaySound("music", "UISound", priority: 1);
        var mid = player.PlaySound("music", "UISound", priority: 5);
        var ignored = player.PlaySound("music", "UISound", priority: 0);
        var high = player.PlaySound("music", "UISound", priority: 9);

        Assert.False(player.IsPlayingSound(low));
        Assert.True(player.IsPlayingSound(mid));
        Assert.False(player.IsPlayingSound(ignored));
        Assert.True(player.IsPlayingSound(high));
        Assert.Equal(2, player.GetSoundGroup("UISound")!.PlayingCount);
    }

    /// <summary>
    /// The third play pushes out the first and the fourth pushes out the second, so the two latest
    /// remain.
    /// </summary>
    [Fact]
    public void Among_equal_priorities_a_full_group_replaces_its_oldest_sound()
    {
        var ids = Enumerable.Range(0, 4).Select(_ => player.PlaySound("music", "UISound")).ToArray();
        Assert.Equal([false, false, true, true], ids.Select(player.IsPlayingSound));
    }

    [Fact]
    public void A_sound_fading_out_to_stop_gives_way_first_and_cannot_be_paused()
    {
        // This group refuses replacement by an equal priority, so the second track gets in only
        // because the first is already fading out to stop.
        player.AddSoundGroup("BGM", avoidBeingReplacedBySamePriority: true);
        var music = player.PlaySound("music", "BGM", playSoundParams: new PlaySoundParams { Loop = true });
        player.StopSound(music, 0.5f);
        var again = player.PlaySound("music", "BGM", playSoundParams: new PlaySoundParams { Loop = true });
        Assert.Equal((false, true), (player.IsPlayingSound(music), player.IsPlayingSound(again)));

        var older = player.PlaySound("music", "UISound");
        var fading = player.PlaySound("music", "UISound");
        player.StopSound(fading, 0.25f);
        Assert.False(player.PauseSound(fading));
        Assert.False(player.ResumeSound(fading));
        // By age alone the older sound would go. The fading one is given up first, although it
        // started later.
        var newer = player.PlaySound("music", "UISound");
        Assert.Equal([true, false, true], new[] { older, fading, newer }.Select(player.IsPlayingSound));

        var stopping = player.PlaySound("music", "UISound", priority: 9);
        player.StopSound(stopping, 0.25f);
        // A refused pause must leave the fade running: the 16 frames that follow complete its 0.25
        // s and end the sound.
        Assert.False(player.PauseSound(stopping, 0.1f));
        test.Host.RunFrames(16, Dt);
        Assert.False(player.IsPlayingSound(stopping));
    }

    /// <summary>
    /// Both sounds loop, so only the fade can end them: they play through frame 15 and stop on
    /// frame 16 (0.25 s).
    /// </summary>
    [Fact]
    public void Stop_all_loaded_sounds_fades_every_started_sound_out()
    {
        var a = player.PlaySound("music", "UISound", playSoundParams: new PlaySoundParams { Loop = true });
        var b = player.PlaySound("half", "UISound", playSoundParams: new PlaySoundParams { Loop = true });
        player.StopAllLoadedSounds(0.25f);
        test.Host.RunFrames(15, Dt);
        Assert.True(player.IsPlayingSound(a) && player.IsPlayingSound(b));
        test.Host.RunFrames(1, Dt);
        Assert.False(player.IsPlayingSound(a) || player.IsPlayingSound(b));
    }
}

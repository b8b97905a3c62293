/*
 * Tests SoundSystem, the sound and vibration shortcuts and the interface click inside a UiWorld
 * whose audio goes to a RecordingBackend. Two records show what happened: played lists each
 * started sound with its group, in order, while backend counts voices and knows which still loop.
 * The constructor sets up both before a test adds the system with StartSystem. Events sent with
 * Fire and newly requested sounds need frames to take effect, so most checks follow a call to
 * Frames or Seconds.
 */
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.UI;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Device;
using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Presentation;

public sealed class SoundSystemTests : IDisposable
{
    private readonly UiWorld world = new();
    private readonly RecordingBackend backend = new();
    private readonly List<string> played = [];

    public SoundSystemTests()
    {
        // The backend is replaced before any system exists, so no voice can start unrecorded.
        AudioSystem.Of(world.Host).UseBackend(backend);
        Assert.True(SoundTable.Parse(File.ReadAllBytes(Path.Combine(world.Test.AssetRoot, "Game/Table/Sound.bytes"))));
        // Raised when a sound has actually started, not when it is requested. The entries have the
        // form "ui_click on UISound".
        world.Sound.PlaySoundSucceeded += s => played.Add($"{s.Clip.Name} on {s.GroupName}");
    }

    public void Dispose() => world.Dispose();

    private SoundSystem StartSystem()
    {
        // Adding the system starts loading the reward clips; the two frames let them arrive, so
        // tests can use them straight away.
        var system = GameSystem.AddSystem<SoundSystem>()!;
        world.Frames(2);
        return system;
    }

    [Fact]
    public void The_three_groups_exist_and_the_reward_sources_load()
    {
        var system = StartSystem();
        Assert.True(world.Sound.HasSoundGroup("BGM") && world.Sound.HasSoundGroup("UISound") && world.Sound.HasSoundGroup("MatchSound"));
        Assert.Equal("coin_burst", system.coinExplosionAudioSource!.Clip!.Name);
        Assert.Equal("coin_count", system.coinRewardCountAudioSource!.Clip!.Name);
        Assert.Equal("AudioSource", system.audioSourceObject!.Name);
    }

    /// <summary>
    /// Ten calls in one frame give one voice. After the first Frames call the interval has not yet
    /// passed, after the second it has.
    /// </summary>
    [Fact]
    public void Reward_sounds_play_at_most_once_per_tenth_of_a_second_of_game_time()
    {
        var system = StartSystem();
        for (var i = 0; i < 10; i++)
            system.PlayCoinExplosionSound();
        world.Frames();
        system.PlayCoinExplosionSound();
        Assert.Equal(1, backend.Count("coin_burst"));

        world.Frames();
        system.PlayCoinExplosionSound();
        Assert.Equal(2, backend.Count("coin_burst"));

        // This sound plays in the same frame as coin_burst, which shows that each of the two keeps
        // its own interval.
        system.PlayCoinRewardCountSound();
        // A time scale of 0 stops game time, so even a full second of frames does not release the
        // sound.
        Time.TimeScale = 0f;
        world.Seconds(1f);
        system.PlayCoinRewardCountSound();
        Assert.Equal(1, backend.Count("coin_count"));
        // The scale is static and outlives the test, so it has to go back to 1 for later tests as
        // well as for the check below.
        Time.TimeScale = 1f;
        world.Frames(2);
        system.PlayCoinRewardCountSound();
        Assert.Equal(2, backend.Count("coin_count"));
    }

    [Fact]
    public void Menu_music_loops_until_the_race_starts_and_then_fades_out()
    {
        var system = StartSystem();
        GameEventUtility.Fire(null, ReferencePool.Acquire<MatchReadyEventArgs>());
        world.Frames(3);
        Assert.Equal(["bgm_main on BGM"], played);
        Assert.True(backend.IsLooping("bgm_main"));
        var music = system.mainUiBgmSerialId;

        GameEventUtility.Fire(null, ReferencePool.Acquire<MatchReadyEventArgs>());
        world.Frames(2);
        // A second ready event must not start the music again over the running loop.
        Assert.Single(played);

        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
        world.Frames(3);
        Assert.Equal(["bgm_main on BGM", "match_start on MatchSound"], played);
        // The fade is caught half way: already below full volume but not yet silent. Half a second
        // later the music has stopped.
        Assert.InRange(world.Sound.GetFade(music), 0.01f, 0.9f);
        world.Seconds(0.5f);
        Assert.False(world.Sound.IsPlayingSound(music));
        Assert.Equal(-1, system.bonusLevelBgmSerialId);
    }

    [Fact]
    public void A_bonus_level_starts_its_own_music_and_the_evaluation_fades_it()
    {
        TableRows.Levels(4, 2);
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        // The current level is set before the match starts, because that event decides whether
        // bonus music is played.
        data.Data.level = 2;
        var system = StartSystem();
        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
        world.Frames(3);
        Assert.Equal(["match_start on MatchSound", "bgm_bonus on UISound"], played);
        var music = system.bonusLevelBgmSerialId;
        Assert.True(world.Sound.IsPlayingSound(music));

        GameEventUtility.Fire(null, ReferencePool.Acquire<MatchStartEvaluationEventArgs>());
        world.Seconds(0.5f);
        // This fade is longer than that of the menu music: still audible after 0.5 seconds, gone
        // after 1.1. The stored id then returns to -1, meaning no bonus music.
        Assert.True(world.Sound.IsPlayingSound(music));
        world.Seconds(0.6f);
        Assert.False(world.Sound.IsPlayingSound(music));
        Assert.Equal(-1, system.bonusLevelBgmSerialId);
    }

    [Fact]
    public void Shortcuts_play_their_rows_and_missing_ids_are_logged()
    {
        StartSystem();
        SoundUtility.PlayNotEnoughSound();
        SoundUtility.PlayVictorySound();
        // Here -1 means that nothing was started. It is no error: the log checked below has no
        // line for it.
        Assert.Equal(-1, SoundUtility.PlayBonusLevelBgm());
        world.Frames(2);
        Assert.Equal(["ui_not_enough on UISound", "match_victory on MatchSound"], played);
        Assert.Equal(0.8f, SoundUtility.GetSoundVolumeById(2));

        Assert.Equal(-1, SoundUtility.PlayUiSound(999));
        Assert.Equal(0f, SoundUtility.GetSoundVolumeById(998));
        // The lines say that SoundTable has no id 999 and that the volume of sound id 998 cannot
        // be read. Two different ids show which call wrote which line, and the exact list rules
        // out further errors.
        Assert.Equal(["[Error] SoundTable 没有id 999", "[Error] 无法获取sound id 998 的音量大小"], world.Test.TakeErrors());
    }

    [Fact]
    public void A_tap_on_a_button_plays_the_interface_click()
    {
        StartSystem();
        GameSystem.AddSystem<GameDataSystem>();
        var settings = world.Open<SettingForm>(FormType.SettingForm);
        world.Tap(settings.VibrationButton);
        world.Frames(2);
        // Looks for the click among all the sounds, so others played while the form opens do not
        // matter.
        Assert.Contains("ui_click on UISound", played);
    }

    [Fact]
    public void Vibration_follows_the_saved_switch()
    {
        var device = DeviceService.Of(world.Host);
        var shakes = 0;
        device.Vibrated += _ => shakes++;
        // No save data exists yet, so this call must do nothing, just like the one with the switch
        // off. The count of 0 below covers both.
        VibrationUtility.Vibrate();
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        data.Data.isVibrationEnable = false;
        VibrationUtility.Vibrate();
        Assert.Equal(0, device.VibrationCount);

        data.ToggleVibration();
        VibrationUtility.Vibrate();
        Assert.Equal((1, 1), (device.VibrationCount, shakes));
    }
}

using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale.Platform.Audio;

/// <summary>
/// The audio of one host: the backend, the listener's global volume and every playing voice with the volume
/// its owner asked for. Audio runs on real time, so sounds go on while the game is paused. Advances the voices
/// in the framework phase just before the sound player.
/// </summary>
public sealed class AudioSystem : IFrameStep, IDisposable
{
    public const int StepOrder = FrameworkOrder.Sounds - 1;

    /// <summary>Room for the voices that sound at once, so that playing them does not grow the voice lists.</summary>
    public const int PresizedVoices = 64;

    private readonly List<(int Voice, float Volume)> voices = new(PresizedVoices);
    private float listenerVolume = 1f;

    private AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; private set; }

    /// <summary>The host's audio, created silent on first use.</summary>
    public static AudioSystem Of(GameHost host)
    {
        if (host.Services.Get<AudioSystem>() is { } existing)
            return existing;
        var audio = host.Services.Add(new AudioSystem(new SilentAudioBackend()));
        host.AddStep(FramePhase.Framework, StepOrder, audio);
        return audio;
    }

    public static AudioSystem Current =>
        Of(GameHost.Require("Audio"));

    /// <summary>Master volume in [0, 1] over every voice.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Clamp01(value);
            foreach (var (voice, volume) in voices)
                Backend.SetVolume(voice, volume * listenerVolume);
        }
    }

    /// <summary>Replaces the backend (the desktop installs its device here at start-up); playing voices stop.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        foreach (var (voice, _) in voices)
            Backend.Stop(voice);
        voices.Clear();
        Backend.Dispose();
        Backend = backend;
    }

    internal int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime)
    {
        volume = Clamp01(volume);
        var voice = Backend.Play(clip, volume * listenerVolume, ClampPitch(pitch), pan, loop, startTime);
        if (voice > 0)
            voices.Add((voice, volume));
        return voice;
    }

    internal void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0)
            return;
        volume = Clamp01(volume);
        voices[i] = (voice, volume);
        Backend.SetVolume(voice, volume * listenerVolume);
    }

    internal void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0)
            return;
        voices.RemoveAt(i);
        Backend.Stop(voice);
    }

    internal bool IsPlaying(int voice) => voice > 0 && Backend.IsPlaying(voice);

    /// <summary>Has the backend make its copy of a clip before the clip is first played.</summary>
    public void PrepareClip(AudioClip clip) => Backend.Prepare(clip);

    /// <summary>Frees the backend's copy of a clip that is being released.</summary>
    public void UnloadClip(AudioClip clip) => Backend.UnloadClip(clip);

    public void Step(GameClock clock)
    {
        Backend.Update(clock.UnscaledDeltaTime);
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!Backend.IsPlaying(voices[i].Voice))
                voices.RemoveAt(i);
        }
    }

    public void Dispose() => UseBackend(new SilentAudioBackend());

    private int IndexOf(int voice)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Voice == voice)
                return i;
        }
        return -1;
    }

    internal static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>Pitch runs from 0 to 3; a pitch that is not a number plays at 1.</summary>
    internal static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0f, 3f);
}

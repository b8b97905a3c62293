/*
 * Forwards playback to a SilentAudioBackend and notes every started voice, so that tests can ask
 * which clips were played and which still loop.
 */
using Quorvale.Platform.Audio;

namespace Quorvale.Game.Tests.Presentation;

/// <summary>The silent backend's timing, with a record of what was started.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    private readonly SilentAudioBackend silent = new();
    /// <summary>
    /// Entries are never removed, so Count includes voices that have ended or been stopped.
    /// </summary>
    private readonly List<(int Voice, string Clip, bool Loop)> voices = [];

    public int Count(string clip) => voices.Count(v => v.Clip == clip);

    /// <summary>
    /// Being started as a loop is not enough: the voice must also still be playing.
    /// </summary>
    public bool IsLooping(string clip) => voices.Any(v => v.Clip == clip && v.Loop && silent.IsPlaying(v.Voice));

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime)
    {
        var voice = silent.Play(clip, volume, pitch, pan, loop, startTime);
        voices.Add((voice, clip.Name, loop));
        return voice;
    }

    public void Stop(int voice) => silent.Stop(voice);

    public void SetPaused(int voice, bool paused) => silent.SetPaused(voice, paused);

    /// <summary>
    /// Volume changes are dropped, so a fade cannot be seen here; tests read it from the sound
    /// component.
    /// </summary>
    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) => silent.SetPitch(voice, pitch);

    public void SetPan(int voice, float pan) { }

    public bool IsPlaying(int voice) => silent.IsPlaying(voice);

    public float GetTime(int voice) => silent.GetTime(voice);

    public void UnloadClip(AudioClip clip) => silent.UnloadClip(clip);

    public void Update(float deltaSeconds) => silent.Update(deltaSeconds);

    public void Dispose() { }
}

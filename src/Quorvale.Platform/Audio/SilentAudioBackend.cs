/*
 * Answers every backend call from a VoiceTimeline and outputs no sound, so voices advance, loop
 * and end only as Update feeds in time. Pitch changes how fast a voice runs and is passed on;
 * volume and pan don't affect timing and are dropped.
 */
namespace Quorvale.Platform.Audio;

/// <summary>Plays nothing, with the same timing: for headless runs, tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly VoiceTimeline timeline = new();
    private readonly List<int> ended = new(AudioSystem.PresizedVoices);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime) =>
        timeline.Start(clip, pitch, loop, startTime);

    public void Stop(int voice) => timeline.Stop(voice);

    public void SetPaused(int voice, bool paused) => timeline.SetPaused(voice, paused);

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) => timeline.SetPitch(voice, pitch);

    public void SetPan(int voice, float pan) { }

    public bool IsPlaying(int voice) => timeline.IsPlaying(voice);

    public float GetTime(int voice) => timeline.GetTime(voice);

    public void UnloadClip(AudioClip clip)
    {
        // Runs backwards because Stop removes the voice, which shifts only indexes already
        // visited.
        for (var i = timeline.Count - 1; i >= 0; i--)
        {
            if (timeline.GetClip(i) == clip)
                timeline.Stop(timeline.GetId(i));
        }
    }

    public void Update(float deltaSeconds)
    {
        // Advance only appends, so the reused list must be emptied first.
        ended.Clear();
        timeline.Advance(deltaSeconds, ended);
    }

    public void Dispose() { }
}

namespace Quorvale.Platform.Audio;

/// <summary>
/// Plays clips on a device. A voice is one playing clip, named by an id above 0; ids are never reused. Every
/// backend keeps the timing of <see cref="VoiceTimeline"/>: a one-shot ends after its clip's length divided
/// by its pitch, a loop runs until stopped, a paused voice keeps its place.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice; volume in [0, 1], pitch above 0, pan from −1 (left) to 1 (right), start time in seconds.</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPan(int voice, float pan);

    /// <summary>True until the voice ends or is stopped; a paused voice is still playing.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip, or 0 for a voice that has ended.</summary>
    float GetTime(int voice);

    /// <summary>Builds now what <see cref="Play"/> would build for the clip on its first play.</summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Frees what <see cref="Play"/> built for the clip; its voices stop.</summary>
    void UnloadClip(AudioClip clip);

    /// <summary>Advances the voices by real seconds.</summary>
    void Update(float deltaSeconds);
}

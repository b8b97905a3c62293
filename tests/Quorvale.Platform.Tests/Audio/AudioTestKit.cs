using Quorvale.Platform.Audio;

namespace Quorvale.Platform.Tests.Audio;

/// <summary>A silent backend that remembers the last volume each voice was given.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend timing = new();

    public Dictionary<int, float> Volumes { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime)
    {
        var voice = timing.Play(clip, volume, pitch, pan, loop, startTime);
        Volumes[voice] = volume;
        return voice;
    }

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public void Stop(int voice) => timing.Stop(voice);

    public void SetPaused(int voice, bool paused) => timing.SetPaused(voice, paused);

    public void SetPitch(int voice, float pitch) => timing.SetPitch(voice, pitch);

    public void SetPan(int voice, float pan) { }

    public bool IsPlaying(int voice) => timing.IsPlaying(voice);

    public float GetTime(int voice) => timing.GetTime(voice);

    public void UnloadClip(AudioClip clip) => timing.UnloadClip(clip);

    public void Update(float deltaSeconds) => timing.Update(deltaSeconds);

    public void Dispose() { }
}

internal static class AudioTestKit
{
    /// <summary>Frames of 1/64 s add up exactly in floating point, so clip ends land on a known frame.</summary>
    public const float Dt = 1f / 64f;

    /// <summary>A mono clip of <paramref name="seconds"/> at 1 kHz.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);
}

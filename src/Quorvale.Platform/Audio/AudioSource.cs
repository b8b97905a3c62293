using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Audio;

/// <summary>
/// Plays a clip on its scene object: one main voice (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for the shots that overlap, so that playing them does not grow the list.
    private readonly List<(int Voice, float Scale)> oneShots = new(8);
    private int voice;
    private bool paused;
    private float volume = 1f;
    private float pitch = 1f;
    private float panStereo;
    private float startTime;
    private bool mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioSystem.Clamp01(value);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Playback speed, which also shifts the tone; from 0 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = AudioSystem.ClampPitch(value);
            if (voice > 0)
                Audio.Backend.SetPitch(voice, pitch);
        }
    }

    /// <summary>−1 left to 1 right.</summary>
    public float PanStereo
    {
        get => panStereo;
        set
        {
            panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            if (voice > 0)
                Audio.Backend.SetPan(voice, panStereo);
        }
    }

    /// <summary>True while the main voice or a one-shot plays; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused)
                return false;
            if (Audio.IsPlaying(voice))
                return true;
            for (var i = 0; i < oneShots.Count; i++)
            {
                if (Audio.IsPlaying(oneShots[i].Voice))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the main clip; setting it while playing jumps there, otherwise the next Play starts there.</summary>
    public float Time
    {
        get => Audio.IsPlaying(voice) ? Audio.Backend.GetTime(voice) : startTime;
        set
        {
            startTime = MathF.Max(0f, float.IsNaN(value) ? 0f : value);
            if (!Audio.IsPlaying(voice))
                return;
            var wasPaused = paused;
            StartMainVoice();
            if (wasPaused)
                Pause();
        }
    }

    private AudioSystem Audio => AudioSystem.Of(Host);

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Plays <see cref="Clip"/> from the start (or from <see cref="Time"/> when it was set), replacing the main voice.</summary>
    public void Play()
    {
        if (!CanPlay(Clip))
            return;
        StartMainVoice();
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip))
            return;
        var audio = Audio;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!audio.IsPlaying(oneShots[i].Voice))
                oneShots.RemoveAt(i);
        }
        volumeScale = MathF.Max(0f, float.IsNaN(volumeScale) ? 0f : volumeScale);
        var shot = audio.Play(clip!, EffectiveVolume * volumeScale, pitch, panStereo, false, 0f);
        if (shot > 0)
            oneShots.Add((shot, volumeScale));
    }

    public void Stop()
    {
        if (voice == 0 && oneShots.Count == 0)
            return;
        var audio = Audio;
        audio.Stop(voice);
        voice = 0;
        paused = false;
        startTime = 0f;
        foreach (var (shot, _) in oneShots)
            audio.Stop(shot);
        oneShots.Clear();
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StartMainVoice()
    {
        var audio = Audio;
        audio.Stop(voice);
        paused = false;
        voice = audio.Play(Clip!, EffectiveVolume, pitch, panStereo, Loop, startTime);
        startTime = 0f;
    }

    private void SetPaused(bool value)
    {
        if (paused == value || (voice == 0 && oneShots.Count == 0))
            return;
        paused = value;
        var backend = Audio.Backend;
        backend.SetPaused(voice, value);
        foreach (var (shot, _) in oneShots)
            backend.SetPaused(shot, value);
    }

    private bool CanPlay(AudioClip? clip)
    {
        if (clip is null)
            return false;
        if (IsActiveAndEnabled)
            return true;
        Host.Logger.Write(LogLevel.Warning, $"{this}: cannot play '{clip.Name}' while the source is disabled.");
        return false;
    }

    private void ApplyVolumes()
    {
        if (GameObject is null)
            return;
        var audio = Audio;
        audio.SetVolume(voice, EffectiveVolume);
        foreach (var (shot, scale) in oneShots)
            audio.SetVolume(shot, EffectiveVolume * scale);
    }
}

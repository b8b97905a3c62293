namespace Quorvale.Platform.Audio;

/// <summary>What a sound agent does once its fade has run out.</summary>
internal enum FadeEnd
{
    Keep,
    Stop,
    Pause,
}

/// <summary>One voice slot of a sound group: the sound it plays, its volume within the group and its fade.</summary>
internal sealed class SoundAgent(SoundGroup group)
{
    private AudioSystem? audio;
    private int voice;
    private float volumeInGroup;
    private float fade = 1f;
    private float fadeFrom;
    private float fadeTo;
    private float fadeDuration;
    private float fadeElapsed;
    private FadeEnd fadeEnd;

    public SoundGroup Group { get; } = group;

    public int SerialId { get; private set; }

    public int Priority { get; private set; }

    public bool Paused { get; private set; }

    public bool InUse => SerialId != 0;

    /// <summary>Fading out towards a stop: the sound is as good as over.</summary>
    public bool Stopping => IsFading && fadeEnd == FadeEnd.Stop;

    /// <summary>The fade factor over the volume within the group, 0 to 1.</summary>
    public float Fade => fade;

    public void Play(AudioSystem audioSystem, int serialId, AudioClip clip, int priority, in PlaySoundParams p)
    {
        audio = audioSystem;
        SerialId = serialId;
        Priority = priority;
        Paused = false;
        volumeInGroup = AudioSystem.Clamp01(p.Volume);
        fadeDuration = 0f;
        fade = 1f;
        if (p.FadeInSeconds > 0f)
            FadeIn(p.FadeInSeconds);
        voice = audio.Play(clip, CurrentVolume, p.Pitch, 0f, p.Loop, p.Time);
    }

    /// <summary>Fades from the current factor to <paramref name="to"/>; a duration of 0 or less acts at once.</summary>
    public void FadeTo(float to, float seconds, FadeEnd then) => StartFade(fade, to, seconds, then);

    /// <summary>Fades from silence to the full volume within the group.</summary>
    public void FadeIn(float seconds) => StartFade(0f, 1f, seconds, FadeEnd.Keep);

    public void SetPaused(bool paused)
    {
        Paused = paused;
        audio?.Backend.SetPaused(voice, paused);
    }

    /// <summary>Advances the fade; false when the sound is over and the agent must be freed.</summary>
    public bool Update(float deltaSeconds)
    {
        if (IsFading && !Paused)
        {
            fadeElapsed += deltaSeconds;
            var t = MathF.Min(1f, fadeElapsed / fadeDuration);
            fade = fadeFrom + (fadeTo - fadeFrom) * t;
            ApplyVolume();
            if (t >= 1f)
            {
                fadeDuration = 0f;
                if (!FinishFade())
                    return false;
            }
        }
        return audio!.IsPlaying(voice);
    }

    public void ApplyVolume() => audio?.SetVolume(voice, CurrentVolume);

    /// <summary>Stops the sound and frees the agent.</summary>
    public void Reset()
    {
        audio?.Stop(voice);
        voice = 0;
        SerialId = 0;
        Paused = false;
        fadeDuration = 0f;
    }

    private bool IsFading => fadeDuration > 0f;

    private float CurrentVolume => volumeInGroup * fade * Group.EffectiveVolume;

    private void StartFade(float from, float to, float seconds, FadeEnd then)
    {
        fade = fadeFrom = from;
        fadeTo = AudioSystem.Clamp01(to);
        fadeEnd = then;
        fadeElapsed = 0f;
        fadeDuration = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        if (fadeDuration > 0f)
            return;
        fade = fadeTo;
        ApplyVolume();
        FinishFade();
    }

    /// <summary>Carries out the end of a fade; false when it stopped the sound.</summary>
    private bool FinishFade()
    {
        switch (fadeEnd)
        {
            case FadeEnd.Stop:
                audio?.Stop(voice);
                return false;
            case FadeEnd.Pause:
                SetPaused(true);
                break;
        }
        return true;
    }
}

using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Raylib_cs;

namespace Quorvale.Desktop.Audio;

/// <summary>
/// Plays voices through the raylib audio device: one sound per clip, plus aliases (sharing its samples) for
/// overlapping plays of the same clip. Raylib sounds neither loop nor seek, so the voice timeline decides when a
/// one-shot ends and when a loop starts over; a start time other than 0 is timed but played from the beginning.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>The handle of a clip the device refused, so it is not tried (and reported) again.</summary>
    private static readonly object Refused = new();

    private readonly VoiceTimeline timeline = new();
    private readonly List<int> ended = new(AudioSystem.PresizedVoices);
    private readonly Dictionary<int, Slot> voices = new(AudioSystem.PresizedVoices);
    private readonly List<AudioClip> loaded = [];

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, float startTime)
    {
        var id = timeline.Start(clip, pitch, loop, startTime);
        if (SoundsOf(clip) is not { } sounds || !sounds.TryAcquire(out var index))
            return id; // timed, unheard
        var sound = sounds.Get(index);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, pitch));
        Raylib.SetSoundPan(sound, ToRaylibPan(pan));
        Raylib.PlaySound(sound);
        voices[id] = new Slot(sounds, index);
        return id;
    }

    public void Stop(int voice)
    {
        timeline.Stop(voice);
        Release(voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        timeline.SetPaused(voice, paused);
        if (!voices.TryGetValue(voice, out var slot))
            return;
        if (paused)
            Raylib.PauseSound(slot.Sound);
        else
            Raylib.ResumeSound(slot.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var slot))
            Raylib.SetSoundVolume(slot.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        timeline.SetPitch(voice, pitch);
        if (voices.TryGetValue(voice, out var slot))
            Raylib.SetSoundPitch(slot.Sound, MathF.Max(0.01f, pitch));
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var slot))
            Raylib.SetSoundPan(slot.Sound, ToRaylibPan(pan));
    }

    public bool IsPlaying(int voice) => timeline.IsPlaying(voice);

    public float GetTime(int voice) => timeline.GetTime(voice);

    public void Prepare(AudioClip clip) => SoundsOf(clip);

    public void UnloadClip(AudioClip clip)
    {
        for (var i = timeline.Count - 1; i >= 0; i--)
        {
            if (timeline.GetClip(i) == clip)
                Stop(timeline.GetId(i));
        }
        if (clip.BackendHandle is ClipSounds sounds)
        {
            sounds.Unload();
            loaded.Remove(clip);
        }
        clip.BackendHandle = null;
    }

    public void Update(float deltaSeconds)
    {
        ended.Clear();
        timeline.Advance(deltaSeconds, ended);
        foreach (var voice in ended)
            Release(voice);
        foreach (var (voice, slot) in voices)
        {
            if (timeline.IsLooping(voice) && !timeline.IsPaused(voice) && !Raylib.IsSoundPlaying(slot.Sound))
                Raylib.PlaySound(slot.Sound);
        }
    }

    public void Dispose()
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
            UnloadClip(loaded[i]);
        Raylib.CloseAudioDevice();
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds existing)
            return existing;
        if (clip.SampleFrames == 0 || clip.BackendHandle == Refused)
            return null;
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames, // raylib reads this field as the frame count
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound device could not take '{clip.Name}'; it plays silently.");
            clip.BackendHandle = Refused;
            return null;
        }
        var sounds = new ClipSounds(sound);
        clip.BackendHandle = sounds;
        loaded.Add(clip);
        return sounds;
    }

    private void Release(int voice)
    {
        if (!voices.Remove(voice, out var slot))
            return;
        Raylib.StopSound(slot.Sound);
        slot.Sounds.Free(slot.Index);
    }

    /// <summary>Our pan runs from −1 (left) to 1 (right); raylib's from 1 (left) through 0.5 to 0 (right).</summary>
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    private readonly record struct Slot(ClipSounds Sounds, int Index)
    {
        public Sound Sound => Sounds.Get(Index);
    }

    /// <summary>A clip's sound and its aliases, each either free or playing one voice.</summary>
    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Sound> sounds = [main];
        private readonly List<bool> busy = [false];

        public Sound Get(int index) => sounds[index];

        public bool TryAcquire(out int index)
        {
            index = busy.IndexOf(false);
            if (index < 0)
            {
                // An alias of an invalid sound crashes the process, so check first.
                if (!Raylib.IsAudioDeviceReady() || !Raylib.IsSoundValid(sounds[0]))
                    return false;
                sounds.Add(Raylib.LoadSoundAlias(sounds[0]));
                busy.Add(false);
                index = sounds.Count - 1;
            }
            busy[index] = true;
            return true;
        }

        public void Free(int index) => busy[index] = false;

        public void Unload()
        {
            for (var i = sounds.Count - 1; i > 0; i--)
                Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
            sounds.Clear();
            busy.Clear();
        }
    }
}

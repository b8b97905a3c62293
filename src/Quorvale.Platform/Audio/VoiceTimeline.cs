using System.Runtime.InteropServices;

namespace Quorvale.Platform.Audio;

/// <summary>
/// The playback position of every voice of a backend, advanced by real time: the one clock both the silent and
/// the device backend follow, so a run sounds the same length with or without a sound device.
/// </summary>
public sealed class VoiceTimeline
{
    private static int lastId;

    private readonly List<Voice> voices = new(AudioSystem.PresizedVoices);

    public int Count => voices.Count;

    /// <summary>Starts timing a voice and returns its id (unique in the process).</summary>
    public int Start(AudioClip clip, float pitch, bool loop, float startTime)
    {
        var id = Interlocked.Increment(ref lastId);
        voices.Add(new Voice
        {
            Id = id,
            Clip = clip,
            Pitch = AudioSystem.ClampPitch(pitch),
            Loop = loop,
            Time = Math.Clamp(startTime, 0f, clip.Length),
        });
        return id;
    }

    public bool Stop(int id)
    {
        var i = IndexOf(id);
        if (i < 0)
            return false;
        voices.RemoveAt(i);
        return true;
    }

    public bool IsPlaying(int id) => IndexOf(id) >= 0;

    public float GetTime(int id)
    {
        var i = IndexOf(id);
        return i < 0 ? 0f : voices[i].Time;
    }

    public bool IsPaused(int id)
    {
        var i = IndexOf(id);
        return i >= 0 && voices[i].Paused;
    }

    public bool IsLooping(int id)
    {
        var i = IndexOf(id);
        return i >= 0 && voices[i].Loop;
    }

    public void SetPaused(int id, bool paused)
    {
        var i = IndexOf(id);
        if (i >= 0)
            CollectionsMarshal.AsSpan(voices)[i].Paused = paused;
    }

    public void SetPitch(int id, float pitch)
    {
        var i = IndexOf(id);
        if (i >= 0)
            CollectionsMarshal.AsSpan(voices)[i].Pitch = AudioSystem.ClampPitch(pitch);
    }

    public int GetId(int index) => voices[index].Id;

    public AudioClip GetClip(int index) => voices[index].Clip;

    /// <summary>Advances every unpaused voice; the ids of the one-shots that ended go to <paramref name="ended"/>.</summary>
    public void Advance(float deltaSeconds, List<int> ended)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            ref var v = ref CollectionsMarshal.AsSpan(voices)[i];
            if (v.Paused)
                continue;
            var length = v.Clip.Length;
            v.Time += deltaSeconds * v.Pitch;
            if (v.Time < length)
                continue;
            if (v.Loop)
            {
                v.Time = length > 0f ? v.Time % length : 0f;
                continue;
            }
            ended.Add(v.Id);
            voices.RemoveAt(i);
        }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
                return i;
        }
        return -1;
    }

    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public float Pitch;
        public float Time;
        public bool Loop;
        public bool Paused;
    }
}

using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale.Platform.Audio;

/// <summary>
/// The framework's sound player: sounds are played by asset key into named groups and answered with a serial id
/// (1, 2, 3 …) that stops, pauses or resumes them later, with optional fades. Clips come from
/// <see cref="ClipLoader"/>, at once or on a later frame, and are kept for the next plays of their key (sound
/// effects repeat often and are small); a sound stopped while loading never plays. Runs in the framework phase,
/// where it advances fades on real time and frees the agents of sounds that ended.
/// </summary>
public sealed class SoundPlayer : IFrameStep, IDisposable
{
    private readonly AudioSystem audio;
    private readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<PendingSound> loading = [];
    private readonly Stack<PendingSound> spare = new();
    private readonly SoundClipLoaded onClipLoaded;
    private int lastSerialId;

    private SoundPlayer(AudioSystem audio)
    {
        this.audio = audio;
        onClipLoaded = OnClipLoaded;
    }

    /// <summary>The host's sound player, created on first use; it loads through the host's resource loader when there is one.</summary>
    public static SoundPlayer Of(GameHost host)
    {
        if (host.Services.Get<SoundPlayer>() is { } existing)
            return existing;
        var player = host.Services.Add(new SoundPlayer(AudioSystem.Of(host)));
        host.AddStep(FramePhase.Framework, FrameworkOrder.Sounds, player);
        if (host.Services.Get<ResourceLoader>() is { } resources)
            player.UseResourceLoader(resources);
        return player;
    }

    /// <summary>Loads clips through the resource loader (which answers on a later frame) and gives them back to it.</summary>
    public void UseResourceLoader(ResourceLoader resources)
    {
        AudioAssets.Register(resources.Store);
        // Every answer goes to this player's own callback, so one set of callbacks serves all requests.
        var callbacks = new LoadAssetCallbacks(
            (_, asset, _, serialId) => onClipLoaded((int)serialId!, asset as AudioClip, "not an audio clip"),
            (_, _, error, serialId) => onClipLoaded((int)serialId!, null, error));
        ClipLoader = (key, serialId, _) => resources.LoadAsset(key, typeof(AudioClip), callbacks, serialId);
        ClipReleaser = resources.UnloadAsset;
    }

    /// <summary>Loads a sound's clip by asset key; without one every sound fails to load.</summary>
    public SoundClipLoader? ClipLoader { get; set; }

    /// <summary>Called with each clip the player kept when it is disposed, and with duplicates of a kept clip.</summary>
    public Action<AudioClip>? ClipReleaser { get; set; }

    public event Action<PlaySoundSuccess>? PlaySoundSucceeded;

    public event Action<PlaySoundFailure>? PlaySoundFailed;

    /// <summary>Adds a group; a name already taken keeps its group, which is returned.</summary>
    public SoundGroup AddSoundGroup(
        string name, int agentCount = 1, float volume = 1f, bool mute = false, bool avoidBeingReplacedBySamePriority = false)
    {
        if (groups.TryGetValue(name, out var existing))
        {
            Log.Warning($"Sound group '{name}' already exists.");
            return existing;
        }
        var group = new SoundGroup(name, agentCount, volume, mute, avoidBeingReplacedBySamePriority);
        groups.Add(name, group);
        return group;
    }

    public bool HasSoundGroup(string name) => groups.ContainsKey(name);

    public SoundGroup? GetSoundGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Asks for a sound; the serial id names it from now on, even if it later fails.</summary>
    public int PlaySound(
        string assetKey, string groupName, int priority = 0, PlaySoundParams? playSoundParams = null, object? userData = null)
    {
        var serialId = ++lastSerialId;
        if (!groups.ContainsKey(groupName))
        {
            Fail(serialId, assetKey, groupName, PlaySoundErrorCode.SoundGroupNotExist, $"Sound group '{groupName}' does not exist.", userData);
            return serialId;
        }
        if (clips.TryGetValue(assetKey, out var known))
        {
            Start(serialId, assetKey, groupName, priority, playSoundParams ?? PlaySoundParams.Default, userData, known);
            return serialId;
        }
        var pending = spare.Count > 0 ? spare.Pop() : new PendingSound();
        pending.SerialId = serialId;
        pending.AssetKey = assetKey;
        pending.GroupName = groupName;
        pending.Priority = priority;
        pending.Params = playSoundParams ?? PlaySoundParams.Default;
        pending.UserData = userData;
        pending.Cancelled = false;
        loading.Add(pending);
        if (ClipLoader is { } loader)
            loader(assetKey, serialId, onClipLoaded);
        else
            OnClipLoaded(serialId, null, "no sound loader is installed");
        return serialId;
    }

    /// <summary>
    /// Loads and keeps the clip of a key without playing it, and has the device copy it, so that its first play neither
    /// waits nor converts. A key already kept or loading is left alone.
    /// </summary>
    public void PreloadSound(string assetKey)
    {
        if (clips.ContainsKey(assetKey) || ClipLoader is not { } loader)
            return;
        foreach (var p in loading)
        {
            if (p.AssetKey == assetKey)
                return;
        }
        var pending = spare.Count > 0 ? spare.Pop() : new PendingSound();
        pending.SerialId = ++lastSerialId;
        pending.AssetKey = assetKey;
        pending.GroupName = "";
        pending.UserData = null;
        // Cancelled from the start: the arrival keeps the clip and plays nothing.
        pending.Cancelled = true;
        loading.Add(pending);
        loader(assetKey, pending.SerialId, onClipLoaded);
    }

    public bool IsLoadingSound(int serialId) => FindLoading(serialId) is { Cancelled: false };

    /// <summary>True from the moment the sound starts until it ends or is stopped; paused sounds count.</summary>
    public bool IsPlayingSound(int serialId) => FindAgent(serialId) is not null;

    /// <summary>Stops a sound, fading it out first when asked; false when nothing has that serial id.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        if (FindLoading(serialId) is { Cancelled: false } pending)
        {
            pending.Cancelled = true;
            return true;
        }
        if (FindAgent(serialId) is not { } agent)
            return false;
        if (fadeOutSeconds > 0f && !agent.Paused)
            agent.FadeTo(0f, fadeOutSeconds, FadeEnd.Stop);
        else
            agent.Reset();
        return true;
    }

    /// <summary>Stops every sound that has started; sounds still loading go on loading.</summary>
    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var group in groups.Values)
        {
            foreach (var agent in group.Agents)
            {
                if (agent.InUse)
                    StopSound(agent.SerialId, fadeOutSeconds);
            }
        }
    }

    /// <summary>Cancels every sound still loading; their clips are kept when they arrive.</summary>
    public void StopAllLoadingSounds()
    {
        foreach (var pending in loading)
            pending.Cancelled = true;
    }

    /// <summary>Pauses a sound, fading it out first when asked; false when nothing plays with that serial id or it is stopping.</summary>
    public bool PauseSound(int serialId, float fadeOutSeconds = 0f)
    {
        if (FindAgent(serialId) is not { Paused: false, Stopping: false } agent)
            return false;
        if (fadeOutSeconds > 0f)
            agent.FadeTo(0f, fadeOutSeconds, FadeEnd.Pause);
        else
            agent.SetPaused(true);
        return true;
    }

    /// <summary>Resumes a sound, fading it in when asked; false when nothing plays with that serial id or it is stopping.</summary>
    public bool ResumeSound(int serialId, float fadeInSeconds = 0f)
    {
        if (FindAgent(serialId) is not { Stopping: false } agent)
            return false;
        agent.SetPaused(false);
        agent.FadeIn(fadeInSeconds);
        return true;
    }

    /// <summary>The fade factor (0 to 1) over a playing sound's volume; 0 when it is not playing.</summary>
    public float GetFade(int serialId) => FindAgent(serialId)?.Fade ?? 0f;

    public void Step(GameClock clock)
    {
        var delta = clock.UnscaledDeltaTime;
        foreach (var group in groups.Values)
        {
            foreach (var agent in group.Agents)
            {
                if (agent.InUse && !agent.Update(delta))
                    agent.Reset();
            }
        }
    }

    public void Dispose()
    {
        StopAllLoadingSounds();
        StopAllLoadedSounds();
        foreach (var clip in clips.Values)
            Release(clip);
        clips.Clear();
    }

    private void OnClipLoaded(int serialId, AudioClip? clip, string? error)
    {
        var pending = FindLoading(serialId);
        if (pending is null)
        {
            Release(clip);
            return;
        }
        if (clip is not null)
        {
            clip = Keep(pending.AssetKey, clip);
            audio.PrepareClip(clip);
        }
        loading.Remove(pending);
        var (key, groupName, priority, p, userData, cancelled) =
            (pending.AssetKey, pending.GroupName, pending.Priority, pending.Params, pending.UserData, pending.Cancelled);
        pending.UserData = null;
        spare.Push(pending);

        if (cancelled)
            return;
        if (clip is null)
        {
            Fail(serialId, key, groupName, PlaySoundErrorCode.LoadAssetFailure, $"Cannot load sound '{key}': {error}.", userData);
            return;
        }
        Start(serialId, key, groupName, priority, p, userData, clip);
    }

    /// <summary>The clip kept for the key: the first one that arrived; later copies are released.</summary>
    private AudioClip Keep(string key, AudioClip clip)
    {
        if (!clips.TryGetValue(key, out var kept))
        {
            clips.Add(key, clip);
            return clip;
        }
        if (kept != clip)
            Release(clip);
        return kept;
    }

    private void Start(int serialId, string key, string groupName, int priority, in PlaySoundParams p, object? userData, AudioClip clip)
    {
        if (!groups.TryGetValue(groupName, out var group) || group.AgentCount == 0)
        {
            Fail(serialId, key, groupName, PlaySoundErrorCode.SoundGroupHasNoAgent, $"Sound group '{groupName}' has no agent.", userData);
            return;
        }
        if (group.PickAgent(priority) is not { } agent)
        {
            Fail(serialId, key, groupName, PlaySoundErrorCode.IgnoredDueToLowPriority,
                $"Sound '{key}' is ignored: every agent of '{groupName}' plays a sound of higher priority.", userData);
            return;
        }
        agent.Reset();
        agent.Play(audio, serialId, clip, priority, p);
        PlaySoundSucceeded?.Invoke(new PlaySoundSuccess(serialId, key, groupName, clip, userData));
    }

    private void Fail(int serialId, string key, string groupName, PlaySoundErrorCode code, string message, object? userData)
    {
        Log.Warning(message);
        PlaySoundFailed?.Invoke(new PlaySoundFailure(serialId, key, groupName, code, message, userData));
    }

    private void Release(AudioClip? clip)
    {
        if (clip is not null)
            ClipReleaser?.Invoke(clip);
    }

    private PendingSound? FindLoading(int serialId)
    {
        foreach (var pending in loading)
        {
            if (pending.SerialId == serialId)
                return pending;
        }
        return null;
    }

    private SoundAgent? FindAgent(int serialId)
    {
        if (serialId <= 0)
            return null;
        foreach (var group in groups.Values)
        {
            foreach (var agent in group.Agents)
            {
                if (agent.SerialId == serialId)
                    return agent;
            }
        }
        return null;
    }

    private sealed class PendingSound
    {
        public int SerialId;
        public string AssetKey = "";
        public string GroupName = "";
        public int Priority;
        public PlaySoundParams Params;
        public object? UserData;
        public bool Cancelled;
    }
}

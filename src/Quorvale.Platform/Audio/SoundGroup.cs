namespace Quorvale.Platform.Audio;

/// <summary>
/// A named set of sound agents: at most <see cref="AgentCount"/> sounds of the group play at once. A new sound
/// takes a free agent or one whose sound is fading out to stop, or replaces the lowest-priority sound below it
/// (or equal to it, unless <see cref="AvoidBeingReplacedBySamePriority"/>), the oldest first.
/// </summary>
public sealed class SoundGroup
{
    private readonly SoundAgent[] agents;
    private float volume;
    private bool mute;

    internal SoundGroup(string name, int agentCount, float volume, bool mute, bool avoidBeingReplacedBySamePriority)
    {
        Name = name;
        this.volume = AudioSystem.Clamp01(volume);
        this.mute = mute;
        AvoidBeingReplacedBySamePriority = avoidBeingReplacedBySamePriority;
        agents = new SoundAgent[Math.Max(0, agentCount)];
        for (var i = 0; i < agents.Length; i++)
            agents[i] = new SoundAgent(this);
    }

    public string Name { get; }

    public int AgentCount => agents.Length;

    public bool AvoidBeingReplacedBySamePriority { get; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioSystem.Clamp01(value);
            RefreshVolumes();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>Sounds of this group playing now, paused ones included.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (var agent in agents)
            {
                if (agent.InUse)
                    count++;
            }
            return count;
        }
    }

    internal float EffectiveVolume => mute ? 0f : volume;

    internal SoundAgent[] Agents => agents;

    /// <summary>
    /// A free agent, else one fading out to stop, else the one whose sound may be replaced by a sound of
    /// <paramref name="priority"/> (the lowest priority, the oldest among equals), else null.
    /// </summary>
    internal SoundAgent? PickAgent(int priority)
    {
        SoundAgent? stopping = null;
        foreach (var agent in agents)
        {
            if (!agent.InUse)
                return agent;
            stopping ??= agent.Stopping ? agent : null;
        }
        if (stopping is not null)
            return stopping;
        SoundAgent? candidate = null;
        foreach (var agent in agents)
        {
            var replaceable = AvoidBeingReplacedBySamePriority ? agent.Priority < priority : agent.Priority <= priority;
            if (replaceable && (candidate is null || agent.Priority < candidate.Priority
                    || (agent.Priority == candidate.Priority && agent.SerialId < candidate.SerialId)))
                candidate = agent;
        }
        return candidate;
    }

    private void RefreshVolumes()
    {
        foreach (var agent in agents)
            agent.ApplyVolume();
    }
}

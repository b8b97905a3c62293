namespace Quorvale.Platform.Audio;

/// <summary>Static front door of the current host's listener: the global volume (1 = sound on, 0 = off).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }
}

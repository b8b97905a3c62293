namespace Quorvale.Platform.Audio;

/// <summary>Receives a loaded clip, or null and the reason, for the request <paramref name="serialId"/>.</summary>
public delegate void SoundClipLoaded(int serialId, AudioClip? clip, string? error);

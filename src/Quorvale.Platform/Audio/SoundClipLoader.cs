namespace Quorvale.Platform.Audio;

/// <summary>
/// Loads the clip of <paramref name="assetKey"/> and calls <paramref name="loaded"/> with it, at once or on a later
/// frame, on the main thread.
/// </summary>
public delegate void SoundClipLoader(string assetKey, int serialId, SoundClipLoaded loaded);

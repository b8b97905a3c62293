using Quorvale.Platform.Assets;

namespace Quorvale.Platform.Audio;

/// <summary>Teaches an asset store to read sound files as clips.</summary>
public static class AudioAssets
{
    /// <summary>Sound files load as <see cref="AudioClip"/>, named after the file; a file that is not a readable WAV fails to load.</summary>
    public static void Register(AssetStore store) =>
        store.RegisterLoader(path => AudioClip.FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path))!);
}

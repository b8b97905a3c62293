using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Raylib_cs;

namespace Quorvale.Desktop.Audio;

/// <summary>Connects a host's audio to the sound device, or leaves it silent (same timing) when there is none.</summary>
internal static class DesktopAudio
{
    /// <summary>Opens the sound device; call once after the host is created, before anything plays.</summary>
    public static AudioSystem Install(GameHost host)
    {
        var audio = AudioSystem.Of(host);
        AlsaErrorOutput.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            audio.UseBackend(new RaylibAudioBackend());
        else
            host.Logger.Write(LogLevel.Info, "No sound device: sounds run silently.");
        return audio;
    }
}

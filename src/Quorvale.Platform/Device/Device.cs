using Quorvale.Platform.Core;

namespace Quorvale.Platform.Device;

/// <summary>Static front door of the current host's device.</summary>
public static class Device
{
    /// <summary>The standard short vibration; nothing without a host.</summary>
    public static void Vibrate()
    {
        if (GameHost.Current is { } host)
            DeviceService.Of(host).Vibrate();
    }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void QuitApplication() => GameHost.Current?.Quit();
}

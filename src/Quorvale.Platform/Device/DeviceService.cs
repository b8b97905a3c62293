using Quorvale.Platform.Core;

namespace Quorvale.Platform.Device;

/// <summary>A device's vibration motor; false when it has none to use right now.</summary>
public interface IVibrationBackend
{
    bool Vibrate(float seconds, float strength);
}

/// <summary>
/// The device of one host. A vibration goes to the backend (the desktop's gamepad rumble); without one that
/// answers, it goes to <see cref="Vibrated"/> (a camera shake may listen) or, with no listener, to the log.
/// </summary>
public sealed class DeviceService
{
    /// <summary>The standard short vibration.</summary>
    public const float ShortVibrationSeconds = 0.08f;

    public const float ShortVibrationStrength = 0.6f;

    public IVibrationBackend? Vibration { get; set; }

    /// <summary>Raised with the duration of a vibration no backend played.</summary>
    public event Action<float>? Vibrated;

    /// <summary>How many vibrations were asked for during the run.</summary>
    public int VibrationCount { get; private set; }

    public static DeviceService Of(GameHost host) => host.Services.GetOrAdd<DeviceService>();

    public void Vibrate(float seconds = ShortVibrationSeconds, float strength = ShortVibrationStrength)
    {
        VibrationCount++;
        if (Vibration?.Vibrate(seconds, strength) == true)
            return;
        if (Vibrated is { } listeners)
            listeners(seconds);
        else
            Log.Debug("vibrate");
    }
}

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

using Quorvale.Platform.Core;

namespace Quorvale.Platform.Device;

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

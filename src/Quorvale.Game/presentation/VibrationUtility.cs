using Quorvale.Platform.Device;

namespace Quorvale;

/// <summary>Vibrates the device when the player allows it.</summary>
public static class VibrationUtility
{
    /// <summary>The save data's vibration switch; off without save data.</summary>
    public static bool IsVibrateEnable => SystemUtility.GetGameDataSystem()?.Data.isVibrationEnable ?? false;

    /// <summary>The device's standard short vibration, when enabled; otherwise nothing.</summary>
    public static void Vibrate()
    {
        if (IsVibrateEnable)
            Device.Vibrate();
    }
}

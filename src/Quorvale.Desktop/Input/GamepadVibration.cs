using Quorvale.Platform.Device;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>Vibration as the first gamepad's rumble; declines (so the game falls back) when no gamepad is connected.</summary>
internal sealed class GamepadVibration : IVibrationBackend
{
    private const int Gamepad = 0;

    public bool Vibrate(float seconds, float strength)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
            return false;
        Raylib.SetGamepadVibration(Gamepad, strength, strength, seconds);
        return true;
    }
}

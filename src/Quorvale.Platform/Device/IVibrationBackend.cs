namespace Quorvale.Platform.Device;

/// <summary>A device's vibration motor; false when it has none to use right now.</summary>
public interface IVibrationBackend
{
    bool Vibrate(float seconds, float strength);
}

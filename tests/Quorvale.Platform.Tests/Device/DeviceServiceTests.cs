/*
 * Checks where a vibration request ends up: the motor backend first, the Vibrated hook if the
 * motor declines, and a debug log line if there is neither. The static Device calls act on the
 * current host's DeviceService, which the tests set up beforehand.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Device;

namespace Quorvale.Platform.Tests.Device;

public sealed class DeviceServiceTests
{
    /// <summary>
    /// Records a vibration only when available. Its false return is what sends the request on to
    /// the shake hook.
    /// </summary>
    private sealed class Motor(bool available) : IVibrationBackend
    {
        public List<(float Seconds, float Strength)> Played { get; } = [];

        public bool Vibrate(float seconds, float strength)
        {
            if (available)
                Played.Add((seconds, strength));
            return available;
        }
    }

    /// <summary>
    /// Exactly one of the two receivers gets the request, while VibrationCount rises by one in both
    /// rows. The hook receives the short vibration's length in seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_vibration_goes_to_the_motor_or_else_to_the_shake_hook(bool motorAvailable, int played, int shaken)
    {
        using var test = TestHost.Create();
        var device = DeviceService.Of(test.Host);
        var motor = new Motor(motorAvailable);
        device.Vibration = motor;
        var shakes = new List<float>();
        device.Vibrated += shakes.Add;

        Platform.Device.Device.Vibrate();

        Assert.Equal((played, shaken, 1), (motor.Played.Count, shakes.Count, device.VibrationCount));
        if (shaken > 0)
            Assert.Equal(DeviceService.ShortVibrationSeconds, shakes[0]);
    }

    [Fact]
    public void Without_motor_or_hook_a_vibration_is_a_debug_line_and_quitting_asks_the_host()
    {
        using var test = TestHost.Create();
        // Must come before the vibration, so that a debug line is not filtered out of the log.
        test.Host.Logger.MinimumLevel = LogLevel.Debug;
        Platform.Device.Device.Vibrate();
        Assert.Contains(test.Log.Entries, e => e is { Level: LogLevel.Debug, Message: "vibrate" });
        // Quitting only sets a flag on the host, which stays usable afterwards.
        Platform.Device.Device.QuitApplication();
        Assert.True(test.Host.QuitRequested);
    }
}

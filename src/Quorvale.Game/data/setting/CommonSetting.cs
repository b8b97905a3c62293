namespace Quorvale;

/// <summary>Tuning shared by the whole game: the track channel, steering drags, breakable blocks and the AI speed bias.</summary>
public sealed class CommonSetting
{
    [SettingRange(1, 200)] public float trackWidth = 30f;
    [SettingRange(1, 200)] public float trackHeight = 30f;
    [SettingRange(0, 100)] public float validDragMinScreenPercent = 5f;
    [SettingRange(0, 100)] public float validDragMaxScreenPercent = 50f;
    [SettingRange(0, 200)] public float blockBreakMinSpeed = 20f;
    [SettingRange(0, 100)] public float aiMaxSpeedMinValueDecreaseWhenUpgrade = 3f;
    [SettingRange(0, 100)] public float aiMaxSpeedMinValueDecreaseWhenUpgradeInSingleMatch = 6f;
    [SettingRange(0, 100)] public float aiMaxSpeedMinValueIncreaseWhenVictory = 5f;
    [SettingRange(0, 100)] public float aiMaxSpeedMinValueDecreaseWhenLost = 2f;
    [SettingRange(0, 200)] public float aiMaxSpeedMinValueRangeMin = 15f;
    [SettingRange(0, 200)] public float aiMaxSpeedMinValueRangeMax = 35f;

    public float TrackHalfWidth => trackWidth * 0.5f;

    public float TrackHalfHeight => trackHeight * 0.5f;

    /// <summary>
    /// The AI bias that keeps <paramref name="baseSpeed"/> + bias within the AI top-speed range. A range whose ends
    /// are swapped in the asset does not throw: the speed is raised to the minimum first, else lowered to the maximum.
    /// </summary>
    public float ClampAiMaxSpeedBias(float bias, float baseSpeed)
    {
        var speed = bias + baseSpeed;
        if (speed < aiMaxSpeedMinValueRangeMin)
            speed = aiMaxSpeedMinValueRangeMin;
        else if (speed > aiMaxSpeedMinValueRangeMax)
            speed = aiMaxSpeedMinValueRangeMax;
        return speed - baseSpeed;
    }
}

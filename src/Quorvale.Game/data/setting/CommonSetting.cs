namespace Quorvale;

/// <summary>Tuning shared by the whole game: the track channel, steering drags, breakable blocks and the AI speed bias.</summary>
public sealed class CommonSetting
{
    public float trackWidth = 30f;
    public float trackHeight = 30f;
    public float validDragMinScreenPercent = 5f;
    public float validDragMaxScreenPercent = 50f;
    public float blockBreakMinSpeed = 20f;
    public float aiMaxSpeedMinValueDecreaseWhenUpgrade = 3f;
    public float aiMaxSpeedMinValueDecreaseWhenUpgradeInSingleMatch = 6f;
    public float aiMaxSpeedMinValueIncreaseWhenVictory = 5f;
    public float aiMaxSpeedMinValueDecreaseWhenLost = 2f;
    public float aiMaxSpeedMinValueRangeMin = 15f;
    public float aiMaxSpeedMinValueRangeMax = 35f;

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

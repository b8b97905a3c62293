/*
 * Holds the AI racers' numbers as public fields, which SettingReader fills from JSON, leaving the
 * initial value where a key is missing or rejected, and picks a random tint.
 */
using Quorvale.Platform.Core;

namespace Quorvale;

/// <summary>Tuning of the computer racers' steering, sleep and tint.</summary>
public sealed class AiSetting
{
    [SettingRange(0, 100)] public int aiCountAtStartSegment;
    [SettingRange(0, 30)] public float moveForwardMinDuration;
    [SettingRange(0, 30)] public float moveForwardMaxDuration;
    [SettingRange(0, 30)] public float moveSideMinDuration;
    [SettingRange(0, 30)] public float moveSideMaxDuration = 0.5f;
    [SettingRange(0, 100)] public float minSideSpeed;
    [SettingRange(0, 100)] public float maxSideSpeed = 3f;
    [SettingRange(-1, 1)] public float allowedMaxLeftPercent = -0.8f;
    [SettingRange(-1, 1)] public float allowedMaxRightPercent = 0.8f;
    [SettingRange(1, 1000)] public int aiSleepWhenLeadingTrackCount = 20;
    /// <summary>
    /// The range applies to R, G, B and A alike in each colour; one bad channel rejects the whole
    /// list, which then stays empty.
    /// </summary>
    [SettingRange(0, 1)] public Color[] aiColors = [];

    /// <summary>A uniformly drawn tint; white when the list is empty.</summary>
    public Color GetRandomAiColor() => aiColors.Length == 0 ? Color.White : aiColors[Rand.Range(0, aiColors.Length)];
}

using Quorvale.Platform.Core;

namespace Quorvale;

/// <summary>Tuning of the computer racers' steering, sleep and tint.</summary>
public sealed class AiSetting
{
    public int aiCountAtStartSegment;
    public float moveForwardMinDuration;
    public float moveForwardMaxDuration;
    public float moveSideMinDuration;
    public float moveSideMaxDuration = 0.5f;
    public float minSideSpeed;
    public float maxSideSpeed = 3f;
    public float allowedMaxLeftPercent = -0.8f;
    public float allowedMaxRightPercent = 0.8f;
    public int aiSleepWhenLeadingTrackCount = 20;
    public Color[] aiColors = [];

    /// <summary>A uniformly drawn tint; white when the list is empty.</summary>
    public Color GetRandomAiColor() => aiColors.Length == 0 ? Color.White : aiColors[Rand.Range(0, aiColors.Length)];
}

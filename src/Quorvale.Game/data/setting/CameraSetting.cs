/*
 * Holds the follow camera's numbers as public fields, which SettingReader fills from JSON by exact
 * field name, so renaming a field here also means renaming its key in the asset. A key that is
 * missing or out of range leaves the initial value written here.
 */
namespace Quorvale;

/// <summary>Tuning of the follow camera.</summary>
public sealed class CameraSetting
{
    [SettingRange(0, 100)] public float cameraDistance = 3f;
    [SettingRange(0, 100)] public float cameraOffsetToCenterDistance = 0.5f;
    [SettingRange(0, 100)] public float cameraUpOffsetDistance = 1f;
    [SettingRange(0, 10)] public float cameraUpOffsetPercentToPositiveDropSpeed = 1f;
    [SettingRange(0, 100)] public float cameraMoveDamp = 8f;
    [SettingRange(0, 1)] public float cameraRotateToPercent = 0.5f;
    [SettingRange(0, 100)] public float cameraOffsetToOutsideWhenHorizontal = 0.67f;
    [SettingRange(0, 100)] public float additionPullAwayMaxDistanceWhenHighSpeed = 10f;
    [SettingRange(0, 10)] public float additionPullAwayDistanceMultiplierWhenHighSpeed = 0.5f;
    [SettingRange(0, 100)] public float additionPullAwayMaxDistanceWhenLowSpeed = 5f;
    [SettingRange(0, 10)] public float additionPullAwayDistanceMultiplierWhenLowSpeed = 0.5f;
    [SettingRange(0, 100)] public float cameraAdditionPullAwayMoveDamp = 2f;
    /// <summary>
    /// The limits keep the angle off 0 and 180 degrees, where a perspective projection breaks down.
    /// </summary>
    [SettingRange(1, 179)] public float cameraInitialFOV = 90f;
    [SettingRange(1, 179)] public float cameraMaxFOV = 120f;
    [SettingRange(0, 10)] public float cameraFOVFactor = 0.5f;
    [SettingRange(0, 360)] public float cameraFOVChangeDelta = 10f;
    [SettingRange(0, 200)] public float highSpeedTrackFxShowMinSpeed = 40f;
    [SettingRange(0, 1000)] public int highSpeedTrackFxMinParticleCount = 10;
    [SettingRange(0, 1000)] public int highSpeedTrackFxMaxParticleCount = 50;
    [SettingRange(0, 100)] public float highSpeedTrackFxParticleCountIncreaseMultiplier = 1f;

    /// <summary>
    /// Strict comparison: the default offsets, 0.5 and 1, give true, while equal offsets give
    /// false.
    /// </summary>
    public bool IsUpOffsetDistanceGreaterOffsetToCenterDistance() => cameraOffsetToCenterDistance < cameraUpOffsetDistance;
}

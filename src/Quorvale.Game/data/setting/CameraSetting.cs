namespace Quorvale;

/// <summary>Tuning of the follow camera.</summary>
public sealed class CameraSetting
{
    public float cameraDistance = 3f;
    public float cameraOffsetToCenterDistance = 0.5f;
    public float cameraUpOffsetDistance = 1f;
    public float cameraUpOffsetPercentToPositiveDropSpeed = 1f;
    public float cameraMoveDamp = 8f;
    public float cameraRotateToPercent = 0.5f;
    public float cameraOffsetToOutsideWhenHorizontal = 0.67f;
    public float additionPullAwayMaxDistanceWhenHighSpeed = 10f;
    public float additionPullAwayDistanceMultiplierWhenHighSpeed = 0.5f;
    public float additionPullAwayMaxDistanceWhenLowSpeed = 5f;
    public float additionPullAwayDistanceMultiplierWhenLowSpeed = 0.5f;
    public float cameraAdditionPullAwayMoveDamp = 2f;
    public float cameraInitialFOV = 90f;
    public float cameraMaxFOV = 120f;
    public float cameraFOVFactor = 0.5f;
    public float cameraFOVChangeDelta = 10f;
    public float highSpeedTrackFxShowMinSpeed = 40f;
    public int highSpeedTrackFxMinParticleCount = 10;
    public int highSpeedTrackFxMaxParticleCount = 50;
    public float highSpeedTrackFxParticleCountIncreaseMultiplier = 1f;

    public bool IsUpOffsetDistanceGreaterOffsetToCenterDistance() => cameraOffsetToCenterDistance < cameraUpOffsetDistance;
}

using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Game;

/// <summary>
/// Follows a racer's body from behind and above along the track's frame, widening its view with speed; it snaps
/// behind each new racer it is given.
/// </summary>
public sealed class ChaseCamera : Component
{
    private const float Behind = 6.5f;
    private const float Above = 2.8f;
    private const float LookAhead = 7f;
    private const float PositionRate = 7f;
    private const float TurnRate = 8f;
    private const float BaseFov = 66f;
    private const float FovPerSpeed = 0.45f;

    private CharacterLogicEntity? followed;

    /// <summary>The racer to follow, asked once per frame.</summary>
    public Func<CharacterLogicEntity?>? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target?.Invoke() is not { } racer || racer.GetComponent<TrackDetector>() is not { } detector)
            return;
        var snap = racer != followed;
        followed = racer;
        var dt = Time.DeltaTime;
        var forward = detector.TrackDirection;
        var up = MathX.NormalizeSafe(detector.TrackUpDirection);
        var body = racer.Transform.Position;
        var along = detector.TrackCenterPosition + Vector3.Dot(body - detector.TrackCenterPosition, forward) * forward;
        // Half-way between the centre line and the racer, so that walls and the road ahead stay in view.
        var anchor = MathX.Lerp(along, body, 0.6f);
        var eye = anchor - forward * Behind + up * Above;
        var target = body + forward * LookAhead + up * 0.6f;
        Transform.Position = snap ? eye : MathX.Lerp(Transform.Position, eye, 1f - MathF.Exp(-PositionRate * dt));
        var look = MathX.LookRotation(target - Transform.Position, up);
        Transform.Rotation = snap ? look : MathX.Slerp(Transform.Rotation, look, 1f - MathF.Exp(-TurnRate * dt));
        var speed = racer.GetComponent<TrackDetectorProbeMovement>()?.ForwardSpeed ?? 0f;
        if (GetComponent<Camera>() is { } camera)
            camera.FieldOfView = BaseFov + MathF.Max(0f, speed - 10f) * FovPerSpeed;
    }
}

using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.UI;

/// <summary>Spins its object about its own z axis; optionally from a random angle each time it is enabled.</summary>
public sealed class RecttransformRotate : Component
{
    public float rotateSpeed = 180f;
    public bool randomInitialRotation;

    protected override void OnEnable()
    {
        if (randomInitialRotation)
            Transform.LocalRotation = MathX.AngleAxis(Rand.Range(0f, 360f), MathX.Forward);
    }

    protected override void Update() =>
        Transform.LocalRotation *= MathX.AngleAxis(rotateSpeed * Time.DeltaTime, MathX.Forward);
}

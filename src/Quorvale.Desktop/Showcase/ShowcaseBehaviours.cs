using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Desktop.Showcase;

/// <summary>Turns its object about its own up axis.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() => Transform.Rotate(MathX.Up, DegreesPerSecond * Time.DeltaTime, Space.World);
}

/// <summary>Flies its object round a circle about a centre, facing along the way.</summary>
internal sealed class Orbiter : Component
{
    private float angle;

    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 2f;

    public float DegreesPerSecond { get; set; } = 120f;

    protected override void Update()
    {
        angle += DegreesPerSecond * Time.DeltaTime;
        var r = angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Cos(r) * Radius, MathF.Sin(r * 2f) * 0.5f, MathF.Sin(r) * Radius);
    }
}

/// <summary>Every <see cref="Period"/> seconds puts its body back where it started, at rest, to fall again.</summary>
internal sealed class Redrop : Component
{
    private Rigidbody? body;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private float elapsed;

    public float Period { get; set; } = 5f;

    protected override void Awake()
    {
        body = GameObject.GetComponent<Rigidbody>();
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < Period || body is null)
            return;
        elapsed = 0f;
        Transform.Position = startPosition;
        Transform.Rotation = startRotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
    }
}

/// <summary>Bobs the first child up and down by the "Height" parameter, at the pace of "Speed".</summary>
internal sealed class BobController() : RuntimeAnimatorController("Bob")
{
    public static readonly int HeightId = Animator.StringToHash("Height");
    public static readonly int SpeedId = Animator.StringToHash("Speed");

    protected override void Evaluate(Animator animator, float deltaTime)
    {
        if (animator.Transform.ChildCount == 0)
            return;
        var phase = animator.StateTime * MathF.Max(0.1f, animator.GetFloat(SpeedId)) * MathF.Tau;
        animator.Transform.GetChild(0).LocalPosition = new Vector3(0, (MathF.Sin(phase) * 0.5f + 0.5f) * animator.GetFloat(HeightId), 0);
    }
}

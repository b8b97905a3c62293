using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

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

/// <summary>
/// Sweeps the light band of its graphic's flow-light material across the graphic in <see cref="Duration"/>
/// seconds, rests for <see cref="Pause"/>, and sweeps again. It animates a copy of the material, so other
/// graphics that share it stay still.
/// </summary>
internal sealed class FlowLightSweep : Component
{
    private UiMaterial? material;
    private float elapsed;

    /// <summary>The light texture's x offset at the start of a sweep; the default band is then left of the graphic.</summary>
    public float From { get; set; } = 0.8f;

    /// <summary>The x offset at the end of a sweep; the default band is then right of the graphic.</summary>
    public float To { get; set; } = -0.8f;

    public float Duration { get; set; } = 0.9f;

    public float Pause { get; set; } = 1.6f;

    protected override void Awake()
    {
        if (GameObject.GetComponent<Graphic>() is not { MaterialForRendering: UiMaterial shared } graphic)
        {
            Log.Warning($"{GameObject.Name} has no graphic with a flow-light material to sweep.");
            return;
        }
        material = new UiMaterial(shared);
        graphic.Material = material;
        SetOffset(From);
    }

    protected override void Update()
    {
        if (material is null)
            return;
        elapsed = (elapsed + Time.DeltaTime) % (Duration + Pause);
        SetOffset(From + (To - From) * MathF.Min(1f, elapsed / Duration));
    }

    private void SetOffset(float x) => material!.SetTextureOffset(UiMaterial.LightTextureId, new Vector2(x, 0));
}

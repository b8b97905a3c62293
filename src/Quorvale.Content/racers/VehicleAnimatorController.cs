using Quorvale.Character;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// Moves a vehicle's pieces from the racer's animator parameters: the wheels roll while the racer accelerates
/// ("ForwardIncline"), the steer and the front wheels turn and the body rolls into a steer ("SideIncline"), with
/// the same roll as its rider's controller.
/// </summary>
public sealed class VehicleAnimatorController(VehicleKind kind) : RuntimeAnimatorController("Vehicle" + kind + "Animator")
{
    private const float BikeSteerDegrees = 12f;
    private const float WheelSteerDegrees = 24f;
    private const float WheelDegreesPerSecond = 900f;

    // Controllers keep nothing per animator outside the animator's own state, so one per kind serves every host.
    private static readonly Dictionary<VehicleKind, VehicleAnimatorController> ByKind =
        Enum.GetValues<VehicleKind>().ToDictionary(kind => kind, kind => new VehicleAnimatorController(kind));

    public VehicleKind Kind { get; } = kind;

    /// <summary>One shared controller per kind.</summary>
    public static VehicleAnimatorController For(VehicleKind kind) => ByKind[kind];

    /// <summary>The rider's roll about the ground at full steer, shared with the vehicle.</summary>
    public static float GroundRoll(VehicleKind kind) => kind switch
    {
        VehicleKind.Bike => RiderPoses.Bike.GroundRoll,
        VehicleKind.Kart => RiderPoses.Kart.GroundRoll,
        _ => RiderPoses.Car.GroundRoll,
    };

    protected override object? Bind(Animator animator) => new State(animator.Transform);

    protected override void Evaluate(Animator animator, float deltaTime)
    {
        if (animator.ControllerState is not State state)
            return;
        var forward = MathX.Clamp01(animator.GetFloat(CharacterAnimation.ForwardInclineId));
        var side = Math.Clamp(animator.GetFloat(CharacterAnimation.SideInclineId), -1f, 1f);
        state.WheelAngle = MathX.Repeat(state.WheelAngle + forward * WheelDegreesPerSecond * deltaTime, 360f);
        var roll = MathX.Euler(0f, 0f, -side * GroundRoll(Kind));
        var steer = MathX.Euler(0f, side * (Kind == VehicleKind.Bike ? BikeSteerDegrees : WheelSteerDegrees), 0f);
        var spin = MathX.Euler(state.WheelAngle, 0f, 0f);
        if (state.Piece(VehiclePiece.Body) is { } body)
            PoseWrite.LocalRotation(body, roll);
        if (state.Piece(VehiclePiece.Steer) is { } handle)
            PoseWrite.LocalRotation(handle, steer);
        foreach (var wheel in (ReadOnlySpan<VehiclePiece>)[VehiclePiece.FrontWheelLeft, VehiclePiece.FrontWheelRight])
        {
            // A bike's front wheel already turns with its steer.
            if (state.Piece(wheel) is { } front)
                front.LocalRotation = Kind == VehicleKind.Bike ? spin : steer * spin;
        }
        foreach (var wheel in (ReadOnlySpan<VehiclePiece>)[VehiclePiece.RearWheelLeft, VehiclePiece.RearWheelRight])
        {
            if (state.Piece(wheel) is { } rear)
                rear.LocalRotation = spin;
        }
    }

    private sealed class State
    {
        private readonly Transform?[] pieces = new Transform?[Enum.GetValues<VehiclePiece>().Length];

        public State(Transform root)
        {
            var body = root.Find(nameof(VehiclePiece.Body));
            pieces[(int)VehiclePiece.Body] = body;
            foreach (var piece in Enum.GetValues<VehiclePiece>())
            {
                if (piece != VehiclePiece.Body)
                    pieces[(int)piece] = body?.Find(piece.ToString()) ?? body?.Find(nameof(VehiclePiece.Steer) + "/" + piece);
            }
        }

        public float WheelAngle { get; set; }

        public Transform? Piece(VehiclePiece piece) => pieces[(int)piece];
    }
}

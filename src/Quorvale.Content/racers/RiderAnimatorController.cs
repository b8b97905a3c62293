using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// Poses a rider's bones from the racer's animator parameters: the seat of its vehicle kind, the forward lean
/// ("ForwardIncline"), the lean and look into a steer ("SideIncline", with the vehicle's roll about the ground),
/// the tuck in the air ("InAir"), two celebrations ("Victory", "RandomVictoryIndex") and the slump ("Lose").
/// The flags blend in over a fraction of a second, so nothing snaps.
/// </summary>
public sealed class RiderAnimatorController(string name, RiderPoseSet poses) : RuntimeAnimatorController(name)
{
    public const string Bike = CharacterCustomize.BikeController;
    public const string Karting = CharacterCustomize.KartingController;
    public const string Car = CharacterCustomize.CarController;

    /// <summary>The showroom's controller, for a rider shown without a vehicle.</summary>
    public const string Win = "PlayerWinAnimator";

    private const float AirBlendRate = 6f;
    private const float VictoryBlendRate = 4f;
    private const float LoseBlendRate = 3f;
    private const float BeatRate = 7f;
    private const float CelebrationSwapSeconds = 3f;

    /// <summary>The four controllers by name.</summary>
    public static readonly IReadOnlyDictionary<string, RiderPoseSet> All = new Dictionary<string, RiderPoseSet>
    {
        [Bike] = RiderPoses.Bike,
        [Karting] = RiderPoses.Kart,
        [Car] = RiderPoses.Car,
        [Win] = RiderPoses.Standing,
    };

    public RiderPoseSet Poses { get; } = poses;

    protected override object? Bind(Animator animator) => new State(animator.Transform);

    protected override void Evaluate(Animator animator, float deltaTime)
    {
        if (animator.ControllerState is not State state || !state.IsComplete)
            return;
        state.Time += deltaTime;
        state.Air = MathX.MoveTowards(state.Air, animator.GetBool(CharacterAnimation.InAirId) ? 1f : 0f, deltaTime * AirBlendRate);
        var celebrating = Poses.AlwaysCelebrates || animator.GetBool(CharacterAnimation.VictoryId);
        state.Victory = MathX.MoveTowards(state.Victory, celebrating ? 1f : 0f, deltaTime * VictoryBlendRate);
        state.Lose = MathX.MoveTowards(state.Lose, animator.GetBool(CharacterAnimation.LoseId) ? 1f : 0f, deltaTime * LoseBlendRate);
        var index = Poses.AlwaysCelebrates
            ? (int)(state.Time / CelebrationSwapSeconds) % 2
            : Math.Clamp(animator.GetInteger(CharacterAnimation.RandomVictoryIndexId), 0, 1);
        var forward = MathX.Clamp01(animator.GetFloat(CharacterAnimation.ForwardInclineId));
        var side = Math.Clamp(animator.GetFloat(CharacterAnimation.SideInclineId), -1f, 1f);
        // Without a celebration the pose follows from these alone: the same inputs as last frame leave every bone as it is.
        var inputs = new PoseInputs(forward, side, state.Air, state.Victory, state.Lose, index);
        if (state.Victory == 0f && state.Posed is { } posed && posed.Equals(inputs))
            return;
        state.Posed = inputs;
        var calm = 1f - MathF.Max(state.Victory, state.Lose);
        var beat = MathF.Sin(state.Time * BeatRate);
        var victory = RiderPoses.Victory[index];
        var victoryBeat = RiderPoses.VictoryBeat[index];

        var hipsAngle = Vector3.Zero;
        for (var b = 0; b < RiderPose.BoneCount; b++)
        {
            var angle = Poses.Seated.Angle(b)
                + calm * (forward * Poses.ForwardLean.Angle(b) + side * Poses.SideLean.Angle(b) + state.Air * Poses.Tuck.Angle(b));
            if (RiderPoses.IsUpperBody((RiderBone)b))
            {
                angle = MathX.Lerp(angle, victory.Angle(b) + beat * victoryBeat.Angle(b), state.Victory);
                angle = MathX.Lerp(angle, RiderPoses.Lose.Angle(b), state.Lose);
            }
            if (b == (int)RiderBone.Hips)
                hipsAngle = angle;
            else
                PoseWrite.LocalRotation(state.Bones[b]!, MathX.Euler(angle));
        }

        var hips = state.Bones[(int)RiderBone.Hips]!;
        var offset = Poses.Seated.HipsOffset
            + calm * (forward * Poses.ForwardLean.HipsOffset + state.Air * Poses.Tuck.HipsOffset)
            + state.Victory * MathF.Abs(beat) * victoryBeat.HipsOffset
            + state.Lose * RiderPoses.Lose.HipsOffset;
        // The whole rider rolls with its vehicle about the ground under it.
        var roll = MathX.Euler(0f, 0f, -side * Poses.GroundRoll * calm);
        var hipsPosition = MathX.Rotate(roll, state.HipsRest + offset);
        if (!MathX.SameBits(hips.LocalPosition, hipsPosition))
            hips.LocalPosition = hipsPosition;
        var seated = MathX.Euler(hipsAngle);
        if (!MathX.SameBits(hips.LocalRotation, Quaternion.Normalize(roll * Quaternion.Normalize(seated))))
        {
            hips.LocalRotation = seated;
            hips.LocalRotation = roll * hips.LocalRotation;
        }
    }

    /// <summary>What a pose is made from, compared bit for bit.</summary>
    private readonly record struct PoseInputs(int Forward, int Side, int Air, int Victory, int Lose, int Index)
    {
        public PoseInputs(float forward, float side, float air, float victory, float lose, int index)
            : this(BitConverter.SingleToInt32Bits(forward), BitConverter.SingleToInt32Bits(side), BitConverter.SingleToInt32Bits(air),
                BitConverter.SingleToInt32Bits(victory), BitConverter.SingleToInt32Bits(lose), index)
        {
        }
    }

    private sealed class State
    {
        public State(Transform root)
        {
            Bones = new Transform?[RiderPose.BoneCount];
            foreach (var bone in Enum.GetValues<RiderBone>())
                Bones[(int)bone] = Find(root, bone.ToString());
            IsComplete = Array.TrueForAll(Bones, b => b is not null);
            HipsRest = RiderCatalog.Skeleton[(int)RiderBone.Hips].Position;
        }

        public Transform?[] Bones { get; }

        public bool IsComplete { get; }

        public Vector3 HipsRest { get; }

        public float Time { get; set; }

        public float Air { get; set; }

        public float Victory { get; set; }

        public float Lose { get; set; }

        /// <summary>The inputs of the pose the bones hold, none before the first.</summary>
        public PoseInputs? Posed { get; set; }

        private static Transform? Find(Transform parent, string name)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (child.GameObject.Name == name)
                    return child;
                if (Find(child, name) is { } deeper)
                    return deeper;
            }
            return null;
        }
    }
}

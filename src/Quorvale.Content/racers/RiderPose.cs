using System.Numerics;

namespace Quorvale.Content.Racers;

/// <summary>Bone angles (Euler degrees, per <see cref="RiderBone"/>) and a hips offset: a pose, or a change added to one.</summary>
public sealed class RiderPose
{
    public static readonly int BoneCount = Enum.GetValues<RiderBone>().Length;

    private readonly Vector3[] angles = new Vector3[BoneCount];

    public Vector3 HipsOffset { get; init; }

    public Vector3 this[RiderBone bone]
    {
        get => angles[(int)bone];
        init => angles[(int)bone] = value;
    }

    public Vector3 Angle(int bone) => angles[bone];
}

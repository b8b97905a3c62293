/*
 * Checks the world scale of transforms under turned, stretched and mirrored parents, and that
 * reparenting preserves it. One table builds chains of nodes and compares LossyScale with values
 * worked out by hand. The other moves a node under a new parent and back to the root, comparing
 * scale and world matrix at each stage. Both build their nodes through one helper that sets local
 * values only.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Scene;

/// <summary>The world scale is measured along the object's own axes, whatever its parents turn and stretch.</summary>
public sealed class TransformScaleTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();

    public void Dispose() => test.Dispose();

    private static Transform Node(Vector3 scale, Vector3 euler = default, Transform? parent = null)
    {
        var t = new GameObject("t").Transform;
        // Attached without keeping the world pose, and before scale and angles are set, so the
        // arguments end up as plain local values under any parent.
        t.SetParent(parent, worldPositionStays: false);
        t.LocalScale = scale;
        t.LocalEulerAngles = euler;
        return t;
    }

    /// <summary>
    /// The tolerance applies to the length of the difference, not to each component.
    /// </summary>
    private static void AssertVector(string name, Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: expected {expected}, got {actual}");

    /// <summary>
    /// Rows hold functions instead of transforms, so the objects are created when the test body
    /// runs, after the instance has built its host. Nested Node calls build the outermost parent
    /// first.
    /// </summary>
    public static TheoryData<string, Func<Transform>, Vector3> Chains => new()
    {
        { "a root keeps its own scale", () => Node(new(2, 3, 4), new(30, 40, 50)), new(2, 3, 4) },
        // The child's x runs along the parent's y, its y along the parent's stretched x.
        { "turned under a stretched parent", () => Node(Vector3.One, new(0, 0, 90), Node(new(2, 1, 1))), new(1, 2, 1) },
        { "stretched under a turned parent", () => Node(new(2, 1, 1), default, Node(Vector3.One, new(0, 0, 90))), new(2, 1, 1) },
        // The parent's yaw lays the child's z along the grandparent's stretched x.
        { "under a turned parent under a stretched one", () => Node(Vector3.One, default, Node(Vector3.One, new(0, 90, 0), Node(new(3, 1, 1)))), new(1, 1, 3) },
        { "turned under a uniform parent", () => Node(new(1, 2, 3), new(10, 20, 30), Node(new(2, 2, 2), new(40, 50, 60))), new(2, 4, 6) },
        // Half-way round, the child's x and z each take half of the stretch: √(2² · ½ + ½) = √2.5.
        { "sheared by a stretched parent", () => Node(Vector3.One, new(0, 45, 0), Node(new(2, 1, 1))), new(MathF.Sqrt(2.5f), 1, MathF.Sqrt(2.5f)) },
        { "a mirrored root", () => Node(new(-1, 1, 1), new(0, 30, 0)), new(-1, 1, 1) },
        // The child's y runs along the parent's mirrored x.
        { "turned under a mirrored parent", () => Node(Vector3.One, new(0, 0, 90), Node(new(-1, 1, 1))), new(1, -1, 1) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_world_scale_is_measured_along_the_objects_own_axes(string name, Func<Transform> build, Vector3 expected) =>
        AssertVector(name, expected, build().LossyScale);

    /// <summary>
    /// Axes meet at right angles or the parent's scale is uniform, so no shear arises. With shear,
    /// a local position, rotation and scale could not reproduce the old world matrix exactly. In
    /// the last row the local scale is (1, 2, 3) / 4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Reparentings => new()
    {
        // Turned 90° about z, the child's y lies along the new parent's stretched x.
        { "turned, under a stretched parent", Vector3.One, new(0, 0, 90), new(2, 1, 1), default, new(1, 0.5f, 1) },
        { "under a turned, stretched parent", Vector3.One, default, new(2, 1, 1), new(0, 0, 90), new(1, 0.5f, 1) },
        { "stretched, under a uniform parent", new(1, 2, 3), new(0, 30, 0), new(4, 4, 4), new(0, 60, 0), new(0.25f, 0.5f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(Reparentings))]
    public void Reparenting_keeps_the_world_scale_along_the_objects_own_axes(string name, Vector3 scale, Vector3 euler, Vector3 parentScale,
        Vector3 parentEuler, Vector3 expectedLocalScale)
    {
        var child = Node(scale, euler);
        child.Position = new Vector3(1, 2, 3);
        // Both are read before the move, as the reference for the checks under the parent and back
        // at the root.
        var worldScale = child.LossyScale;
        var world = child.LocalToWorld;
        var parent = Node(parentScale, parentEuler);
        // An offset parent makes the matrix comparison cover the position as well as turn and
        // scale.
        parent.Position = new Vector3(-4, 0, 7);

        child.SetParent(parent);

        AssertVector(name, expectedLocalScale, child.LocalScale);
        AssertVector(name, worldScale, child.LossyScale);
        Assert.True(Near(world, child.LocalToWorld), $"{name}: the world matrix moved from {world} to {child.LocalToWorld}");

        child.SetParent(null);

        // At the root nothing lies above the child, so its local scale must equal the world scale
        // it started with.
        AssertVector(name, worldScale, child.LocalScale);
        Assert.True(Near(world, child.LocalToWorld), $"{name}: back at the root, the world matrix moved from {world} to {child.LocalToWorld}");
    }

    /// <summary>
    /// Compares element by element, so an error in turn, scale or position shows up even where the
    /// scale vectors agree.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                if (MathF.Abs(a[row, column] - b[row, column]) > 1e-4f)
                    return false;
            }
        }
        return true;
    }
}

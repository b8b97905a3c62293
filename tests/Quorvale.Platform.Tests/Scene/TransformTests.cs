/*
 * Checks how transforms combine with their parents: world poses, reparenting, change stamps,
 * sibling order, path lookup and destroyed objects. Tests build small trees of game objects on a
 * fresh host, change local or world values, and read the results back through the other side.
 * Vector results are compared with a small tolerance because they pass through rotations.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();

    public void Dispose() => test.Dispose();

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), the 90
        // degree yaw turns that to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        AssertVector(new Vector3(12, 0, 0), child.Position);
        AssertVector(MathX.Right, child.Forward);
        AssertVector(new Vector3(2, 2, 2), child.LossyScale);
        AssertVector(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only turned back: the parent's scale of 2 does not shorten it to half a
        // unit, unlike the point above.
        AssertVector(MathX.Forward, parent.InverseTransformDirection(MathX.Right));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 5, 5);
        parent.Rotation = MathX.Euler(0, 45, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent);
        AssertVector(new Vector3(1, 2, 3), child.Position);
        child.SetParent(null);
        AssertVector(new Vector3(1, 2, 3), child.Position);
        // The child began unrotated, so passing under a parent yawed by 45 must leave no turn
        // behind.
        Assert.True(MathX.Angle(Quaternion.Identity, child.Rotation) < 0.01f);
    }

    [Fact]
    public void Moving_a_parent_changes_the_childs_stamp_and_world_position()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 1, 0);
        // Reads the position so that the pose has been worked out before the stamp is taken; the
        // later checks show that reading alone does not change the stamp.
        _ = child.Position;
        var seen = child.ChangeStamp;

        parent.Position = new Vector3(0, 0, 7);

        Assert.NotEqual(seen, child.ChangeStamp);
        // The child's local offset (0, 1, 0) is added to the parent's new position (0, 0, 7).
        AssertVector(new Vector3(0, 1, 7), child.Position);
        seen = child.ChangeStamp;
        _ = child.Position;
        Assert.Equal(seen, child.ChangeStamp);
    }

    [Fact]
    public void Sibling_order_and_paths()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(root);
        b.SetParent(root);
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        var deep = new GameObject("deep").Transform;
        deep.SetParent(a);
        // The path starts below the transform it is called on, so root's own name is left out.
        Assert.Same(deep, root.Find("a/deep"));
        Assert.Null(root.Find("b/deep"));
        // deep lies below root, so this move would close a loop in the tree and has to be refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    /// <summary>
    /// Covers an object that was a root when destroyed and one that hung under a parent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_transform_stays_out_of_the_tree_when_reparented(bool wasChild)
    {
        var target = new GameObject("target").Transform;
        var gone = new GameObject("gone").Transform;
        if (wasChild)
            gone.SetParent(new GameObject("old").Transform);
        GameObject.DestroyImmediate(gone.GameObject);
        // Counted after the destruction, so any difference later can only come from the two
        // SetParent calls.
        var roots = test.Host.Scene.RootCount;

        gone.SetParent(target);
        // Moving to null would make a live transform a root, so the unchanged root count shows
        // that the destroyed one was not put back.
        gone.SetParent(null);

        Assert.Equal(0, target.ChildCount);
        Assert.Equal(roots, test.Host.Scene.RootCount);
    }
}

using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Scene;

/// <summary>
/// Turning a transform, worked by hand in the left-handed world (forward +z, right +x, up +y, degrees): a
/// positive turn about x takes up to forward, about y forward to right, about z right to up.
/// </summary>
public sealed class TransformRotationTests : IDisposable
{
    private static readonly Vector3 X = Vector3.UnitX;
    private static readonly Vector3 Y = Vector3.UnitY;
    private static readonly Vector3 Z = Vector3.UnitZ;

    private readonly TestHost test = TestHost.Builder().Seed(1).Build();

    public void Dispose() => test.Dispose();

    /// <summary>A transform turned by <paramref name="euler"/>, at <paramref name="position"/>, under a parent turned by <paramref name="parentEuler"/>.</summary>
    private static Transform Turned(Vector3 euler, Vector3 position = default, Vector3 parentEuler = default)
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalEulerAngles = parentEuler;
        var t = new GameObject("t").Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.EulerAngles = euler;
        t.Position = position;
        return t;
    }

    private static void AssertPose(string name, Transform t, Vector3 forward, Vector3 up, Vector3 position)
    {
        var found = $"{name}: forward {t.Forward}, up {t.Up}, position {t.Position}";
        Assert.True(Vector3.Distance(forward, t.Forward) < 1e-4f, $"expected forward {forward}; {found}");
        Assert.True(Vector3.Distance(up, t.Up) < 1e-4f, $"expected up {up}; {found}");
        Assert.True(Vector3.Distance(position, t.Position) < 1e-4f, $"expected position {position}; {found}");
    }

    public static TheoryData<string, Func<Transform>, Action<Transform>, Vector3, Vector3, Vector3> Turns => new()
    {
        // Facing +x (yawed 90): the own right is −z; pitching about it takes forward down and up to +x.
        { "euler, self", () => Turned(new(0, 90, 0)), t => t.Rotate(new Vector3(90, 0, 0), Space.Self), -Y, X, default },
        // Pitching about the world's x leaves a forward along +x alone and takes up to +z.
        { "euler, world", () => Turned(new(0, 90, 0)), t => t.Rotate(new Vector3(90, 0, 0), Space.World), X, Z, default },
        { "axis, self", () => Turned(new(0, 90, 0)), t => t.Rotate(Z, 90, Space.Self), X, Z, default },
        { "axis, world", () => Turned(new(0, 90, 0)), t => t.Rotate(Z, 90, Space.World), Y, -X, default },
        // Self space is the object's own under a turned parent; world space ignores the parent.
        { "euler, self, turned parent", () => Turned(new(0, 180, 0), parentEuler: new(0, 90, 0)), t => t.Rotate(new Vector3(0, 0, 90), Space.Self), -Z, X, default },
        { "euler, world, turned parent", () => Turned(new(0, 180, 0), parentEuler: new(0, 90, 0)), t => t.Rotate(new Vector3(0, 0, 90), Space.World), -Z, -X, default },
        { "axis, default space is self", () => Turned(new(0, 90, 0)), t => t.Rotate(X, 90), -Y, X, default },
        { "two turns add up", () => Turned(default), t => { t.Rotate(new Vector3(0, 45, 0)); t.Rotate(new Vector3(0, 45, 0)); }, X, Y, default },

        { "around a point, about up", () => Turned(default, new(3, 0, 0)), t => t.RotateAround(new Vector3(1, 0, 0), Y, 90), X, Y, new(1, 0, -2) },
        { "around a point, about right", () => Turned(default, new(0, 1, 2)), t => t.RotateAround(new Vector3(0, 1, 0), X, 90), -Y, Z, new(0, -1, 0) },
        { "around a point, turned parent", () => Turned(default, new(12, 0, 0), new(0, 90, 0)), t => t.RotateAround(new Vector3(10, 0, 0), Y, 180), -Z, Y, new(8, 0, 0) },
        // The axis need not be a unit vector.
        { "around its own position", () => Turned(default, new(5, 5, 5)), t => t.RotateAround(new Vector3(5, 5, 5), new Vector3(0, 0, 4), 90), Z, -X, new(5, 5, 5) },

        { "look along +z", () => Turned(new(0, 90, 0), new(1, 2, 3)), t => t.LookAt(new Vector3(1, 2, 10)), Z, Y, new(1, 2, 3) },
        { "look along +x", () => Turned(default), t => t.LookAt(new Vector3(3, 0, 0)), X, Y, default },
        { "look back and down", () => Turned(default, new(0, 4, 4)), t => t.LookAt(new Vector3(0, 0, 0)), Vector3.Normalize(new(0, -1, -1)), Vector3.Normalize(new(0, 1, -1)), new(0, 4, 4) },
        { "look with up along +x", () => Turned(default), t => t.LookAt(new Vector3(0, 0, 5), X), Z, X, default },
        // An up that is not square to the view is straightened towards it.
        { "look with a slanted up", () => Turned(default), t => t.LookAt(new Vector3(0, 0, 5), new Vector3(0, 1, 1)), Z, Y, default },
        { "look with a turned parent", () => Turned(default, default, new(0, 0, 90)), t => t.LookAt(new Vector3(-2, 0, 0)), -X, Y, default },
        // Straight along the up vector there is no roll to take from it: the shortest turn from forward.
        { "look straight up", () => Turned(default), t => t.LookAt(new Vector3(0, 5, 0)), Y, -Z, default },
        { "look at its own position keeps the turn", () => Turned(new(0, 90, 0), new(1, 1, 1)), t => t.LookAt(new Vector3(1, 1, 1)), X, Y, new(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Turns_end_where_worked_by_hand(string name, Func<Transform> start, Action<Transform> turn, Vector3 forward, Vector3 up, Vector3 position)
    {
        var t = start();
        turn(t);

        AssertPose(name, t, forward, up, position);
    }
}

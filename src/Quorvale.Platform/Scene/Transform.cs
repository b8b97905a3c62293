/*
 * Keeps a tree of transforms in which the local position, rotation and scale are what is stored;
 * world setters convert through the parent and write local values. A change ends in MarkChanged,
 * which takes a new stamp, tells the watchers and marks the subtree dirty. A later read of a world
 * value goes through RefreshWorld, which brings dirty ancestors up to date before combining them
 * with the local pose. A transform without a parent is listed in the SceneGraph instead of a
 * children list, so SetParent has to update whichever list applies on each side.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Platform.Scene;

/// <summary>
/// Chooses the axes for Translate and Rotate: Self means the transform's own turned axes, World the
/// fixed axes of the scene.
/// </summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose computed lazily.
/// Matrices follow System.Numerics (row vectors): <c>world = Vector3.Transform(local, LocalToWorld)</c>.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// While this is true, the transforms below are dirty too, because a child can only become
    /// clean by refreshing its parent first. MarkChanged relies on this to stop early.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    /// <summary>
    /// Set when the world scale still has to be measured from the matrix, which waits until
    /// LossyScale is read. A root's world scale is simply its local scale, so nothing is left to
    /// measure.
    /// </summary>
    private bool scaleDirty;
    private long changeStamp;
    private SceneGraph? graph;
    private List<Physics.ITransformWatcher>? watchers;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Grows whenever this transform's world pose may have changed; readers compare it with the value they saw last.</summary>
    public long ChangeStamp => changeStamp;


    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Unit length is relied on elsewhere: InverseTransformDirection uses the conjugate as
            // the inverse, and the rotation matrix must not add scale of its own.
            localRotation = Quaternion.Normalize(value);
            MarkChanged(turnedOnly: true);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// Only the quaternion is stored, so angles that were set may read back as a different triple
    /// for the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // The parent's inverse also undoes its scale: under an unturned parent at the origin with
        // scale 2, setting a world x of 6 stores a local x of 3.
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
        // World rotation is parent * local, so the parent's share is removed by multiplying its
        // inverse from the left.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>
    /// World scale along the object's own axes: the lengths of the world matrix's basis vectors, negative for an
    /// axis the world pose mirrors. Under a non-uniformly scaled parent that this object turns against, the world
    /// pose also shears, which a scale cannot express.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            RefreshWorld();
            if (scaleDirty)
            {
                lossyScale = MeasuredScale(localToWorld, worldRotation);
                scaleDirty = false;
            }
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return localToWorld;
        }
    }

    /// <summary>
    /// Computed anew on each read. A matrix that cannot be inverted, such as one with a zero scale
    /// on an axis, yields the identity, and InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => MathX.Rotate(Rotation, MathX.Forward);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right
    {
        get => MathX.Rotate(Rotation, MathX.Right);
        // Replaces the whole rotation with one worked out from the fixed axis and the value alone,
        // so any earlier roll about that axis is not carried over. Up does the same.
        set => Rotation = MathX.FromToRotation(MathX.Right, value);
    }

    public Vector3 Up
    {
        get => MathX.Rotate(Rotation, MathX.Up);
        set => Rotation = MathX.FromToRotation(MathX.Up, value);
    }

    /// <summary>
    /// Both fields are written before a single MarkChanged, so watchers hear of one change and not
    /// two.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>
    /// Applies rotation only, so the length is kept; TransformVector goes through the matrix and
    /// therefore scales as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => MathX.Rotate(Rotation, direction);

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    public Vector3 InverseTransformDirection(Vector3 direction) => MathX.Rotate(Quaternion.Conjugate(Rotation), direction);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>
    /// The step is in world units even for Space.Self, since TransformDirection leaves out scale:
    /// an object scaled by 2 still moves 1 unit for a step of length 1.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = MathX.Euler(eulerDegrees);
        // The right-hand factor of a quaternion product acts first, so delta on the right turns
        // about the object's own axes and delta on the left about the world's.
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = MathX.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var delta = MathX.AngleAxis(degrees, axis);
        // The offset from the point and the orientation turn by the same delta, so the distance to
        // the point and the side facing it are kept.
        SetPositionAndRotation(point + MathX.Rotate(delta, Position - point), delta * Rotation);
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        // The limit is on the squared length, so a target within about 1e-6 units leaves the
        // rotation as it is; no direction could be taken from it reliably.
        if (direction.LengthSquared() > 1e-12f)
            Rotation = MathX.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, MathX.Up);

    /// <summary>Moves the transform under <paramref name="newParent"/> (null for a root); a destroyed transform stays where it was.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed)
            return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree intact. It also catches a transform being made its own parent. A cycle would make
        // Root and the other upward walks endless.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
        }
        Vector3 worldPosition = default;
        Quaternion worldRotationBefore = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // The world pose must be read while the old parent is still in place, because these
            // getters go through it.
            worldPosition = Position;
            worldRotationBefore = Rotation;
            worldScale = LossyScale;
        }
        var graph = GameObject.Graph;
        if (parent is null)
            graph.RemoveRoot(GameObject);
        else
            parent.children.Remove(this);
        parent = newParent;
        if (parent is null)
            graph.AddRoot(GameObject);
        else
            parent.children.Add(this);
        if (worldPositionStays)
        {
            // The scale is written straight to the field; the call below marks the change once
            // position and rotation are set too. Position, rotation and scale along the axes are
            // carried over, but shear from the old or new parent is not compensated.
            localScale = parent is null ? worldScale : LocalScaleFor(worldScale, Quaternion.Inverse(parent.Rotation) * worldRotationBefore, parent);
            SetPositionAndRotation(worldPosition, worldRotationBefore);
        }
        // Needed when the local values were kept, as the same local pose now means another world
        // pose.
        MarkChanged();
        // The hook runs once the lists and the pose are in place, so an override can already read
        // the new parent.
        OnParentChanged();
        graph.RefreshActive(GameObject);
    }

    /// <summary>Called after the parent changed; derived transforms re-read what they take from their parent.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Graph.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list is null)
        {
            GameObject.Graph.MoveRoot(GameObject, index);
            return;
        }
        // Removal comes first, so the index refers to the list without this transform: moving A to
        // 2 in A, B, C leaves B, C and inserts at 2, giving B, C, A. Clamping to the shortened
        // count is what lets SetAsLastSibling pass int.MaxValue.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant reached by a path of child names separated by '/', or null.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. At each level the first child with a matching name
        // is taken and there is no going back: if two children are named A and only the second
        // holds B, "A/B" gives null.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (var i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].GameObject.Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform? ancestor)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Only the list entry goes; the child keeps its parent reference.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>Tells <paramref name="watcher"/> of every change of this transform's pose, so that physics re-places only what moved.</summary>
    internal void AddWatcher(Physics.ITransformWatcher watcher) => (watchers ??= []).Add(watcher);

    internal void RemoveWatcher(Physics.ITransformWatcher watcher) => watchers?.Remove(watcher);

    internal void Attach(SceneGraph scene)
    {
        graph = scene;
        changeStamp = scene.NextChangeStamp();
    }

    /// <param name="turnedOnly">Only this transform's own rotation changed: its position and its scale along its own axes stay.</param>
    private void MarkChanged(bool turnedOnly = false)
    {
        // Once attached, stamps are drawn from the graph; before that, a plain count still makes
        // each change visible.
        changeStamp = graph?.NextChangeStamp() ?? changeStamp + 1;
        if (watchers is not null)
        {
            // Watchers are told before the early return below, so they hear of repeated changes
            // even while the pose is dirty. The cached pose is not yet marked at this point, so a
            // watcher should note the change and read the pose later.
            for (var i = 0; i < watchers.Count; i++)
                watchers[i].PoseChanged(turnedOnly);
        }
        // The subtree was already marked by an earlier change and has not been refreshed since.
        // Descendants therefore get no further stamp or notice until this pose has been read
        // again.
        if (worldDirty)
            return;
        worldDirty = true;
        // turnedOnly is not passed on, because turning a parent also moves its children.
        for (var i = 0; i < children.Count; i++)
            children[i].MarkChanged();
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
            return;
        // With row vectors the leftmost factor acts first: scale, then rotation, then translation.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            // Reading LocalToWorld refreshes the parent, which is why the next line may use its
            // worldRotation field directly. Swapping the two lines could pick up a stale rotation.
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        scaleDirty = parent is not null;
        worldDirty = false;
    }

    /// <summary>The signed lengths of the basis vectors of <paramref name="world"/>, each signed by the axis of <paramref name="rotation"/> it stands for.</summary>
    private static Vector3 MeasuredScale(in Matrix4x4 world, Quaternion rotation) => new(
        SignedLength(new Vector3(world.M11, world.M12, world.M13), MathX.Rotate(rotation, MathX.Right)),
        SignedLength(new Vector3(world.M21, world.M22, world.M23), MathX.Rotate(rotation, MathX.Up)),
        SignedLength(new Vector3(world.M31, world.M32, world.M33), MathX.Rotate(rotation, MathX.Forward)));

    /// <summary>
    /// A length alone loses mirroring: a basis of (-2, 0, 0) against the axis (1, 0, 0) has a dot
    /// product of -2, so the result is -2 instead of 2.
    /// </summary>
    private static float SignedLength(Vector3 basis, Vector3 axis) => Vector3.Dot(basis, axis) < 0f ? -basis.Length() : basis.Length();

    /// <summary>The local scale that gives a child turned by <paramref name="rotation"/> under <paramref name="parent"/> the world scale <paramref name="worldScale"/>.</summary>
    private static Vector3 LocalScaleFor(Vector3 worldScale, Quaternion rotation, Transform parent)
    {
        // This is the child's world matrix at local scale 1. Local scale multiplies each of its
        // rows, so dividing the wanted length by the measured one gives the factor: wanted 6 over
        // measured 2 is 3.
        var turned = Matrix4x4.CreateFromQuaternion(rotation) * parent.LocalToWorld;
        var measured = MeasuredScale(turned, Quaternion.Normalize(parent.Rotation * rotation));
        // An axis the parent flattens to zero cannot be divided by, so the world value is taken
        // over as the local one.
        return new Vector3(
            measured.X != 0f ? worldScale.X / measured.X : worldScale.X,
            measured.Y != 0f ? worldScale.Y / measured.Y : worldScale.Y,
            measured.Z != 0f ? worldScale.Z / measured.Z : worldScale.Z);
    }
}

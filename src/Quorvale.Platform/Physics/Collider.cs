using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, on the object's layer. Solid colliders take part in the simulation;
/// triggers are only found by queries. The shape follows the transform (position, rotation and scale) and
/// belongs to the nearest <see cref="Rigidbody"/> up the hierarchy, or stands still on its own when there is none.
/// A disabled collider or one on an inactive object is seen by neither queries nor the simulation.
/// </summary>
public abstract class Collider : Component, ITransformWatcher, ICreationOrdered
{
    private const float OffsetTolerance = 1e-5f;

    private readonly List<RigidBodyShape> shapes = [];
    private readonly List<RigidBodyShape> cores = [];
    private long seenStamp = -1;
    private Matrix4x4 builtForm;
    private Vector3 placedPosition;
    private Quaternion placedRotation;
    private Vector3 offsetPosition;
    private Quaternion offsetRotation = Quaternion.Identity;
    private bool geometryDirty = true;
    private bool shapesStale = true;
    private bool ownsBody;
    private Vector3 bodyPosition;
    private Quaternion bodyRotation = Quaternion.Identity;

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal int serial;

    int ICreationOrdered.Serial => serial;
    internal bool syncQueued;

    // The place in the world's list of static bodies waiting to be put where their colliders are, or -1.
    internal int placementIndex = -1;

    // The world's fixed step in which this collider last moved while its body waited to be placed.
    internal int movedInStep;

    // What the queries see: the geometry in shape space, the shape's world pose and box, and its leaf in its layer's tree.
    internal ShapeGeometry geometry;
    internal Matrix4x4 shapeToWorld = Matrix4x4.Identity;
    internal Matrix4x4 worldToShape = Matrix4x4.Identity;
    internal Bounds shapeBounds;
    internal Vector3 queryDisplacement;
    private Quaternion queryRotation;
    internal int leaf = ColliderTree.Null;
    internal int leafLayer;

    // The layer whose tree keeps room for this collider's leaf while it is registered.
    internal int reservedLayer;

    /// <summary>Found by queries that include triggers, never pushed by the simulation.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider moves with, or null for a collider that stands on its own.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    internal bool IsRegistered => body is not null;

    /// <summary>How many times the Jitter shapes were made: a rebuild drops contacts and allocates, so it should follow real changes only.</summary>
    internal int ShapeBuilds { get; private set; }

    /// <summary>The shape's centre in the collider's own space.</summary>
    private protected virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>A turn of the shape inside the collider's own space (a capsule along x or z).</summary>
    private protected virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>A shape that looks the same however it turns keeps its pose when only the rotation changes.</summary>
    private protected virtual bool IgnoresRotation => false;

    /// <summary>
    /// The geometry, centred on the collider's own origin and turned with the object: <paramref name="scale"/>
    /// is the world scale along the object's own axes, <paramref name="form"/> takes the object's own space into that
    /// frame whole (see <see cref="ShapeForm"/>; shear from turned, stretched parents included).
    /// </summary>
    private protected abstract ShapeGeometry Describe(Vector3 scale, in Matrix4x4 form);

    /// <summary>Marks the geometry for a rebuild before the next query or step.</summary>
    private protected void GeometryChanged()
    {
        geometryDirty = true;
        world?.RequestSync();
    }

    protected internal override void Awake()
    {
        world = PhysicsWorld.Install(Host);
        Transform.AddWatcher(this);
    }

    protected internal override void OnEnable() => world?.OnColliderEnabled(this);

    protected internal override void OnDisable() => world?.OnColliderDisabled(this);

    protected internal override void OnDestroy()
    {
        Transform.RemoveWatcher(this);
        world?.RemoveCollider(this);
    }

    /// <summary>The transform moved: a registered collider waits in its world's queue for the next sync.</summary>
    void ITransformWatcher.PoseChanged(bool turnedOnly)
    {
        if (syncQueued || body is null || (turnedOnly && TurnsUnseen()))
            return;
        syncQueued = true;
        world!.QueueSync(this);
    }

    /// <summary>
    /// A placed sphere on its own static body, turning about its own centre under an evenly scaled parent, looks the
    /// same to the queries and the simulation: a coin spinning every frame need not be synced.
    /// </summary>
    private bool TurnsUnseen()
    {
        if (!ownsBody || !IgnoresRotation || geometryDirty || leaf == ColliderTree.Null || LocalCenter != Vector3.Zero)
            return false;
        if (Transform.Parent is not { } parent)
            return true;
        var s = Vector3.Abs(parent.LossyScale);
        return s.X == s.Y && s.Y == s.Z;
    }

    /// <summary>Joins the nearest rigid body up the hierarchy, or a static body of its own.</summary>
    internal void Bind(Jitter2.World jitter)
    {
        AttachedRigidbody = GetComponentInParent<Rigidbody>();
        if (AttachedRigidbody is { } rigidbody)
        {
            body = rigidbody.EnsureBody();
            rigidbody.Attach(this);
            ownsBody = false;
        }
        else
        {
            body = jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = this;
            ownsBody = true;
        }
        seenStamp = -1;
        geometryDirty = true;
        shapesStale = true;
    }

    /// <summary>Takes the shapes out of the world; the owned static body goes with them.</summary>
    internal void Unbind(Jitter2.World jitter)
    {
        if (body is null)
            return;
        if (ownsBody)
        {
            jitter.Remove(body);
        }
        else
        {
            if (shapes.Count > 0 && body.IsValid)
                body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
            AttachedRigidbody?.Detach(this);
        }
        shapes.Clear();
        body = null;
        AttachedRigidbody = null;
        ownsBody = false;
    }

    /// <summary>Drops the contacts of this collider's body so that bodies resting on it notice it is gone.</summary>
    internal void ReleaseContacts(Jitter2.World jitter, List<Arbiter> scratch)
    {
        if (body is null)
            return;
        if (!ownsBody)
        {
            body.SetActivationState(true);
            return;
        }
        scratch.Clear();
        foreach (var arbiter in body.Contacts)
            scratch.Add(arbiter);
        foreach (var arbiter in scratch)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            jitter.Remove(arbiter);
        }
        scratch.Clear();
    }

    /// <summary>
    /// Brings the shapes in line with the transform when it, the geometry or the layer changed: the queries' at once,
    /// a move of a static body of its own only when the simulation next steps (<see cref="PlaceBody"/>).
    /// </summary>
    internal void Sync()
    {
        var t = Transform;
        var stamp = t.ChangeStamp;
        if (stamp == seenStamp && !geometryDirty && leafLayer == GameObject.Layer
            && (leaf != ColliderTree.Null || geometry.Kind == ShapeKind.None))
            return;
        seenStamp = stamp;
        var form = ShapeForm.Of(t.LocalToWorld, t.Rotation);
        var position = t.TransformPoint(LocalCenter);
        var rotation = t.Rotation * LocalShapeRotation;
        var reshaped = Reshape(form);
        if (ownsBody)
        {
            bodyPosition = position;
            bodyRotation = rotation;
            // New shapes are made at once, so that loading does the work rather than the step that first needs them;
            // a body with bodies touching it moves at once too, and steps the world, so that they wake and feel it.
            if (shapesStale)
            {
                PlaceBody();
            }
            else if (position != placedPosition || (!IgnoresRotation && rotation != placedRotation))
            {
                if (body!.Contacts.Count > 0)
                {
                    PlaceBody();
                    world!.RequestStep();
                }
                else
                {
                    world!.QueuePlacement(this);
                }
            }
        }
        else
        {
            PlaceOnRigidbody(form);
        }
        // A coin spinning on the spot changes its transform every frame and nothing the queries see.
        if (reshaped || leaf == ColliderTree.Null || leafLayer != GameObject.Layer
            || position != shapeToWorld.Translation || (!IgnoresRotation && rotation != queryRotation))
        {
            PlaceForQueries(position, rotation);
            world!.PlaceLeaf(this);
        }
    }

    /// <summary>Describes the geometry again when it or the form changed; the Jitter shapes follow when next placed.</summary>
    private bool Reshape(in Matrix4x4 form)
    {
        if (!geometryDirty && ShapeForm.Near(form, builtForm))
            return false;
        geometry = Describe(Vector3.Abs(Transform.LossyScale), form);
        builtForm = form;
        geometryDirty = false;
        shapesStale = true;
        return true;
    }

    private void PlaceForQueries(Vector3 position, Quaternion rotation)
    {
        queryDisplacement = position - shapeToWorld.Translation;
        queryRotation = rotation;
        var turn = IgnoresRotation ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(rotation);
        shapeToWorld = turn;
        shapeToWorld.Translation = position;
        worldToShape = Matrix4x4.Transpose(turn);
        worldToShape.Translation = -Vector3.TransformNormal(position, worldToShape);
        shapeBounds = Bounds.Turned(geometry.LocalBox, turn, position);
    }

    /// <summary>The layer changed: the collider moves to that layer's tree at the next sync.</summary>
    internal void LayerChanged()
    {
        if (body is null)
            return;
        if (!syncQueued)
        {
            syncQueued = true;
            world!.QueueSync(this);
        }
    }

    /// <summary>Puts the static body of its own where the collider was last synced, shapes rebuilt if they changed.</summary>
    internal void PlaceBody()
    {
        if (!ownsBody || body is not { } b)
            return;
        if (shapesStale)
        {
            Rebuild(b, Vector3.Zero, Quaternion.Identity);
            placedPosition = (Vector3)b.Position;
            placedRotation = (Quaternion)b.Orientation;
        }
        var moves = bodyPosition != placedPosition;
        var turns = !IgnoresRotation && bodyRotation != placedRotation;
        // Each pose setter refits every shape in the broad phase (a track piece has hundreds): one refit for both.
        if (moves && turns)
            b.Data.Orientation = bodyRotation;
        if (moves)
            b.Position = bodyPosition;
        else if (turns)
            b.Orientation = bodyRotation;
        placedPosition = bodyPosition;
        if (turns)
            placedRotation = bodyRotation;
    }

    private void PlaceOnRigidbody(in Matrix4x4 form)
    {
        // The offset comes from the local poses up to the body's object and its form: a trip through world space
        // would add rounding that grows with the distance from the origin and looks like a move every frame.
        var frame = AttachedRigidbody!.Transform;
        var relativePosition = LocalCenter;
        var relativeRotation = LocalShapeRotation;
        for (var t = Transform; t != frame; t = t.Parent!)
        {
            relativePosition = t.LocalPosition + MathX.Rotate(t.LocalRotation, relativePosition * t.LocalScale);
            relativeRotation = t.LocalRotation * relativeRotation;
        }
        relativePosition = Vector3.TransformNormal(relativePosition, ShapeForm.Of(frame.LocalToWorld, frame.Rotation));
        var moved = Vector3.DistanceSquared(relativePosition, offsetPosition) > OffsetTolerance * OffsetTolerance
            || MathF.Abs(Quaternion.Dot(relativeRotation, offsetRotation)) < 1f - OffsetTolerance;
        if (shapesStale || moved)
            Rebuild(body!, relativePosition, relativeRotation);
    }

    private void Rebuild(RigidBody b, Vector3 offset, Quaternion turn)
    {
        if (shapes.Count > 0)
            b.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
        shapes.Clear();
        cores.Clear();
        geometry.CreateShapes(this, cores);
        var identity = offset == Vector3.Zero && turn == Quaternion.Identity;
        foreach (var core in cores)
        {
            shapes.Add(identity ? core : new OffsetProxy(this, core, ((IColliderProxy)core).Part, offset,
                JMatrix.CreateFromQuaternion(turn)));
        }
        if (shapes.Count > 0)
            b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        offsetPosition = offset;
        offsetRotation = turn;
        shapesStale = false;
        ShapeBuilds++;
        AttachedRigidbody?.RefreshMass();
    }

    /// <summary>The smallest extent a shape may have: degenerate sizes from data are widened to it.</summary>
    private protected const float MinimumExtent = 1e-4f;
}

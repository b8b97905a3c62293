using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force over the next fixed step, scaled by the mass.</summary>
    Force,

    /// <summary>An instant change of momentum, scaled by the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// Puts the object under the simulation: a dynamic body moves under gravity, forces and contacts; a kinematic
/// body moves only where it is told (<see cref="MovePosition"/>, <see cref="MoveRotation"/>) and pushes dynamic
/// bodies aside. The colliders on the object and its children form the body's shape. After every fixed step the
/// transform takes the body's pose; a transform moved by the game carries the body along.
/// </summary>
public sealed class Rigidbody : Component, ITransformWatcher, ICreationOrdered
{
    private readonly List<Collider> colliders = [];
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuousCollision;
    private long seenStamp = -1;
    private Vector3 seenPosition;
    private Quaternion seenRotation = Quaternion.Identity;
    private Vector3 bodyPosition;
    private Quaternion bodyRotation = Quaternion.Identity;
    private bool wakeRequested;
    private bool hasTargetPosition;
    private bool hasTargetRotation;
    private Vector3 targetPosition;
    private Quaternion targetRotation;

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal int serial;

    int ICreationOrdered.Serial => serial;
    internal bool syncQueued;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Host.Logger.Write(LogLevel.Warning, $"Rigidbody: mass {value} on '{GameObject.Name}' ignored; it stays {mass}");
                return;
            }
            mass = value;
            RefreshMass();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (body is not null && IsActiveAndEnabled)
                ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
                body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Sweeps fast motion so a body cannot pass through thin geometry in one step (without it a few fast pieces
    /// in a hundred slip through a triangle floor). Off by default: against a fine track mesh it costs a few
    /// times the step (see the physics bench), so switch it on for the bodies that need it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body is not null)
                body.EnableCcd = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.Velocity;
        set
        {
            if (IsDestroyed)
                return;
            EnsureBody().Velocity = value;
            RequestWake();
        }
    }

    /// <summary>Radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.AngularVelocity;
        set
        {
            if (IsDestroyed)
                return;
            EnsureBody().AngularVelocity = value;
            RequestWake();
        }
    }

    public Vector3 Position => body is null ? Transform.Position : (Vector3)body.Position;

    public Quaternion Rotation => body is null ? Transform.Rotation : (Quaternion)body.Orientation;

    /// <summary>Resting: the simulation leaves it alone until something touches or pushes it.</summary>
    public bool IsSleeping => body is null || (!body.IsActive && !wakeRequested);

    protected internal override void Awake()
    {
        world = PhysicsWorld.Install(Host);
        Transform.AddWatcher(this);
    }

    protected internal override void OnEnable()
    {
        var b = EnsureBody();
        world!.AdoptColliders(this);
        PlaceBodyAtTransform(b);
        ApplyMotionType();
    }

    protected internal override void OnDisable()
    {
        // A body off the simulation stands still until it is enabled again.
        if (body is not null && body.IsValid)
            body.MotionType = MotionType.Static;
        hasTargetPosition = hasTargetRotation = false;
    }

    protected internal override void OnDestroy()
    {
        Transform.RemoveWatcher(this);
        world?.RemoveRigidbody(this);
    }

    /// <summary>The transform moved: the body waits in its world's queue to be carried along at the next sync.</summary>
    void ITransformWatcher.PoseChanged(bool turnedOnly)
    {
        if (syncQueued || body is null)
            return;
        syncQueued = true;
        world!.QueueSync(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicBody(out var b))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force, true);
                break;
            case ForceMode.Acceleration:
                b.AddForce(force * mass, true);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force, true);
                break;
            case ForceMode.VelocityChange:
                b.Velocity += (JVector)force;
                break;
        }
        RequestWake();
    }

    /// <summary>A torque about the world-space axis of the vector's direction, of the vector's length.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicBody(out var b))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                b.Torque += (JVector)torque;
                b.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                b.Torque += (JVector)(torque * mass);
                b.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += JVector.Transform(torque, b.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += (JVector)torque;
                break;
        }
        RequestWake();
    }

    /// <summary>Stops the body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        if (body is null || body.MotionType == MotionType.Static)
            return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
        hasTargetPosition = hasTargetRotation = wakeRequested = false;
    }

    public void WakeUp()
    {
        if (body is null || body.MotionType == MotionType.Static)
            return;
        body.SetActivationState(true);
        RequestWake();
    }

    /// <summary>Moves the body to the position during the next fixed step; a kinematic body pushes what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (body is null || !IsActiveAndEnabled)
            return;
        targetPosition = position;
        hasTargetPosition = true;
        RequestWake();
    }

    /// <summary>Turns the body to the rotation during the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body is null || !IsActiveAndEnabled)
            return;
        targetRotation = Quaternion.Normalize(rotation);
        hasTargetRotation = true;
        RequestWake();
    }

    private void RequestWake() => wakeRequested = true;

    private bool IsDynamicBody(out RigidBody b)
    {
        b = body!;
        return body is not null && IsActiveAndEnabled && !isKinematic;
    }

    internal RigidBody EnsureBody()
    {
        if (body is not null)
            return body;
        // A collider below may wake before this component does.
        world ??= PhysicsWorld.Install(Host);
        body = world.CreateBody(this);
        PlaceBodyAtTransform(body);
        body.AffectedByGravity = useGravity;
        body.EnableCcd = continuousCollision;
        // Bodies keep their speed in flight; only spin fades a little.
        body.Damping = (0f, body.Damping.Item2);
        body.MotionType = MotionType.Static;
        return body;
    }

    internal void ReleaseBody()
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
            colliders[i].world?.RebindCollider(colliders[i]);
        colliders.Clear();
        body = null;
    }

    internal void Attach(Collider collider)
    {
        if (!colliders.Contains(collider))
            colliders.Add(collider);
    }

    internal void Detach(Collider collider) => colliders.Remove(collider);

    private void ApplyMotionType()
    {
        var b = body!;
        var type = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != type)
            b.MotionType = type;
        RefreshMass();
        b.SetActivationState(true);
        RequestWake();
    }

    /// <summary>Spreads the mass over the colliders' shapes; a body with triangles gets a plain inertia, as triangles have no volume.</summary>
    internal void RefreshMass()
    {
        if (body is null || !body.IsValid)
            return;
        var solid = body.Shapes.Count > 0;
        foreach (var shape in body.Shapes)
        {
            if (shape is TriangleProxy or OffsetProxy { OriginalShape: TriangleProxy })
            {
                solid = false;
                break;
            }
        }
        if (solid)
            body.SetMassInertia(mass);
        else
            body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
    }

    /// <summary>Carries the body to where the game put the transform.</summary>
    internal void SyncFromTransform()
    {
        var t = Transform;
        if (body is null || t.ChangeStamp == seenStamp)
            return;
        seenStamp = t.ChangeStamp;
        var position = t.Position;
        var rotation = t.Rotation;
        if (MathX.VectorEquals(position, seenPosition) && MathF.Abs(Quaternion.Dot(rotation, seenRotation)) > 1f - 1e-6f)
            return;
        PlaceBodyAtTransform(body);
        if (body.MotionType != MotionType.Static)
            RequestWake();
    }

    private void PlaceBodyAtTransform(RigidBody b)
    {
        var t = Transform;
        seenStamp = t.ChangeStamp;
        seenPosition = bodyPosition = t.Position;
        seenRotation = bodyRotation = t.Rotation;
        b.Position = bodyPosition;
        b.Orientation = bodyRotation;
    }

    /// <summary>A dynamic body the next step must simulate: awake, or woken since the last step.</summary>
    internal bool IsAwakeDynamic => body is { MotionType: MotionType.Dynamic } b && (b.IsActive || wakeRequested);

    internal bool IsSleepingDynamic => body is { MotionType: MotionType.Dynamic } && !IsAwakeDynamic;

    /// <summary>A kinematic body with a velocity of its own rather than a requested move: only a step carries it.</summary>
    internal bool HasOwnVelocity => body is { MotionType: MotionType.Kinematic } b
        && (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero);

    /// <summary>A kinematic body placed or told to move since the last step: it may push a sleeping body.</summary>
    internal bool IsMovingKinematic => body is { MotionType: MotionType.Kinematic } && wakeRequested;

    /// <summary>
    /// Whether the shapes, on their way from the current pose to the requested one, may come within
    /// <paramref name="margin"/> of one of <paramref name="other"/>'s shapes.
    /// </summary>
    internal bool MayReach(Rigidbody other, float margin)
    {
        var b = body!;
        var position = (Vector3)b.Position;
        var move = hasTargetPosition ? targetPosition - position : Vector3.Zero;
        var turn = hasTargetRotation ? MathX.Angle((Quaternion)b.Orientation, targetRotation) * MathX.Deg2Rad : 0f;
        foreach (var shape in b.Shapes)
        {
            var box = shape.WorldBoundingBox;
            var low = (Vector3)box.Min;
            var high = (Vector3)box.Max;
            // No point of the shape travels further than the move plus its farthest corner's arc.
            var reach = Vector3.Max(Vector3.Abs(low - position), Vector3.Abs(high - position)).Length() * MathF.Min(turn, MathF.PI) + margin;
            var swept = new JBoundingBox(
                low + Vector3.Min(move, Vector3.Zero) - new Vector3(reach),
                high + Vector3.Max(move, Vector3.Zero) + new Vector3(reach));
            foreach (var otherShape in other.body!.Shapes)
            {
                var otherBox = otherShape.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in swept, in otherBox))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Takes a requested move at once, for a step the simulation skips, and writes the pose to the transform.</summary>
    internal void MoveWithoutStep()
    {
        if (body is not null && body.MotionType != MotionType.Static)
        {
            // Each pose setter refits the shapes in the broad phase: one refit for the whole move, none for no move.
            var moves = hasTargetPosition && targetPosition != (Vector3)body.Position;
            var turns = hasTargetRotation && targetRotation != (Quaternion)body.Orientation;
            if (moves && turns)
                body.Data.Orientation = targetRotation;
            if (moves)
                body.Position = targetPosition;
            else if (turns)
                body.Orientation = targetRotation;
        }
        AfterStep();
    }

    /// <summary>Turns a requested move into the velocity that reaches it within the step.</summary>
    internal void BeforeStep(float dt)
    {
        if (body is null || (!hasTargetPosition && !hasTargetRotation))
            return;
        if (!isKinematic)
        {
            if (hasTargetPosition)
                body.Position = targetPosition;
            if (hasTargetRotation)
                body.Orientation = targetRotation;
            hasTargetPosition = hasTargetRotation = false;
            return;
        }
        if (hasTargetPosition)
            body.Velocity = (targetPosition - (Vector3)body.Position) / dt;
        if (hasTargetRotation)
            body.AngularVelocity = AngularVelocityTowards((Quaternion)body.Orientation, targetRotation, dt);
    }

    /// <summary>Writes the body's pose to the transform when the step moved it.</summary>
    internal void AfterStep()
    {
        wakeRequested = false;
        if (body is null || body.MotionType == MotionType.Static)
            return;
        if (hasTargetPosition || hasTargetRotation)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            hasTargetPosition = hasTargetRotation = false;
        }
        var position = (Vector3)body.Position;
        var rotation = (Quaternion)body.Orientation;
        if (position == bodyPosition && rotation == bodyRotation)
            return;
        bodyPosition = position;
        bodyRotation = rotation;
        var t = Transform;
        // The body is already where its transform goes: it need not be queued to be carried there.
        var queued = syncQueued;
        syncQueued = true;
        t.SetPositionAndRotation(position, rotation);
        syncQueued = queued;
        seenStamp = t.ChangeStamp;
        seenPosition = t.Position;
        seenRotation = t.Rotation;
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
            delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}

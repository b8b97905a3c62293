using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Physics;

/// <summary>
/// The physics of one host: the colliders and rigid bodies of its scene in a Jitter world, the queries on them,
/// and the simulation, stepped once per fixed step. Colliders and bodies are brought in line with their
/// transforms before every query and step, only where a transform changed.
/// </summary>
public sealed partial class PhysicsWorld : IFrameStep, IDisposable
{
    public const int AllLayers = ~0;

    // Below this many awake dynamic bodies, waking the worker threads costs more than the step itself.
    private const int MultiThreadedMinAwakeDynamicBodies = 32;

    // How near a moving kinematic body may come to a sleeping one before the simulation runs to let it push.
    private const float ContactMargin = 0.1f;

    private readonly World jitter = new();
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Arbiter> arbiterScratch = [];
    private readonly List<Collider> adoptScratch = [];
    private readonly List<Collider> movedColliders = [];
    private readonly List<Rigidbody> movedBodies = [];
    private readonly List<Collider> unplacedBodies = [];
    private readonly LayerCollisionFilter layerFilter = new();
    private bool syncRequested = true;
    private bool stepRequested;
    private int nextSerial;

    // Fixed steps taken, simulated or not.
    private int fixedSteps;

    // Grows with every change a query could see; a gathered ray region is good only while it stays the same.
    private int queryVersion;

    private PhysicsWorld()
    {
        jitter.SolveMode = SolveMode.Deterministic;
        jitter.BroadPhaseFilter = layerFilter;
        var pairs = jitter.DynamicTree.Filter;
        jitter.DynamicTree.Filter = (a, b) => pairs(a, b) && (Pushable(a) || Pushable(b));
    }

    private static bool Pushable(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || shape.RigidBody.MotionType == MotionType.Dynamic;

    /// <summary>The host's physics, or null before the first collider, body or setting asks for it.</summary>
    public static PhysicsWorld? Of(GameHost host) => host.Services.Get<PhysicsWorld>();

    /// <summary>The host's physics, created and put into its fixed step on first use.</summary>
    public static PhysicsWorld Install(GameHost host)
    {
        if (host.Services.Get<PhysicsWorld>() is { } existing)
            return existing;
        var world = host.Services.Add(new PhysicsWorld());
        host.AddStep(FramePhase.FixedStep, 0, world);
        return world;
    }

    public bool IsDisposed { get; private set; }

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set
        {
            jitter.Gravity = value;
            stepRequested = true;
        }
    }

    /// <summary>
    /// Spreads a step over worker threads once enough bodies are awake to repay waking the workers; the solver
    /// stays deterministic either way.
    /// </summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>Steps the simulation has taken; steps with nothing dynamic to move are skipped and not counted.</summary>
    public int SimulatedSteps { get; private set; }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerFilter.SetIgnored(layerA, layerB, ignore);
        stepRequested = true;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => layerFilter.IsIgnored(layerA, layerB);

    void IFrameStep.Step(GameClock clock) => Simulate(clock.DeltaTime);

    /// <summary>
    /// One step of <paramref name="dt"/> seconds; the transforms of moved bodies take their new poses. With no dynamic
    /// body awake or within reach of a moving kinematic one, the simulation is skipped and kinematic bodies are put
    /// where they were told to go.
    /// </summary>
    public void Simulate(float dt)
    {
        if (IsDisposed || !(dt > 0f))
            return;
        queryVersion++;
        SyncTransforms();
        var awakeDynamic = 0;
        var sleepingDynamic = 0;
        var ownVelocity = false;
        foreach (var rigidbody in rigidbodies)
        {
            if (rigidbody.IsAwakeDynamic)
                awakeDynamic++;
            else if (rigidbody.IsSleepingDynamic)
                sleepingDynamic++;
            ownVelocity |= rigidbody.HasOwnVelocity;
        }
        var needsStep = awakeDynamic > 0 || ownVelocity || (sleepingDynamic > 0 && (stepRequested || AnySleeperWithinReach()));
        stepRequested = false;
        if (!needsStep)
        {
            foreach (var rigidbody in rigidbodies)
                rigidbody.MoveWithoutStep();
            PlaceSettledBodies();
            fixedSteps++;
            return;
        }
        foreach (var rigidbody in rigidbodies)
            rigidbody.BeforeStep(dt);
        PlaceBodies();
        jitter.Step(dt, MultiThreaded && awakeDynamic >= MultiThreadedMinAwakeDynamicBodies);
        SimulatedSteps++;
        fixedSteps++;
        foreach (var rigidbody in rigidbodies)
            rigidbody.AfterStep();
    }

    private bool AnySleeperWithinReach()
    {
        foreach (var mover in rigidbodies)
        {
            if (!mover.IsMovingKinematic)
                continue;
            foreach (var sleeper in rigidbodies)
            {
                if (sleeper.IsSleepingDynamic && mover.MayReach(sleeper, ContactMargin))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves bodies and colliders whose transforms changed since they were last placed: the bodies whose transforms
    /// reported a change, then every collider after a request, otherwise the ones whose transforms reported a change,
    /// each in the order they were created.
    /// </summary>
    public void SyncTransforms()
    {
        if (IsDisposed || (!syncRequested && movedColliders.Count == 0 && movedBodies.Count == 0))
            return;
        queryVersion++;
        SyncMovedBodies();
        var pending = syncRequested ? colliders : movedColliders;
        if (!syncRequested)
            SortByCreation(movedColliders);
        syncRequested = false;
        for (var i = 0; i < pending.Count; i++)
        {
            var collider = pending[i];
            if (collider.IsRegistered && collider.IsActiveAndEnabled)
                collider.Sync();
        }
        for (var i = 0; i < movedColliders.Count; i++)
            movedColliders[i].syncQueued = false;
        movedColliders.Clear();
    }

    private void SyncMovedBodies()
    {
        SortByCreation(movedBodies);
        for (var i = 0; i < movedBodies.Count; i++)
        {
            var rigidbody = movedBodies[i];
            BodiesSynced++;
            rigidbody.syncQueued = false;
            rigidbody.SyncFromTransform();
        }
        movedBodies.Clear();
    }

    /// <summary>How many times a body was carried to its transform by a sync, moved or not: a sync should visit only what moved.</summary>
    internal int BodiesSynced { get; private set; }

    internal void RequestSync() => syncRequested = true;

    internal void RequestStep() => stepRequested = true;

    /// <summary>
    /// Queries read colliders of their own, so a static body need only be where its collider is when the simulation
    /// steps: until then a moved collider waits here, once, however often it moves.
    /// </summary>
    internal void QueuePlacement(Collider collider)
    {
        collider.movedInStep = fixedSteps;
        if (collider.placementIndex >= 0)
            return;
        collider.placementIndex = unplacedBodies.Count;
        unplacedBodies.Add(collider);
    }

    private void Unqueue(Collider collider)
    {
        var index = collider.placementIndex;
        if (index < 0)
            return;
        var last = unplacedBodies[^1];
        unplacedBodies[index] = last;
        last.placementIndex = index;
        unplacedBodies.RemoveAt(unplacedBodies.Count - 1);
        collider.placementIndex = -1;
    }

    /// <summary>
    /// While the simulation rests, puts the waiting static bodies whose colliders stood still for a whole fixed step
    /// where they are: a track laid out while loading is placed then, not in the middle of the race when the first
    /// debris flies, and a block moving every frame still waits.
    /// </summary>
    private void PlaceSettledBodies()
    {
        for (var i = unplacedBodies.Count - 1; i >= 0; i--)
        {
            var collider = unplacedBodies[i];
            if (collider.movedInStep >= fixedSteps)
                continue;
            Unqueue(collider);
            collider.PlaceBody();
        }
    }

    /// <summary>Puts every waiting static body where its collider is.</summary>
    private void PlaceBodies()
    {
        for (var i = 0; i < unplacedBodies.Count; i++)
        {
            unplacedBodies[i].placementIndex = -1;
            unplacedBodies[i].PlaceBody();
        }
        unplacedBodies.Clear();
    }

    internal void QueueSync(Collider collider) => movedColliders.Add(collider);

    internal void QueueSync(Rigidbody rigidbody) => movedBodies.Add(rigidbody);

    internal void OnColliderEnabled(Collider collider)
    {
        if (IsDisposed)
            return;
        queryVersion++;
        if (!collider.IsRegistered)
        {
            collider.serial = nextSerial++;
            collider.Bind(jitter);
            colliders.Add(collider);
            ReserveLeaf(collider);
        }
        else if (collider.GetComponentInParent<Rigidbody>() != collider.AttachedRigidbody)
        {
            RebindCollider(collider);
        }
        syncRequested = true;
        stepRequested = true;
    }

    internal void OnColliderDisabled(Collider collider)
    {
        if (IsDisposed || !collider.IsRegistered)
            return;
        queryVersion++;
        RemoveLeaf(collider);
        collider.ReleaseContacts(jitter, arbiterScratch);
        stepRequested = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (IsDisposed || !collider.IsRegistered)
            return;
        queryVersion++;
        RemoveLeaf(collider);
        Unqueue(collider);
        collider.Unbind(jitter);
        colliders.Remove(collider);
        UnreserveLeaf(collider);
    }

    /// <summary>Moves a collider to the rigid body now above it, or to a static body of its own.</summary>
    internal void RebindCollider(Collider collider)
    {
        if (IsDisposed || !collider.IsRegistered)
            return;
        queryVersion++;
        Unqueue(collider);
        collider.Unbind(jitter);
        if (collider.IsDestroyed || collider.GameObject.IsDestroyed)
        {
            RemoveLeaf(collider);
            colliders.Remove(collider);
            UnreserveLeaf(collider);
            return;
        }
        collider.Bind(jitter);
        syncRequested = true;
    }

    internal RigidBody CreateBody(Rigidbody rigidbody)
    {
        queryVersion++;
        var body = jitter.CreateRigidBody();
        body.Tag = rigidbody;
        rigidbody.serial = nextSerial++;
        rigidbodies.Add(rigidbody);
        return body;
    }

    /// <summary>Takes over the colliders below a rigid body that were bound elsewhere before it existed.</summary>
    internal void AdoptColliders(Rigidbody rigidbody)
    {
        queryVersion++;
        rigidbody.GetComponentsInChildren(adoptScratch, includeInactive: true);
        foreach (var collider in adoptScratch)
        {
            if (collider.IsRegistered && collider.AttachedRigidbody != rigidbody && collider.GetComponentInParent<Rigidbody>() == rigidbody)
                RebindCollider(collider);
        }
        adoptScratch.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (IsDisposed || rigidbody.body is not { } body)
            return;
        queryVersion++;
        rigidbody.ReleaseBody();
        jitter.Remove(body);
        rigidbodies.Remove(rigidbody);
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        jitter.Dispose();
    }
}

using System.Numerics;
using Jitter2;

namespace KrevikSniper.Platform;

/// <summary>
/// The host's physics: owns the Jitter2 world and the parts that keep it in step with the objects'
/// colliders, rigidbodies and joints, steps it in the fixed-step slot and reports contacts. Created by the
/// host on first use (<see cref="GameHost.GetSystem{T}"/>); game code reaches it through <see cref="Physics"/>.
/// Each part has one job: <see cref="BodyRegistry"/> (which body a collider lives in),
/// <see cref="BodySync"/> (transforms to bodies and back), <see cref="JointSet"/>, <see cref="PushedBodies"/>,
/// <see cref="PhysicsQueries"/> and <see cref="ContactTracker"/>.
/// </summary>
public sealed class PhysicsSystem : IHostSystem, IDisposable
{
    private readonly World world;
    private readonly BodyPairFilter pairFilter = new();
    private readonly ContactTracker contacts;
    private readonly JointSet joints;
    private readonly BodyRegistry registry;
    private readonly BodySync sync;
    private readonly PushedBodies pushes;
    private readonly PhysicsQueries queries;
    private GameHost? host;
    private int syncedFrame = -1;

    public PhysicsSystem()
    {
        // Jitter's repeatable solver order: with its regular solver, a recorded blast chain replayed in
        // another process (or a second world in the same one, as "Watch the shot" makes) went another way
        // within three seconds. Replays rest on every world solving the same contacts in the same order.
        world = new World { BroadPhaseFilter = pairFilter, SolveMode = SolveMode.Deterministic };
        contacts = new ContactTracker(this);
        joints = new JointSet(this, world, pairFilter);
        registry = new BodyRegistry(this, world, contacts, joints);
        sync = new BodySync(this, world, registry);
        pushes = new PushedBodies(this);
        queries = new PhysicsQueries(this, world);
    }

    /// <summary>Runs before other systems in the physics-step slot.</summary>
    public int Order => -100;

    /// <summary>Metres per second squared; (0, −9.81, 0) unless changed.</summary>
    public Vector3 gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Solver passes per step; more keeps stacks and ragdolls stiffer at a cost.</summary>
    public int solverIterations
    {
        get => world.SolverIterations.solver;
        set => world.SolverIterations = (Math.Max(1, value), world.SolverIterations.relaxation);
    }

    /// <summary>Sub-steps per physics step (Jitter is tuned for steps of 1/60 s or less).</summary>
    public int substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Colliders taking part in physics right now.</summary>
    public int colliderCount => registry.LiveColliders.Count;

    internal World World => world;

    internal GameHost Host => host ?? throw new InvalidOperationException("The physics system is not attached to a host.");

    internal List<Collider> LiveColliders => registry.LiveColliders;

    internal List<Rigidbody> Rigidbodies => registry.Rigidbodies;

    internal BodyPairFilter PairFilter => pairFilter;

    internal bool IsDisposed { get; private set; }

    /// <summary>Times each step's phases when set; else the host's frame probe's, when it has one.</summary>
    public PhysicsProbe? Probe { get; set; }

    public void Attach(GameHost host) => this.host = host;

    public void FixedStep(float seconds) => Step(seconds);

    /// <summary>One physics step: follow the transforms, simulate, write dynamic poses back, report contacts.</summary>
    public void Step(float seconds)
    {
        if (IsDisposed || seconds <= 0f)
        {
            return;
        }

        var probe = Probe ?? host?.Probe?.Physics;
        probe?.BeginStep();
        SyncTransforms();
        joints.BuildPendingJoints();
        sync.PrepareBodies(seconds);
        probe?.Mark(PhysicsPhase.Sync);
        var allocated = probe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        world.Step(seconds, multiThread: false);
        probe?.Mark(PhysicsPhase.Solve);
        probe?.AddSolveBytes(GC.GetAllocatedBytesForCurrentThread() - allocated);
        probe?.AddSolverStages(world);
        pushes.WakePushedSleepers();
        sync.WriteBack();
        probe?.Mark(PhysicsPhase.WriteBack);
        contacts.Collect(probe);
        probe?.Mark(PhysicsPhase.Contacts);
        contacts.Dispatch();
        probe?.Mark(PhysicsPhase.Dispatch);
    }

    /// <summary>Brings every body up to date with its transform and fields (queries do this once a frame).</summary>
    public void SyncTransforms()
    {
        sync.SyncStaticColliders();
        sync.SyncRigidbodies();
    }

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> along the ray, triggers included.
    /// A collider the ray starts inside is not hit. <paramref name="maxDistance"/> may be infinite.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers) =>
        queries.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Colliders on a layer in the mask that overlap the sphere, triggers included.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers) =>
        queries.OverlapSphere(center, radius, layerMask);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, into a caller's list (cleared first), without allocating.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers) =>
        queries.OverlapSphere(center, radius, results, layerMask);

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        world.Dispose();
    }

    internal void AddCollider(Collider collider) => registry.AddCollider(collider);

    internal void RemoveCollider(Collider collider) => registry.RemoveCollider(collider);

    internal void AddRigidbody(Rigidbody rigidbody) => registry.AddRigidbody(rigidbody);

    internal void RemoveRigidbody(Rigidbody rigidbody) => registry.RemoveRigidbody(rigidbody);

    internal void AddJoint(CharacterJoint joint) => joints.AddJoint(joint);

    internal void RemoveJoint(CharacterJoint joint) => joints.RemoveJoint(joint);

    /// <summary>Called when content sets a dynamic body's velocity (every push ends there).</summary>
    internal void NotePush(Rigidbody rigidbody) => pushes.NotePush(rigidbody);

    /// <summary>Places a rigidbody's Jitter body at its transform at once.</summary>
    internal void Teleport(Rigidbody rigidbody) => sync.Teleport(rigidbody);

    internal bool TryGetShape(ulong shapeId, out ColliderShape shape) => registry.ShapesById.TryGetValue(shapeId, out shape!);

    /// <summary>Queries see moves made since the last step, once per frame: the first query of a frame syncs.</summary>
    internal void EnsureSynced()
    {
        var frame = host?.TimeState.FrameCount ?? 0;
        if (frame != syncedFrame)
        {
            syncedFrame = frame;
            SyncTransforms();
        }
    }
}

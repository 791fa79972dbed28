using System.Numerics;
using Jitter2;

namespace KrevikSniper.Platform;

/// <summary>
/// The host's physics: owns the Jitter2 world, keeps its bodies in step with the objects' colliders and
/// rigidbodies, steps it in the fixed-step slot and reports contacts. Created by the host on first use
/// (<see cref="GameHost.GetSystem{T}"/>); game code reaches it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsSystem : IHostSystem, IDisposable
{
    private readonly World world;
    private readonly List<Collider> liveColliders = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Rigidbody> writeOrder = [];
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    private readonly BodyPairFilter pairFilter = new();
    private readonly ContactTracker contacts;
    private GameHost? host;
    private int syncedFrame = -1;
    private bool disposed;

    public PhysicsSystem()
    {
        // Jitter's repeatable solver order: with its regular solver, a recorded blast chain replayed in
        // another process (or a second world in the same one, as "Watch the shot" makes) went another way
        // within three seconds. Replays rest on every world solving the same contacts in the same order.
        world = new World { BroadPhaseFilter = pairFilter, SolveMode = SolveMode.Deterministic };
        contacts = new ContactTracker(this);
        rayPre = AcceptForRay;
        rayPost = AcceptRayResult;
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
    public int colliderCount => liveColliders.Count;

    internal World World => world;

    internal GameHost Host => host ?? throw new InvalidOperationException("The physics system is not attached to a host.");

    internal List<Collider> LiveColliders => liveColliders;

    internal List<Rigidbody> Rigidbodies => rigidbodies;

    internal BodyPairFilter PairFilter => pairFilter;

    public void Attach(GameHost host) => this.host = host;

    public void FixedStep(float seconds) => Step(seconds);

    /// <summary>One physics step: follow the transforms, simulate, write dynamic poses back, report contacts.</summary>
    public void Step(float seconds)
    {
        if (disposed || seconds <= 0f)
        {
            return;
        }

        SyncTransforms();
        BuildPendingJoints();
        PrepareBodies(seconds);
        world.Step(seconds, multiThread: false);
        WakePushedSleepers();
        WriteBack();
        contacts.Collect();
        contacts.Dispatch();
    }

    /// <summary>Brings every body up to date with its transform and fields (queries do this once a frame).</summary>
    public void SyncTransforms()
    {
        SyncStaticColliders();
        SyncRigidbodies();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
    }

    /// <summary>Queries see moves made since the last step, once per frame: the first query of a frame syncs.</summary>
    private void EnsureSynced()
    {
        var frame = host?.TimeState.FrameCount ?? 0;
        if (frame != syncedFrame)
        {
            syncedFrame = frame;
            SyncTransforms();
        }
    }
}

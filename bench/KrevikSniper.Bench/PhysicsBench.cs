/*
 * Measures ray casts and falling ragdolls in two separate hosts, so neither scene adds to the
 * other's cost. Setup fills rayHost with props and a Scope whose Update casts the rays, so
 * RaycastFrame only has to step that host. For the drop, DropRagdolls puts thirty ragdolls in the
 * air before each iteration, RagdollDropStep runs the physics steps, and ClearRagdolls removes
 * them again if they are to be fresh. FreshRagdolls has no effect on the ray scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Platform.Physics;

namespace KrevikSniper.Bench;

/// <summary>
/// The physics layer's two hot paths: a frame in which the scope and enemies cast 200 rays through a
/// dressed level of 500 colliders, and physics steps while 30 ragdolls drop onto the floor together.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int RaysPerFrame = 200;
    /// <summary>
    /// Also the OperationsPerInvoke of the drop, so the reported figure is the time of one
    /// invocation divided by 100.
    /// </summary>
    private const int RagdollSteps = 100;

    private HeadlessHost rayHost = null!;
    private HeadlessHost dropHost = null!;
    private readonly List<RagdollRig> ragdolls = [];
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> dropPoses = [];

    /// <summary>Fresh: thirty newly spawned ragdolls per drop (as kills spawn them); reused: the same thirty put back up.</summary>
    [Params(true, false)]
    public bool FreshRagdolls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        rayHost = new HeadlessHost();
        // The fixed seed gives the same level on every run; adding or reordering random calls
        // below changes the layout and so the measured work.
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            // Every third prop is on layer 9, by the same i % 3 test that makes it a box, so layer
            // 9 holds the 167 boxes and no sphere or capsule.
            var obj = new GameObject("prop" + i) { layer = i % 3 == 0 ? 9 : 0 };
            obj.transform.position = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 20f, -random.NextSingle() * 200f);
            obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle(), 0f);
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<BoxCollider>().size = new Vector3(1f + (random.NextSingle() * 4f), 1f + (random.NextSingle() * 3f), 1f);
                    break;
                case 1:
                    var sphere = obj.AddComponent<SphereCollider>();
                    sphere.radius = 0.3f + random.NextSingle();
                    sphere.isTrigger = i % 7 == 0;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.radius = 0.3f;
                    capsule.height = 1.8f;
                    break;
            }

            // Every tenth prop walks, so the frame also brings moved static colliders up to date.
            if (i % 10 == 0)
            {
                obj.AddComponent<Walker>();
            }
        }

        new GameObject("scope").AddComponent<Scope>();
        rayHost.Step(10);

        // Objects created from here on belong to the drop scene, so the ray scene has to be
        // complete by now.
        dropHost = new HeadlessHost();
        var floor = new GameObject("floor");
        // A box 1 high centred at -0.5 has its top face at height 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        dropHost.Step(1, Time.FixedStep);
        // The poses are recorded before any step has moved the bodies, so they are the starting
        // poses that DropRagdolls restores.
        if (!FreshRagdolls)
        {
            SpawnRagdolls();
            foreach (var rig in ragdolls)
            {
                foreach (var body in rig.Bodies)
                {
                    dropPoses.Add((body.transform, body.transform.position, body.transform.rotation));
                }
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rayHost.Dispose();
        dropHost.Dispose();
    }

    /// <summary>One frame of the dressed level with 200 ray casts in it.</summary>
    [Benchmark]
    public void RaycastFrame()
    {
        rayHost.Step();
    }

    /// <summary>
    /// Runs outside the measured time, so the cost of spawning or resetting is not part of the
    /// result.
    /// </summary>
    [IterationSetup(Target = nameof(RagdollDropStep))]
    public void DropRagdolls()
    {
        // New objects go to the current host, so dropHost must be made current before ragdolls are
        // spawned.
        dropHost.MakeCurrent();
        if (FreshRagdolls)
        {
            SpawnRagdolls();
            return;
        }

        foreach (var (part, position, rotation) in dropPoses)
        {
            part.SetPositionAndRotation(position, rotation);
            var body = part.gameObject.GetComponent<Rigidbody>()!;
            // Restoring the pose alone would let the body carry its speed from the last drop into
            // the next.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Per physics step, over the first two seconds of thirty ragdolls dropping from 2 m and landing.</summary>
    [Benchmark(OperationsPerInvoke = RagdollSteps)]
    public void RagdollDropStep() => dropHost.Step(RagdollSteps, Time.FixedStep);

    /// <summary>
    /// Fresh ragdolls are destroyed and the list emptied so that the next iteration again holds
    /// thirty, not sixty. Reused ones must survive, as dropPoses refers to their transforms.
    /// </summary>
    [IterationCleanup(Target = nameof(RagdollDropStep))]
    public void ClearRagdolls()
    {
        if (!FreshRagdolls)
        {
            return;
        }

        foreach (var rig in ragdolls)
        {
            Component.DestroyImmediate(rig.Root);
        }

        ragdolls.Clear();
    }

    /// <summary>
    /// Lays the ragdolls out in 6 columns and 5 rows, each row half a unit higher than the last and
    /// each ragdoll turned 0.4 radians further. With i = 8, column 2 and row 1 give the position
    /// (-1, 2.5, -2.5) and a tilt of 3.2. It appends to the list without clearing it.
    /// </summary>
    private void SpawnRagdolls()
    {
        for (var i = 0; i < 30; i++)
        {
            var at = new Vector3((i % 6 * 2.5f) - 6f, 2f + (i / 6 * 0.5f), (i / 6 * 2.5f) - 5f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.4f);
            ragdolls.Add(RagdollRig.Build("ragdoll" + i, at, tilt));
        }
    }

    public sealed class Scope : Component
    {
        private float sweep;

        protected override void Update()
        {
            // Advances each frame, so successive frames cast different fans of rays instead of
            // repeating one.
            sweep += 0.01f;
            var origin = new Vector3(0f, 10f, 20f);
            for (var i = 0; i < RaysPerFrame; i++)
            {
                var angle = sweep + (i * 0.013f);
                var direction = new Vector3(MathF.Sin(angle), -0.05f, -MathF.Cos(angle * 0.5f));
                // Even rays use mask 512, which is 1 << 9, and so test only the boxes' layer; odd
                // rays test all layers.
                KrevikSniper.Platform.Physics.Raycast(origin, direction, out _, float.PositiveInfinity, i % 2 == 0 ? 512 : ~0);
            }
        }
    }

    /// <summary>
    /// Moves the transform directly, with no Rigidbody, by half a unit per second along x.
    /// </summary>
    public sealed class Walker : Component
    {
        protected override void Update() => transform.localPosition += new Vector3(Time.deltaTime * 0.5f, 0f, 0f);
    }
}

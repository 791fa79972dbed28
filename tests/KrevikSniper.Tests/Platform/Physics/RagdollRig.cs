using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Physics;

/// <summary>
/// A six-body humanoid ragdoll (torso, head, two arms, two legs) built from colliders, rigidbodies and
/// character joints, standing with its feet at a given point. The benchmarks build the same rig.
/// </summary>
internal sealed class RagdollRig
{
    private readonly List<(CharacterJoint Joint, Vector3 OnConnected)> joints = [];

    private RagdollRig(GameObject root) => Root = root;

    /// <summary>Stands in for joint friction: without it a head resting at its cone limit keeps circling.</summary>
    private const float AngularDrag = 1f;

    /// <summary>Kept small enough that a tilted head does not press into the shoulders against its own limit.</summary>
    private const float HeadSwing = 20f;

    public GameObject Root { get; }

    public List<Rigidbody> Bodies { get; } = [];

    public static RagdollRig Build(string name, Vector3 feet, Quaternion turn)
    {
        var root = new GameObject(name);
        var rig = new RagdollRig(root);
        var torso = rig.Part(root, null, new Vector3(0, 1.2f, 0), 20f, o => Box(o, new Vector3(0.4f, 0.6f, 0.22f)));
        rig.Part(new GameObject(name + ".head"), torso, new Vector3(0, 1.68f, 0), 5f, o => Sphere(o, 0.12f), new Vector3(0, 1.52f, 0), Vector3.UnitY, HeadSwing, 40f);
        foreach (var side in new[] { -1f, 1f })
        {
            rig.Part(new GameObject(name + ".arm"), torso, new Vector3(0.5f * side, 1.42f, 0), 3f, o => Capsule(o, 0.06f, 0.56f, 0), new Vector3(0.22f * side, 1.42f, 0), new Vector3(side, 0, 0), 80f, 30f);
            rig.Part(new GameObject(name + ".leg"), torso, new Vector3(0.1f * side, 0.46f, 0), 8f, o => Capsule(o, 0.08f, 0.86f, 1), new Vector3(0.1f * side, 0.9f, 0), -Vector3.UnitY, 60f, 15f);
        }

        // Built standing at the origin, then placed: the joints take hold of the placed pose.
        root.transform.SetPositionAndRotation(feet, turn);
        for (var i = 0; i < rig.joints.Count; i++)
        {
            var joint = rig.joints[i].Joint;
            var pivot = joint.transform.TransformPoint(joint.anchor);
            rig.joints[i] = (joint, joint.connectedBody!.transform.InverseTransformPoint(pivot));
        }

        return rig;
    }

    /// <summary>The widest gap, in metres, between where a joint's pivot is on its two bodies.</summary>
    public float LargestJointGap()
    {
        var gap = 0f;
        foreach (var (joint, onConnected) in joints)
        {
            var own = joint.transform.TransformPoint(joint.anchor);
            var other = joint.connectedBody!.transform.TransformPoint(onConnected);
            gap = MathF.Max(gap, Vector3.Distance(own, other));
        }

        return gap;
    }

    private static void Box(GameObject o, Vector3 size) => o.AddComponent<BoxCollider>().size = size;

    private static void Sphere(GameObject o, float radius) => o.AddComponent<SphereCollider>().radius = radius;

    private static void Capsule(GameObject o, float radius, float height, int direction)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = direction;
    }

    private Rigidbody Part(GameObject obj, Rigidbody? parent, Vector3 at, float mass, Action<GameObject> shape, Vector3 pivot = default, Vector3 axis = default, float swing = 0f, float twist = 0f)
    {
        if (parent is not null)
        {
            obj.transform.SetParent(parent.transform, worldPositionStays: false);
        }

        obj.transform.localPosition = parent is null ? at : at - parent.transform.localPosition;
        shape(obj);
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDrag = AngularDrag;
        Bodies.Add(body);
        if (parent is not null)
        {
            var joint = obj.AddComponent<CharacterJoint>();
            joint.connectedBody = parent;
            joint.anchor = pivot - at;
            joint.axis = axis;
            joint.swingLimit = swing;
            joint.lowTwistLimit = -twist;
            joint.highTwistLimit = twist;
            joints.Add((joint, Vector3.Zero));
        }

        return body;
    }
}

/*
 * Creates the objects that physics tests act on and records what happens to them. Box and Sphere
 * make a positioned object with one collider, Body then adds a rigidbody to it, and Log attaches a
 * ContactLog whose lists fill through contact callbacks while Steps advances the host. The
 * factories take no host and build in the current one, so a test creates its HeadlessHost first.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Physics;

/// <summary>Builds small physics scenes in the current host: boxes, spheres, bodies and contact logs.</summary>
internal static class PhysicsScene
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new GameObject(name) { layer = layer };
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var obj = new GameObject(name) { layer = layer };
        obj.transform.position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Adds no collider, so the shape comes from the colliders obj carries. At the default mass of
    /// 1, an impulse and a velocity change of equal size have the same effect.
    /// </summary>
    public static Rigidbody Body(GameObject obj, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        return body;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static GameObject Floor() => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public static ContactLog Log(GameObject obj)
    {
        var log = obj.AddComponent<ContactLog>();
        return log;
    }

    /// <summary>Steps whole physics steps: one fixed step per frame.</summary>
    public static void Steps(HeadlessHost host, int steps) => host.Step(steps, Time.FixedStep);
}

/// <summary>Records every contact callback its object receives, as "Kind other".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> entries = [];
    /// <summary>
    /// Grows together with contacts in OnCollisionEnter, so one index means the same collision in
    /// both lists. Indexes into entries do not line up, since that list also takes triggers and
    /// exits.
    /// </summary>
    public readonly List<Vector3> relativeVelocities = [];
    public readonly List<ContactPoint> contacts = [];
    /// <summary>
    /// Invoked after the entry is added, so a handler already finds the current contact in entries.
    /// </summary>
    public Action<Collider>? onTriggerEnter;

    /// <summary>
    /// Matches the whole string: "TriggerEnter wall" does not count "TriggerEnter wall2".
    /// </summary>
    public int Count(string entry) => entries.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other)
    {
        entries.Add("TriggerEnter " + other.name);
        onTriggerEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => entries.Add("TriggerExit " + other.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        entries.Add("CollisionEnter " + collision.gameObject.name);
        relativeVelocities.Add(collision.relativeVelocity);
        contacts.Add(collision.GetContact(0));
    }

    protected internal override void OnCollisionExit(Collision collision) => entries.Add("CollisionExit " + collision.gameObject.name);
}

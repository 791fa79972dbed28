using Jitter2.Collision;

namespace KrevikSniper.Platform;

/// <summary>
/// Keeps Jitter from colliding triggers (they only report, through our own overlap pass) and bodies joined
/// by a joint that does not ask for collisions.
/// </summary>
internal sealed class BodyPairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> ignored = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        return ignored.Count == 0 || a.RigidBody is null || b.RigidBody is null
            || !ignored.ContainsKey(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId));
    }

    /// <summary>Whether a joint between the two bodies keeps them from colliding.</summary>
    public bool Joined(ulong bodyA, ulong bodyB) => ignored.Count != 0 && ignored.ContainsKey(Key(bodyA, bodyB));

    public void Ignore(ulong bodyA, ulong bodyB)
    {
        var key = Key(bodyA, bodyB);
        ignored[key] = ignored.GetValueOrDefault(key) + 1;
    }

    public void Unignore(ulong bodyA, ulong bodyB)
    {
        var key = Key(bodyA, bodyB);
        if (ignored.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                ignored.Remove(key);
            }
            else
            {
                ignored[key] = count - 1;
            }
        }
    }

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}

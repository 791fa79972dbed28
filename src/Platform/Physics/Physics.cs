using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Queries and settings of the current host's physics (<see cref="PhysicsSystem"/>). Layers are
/// <see cref="GameObject.layer"/> 0–31; a layer mask has bit n set for layer n.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public const int DefaultRaycastLayers = ~0;

    /// <summary>Metres per second squared; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 gravity
    {
        get => System.gravity;
        set => System.gravity = value;
    }

    private static PhysicsSystem System =>
        (GameHost.Current ?? throw new InvalidOperationException("No game host is running.")).GetSystem<PhysicsSystem>();

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> along the ray, triggers included.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>Colliders on a layer in the mask that overlap the sphere, triggers included.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        System.OverlapSphere(center, radius, layerMask);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, into a caller's list (cleared first), without allocating.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        System.OverlapSphere(center, radius, results, layerMask);

    /// <summary>Brings every body up to date with moves made since the last physics step.</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}

using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// What a collision contact tells one side about the other. The physics layer reuses one instance per
/// side while it delivers contacts, so keep the values you need, not the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint contact;

    /// <summary>A collision with <paramref name="collider"/> and no contact detail (tests build these by hand).</summary>
    public Collision(Collider collider)
    {
        this.collider = collider;
        contact = new ContactPoint(collider.transform.position, Vector3.UnitY, collider, collider);
    }

    internal Collision()
    {
        collider = null!;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; private set; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other side relative to this one when the contact began.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => 1;

    public ContactPoint GetContact(int index) =>
        index == 0 ? contact : throw new ArgumentOutOfRangeException(nameof(index), index, "One contact point is reported.");

    /// <summary>Drops the last contact once delivered, so the reused instance keeps no collider (and its scene) alive.</summary>
    internal void Clear()
    {
        collider = null!;
        relativeVelocity = Vector3.Zero;
        contact = default;
    }

    internal void Set(Collider other, Vector3 relative, ContactPoint point)
    {
        collider = other;
        relativeVelocity = relative;
        contact = point;
    }
}

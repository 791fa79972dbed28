using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Kicks a body upwards when its object is hidden (a lid jumping off a broken box).</summary>
public sealed class AddForce : Component
{
    public const float Kick = 3f;

    public Rigidbody? forceObj;

    protected override void OnDisable() => forceObj?.AddForce(Vector3.UnitY * Kick, ForceMode.Impulse);
}

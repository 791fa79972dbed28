using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace KrevikSniper.Platform;

/// <summary>
/// A ragdoll joint: holds this object's rigidbody to <see cref="connectedBody"/> (or to the world when
/// that is empty) at <see cref="anchor"/>, lets it swing inside a cone around <see cref="axis"/> and twist
/// about that axis between two limits. The pose when the joint first takes hold is its rest pose.
/// </summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody? connectedBody;

    /// <summary>The pivot, in this object's own space.</summary>
    public Vector3 anchor;

    /// <summary>The twist axis (and the cone's centre line), in this object's own space.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Largest swing away from the rest direction of <see cref="axis"/>, degrees.</summary>
    public float swingLimit = 40f;

    /// <summary>Twist limits about <see cref="axis"/>, degrees.</summary>
    public float lowTwistLimit = -20f;

    public float highTwistLimit = 70f;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    internal PhysicsSystem? system;
    internal BallSocket? socket;
    internal ConeLimit? cone;
    internal TwistAngle? twist;
    internal Rigidbody? heldBody;
    internal Rigidbody? heldTo;

    /// <summary>True once the joint holds its bodies together.</summary>
    public bool isConnected => socket is not null;

    protected internal override void OnEnable() => Host.GetSystem<PhysicsSystem>().AddJoint(this);

    protected internal override void OnDisable() => system?.RemoveJoint(this);
}

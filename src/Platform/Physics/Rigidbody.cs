using System.Numerics;
using Jitter2.Dynamics;

namespace KrevikSniper.Platform;

/// <summary>
/// Puts its object (and the colliders on it and below it) under physics. A dynamic body is moved by the
/// simulation, which writes its pose back to the transform after every step; a kinematic body follows its
/// transform and pushes dynamic ones without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kilograms.</summary>
    public float mass = 1f;

    /// <summary>Linear damping per second: each step divides the velocity by 1 + drag × step.</summary>
    public float drag;

    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;

    internal readonly List<Collider> colliders = [];

    internal PhysicsSystem? system;
    internal RigidBody? body;

    /// <summary>Centre of mass in the object's frame (world units, unscaled): Jitter's body sits there.</summary>
    internal Vector3 centerOfMassLocal;

    internal long poseStamp;
    internal Vector3 appliedScale;
    internal float appliedMass;
    internal float appliedDrag = float.NaN;
    internal float appliedAngularDrag = float.NaN;
    internal bool appliedKinematic;
    internal bool appliedGravity;
    internal bool massDirty;
    internal bool wroteBack;
    internal int depth;
    internal int liveIndex = -1;

    /// <summary>Velocity just before the last step: what a contact that began in that step reports.</summary>
    internal Vector3 velocityBeforeStep;

    internal Vector3? moveTarget;
    internal Quaternion? turnTarget;

    /// <summary>In the physics system's list of bodies pushed since its last step.</summary>
    internal bool pushedSinceStep;

    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    /// <summary>Metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => body?.Velocity.ToNumerics() ?? pendingVelocity;
        set
        {
            if (body is null)
            {
                pendingVelocity = value;
                return;
            }

            // Jitter keeps this speed when the next step turns a just-released kinematic body dynamic.
            if (!isKinematic)
            {
                body.Velocity = value.ToJitter();
                body.SetActivationState(true);
                system?.NotePush(this);
            }
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body?.AngularVelocity.ToNumerics() ?? pendingAngularVelocity;
        set
        {
            if (body is null)
            {
                pendingAngularVelocity = value;
                return;
            }

            if (!isKinematic)
            {
                body.AngularVelocity = value.ToJitter();
                body.SetActivationState(true);
                system?.NotePush(this);
            }
        }
    }

    /// <summary>The body's position (its object's origin); setting it moves the body and the object at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            system?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            system?.Teleport(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => body?.Position.ToNumerics() ?? transform.position;

    /// <summary>Applies a push; see <see cref="ForceMode"/>. Kinematic bodies ignore pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        var change = mode switch
        {
            ForceMode.Force => force * (Time.fixedDeltaTime / EffectiveMass),
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / EffectiveMass,
            _ => force,
        };
        velocity += change;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Turns the body; torque and impulse modes go through its inertia, the other two do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        Vector3 change;
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            var scaled = mode == ForceMode.Force ? torque * Time.fixedDeltaTime : torque;
            change = body is null
                ? scaled / EffectiveMass
                : Jitter2.LinearMath.JVector.Transform(scaled.ToJitter(), body.Data.InverseInertiaWorld).ToNumerics();
        }
        else
        {
            change = mode == ForceMode.Acceleration ? torque * Time.fixedDeltaTime : torque;
        }

        angularVelocity += change;
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next step: a kinematic body sweeps there and
    /// pushes what it meets, a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (isKinematic && body is not null)
        {
            moveTarget = target;
        }
        else
        {
            position = target;
        }
    }

    public void MoveRotation(Quaternion target)
    {
        if (isKinematic && body is not null)
        {
            turnTarget = Quaternion.Normalize(target);
        }
        else
        {
            rotation = target;
        }
    }

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    public bool IsSleeping() => body is not null && !body.IsActive;

    protected internal override void OnEnable() => Host.GetSystem<PhysicsSystem>().AddRigidbody(this);

    protected internal override void OnDisable() => system?.RemoveRigidbody(this);

    internal float EffectiveMass => mass > 1e-6f ? mass : 1e-6f;

    /// <summary>Hands over what was set before the body existed.</summary>
    internal void TakePending(out Vector3 linear, out Vector3 angular)
    {
        linear = pendingVelocity;
        angular = pendingAngularVelocity;
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Keeps the last velocity for reading after the body is gone.</summary>
    internal void KeepVelocity(Vector3 linear, Vector3 angular)
    {
        pendingVelocity = linear;
        pendingAngularVelocity = angular;
    }
}

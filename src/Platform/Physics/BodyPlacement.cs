using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>
/// How an object's transform and fields become its Jitter body's pose, shape placement and settings:
/// the sums both directions of the sync and the registry share. Reads and writes the components'
/// bookkeeping; owns nothing.
/// </summary>
internal static class BodyPlacement
{
    /// <summary>The latest change anywhere on the chain from <paramref name="t"/> to the root.</summary>
    internal static long WorldStamp(Transform t)
    {
        var stamp = 0L;
        for (var p = t; p is not null; p = p.parent)
        {
            stamp = Math.Max(stamp, p.ChangeStamp);
        }

        return stamp;
    }

    /// <summary>The latest change on the chain from <paramref name="t"/> up to (not including) <paramref name="top"/>; −1 when the chain no longer reaches it.</summary>
    internal static long StampBelow(Transform t, Transform top)
    {
        var stamp = 0L;
        for (var p = t; !ReferenceEquals(p, top); p = p.parent)
        {
            if (p is null)
            {
                return -1;
            }

            stamp = Math.Max(stamp, p.ChangeStamp);
        }

        return stamp;
    }

    internal static void PlaceBody(Rigidbody rigidbody)
    {
        var t = rigidbody.transform;
        var turn = t.rotation;
        rigidbody.body!.Position = (t.position + Vector3.Transform(rigidbody.centerOfMassLocal, turn)).ToJitter();
        rigidbody.body.Orientation = turn.ToJitter();
        rigidbody.poseStamp = WorldStamp(t);
        rigidbody.appliedScale = t.lossyScale;
    }

    /// <summary>Where the collider's object sits in its rigidbody's frame, and its world scale.</summary>
    internal static void MeasureFrame(Collider collider, Rigidbody owner)
    {
        var t = collider.transform;
        var top = owner.transform;
        collider.frameScale = t.lossyScale;
        if (ReferenceEquals(t, top))
        {
            collider.frameOrigin = Vector3.Zero;
            collider.frameRotation = Quaternion.Identity;
            return;
        }

        var topRotation = top.rotation;
        collider.frameOrigin = JitterConvert.InverseRotate(topRotation, t.position - top.position);
        collider.frameRotation = Quaternion.Normalize(Quaternion.Conjugate(topRotation) * t.rotation);
    }

    internal static Vector3 ShapeTranslation(Collider collider, Vector3 centerOfMass) =>
        collider.frameOrigin
        + Vector3.Transform(collider.frameScale * collider.Center, collider.frameRotation)
        - centerOfMass;

    /// <summary>
    /// Hands the collider's current size, centre, frame and trigger flag to its Jitter shape where they
    /// differ from what Jitter has. True when a solid shape's mass properties changed.
    /// </summary>
    internal static bool ApplyShapePlacement(Collider collider, Vector3 centerOfMass, World world)
    {
        var shape = collider.shape;
        if (shape is null)
        {
            return false;
        }

        var changed = false;
        var massChanged = false;
        var dims = collider.Dimensions(collider.frameScale);
        if (dims != collider.appliedDims)
        {
            collider.ResizePrimitive(shape.OriginalShape, dims);
            collider.appliedDims = dims;
            changed = true;
            massChanged = true;
        }

        var translation = ShapeTranslation(collider, centerOfMass);
        if (translation != collider.appliedTranslation)
        {
            shape.Translation = translation.ToJitter();
            collider.appliedTranslation = translation;
            changed = true;
            massChanged = true;
        }

        var rotation = collider.frameRotation * collider.AxisRotation;
        if (rotation != collider.appliedRotation)
        {
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
            collider.appliedRotation = rotation;
            changed = true;
            massChanged = true;
        }

        var triggerToggled = collider.isTrigger != collider.appliedTrigger;
        if (triggerToggled)
        {
            shape.IsTrigger = collider.isTrigger;
            collider.appliedTrigger = collider.isTrigger;
        }

        if (changed)
        {
            shape.UpdateWorldBoundingBox();
            world.DynamicTree.Update(shape);
        }

        return collider.owner is not null && (triggerToggled || (massChanged && !collider.isTrigger));
    }

    /// <summary>Hands changed rigidbody fields (kinematic, gravity, drag, mass) to Jitter.</summary>
    internal static void ApplySettings(Rigidbody rigidbody, bool force)
    {
        var body = rigidbody.body;
        if (body is null)
        {
            return;
        }

        if (force || rigidbody.isKinematic != rigidbody.appliedKinematic)
        {
            rigidbody.appliedKinematic = rigidbody.isKinematic;
            if (rigidbody.isKinematic)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                body.SetActivationState(true);
            }
        }

        if (force || rigidbody.useGravity != rigidbody.appliedGravity)
        {
            rigidbody.appliedGravity = rigidbody.useGravity;
            body.AffectedByGravity = rigidbody.useGravity;
        }

        if (force || rigidbody.drag != rigidbody.appliedDrag || rigidbody.angularDrag != rigidbody.appliedAngularDrag)
        {
            rigidbody.appliedDrag = rigidbody.drag;
            rigidbody.appliedAngularDrag = rigidbody.angularDrag;
            body.Damping = (StepDamping(rigidbody.drag), StepDamping(rigidbody.angularDrag));
        }

        if (rigidbody.mass != rigidbody.appliedMass)
        {
            rigidbody.massDirty = true;
        }
    }

    /// <summary>The share of velocity a drag per second takes away in one fixed step.</summary>
    private static float StepDamping(float drag)
    {
        var d = MathF.Max(0f, drag) * Time.FixedStep;
        return Math.Clamp(d / (1f + d), 0f, 1f);
    }

    internal static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            depth++;
        }

        return depth;
    }
}

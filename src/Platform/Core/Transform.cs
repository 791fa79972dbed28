/*
 * Keeps each object's local position, rotation and scale with a link to its parent, and works out
 * world values on demand by walking up that link, so moving a parent moves its whole subtree with
 * no update pass. World setters convert the given value into the parent's space and store only
 * local fields. A child's parent link and its parent's child list must always agree, which is why
 * SetParent and AttachChildDirect change both together. Changes also go through Touch, which draws
 * a fresh number from one shared counter, and other code compares those numbers to notice
 * movement.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Right-handed, y up, forward is -z.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Order here is the sibling order: a newly attached child goes to the end, and name searches
    /// take the first match.
    /// </summary>
    internal readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    private static long changeCounter;

    /// <summary>
    /// Assigning keeps the world pose, so the local values are recomputed; call SetParent with
    /// false to keep the local ones instead.
    /// </summary>
    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var current = this;
            while (current.parentValue is not null)
            {
                current = current.parentValue;
            }

            return current;
        }
    }

    public int childCount => children.Count;

    /// <summary>
    /// Rises (from one counter shared by all transforms) whenever this transform's local pose, scale or
    /// parent changes, so the physics layer can tell a moved object from a still one without matrix work.
    /// </summary>
    internal long ChangeStamp { get; private set; }

    /// <summary>
    /// The latest change to this transform or any above it: while it stays the same, so does the world
    /// pose, and work done from that pose can be kept.
    /// </summary>
    public long worldChangeStamp
    {
        get
        {
            // Stamps of different transforms can be compared because they share one counter. With
            // 5 here and 9 on the parent the result is 9. Moving under a parent stamped 3 touches
            // this transform with a newer number, say 10, so the maximum cannot fall back to an
            // earlier value.
            var stamp = ChangeStamp;
            for (var p = parent; p is not null; p = p.parent)
            {
                stamp = Math.Max(stamp, p.ChangeStamp);
            }

            return stamp;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Normalized because a quaternion that is not of unit length would distort the vectors
            // and matrices built from it.
            localRotationValue = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            Touch();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(localRotationValue);
        set
        {
            localRotationValue = Rotations.Euler(value);
            Touch();
        }
    }

    public Vector3 position
    {
        get => parentValue is null ? localPositionValue : Vector3.Transform(localPositionValue, parentValue.localToWorldMatrix);
        set
        {
            Touch();
            if (parentValue is null)
            {
                localPositionValue = value;
                return;
            }

            // Undoes the parent's matrix to get the local value. With an unrotated parent at x =
            // 10 and scale 2, a world x of 14 becomes (14 - 10) / 2 = 2.
            Matrix4x4.Invert(parentValue.localToWorldMatrix, out var inverse);
            localPositionValue = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        // The right-hand factor applies first: the local turn, then the parent's. The setter
        // reverses this by putting the parent's inverse on the left, so a world yaw of 120 degrees
        // under a parent at 90 is stored as 30.
        get => parentValue is null ? localRotationValue : Quaternion.Normalize(parentValue.rotation * localRotationValue);
        set
        {
            var normalized = Quaternion.Normalize(value);
            Touch();
            localRotationValue = parentValue is null
                ? normalized
                : Quaternion.Normalize(Quaternion.Inverse(parentValue.rotation) * normalized);
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>The product of the scales down the parent chain (exact for uniform scales).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var scale = localScaleValue;
            for (var p = parentValue; p is not null; p = p.parentValue)
            {
                scale = VectorMath.Scale(scale, p.localScaleValue);
            }

            return scale;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(-Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix: world = local * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix acts first, so scale must come before rotation
            // and translation. At scale 2 and x = 5, a local x of 1 maps to 1 * 2 + 5 = 7;
            // translating first would give 12. The parent's matrix follows last and recurses up to
            // the root.
            var local = Matrix4x4.CreateScale(localScaleValue)
                * Matrix4x4.CreateFromQuaternion(localRotationValue)
                * Matrix4x4.CreateTranslation(localPositionValue);
            return parentValue is null ? local : local * parentValue.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing: no new stamp, no move among the siblings
        // and no call to the host.
        if (ReferenceEquals(newParent, parentValue))
        {
            return;
        }

        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make every walk up the chain endless, and throwing here leaves both parents untouched.
        for (var p = newParent; p is not null; p = p.parentValue)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");
            }
        }

        // Read before the link changes, since these getters go through the current parent.
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        // Taken while still under the old parent, as the fallback for when the new parent is null
        // or belongs to no scene.
        var host = gameObject.scene?.host;
        var oldParent = parentValue;
        oldParent?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        Touch();

        if (worldPositionStays)
        {
            // The setters now see the new parent and convert into its space. Scale is divided per
            // axis: a world scale of 2 under a parent of 4 is stored as 0.5.
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        // Told last, so the host finds the links and the pose already settled. Without any host
        // the call is skipped.
        var newHost = newParent?.gameObject.scene?.host ?? host;
        newHost?.Objects.OnReparented(gameObject, oldParent, newParent);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A transform without a parent reports 0, whatever other roots exist.
    /// </summary>
    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? 0;

    /// <summary>Finds a child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        // Walked a '/'-separated part at a time without splitting: things that move every frame look their parts up.
        var current = this;
        // For "Arm/Hand" the first round matches "Arm" and leaves "Hand"; the second finds no
        // slash, so its match is the result. An empty path looks for a child with an empty name.
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.gameObject.name))
                {
                    next = child;
                    break;
                }
            }

            // The search does not go back: if the first "Arm" has no "Hand", a later sibling also
            // named "Arm" is not tried.
            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        // Each child is tested before its own descendants, and its whole branch before the next
        // sibling. The transform it is called on is not tested.
        foreach (var child in children)
        {
            if (string.Equals(child.gameObject.name, childName, StringComparison.Ordinal))
            {
                return child;
            }

            var found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, since the walk begins here; a null argument gives
    /// false.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var current = this; current is not null; current = current.parentValue)
        {
            if (ReferenceEquals(current, other))
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Uses rotation alone, so position and scale have no effect and the length is kept, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Moves the object; by default along its own axes.</summary>
    public void Translate(Vector3 translation, bool inWorldSpace = false) =>
        position += inWorldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles (pitch, yaw, roll) about the object's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulers, bool inWorldSpace = false)
    {
        var delta = Rotations.Euler(eulers);
        if (inWorldSpace)
        {
            // On the left the delta applies after the current rotation, so it turns about world
            // axes; on the right, as below, it applies first and turns about the object's own.
            rotation = delta * rotation;
        }
        else
        {
            localRotation = localRotationValue * delta;
        }
    }

    public void DetachChildren()
    {
        // Walks a copy because SetParent removes each child from the list, which would break the
        // enumeration.
        foreach (var child in children.ToArray())
        {
            child.SetParent(null);
        }
    }

    /// <summary>
    /// Sets all three values under a single stamp. The rotation is stored as given, so pass a unit
    /// quaternion.
    /// </summary>
    internal void SetLocalDirect(Vector3 localPos, Quaternion localRot, Vector3 localScl)
    {
        localPositionValue = localPos;
        localRotationValue = localRot;
        localScaleValue = localScl;
        Touch();
    }

    /// <summary>
    /// Keeps the child's local values and skips the cycle check, the removal from a former parent
    /// and the call to the host, so the child must have no parent yet.
    /// </summary>
    internal void AttachChildDirect(Transform child)
    {
        child.parentValue = this;
        children.Add(child);
        child.Touch();
    }

    /// <summary>
    /// The atomic increment keeps stamps unique across threads. The first is 1, so 0 means never
    /// touched.
    /// </summary>
    private void Touch() => ChangeStamp = Interlocked.Increment(ref changeCounter);

    /// <summary>
    /// A parent scale near zero would give infinity or NaN, so the world value is kept undivided.
    /// </summary>
    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-8f ? value : value / by;
}

/*
 * Walks two object trees in step and collects a line of text for each mismatch. Differences pairs
 * the roots by index, CompareObjects compares one pair and recurses into its children, and Same
 * and SameValue add the lines. Same compares exactly, while SameValue goes through Equivalent,
 * which picks a rule by the runtime types of the two values. Both sets of roots are held in fields
 * during a run, because references are judged by their place in their own tree and not by
 * identity. One instance therefore serves one comparison at a time.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>
/// Compares two object trees read from content: names, tags, layers, activity, transforms, components
/// in order with every authored field. References inside a tree compare by path, references to
/// templates by template name; numbers within a rounding of the written text.
/// </summary>
internal sealed class ObjectTrees(ContentLibrary library)
{
    /// <summary>
    /// Used both as an absolute and as a relative limit: up to magnitude 1 two numbers may differ
    /// by 0.0001, above that by 0.0001 times the left value's magnitude, so 1000 accepts a gap of
    /// about 0.1.
    /// </summary>
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// Handed out directly as the result of Differences, so the next call on the same instance
    /// empties a list the caller still holds.
    /// </summary>
    private readonly List<string> differences = [];
    private IReadOnlyList<GameObject> leftRoots = [];
    private IReadOnlyList<GameObject> rightRoots = [];

    /// <summary>Every difference, one line each with the object path and the field; empty when the trees are the same.</summary>
    public IReadOnlyList<string> Differences(IReadOnlyList<GameObject> left, IReadOnlyList<GameObject> right)
    {
        // The roots must be stored before the first CompareObjects call, since both the paths in
        // the messages and the reference checks read them.
        differences.Clear();
        (leftRoots, rightRoots) = (left, right);
        // Roots are paired by index, so with unequal counts the pairs would mean nothing; the
        // count is then the one difference reported.
        if (left.Count != right.Count)
        {
            differences.Add($"{left.Count} root objects against {right.Count}");
            return differences;
        }

        for (var i = 0; i < left.Count; i++)
        {
            CompareObjects(left[i], right[i]);
        }

        return differences;
    }

    private void CompareObjects(GameObject a, GameObject b)
    {
        // The path is taken from the left tree and labels the differences of both sides, so a
        // renamed object appears under its left name.
        var at = ObjectPaths.PathOf(a, leftRoots);
        Same(at, "name", a.name, b.name);
        Same(at, "tag", a.tag, b.tag);
        Same(at, "layer", a.layer, b.layer);
        Same(at, "active", a.activeSelf, b.activeSelf);
        SameValue(at, "position", a.transform.localPosition, b.transform.localPosition);
        SameValue(at, "rotation", a.transform.localRotation, b.transform.localRotation);
        SameValue(at, "scale", a.transform.localScale, b.transform.localScale);
        // Transform is left out because its pose is compared above and its children are walked
        // below; going through its fields would cover the same ground again.
        var left = a.components.Where(c => c is not Transform).ToList();
        var right = b.components.Where(c => c is not Transform).ToList();
        // Types are compared in order, so the same components in another order count as a
        // difference. The fields are compared just when the sequences match, because the loop
        // pairs components by index. A mismatch here doesn't stop the walk: the children are still
        // compared.
        if (!left.Select(c => c.GetType()).SequenceEqual(right.Select(c => c.GetType())))
        {
            differences.Add($"{at}: components {string.Join(", ", left.Select(c => c.GetType().Name))} against {string.Join(", ", right.Select(c => c.GetType().Name))}");
        }
        else
        {
            for (var i = 0; i < left.Count; i++)
            {
                var name = left[i].GetType().Name;
                Same(at, $"{name}.enabled", left[i].enabled, right[i].enabled);
                foreach (var field in ComponentTypeInfo.Get(left[i].GetType()).Fields)
                {
                    SameValue(at, $"{name}.{field.Name}", field.GetValue(left[i]), field.GetValue(right[i]));
                }
            }
        }

        // Children are paired by index as well, so unequal counts end the walk of this branch,
        // while its siblings are still compared.
        if (a.transform.children.Count != b.transform.children.Count)
        {
            differences.Add($"{at}: {a.transform.children.Count} children against {b.transform.children.Count}");
            return;
        }

        for (var i = 0; i < a.transform.children.Count; i++)
        {
            CompareObjects(a.transform.children[i].gameObject, b.transform.children[i].gameObject);
        }
    }

    private void Same<T>(string at, string field, T a, T b)
    {
        if (!EqualityComparer<T>.Default.Equals(a, b))
        {
            differences.Add($"{at} [{field}]: {a} against {b}");
        }
    }

    /// <summary>
    /// Takes boxed values so one method serves poses and fields of different types. Depth starts at
    /// 0 for each field, and the message resolves each side against its own roots.
    /// </summary>
    private void SameValue(string at, string field, object? a, object? b)
    {
        if (!Equivalent(a, b, depth: 0))
        {
            differences.Add($"{at} [{field}]: {Show(a, leftRoots)} against {Show(b, rightRoots)}");
        }
    }

    /// <summary>
    /// Compares by the first case that fits both values. References to objects, components and
    /// assets are caught before the list and record cases, so they are compared as places or paths
    /// and their contents are not walked. A pair of unlike types, such as a float and an int, falls
    /// to the default case and is unequal.
    /// </summary>
    private bool Equivalent(object? a, object? b, int depth)
    {
        switch (a, b)
        {
            case (null, null):
                return true;
            case (null, _) or (_, null):
                return false;
            case (float x, float y):
                // The allowance scales with the left value: 200 against 200.01 passes, as the
                // limit is 0.02, while 0.5 against 0.51 fails, as the limit stays at 0.0001.
                return MathF.Abs(x - y) <= Tolerance * MathF.Max(1f, MathF.Abs(x));
            case (double x, double y):
                return Math.Abs(x - y) <= Tolerance * Math.Max(1.0, Math.Abs(x));
            case (Vector2 x, Vector2 y):
                return Vector2.Distance(x, y) <= Tolerance * MathF.Max(1f, x.Length());
            case (Vector3 x, Vector3 y):
                return Vector3.Distance(x, y) <= Tolerance * MathF.Max(1f, x.Length());
            case (Vector4 x, Vector4 y):
                return Vector4.Distance(x, y) <= Tolerance * MathF.Max(1f, x.Length());
            case (Quaternion x, Quaternion y):
                // A quaternion and its negation are the same rotation, hence the absolute value of
                // the dot product. The dot is the cosine of half the angle between them, so the
                // limit of 1 - 1e-6 lets through about 0.16 degrees.
                return MathF.Abs(Quaternion.Dot(Quaternion.Normalize(x), Quaternion.Normalize(y))) >= 1f - 1e-6f;
            case (Color x, Color y):
                return MathF.Abs(x.r - y.r) <= Tolerance && MathF.Abs(x.g - y.g) <= Tolerance && MathF.Abs(x.b - y.b) <= Tolerance && MathF.Abs(x.a - y.a) <= Tolerance;
            case (GameObject x, GameObject y):
                return Where(x, leftRoots) == Where(y, rightRoots);
            case (Component x, Component y):
                // An object can carry several components of one type, so type and place are not
                // enough: a reference to the second collider of an object must not match one to
                // the first.
                return x.GetType() == y.GetType() && Where(x.gameObject, leftRoots) == Where(y.gameObject, rightRoots)
                    && Occurrence(x) == Occurrence(y);
            case (Asset x, Asset y):
                // Different instances match when the library gives both the same path. An asset
                // without a path equals just itself, so two unknown assets don't pass as equal
                // because both paths are null.
                return ReferenceEquals(x, y) || (library.AssetPathOf(x) is { } path && path == library.AssetPathOf(y));
            case (string x, string y):
                return x == y;
            // Elements are compared in order. The container type is not looked at, so an array and
            // a List with equal elements match.
            case (IList x, IList y):
                if (x.Count != y.Count)
                {
                    return false;
                }

                for (var i = 0; i < x.Count; i++)
                {
                    if (!Equivalent(x[i], y[i], depth + 1))
                    {
                        return false;
                    }
                }

                return true;
            default:
                if (a.GetType() != b.GetType())
                {
                    return false;
                }

                // Past depth 8 the walk stops and Equals decides, which keeps records that refer
                // back to themselves from recursing without end.
                if (a.GetType().IsPrimitive || a.GetType().IsEnum || depth > 8)
                {
                    return a.Equals(b);
                }

                // A plain record: its public and [SerializeField] fields.
                return a.GetType()
                    .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(f => f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                    .All(f => Equivalent(f.GetValue(a), f.GetValue(b), depth + 1));
        }
    }

    /// <summary>
    /// The zero-based position among components of exactly the same type on the object, so the
    /// second of two box colliders gives 1, whatever other components stand between them.
    /// </summary>
    private static int Occurrence(Component component) =>
        component.gameObject.components.Where(c => c.GetType() == component.GetType()).ToList().IndexOf(component);

    /// <summary>A reference as a place: a path in the tree, or a template name and a path in it.</summary>
    private string Where(GameObject obj, IReadOnlyList<GameObject> roots)
    {
        var root = obj.transform.root.gameObject;
        // Membership goes by the identity of the topmost object. The "template" prefix in the
        // other branch keeps a template's object from matching an object of the tree that has the
        // same path.
        if (roots.Any(r => ReferenceEquals(r, root)))
        {
            return ObjectPaths.PathOf(obj, roots);
        }

        return $"template {library.TemplateNameOf(root) ?? "?"} {ObjectPaths.PathOf(obj)}";
    }

    private string Show(object? value, IReadOnlyList<GameObject> roots) => value switch
    {
        null => "null",
        GameObject obj => Where(obj, roots),
        Component component => $"{component.GetType().Name} of {Where(component.gameObject, roots)}",
        _ => value.ToString() ?? string.Empty,
    };
}

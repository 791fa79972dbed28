namespace KrevikSniper.Platform;

/// <summary>
/// Deep copies of object trees. References that point inside the copied tree are remapped to the
/// copies; references to anything outside stay as they are.
/// </summary>
public static class ObjectCloner
{
    /// <summary>A copy of the tree as a template: not in any scene, not awake.</summary>
    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CloneTree(source, map, pairs);
        object? Remap(object value) => map.TryGetValue(value, out var mapped) ? mapped : value;
        foreach (var (from, to) in pairs)
        {
            FieldAccess.CopyFields(from.GetType(), from, to, Remap);
        }

        return copy;
    }

    private static GameObject CloneTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateTemplate(source.name);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.SetActiveSilently(source.activeSelf);
        var from = source.transform;
        copy.transform.SetLocalDirect(from.localPosition, from.localRotation, from.localScale);
        map[source] = copy;
        map[from] = copy.transform;

        foreach (var component in source.components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)ComponentTypeInfo.Get(component.GetType()).CreateInstance();
            clone.SetEnabledSilently(component.enabled);
            copy.AttachComponent(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }

        foreach (var child in from.children)
        {
            if (child.gameObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(child.gameObject, map, pairs);
            copy.transform.AttachChildDirect(childCopy.transform);
        }

        return copy;
    }
}

/*
 * Builds scene nodes and answers queries about their components and descendants. Construction
 * creates the transform first and then, if there is a host, registers the object as a new root;
 * templates skip that step and have no scene. Adding a component funnels through one attach step,
 * which binds it, stores it and notifies the host only when the object is in a scene. Lookups walk
 * the component list directly and skip entries flagged destroyed, while tree searches recurse
 * through the transform's children. Activation changes and calls by name are passed to the scene's
 * host.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, components and child objects.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The transform is added by the constructor and so comes first; the rest follow in attach
    /// order, which decides which match a lookup returns. The list can hold destroyed components,
    /// so code reading it directly, as the cloner and named calls do, must check IsDestroyed.
    /// Capacity 4 fits the transform and three more before the list grows.
    /// </summary>
    internal readonly List<Component> components = new(4);
    private bool activeSelfFlag = true;
    private int layerValue;

    /// <summary>Creates an active object in the active scene of the current host.</summary>
    public GameObject(string name = "GameObject")
        : this(name, GameHost.Current)
    {
    }

    private GameObject(string name, GameHost? host)
    {
        this.name = name;
        transform = new Transform();
        // Binding and listing the transform come before the host is told, so the host receives an
        // object that already has its transform.
        transform.Bind(this);
        components.Add(transform);
        if (host is not null)
        {
            host.Objects.AttachNewRoot(this);
        }
    }

    public string name { get; set; }

    public string tag { get; set; } = Untagged;

    public int layer
    {
        get => layerValue;
        set
        {
            // Checked before the assignment, so a rejected value such as 32 leaves the previous
            // layer in place.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            layerValue = value;
        }
    }

    public Transform transform { get; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>True when this object and all its parents are active and it lives in a scene.</summary>
    public bool activeInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene holding the object, or null for a template that is not placed in any scene.</summary>
    public Scene? scene { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Creates an object that belongs to no scene: a template for copies or content being built.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public void SetActive(bool value)
    {
        // Setting the current value again does nothing, so no refresh runs for it.
        if (activeSelfFlag == value || IsDestroyed)
        {
            return;
        }

        activeSelfFlag = value;
        // The flag is stored first so the refresh sees the new value. A template has no scene, so
        // only its flag changes.
        scene?.host.Objects.RefreshActivation(this);
    }

    /// <summary>
    /// Stores the flag without a refresh; the cloner uses it to carry the source's flag over to a
    /// copy that is in no scene.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelfFlag = value;

    /// <summary>
    /// Ordinal comparison is case-sensitive: "untagged" does not match "Untagged".
    /// </summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already gave the object one, and an
        // abstract type cannot be instantiated.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        var component = (Component)ComponentTypeInfo.Get(type).CreateInstance();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        // The component is bound and listed before the host hears of it, so host code can already
        // reach its object.
        component.Bind(this);
        components.Add(component);
        scene?.host.Objects.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // When the result is false, the out value is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // The active test applies only inside a scene, so templates are searched whatever their
        // flags. The recursion repeats it for each child reached, and an inactive child hides its
        // whole subtree.
        if (!includeInactive && !activeInHierarchy && scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Depth first: a match in the first child's grandchildren wins over one on the second
        // child itself.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        // Results come parent before children, in the same depth-first order.
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>Appends matching components of this object and its descendants without allocating a new array.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                // Existing entries are kept, so a caller reusing a list must clear it first.
                into.Add(match);
            }
        }

        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and ignores whether objects are active.
        for (var current = transform; current is not null; current = current.parent)
        {
            var found = current.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Calls a parameterless method by name on every component that has it.</summary>
    public void SendMessage(string methodName)
    {
        var delivered = false;
        // Iterates over a snapshot, because a called method may add components and changing the
        // list during a foreach would throw. The destroyed check below runs just before each call,
        // so a component destroyed by an earlier receiver is skipped.
        foreach (var component in components.ToArray())
        {
            var call = ComponentTypeInfo.Get(component.GetType()).FindCall(methodName);
            if (call is not null && !component.IsDestroyed)
            {
                delivered = true;
                scene?.host.Guard(component, methodName, call);
            }
        }

        if (!delivered)
        {
            Debug.LogError($"SendMessage '{methodName}' on '{name}' has no receiver.");
        }
    }

    public static GameObject? Find(string name) => GameHost.Current?.Lookups.FindObject(name);

    public static GameObject? FindWithTag(string tag) => GameHost.Current?.Lookups.FindWithTag(tag);

    /// <summary>
    /// Gives an empty array rather than null when there is no current host, so callers can loop
    /// over it directly.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        GameHost.Current?.Lookups.FindAllWithTag(tag) ?? [];

    public static GameObject Instantiate(GameObject template) => Component.Instantiate(template);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Component.Instantiate(template, position, rotation);

    public override string ToString() => $"GameObject({name})";
}

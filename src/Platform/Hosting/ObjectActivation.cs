/*
 * Decides when an object counts as active in its hierarchy and turns each change into component
 * callbacks. New roots, reparents, scene adoption and copies all set an object's scene and parent
 * first, then call RefreshActivation, which compares the computed state with the stored flag and
 * walks down the tree only on a difference. Activate and Deactivate do the per-component work, and
 * the Awakened and EnabledCalled flags they keep stop a repeated or nested call from running a
 * callback twice. Objects without a scene, such as templates, are never activated by that walk.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Objects coming to life and going still: placing new roots and copies in a scene, active-in-hierarchy
/// kept up to date through enables, reparents and scene moves, with Awake, OnEnable and OnDisable called
/// as the state changes.
/// </summary>
internal sealed class ObjectActivation(GameHost host, ComponentCallbacks callbacks)
{
    // Snapshot lists for walking an object's components and children while callbacks may change them,
    // one per depth of the walk in use at a time (see RefreshActivation).
    private readonly Stack<List<Component>> componentSnapshots = new();
    private readonly Stack<List<Transform>> childSnapshots = new();
    private long creationCounter;

    /// <summary>
    /// Sets the flag directly, so no callback runs here. Components added afterwards find the
    /// object already active and are woken by OnComponentAdded.
    /// </summary>
    public void AttachNewRoot(GameObject obj)
    {
        obj.scene = host.ActiveScene;
        host.ActiveScene.roots.Add(obj);
        obj.activeInHierarchy = obj.activeSelf;
    }

    /// <summary>
    /// On an inactive object the component only gets its number; its Awake waits until
    /// RefreshActivation switches the object on.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        component.CreationIndex = creationCounter++;
        if (component.gameObject.activeInHierarchy)
        {
            Activate(component);
        }
    }

    public void OnEnabledChanged(Component component)
    {
        // On an inactive object the new enabled value has no immediate effect; Activate reads it
        // when the object next becomes active.
        if (!component.gameObject.activeInHierarchy || component.IsDestroyed)
        {
            return;
        }

        if (component.enabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    /// <summary>Brings an object's active-in-hierarchy state up to date, with Awake/OnEnable/OnDisable on changes.</summary>
    public void RefreshActivation(GameObject obj)
    {
        // A root has no parent to hold it back, so it counts as having an active one.
        var parentActive = obj.transform.parent?.gameObject.activeInHierarchy ?? true;
        var active = obj.scene is not null && !obj.IsDestroyed && obj.activeSelf && parentActive;
        if (active == obj.activeInHierarchy)
        {
            return;
        }

        // Stored before any callback runs, so a handler reads the new state, and a nested refresh
        // with the same result returns at once.
        obj.activeInHierarchy = active;

        // Callbacks may add, remove or move components and children: walk snapshots taken now. The snapshot
        // lists are the host's, reused, so switching objects on and off during play allocates nothing.
        var components = RentSnapshot(componentSnapshots, obj.components);
        if (active)
        {
            foreach (var component in components)
            {
                // Checked again for each component because an earlier one's Awake or OnEnable may
                // have destroyed this one or switched the object off; the rest then stay unwoken.
                if (!component.IsDestroyed && obj.activeInHierarchy)
                {
                    Activate(component);
                }
            }
        }
        else
        {
            foreach (var component in components)
            {
                Deactivate(component);
            }

            host.Coroutines.StopAllOn(obj);
        }

        // Handed back before the children are walked, so each level can reuse the same component
        // list. The child list stays rented during the recursion, so a tree three levels deep
        // needs three of them.
        ReturnSnapshot(componentSnapshots, components);
        var children = RentSnapshot(childSnapshots, obj.transform.children);
        foreach (var child in children)
        {
            RefreshActivation(child.gameObject);
        }

        ReturnSnapshot(childSnapshots, children);
    }

    private static List<T> RentSnapshot<T>(Stack<List<T>> pool, List<T> source)
    {
        var snapshot = pool.Count > 0 ? pool.Pop() : new List<T>(Math.Max(4, source.Count));
        snapshot.AddRange(source);
        return snapshot;
    }

    private static void ReturnSnapshot<T>(Stack<List<T>> pool, List<T> snapshot)
    {
        // Emptied because RentSnapshot appends to whatever the list holds, and so that pooled
        // lists keep no objects alive.
        snapshot.Clear();
        pool.Push(snapshot);
    }

    private void Activate(Component component)
    {
        var info = ComponentTypeInfo.Get(component.GetType());
        // Index 0 is read as not numbered yet, so a component that did not come through
        // OnComponentAdded takes its place in the order when it first wakes.
        if (component.CreationIndex == 0 && !component.Awakened)
        {
            component.CreationIndex = creationCounter++;
        }

        if (!component.Awakened)
        {
            // Set before the call, so an Awake that leads back here does not run again. Awake does
            // not depend on enabled: a disabled component on an active object still gets it.
            component.Awakened = true;
            if (info.HasAwake)
            {
                host.Guard(component, nameof(Component.Awake), static c => c.Awake());
            }
        }

        // Evaluated after Awake, which may have disabled the component, switched off its object or
        // already caused OnEnable through a nested call.
        if (component.enabled && component.gameObject.activeInHierarchy && !component.EnabledCalled && !component.IsDestroyed)
        {
            component.EnabledCalled = true;
            if (info.HasOnEnable)
            {
                host.Guard(component, nameof(Component.OnEnable), static c => c.OnEnable());
            }
        }

        // Reached on every activation, including for disabled components and ones that woke long
        // ago.
        callbacks.Enqueue(component, info);
    }

    /// <summary>
    /// OnDisable runs only to match an earlier enable, so a component that was never enabled passes
    /// through silently. The flag is cleared first, which keeps a nested call from repeating the
    /// handler.
    /// </summary>
    public void Deactivate(Component component)
    {
        if (!component.EnabledCalled)
        {
            return;
        }

        component.EnabledCalled = false;
        if (ComponentTypeInfo.Get(component.GetType()).HasOnDisable)
        {
            host.Guard(component, nameof(Component.OnDisable), static c => c.OnDisable());
        }
    }

    /// <summary>
    /// Keeps a scene's roots limited to parentless objects: the object leaves the old list if it
    /// had no parent and joins one if it has none now. Without a new parent it stays in its old
    /// scene.
    /// </summary>
    public void OnReparented(GameObject obj, Transform? oldParent, Transform? newParent)
    {
        var oldScene = obj.scene;
        if (oldParent is null)
        {
            oldScene?.roots.Remove(obj);
        }

        var newScene = newParent is null ? oldScene : newParent.gameObject.scene;
        if (!ReferenceEquals(newScene, oldScene))
        {
            if (newScene is null)
            {
                obj.SetActiveSilently(obj.activeSelf);
                // Moving under a sceneless parent puts the tree to sleep while its scene is still
                // set, so OnDisable handlers can still reach it.
                DeactivateTree(obj);
            }

            SetSceneOfTree(obj, newScene);
        }

        if (newParent is null && newScene is not null)
        {
            newScene.roots.Add(obj);
        }

        if (newScene is not null)
        {
            // Catches changes within one scene too: an active object moved under an inactive
            // parent gets OnDisable here.
            RefreshActivation(obj);
        }
    }

    /// <summary>
    /// Switches the tree off whatever activeSelf says. Stopping at an inactive object relies on
    /// everything below it being inactive already.
    /// </summary>
    public void DeactivateTree(GameObject obj)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        obj.activeInHierarchy = false;
        foreach (var component in obj.components)
        {
            Deactivate(component);
        }

        host.Coroutines.StopAllOn(obj);
        foreach (var child in obj.transform.children)
        {
            DeactivateTree(child.gameObject);
        }
    }

    /// <summary>
    /// Changes only the scene reference; updating the roots list and the active state is left to
    /// the caller.
    /// </summary>
    public static void SetSceneOfTree(GameObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var child in obj.transform.children)
        {
            SetSceneOfTree(child.gameObject, scene);
        }
    }

    /// <summary>Places a template tree (from content or code) into a scene and wakes it.</summary>
    public void Adopt(GameObject root, Scene scene)
    {
        // Must come before RefreshActivation, which treats an object without a scene as inactive
        // and would wake nothing.
        SetSceneOfTree(root, scene);
        if (root.transform.parent is null)
        {
            scene.roots.Add(root);
        }

        RefreshActivation(root);
    }

    /// <summary>
    /// The copy is named, parented and placed before Adopt wakes it, so its Awake sees the final
    /// state. Under a sceneless parent it is never adopted and stays asleep. A rotation given
    /// without a position is ignored.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{template.name}': it has been destroyed.");
        }

        var copy = ObjectCloner.Clone(template);
        copy.name = template.name + "(Clone)";
        var source = template.transform;
        var targetScene = parent is null ? host.ActiveScene : parent.gameObject.scene;

        if (parent is not null)
        {
            parent.AttachChildDirect(copy.transform);
        }

        if (position is not null)
        {
            copy.transform.position = position.Value;
            copy.transform.rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is null || worldPositionStays)
        {
            // Skipped when a parent is given and worldPositionStays is false; the copy then keeps
            // the placement the cloner gave it.
            copy.transform.position = source.position;
            copy.transform.rotation = source.rotation;
        }

        if (targetScene is not null)
        {
            Adopt(copy, targetScene);
        }

        return copy;
    }
}

/*
 * Moves objects and components through their life: joining a scene, waking, switching on and off,
 * being copied, reparented and destroyed. RefreshActivation compares an object's wanted state with
 * the stored activeInHierarchy and, on a change, sends its components through Activate or
 * Deactivate and then recurses into the children. Activate also feeds startQueue, from which the
 * frame loop calls Start and fills its update lists. Destroy only queues a target; the end of the
 * frame drains the queue through DestroyNow and DestroyComponentNow. The per-component flags
 * Awakened, EnabledCalled, InStartQueue and IsDestroyed keep callbacks from running twice.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>The object side of the host: activation, copies and destruction.</summary>
public partial class GameHost
{
    /// <summary>
    /// Sets the active flag directly, without callbacks; components added afterwards are woken by
    /// OnComponentAdded.
    /// </summary>
    internal void AttachNewRoot(GameObject obj)
    {
        obj.scene = ActiveScene;
        ActiveScene.roots.Add(obj);
        obj.activeInHierarchy = obj.activeSelf;
    }

    internal void OnComponentAdded(Component component)
    {
        // Numbered before waking, so a component that Awake adds in turn gets a later number and
        // sorts after this one when their execution order is equal.
        component.CreationIndex = creationCounter++;
        if (component.gameObject.activeInHierarchy)
        {
            Activate(component);
        }
    }

    internal void OnEnabledChanged(Component component)
    {
        // On an inactive object the new value needs no action now: Activate reads enabled when the
        // object is switched on.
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
    internal void RefreshActivation(GameObject obj)
    {
        var parentActive = obj.transform.parent?.gameObject.activeInHierarchy ?? true;
        // An object outside any scene, such as a template, is never active, whatever its own flag
        // says. A root counts as having an active parent.
        var active = obj.scene is not null && !obj.IsDestroyed && obj.activeSelf && parentActive;
        if (active == obj.activeInHierarchy)
        {
            return;
        }

        // Stored before the callbacks and the walk into the children, since both read it.
        obj.activeInHierarchy = active;

        // Callbacks may add, remove or move components and children: walk snapshots taken now. The snapshot
        // lists are the host's, reused, so switching objects on and off during play allocates nothing.
        var components = RentSnapshot(componentSnapshots, obj.components);
        if (active)
        {
            foreach (var component in components)
            {
                // An earlier component's callback may have destroyed this one or switched the
                // object off again; the rest must then stay asleep.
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

            Coroutines.StopAllOn(obj);
        }

        ReturnSnapshot(componentSnapshots, components);
        var children = RentSnapshot(childSnapshots, obj.transform.children);
        foreach (var child in children)
        {
            RefreshActivation(child.gameObject);
        }

        ReturnSnapshot(childSnapshots, children);
    }

    /// <summary>
    /// Nested walks each pop their own list, so an inner walk never overwrites an outer one. The
    /// pool grows only to the deepest nesting reached.
    /// </summary>
    private static List<T> RentSnapshot<T>(Stack<List<T>> pool, List<T> source)
    {
        var snapshot = pool.Count > 0 ? pool.Pop() : new List<T>(Math.Max(4, source.Count));
        snapshot.AddRange(source);
        return snapshot;
    }

    private static void ReturnSnapshot<T>(Stack<List<T>> pool, List<T> snapshot)
    {
        // Cleared on return so that the pool doesn't keep destroyed objects alive.
        snapshot.Clear();
        pool.Push(snapshot);
    }

    /// <summary>
    /// Runs whatever the component still lacks, in the order Awake, OnEnable, start queue. Awake
    /// runs even when the component is disabled, once in its life; OnEnable runs once per
    /// switch-on.
    /// </summary>
    private void Activate(Component component)
    {
        var info = ComponentTypeInfo.Get(component.GetType());
        // Components that did not come through OnComponentAdded can arrive with index 0. They get
        // their number here, in waking order, which breaks ties in start order.
        if (component.CreationIndex == 0 && !component.Awakened)
        {
            component.CreationIndex = creationCounter++;
        }

        if (!component.Awakened)
        {
            component.Awakened = true;
            if (info.HasAwake)
            {
                Guard(component, nameof(Component.Awake), static c => c.Awake());
            }
        }

        // Checked again after Awake, which may have disabled or destroyed the component or
        // switched its object off. The flag is set before the call, so a nested activation cannot
        // repeat OnEnable.
        if (component.enabled && component.gameObject.activeInHierarchy && !component.EnabledCalled && !component.IsDestroyed)
        {
            component.EnabledCalled = true;
            if (info.HasOnEnable)
            {
                Guard(component, nameof(Component.OnEnable), static c => c.OnEnable());
            }
        }

        // Components with only an update callback are queued too, because RunStarts is what puts
        // them on the update lists. A disabled one waits in the queue until it is enabled.
        if (!component.Started && !component.InStartQueue && (info.HasStart || info.HasUpdate || info.HasLateUpdate || info.HasFixedUpdate))
        {
            component.InStartQueue = true;
            startQueue.Add(component);
        }
    }

    private void Deactivate(Component component)
    {
        // OnDisable pairs with OnEnable: a component that was never switched on, or is already
        // off, gets no call.
        if (!component.EnabledCalled)
        {
            return;
        }

        component.EnabledCalled = false;
        if (ComponentTypeInfo.Get(component.GetType()).HasOnDisable)
        {
            Guard(component, nameof(Component.OnDisable), static c => c.OnDisable());
        }
    }

    /// <summary>
    /// Keeps root lists, scene and active state in step with a parent change. A root given a parent
    /// leaves its scene's roots, an object left without a parent joins them, and a move under a
    /// parent in another scene takes the whole subtree along.
    /// </summary>
    internal void OnReparented(GameObject obj, Transform? oldParent, Transform? newParent)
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
                // The new parent is outside any scene, so the tree is switched off while it still
                // has its old scene, which OnDisable handlers can then read.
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
            RefreshActivation(obj);
        }
    }

    /// <summary>
    /// Switches a tree off regardless of activeSelf, unlike RefreshActivation. It can stop at an
    /// inactive object because its descendants are inactive already.
    /// </summary>
    private void DeactivateTree(GameObject obj)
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

        Coroutines.StopAllOn(obj);
        foreach (var child in obj.transform.children)
        {
            DeactivateTree(child.gameObject);
        }
    }

    /// <summary>
    /// Changes only the scene reference; callers look after the root lists and activation.
    /// </summary>
    private static void SetSceneOfTree(GameObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var child in obj.transform.children)
        {
            SetSceneOfTree(child.gameObject, scene);
        }
    }

    /// <summary>Places a template tree (from content or code) into a scene and wakes it.</summary>
    internal void Adopt(GameObject root, Scene scene)
    {
        // The scene must be set before RefreshActivation, which treats an object without one as
        // inactive.
        SetSceneOfTree(root, scene);
        if (root.transform.parent is null)
        {
            scene.roots.Add(root);
        }

        RefreshActivation(root);
    }

    internal GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{template.name}': it has been destroyed.");
        }

        var copy = ObjectCloner.Clone(template);
        copy.name = template.name + "(Clone)";
        var source = template.transform;
        var targetScene = parent is null ? ActiveScene : parent.gameObject.scene;

        // Attached before the world position is set, so that the position is worked out against
        // the new parent. Both come before Adopt, so Awake already sees the copy in its final
        // place.
        if (parent is not null)
        {
            parent.AttachChildDirect(copy.transform);
        }

        if (position is not null)
        {
            copy.transform.position = position.Value;
            // A rotation passed without a position is not used; a position without a rotation
            // gives identity.
            copy.transform.rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is null || worldPositionStays)
        {
            copy.transform.position = source.position;
            copy.transform.rotation = source.rotation;
        }

        // Under a parent that belongs to no scene the copy stays asleep, like the template it
        // joins.
        if (targetScene is not null)
        {
            Adopt(copy, targetScene);
        }

        return copy;
    }

    internal void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            // Due in game time: at 10 s a delay of 2 gives 12, and the first frame end at or after
            // that moves the object to the destroy queue.
            timedDestroys.Add((obj, TimeState.GameTime + delay));
        }
        else if (!obj.PendingDestroy)
        {
            // The flag keeps repeated calls in one frame from queueing the object twice.
            obj.PendingDestroy = true;
            destroyQueue.Add(obj);
        }
    }

    internal void Destroy(Component component, float delay)
    {
        if (component is Transform)
        {
            Log.Write(LogLevel.Error, $"The transform of '{component.gameObject.name}' cannot be destroyed; destroy the object instead.");
            return;
        }

        if (delay > 0f)
        {
            timedDestroys.Add((component, TimeState.GameTime + delay));
        }
        else
        {
            // A component may be queued more than once; DestroyComponentNow ignores it after the
            // first time.
            destroyQueue.Add(component);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // The whole tree gets OnDisable before any OnDestroy runs, and it is unlinked from its
        // parent or scene roots before the teardown.
        DeactivateTree(obj);
        var parent = obj.transform.parent;
        if (parent is not null)
        {
            parent.children.Remove(obj.transform);
        }
        else
        {
            obj.scene?.roots.Remove(obj);
        }

        TearDown(obj);
    }

    private void TearDown(GameObject obj)
    {
        // Children go first, so a parent's OnDestroy runs after those of its descendants. The
        // copies allow handlers to change the lists.
        foreach (var child in obj.transform.children.ToArray())
        {
            TearDown(child.gameObject);
        }

        foreach (var component in obj.components.ToArray())
        {
            DestroyComponentState(component);
        }

        obj.IsDestroyed = true;
        obj.scene = null;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Deactivate(component);
        DestroyComponentState(component);
        component.gameObject.components.Remove(component);
    }

    private void DestroyComponentState(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // A component that never woke gets no OnDestroy.
        if (component.Awakened && ComponentTypeInfo.Get(component.GetType()).HasOnDestroy)
        {
            Guard(component, nameof(Component.OnDestroy), static c => c.OnDestroy());
        }

        // Marked only after the handler, which still sees a live component. Cancelling comes last,
        // so calls or coroutines the handler itself started on this component are stopped too.
        component.IsDestroyed = true;
        Scheduler.CancelAllOf(component);
        Coroutines.StopAll(component);
    }
}

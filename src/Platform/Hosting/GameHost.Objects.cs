using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>The object side of the host: activation, copies, destruction, scenes and look-ups.</summary>
public partial class GameHost
{
    internal void AttachNewRoot(GameObject obj)
    {
        obj.scene = ActiveScene;
        ActiveScene.roots.Add(obj);
        obj.activeInHierarchy = obj.activeSelf;
    }

    internal void OnComponentAdded(Component component)
    {
        component.CreationIndex = creationCounter++;
        if (component.gameObject.activeInHierarchy)
        {
            Activate(component);
        }
    }

    internal void OnEnabledChanged(Component component)
    {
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
        var active = obj.scene is not null && !obj.IsDestroyed && obj.activeSelf && parentActive;
        if (active == obj.activeInHierarchy)
        {
            return;
        }

        obj.activeInHierarchy = active;
        if (active)
        {
            foreach (var component in obj.components.ToArray())
            {
                if (!component.IsDestroyed && obj.activeInHierarchy)
                {
                    Activate(component);
                }
            }

            foreach (var child in obj.transform.children.ToArray())
            {
                RefreshActivation(child.gameObject);
            }
        }
        else
        {
            foreach (var component in obj.components.ToArray())
            {
                Deactivate(component);
            }

            Coroutines.StopAllOn(obj);
            foreach (var child in obj.transform.children.ToArray())
            {
                RefreshActivation(child.gameObject);
            }
        }
    }

    private void Activate(Component component)
    {
        var info = ComponentTypeInfo.Get(component.GetType());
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

        if (component.enabled && component.gameObject.activeInHierarchy && !component.EnabledCalled && !component.IsDestroyed)
        {
            component.EnabledCalled = true;
            if (info.HasOnEnable)
            {
                Guard(component, nameof(Component.OnEnable), static c => c.OnEnable());
            }
        }

        if (!component.Started && !component.InStartQueue && (info.HasStart || info.HasUpdate || info.HasLateUpdate || info.HasFixedUpdate))
        {
            component.InStartQueue = true;
            startQueue.Add(component);
        }
    }

    private void Deactivate(Component component)
    {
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
            copy.transform.position = source.position;
            copy.transform.rotation = source.rotation;
        }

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
            timedDestroys.Add((obj, TimeState.GameTime + delay));
        }
        else if (!obj.PendingDestroy)
        {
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
            destroyQueue.Add(component);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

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

        if (component.Awakened && ComponentTypeInfo.Get(component.GetType()).HasOnDestroy)
        {
            Guard(component, nameof(Component.OnDestroy), static c => c.OnDestroy());
        }

        component.IsDestroyed = true;
        Scheduler.CancelAllOf(component);
        Coroutines.StopAll(component);
    }

    internal void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (ReferenceEquals(root.scene, KeptScene) || root.scene is null)
        {
            return;
        }

        root.scene.roots.Remove(root);
        SetSceneOfTree(root, KeptScene);
        KeptScene.roots.Add(root);
    }

    private bool SwitchScene(string name)
    {
        var source = SceneSources.FirstOrDefault(s => s.HasScene(name));
        if (source is null)
        {
            Log.Write(LogLevel.Error, $"Scene '{name}' cannot be loaded: no such scene.");
            return false;
        }

        IReadOnlyList<GameObject> roots;
        try
        {
            roots = source.BuildScene(name);
        }
        catch (Exception ex)
        {
            Log.Write(LogLevel.Error, $"Scene '{name}' cannot be loaded: {ex.Message}");
            return false;
        }

        var old = ActiveScene;
        foreach (var root in old.roots.ToArray())
        {
            DestroyNow(root);
        }

        old.isLoaded = false;
        destroyQueue.Clear();
        timedDestroys.RemoveAll(static d => d.Target is GameObject { IsDestroyed: true } or Component { IsDestroyed: true });
        CompactLists();
        startQueue.RemoveAll(static c => c.IsDestroyed);

        var scene = new Scene(name, this);
        ActiveScene = scene;
        foreach (var root in roots)
        {
            SetSceneOfTree(root, scene);
            scene.roots.Add(root);
        }

        foreach (var root in roots)
        {
            RefreshActivation(root);
        }

        return true;
    }

    // ---- Look-ups over every loaded scene ----
    internal GameObject? FindObject(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            var rootName = name[..slash];
            foreach (var root in LoadedRoots())
            {
                if (root.activeInHierarchy && root.name == rootName)
                {
                    var found = root.transform.Find(name[(slash + 1)..]);
                    if (found is not null && found.gameObject.activeInHierarchy)
                    {
                        return found.gameObject;
                    }
                }
            }

            return null;
        }

        foreach (var root in LoadedRoots())
        {
            var found = FindInTree(root, o => o.name == name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var root in LoadedRoots())
        {
            var found = FindInTree(root, o => o.CompareTag(tag));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var root in LoadedRoots())
        {
            CollectTree(root, o => o.CompareTag(tag), found);
        }

        return found.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var root in LoadedRoots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>Adds every component of type T in the loaded scenes to <paramref name="into"/> (no allocation when it has room).</summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        foreach (var root in ActiveScene.roots)
        {
            root.CollectInChildren(into, includeInactive);
        }

        foreach (var root in KeptScene.roots)
        {
            root.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>Root objects of the active scene, then of the kept scene.</summary>
    public IEnumerable<GameObject> LoadedRoots()
    {
        foreach (var root in ActiveScene.roots.ToArray())
        {
            yield return root;
        }

        foreach (var root in KeptScene.roots.ToArray())
        {
            yield return root;
        }
    }

    private static GameObject? FindInTree(GameObject obj, Func<GameObject, bool> match)
    {
        if (!obj.activeInHierarchy)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        foreach (var child in obj.transform.children)
        {
            var found = FindInTree(child.gameObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTree(GameObject obj, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        if (match(obj))
        {
            into.Add(obj);
        }

        foreach (var child in obj.transform.children)
        {
            CollectTree(child.gameObject, match, into);
        }
    }
}

namespace KrevikSniper.Platform;

/// <summary>
/// Objects and components going away: destroys asked for now wait for the end of the frame, timed ones
/// for their game time; each runs OnDisable and OnDestroy once and cancels the target's calls and coroutines.
/// </summary>
internal sealed class ObjectDestruction(GameHost host, ObjectActivation activation)
{
    private readonly List<object> destroyQueue = [];
    private readonly List<(object Target, double Due)> timedDestroys = [];
    private readonly List<object> kept = [];
    private readonly List<List<Transform>> childCopies = [];
    private readonly List<List<Component>> componentCopies = [];
    private int tearDownDepth;
    private bool draining;

    public bool HasQueued => destroyQueue.Count > 0;

    /// <summary>At the end of a frame: the timed destroys that are due join the queue, and the queue is drained until quiet.</summary>
    public void DestroyDue(double gameTime)
    {
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].Due <= gameTime + 1e-9)
            {
                destroyQueue.Add(timedDestroys[i].Target);
                timedDestroys.RemoveAt(i);
            }
        }

        // Destroying can queue more destroys (OnDestroy handlers); drain until quiet.
        while (destroyQueue.Count > 0)
        {
            DestroyQueuedBatch();
        }
    }

    /// <summary>After a scene switch: what the old scene queued is gone with it.</summary>
    public void ForgetDestroyed()
    {
        destroyQueue.Clear();
        timedDestroys.RemoveAll(static d => d.Target is GameObject { IsDestroyed: true } or Component { IsDestroyed: true });
    }

    public void Clear(bool timedToo)
    {
        destroyQueue.Clear();
        if (timedToo)
        {
            timedDestroys.Clear();
        }
    }

    public void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            timedDestroys.Add((obj, host.TimeState.GameTime + delay));
        }
        else if (!obj.PendingDestroy)
        {
            obj.PendingDestroy = true;
            destroyQueue.Add(obj);
        }
    }

    public void Destroy(Component component, float delay)
    {
        if (component is Transform)
        {
            host.Log.Write(LogLevel.Error, $"The transform of '{component.gameObject.name}' cannot be destroyed; destroy the object instead.");
            return;
        }

        if (delay > 0f)
        {
            timedDestroys.Add((component, host.TimeState.GameTime + delay));
        }
        else
        {
            destroyQueue.Add(component);
        }
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        activation.DeactivateTree(obj);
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
        // The walk goes over copies (handlers may change the lists); the copies are kept lists, one per depth.
        if (tearDownDepth == childCopies.Count)
        {
            childCopies.Add([]);
            componentCopies.Add([]);
        }

        var children = childCopies[tearDownDepth];
        var components = componentCopies[tearDownDepth];
        tearDownDepth++;
        try
        {
            children.AddRange(obj.transform.children);
            for (var i = 0; i < children.Count; i++)
            {
                TearDown(children[i].gameObject);
            }

            components.AddRange(obj.components);
            for (var i = 0; i < components.Count; i++)
            {
                DestroyComponentState(components[i]);
            }
        }
        finally
        {
            tearDownDepth--;
            children.Clear();
            components.Clear();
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

        activation.Deactivate(component);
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
            host.Guard(component, nameof(Component.OnDestroy), static c => c.OnDestroy());
        }

        component.IsDestroyed = true;
        host.Scheduler.CancelAllOf(component);
        host.Coroutines.StopAll(component);
    }

    /// <summary>Destroys what is queued now; whatever their handlers queue waits for the next batch.</summary>
    public void DestroyQueuedBatch()
    {
        // The batch goes into a kept list; a drain started from inside one (no handler is known to) copies its own.
        var batch = draining ? new List<object>(destroyQueue.Count) : kept;
        batch.AddRange(destroyQueue);
        destroyQueue.Clear();
        var outer = !draining;
        draining = true;
        try
        {
            DestroyAll(batch);
        }
        finally
        {
            if (outer)
            {
                draining = false;
                kept.Clear();
            }
        }
    }

    private void DestroyAll(List<object> batch)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            var target = batch[i];
            if (target is GameObject obj)
            {
                DestroyNow(obj);
            }
            else if (target is Component component)
            {
                DestroyComponentNow(component);
            }
        }
    }
}

namespace KrevikSniper.Platform;

/// <summary>
/// Objects and components going away: destroys asked for now wait for the end of the frame, timed ones
/// for their game time; each runs OnDisable and OnDestroy once and cancels the target's calls and coroutines.
/// </summary>
internal sealed class ObjectDestruction(GameHost host, ObjectActivation activation)
{
    private readonly List<object> destroyQueue = [];
    private readonly List<(object Target, double Due)> timedDestroys = [];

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
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var target in batch)
        {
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

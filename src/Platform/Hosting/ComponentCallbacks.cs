/*
 * Takes components from a start queue into three per-frame lists and calls them. Enqueue admits a
 * component once, RunStarts marks it started, adds it to the lists its type needs and calls Start,
 * and RunList then walks a list for each kind of update. In a host frame the fixed updates run
 * before the starts, so a component started in that frame gets Update and LateUpdate at once but
 * FixedUpdate in a later frame at the earliest. Compact shortens the lists and so must stay
 * outside the walks.
 */
namespace KrevikSniper.Platform;

/// <summary>
/// The component callbacks of the host's frame: the queue of components waiting for Start, and the lists
/// of those with Update, LateUpdate and FixedUpdate, walked in order with every fault turned into an error
/// line. A component joins when it is first enabled and leaves when it is destroyed.
/// </summary>
internal sealed class ComponentCallbacks
{
    private readonly GameHost host;
    private readonly List<Component> startQueue = [];
    /// <summary>
    /// Holds one pass of RunStarts, so a Start that enqueues more components does not change the
    /// list being walked; reused to spare an allocation per frame.
    /// </summary>
    private readonly List<Component> startScratch = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private readonly List<Component> fixedUpdateList = [];
    private readonly Comparison<Component> byStartOrder;

    public ComponentCallbacks(GameHost host)
    {
        this.host = host;
        byStartOrder = static (a, b) =>
        {
            // Lower execution order goes first, so -10 runs before 0. Ties go by creation index,
            // because List.Sort does not keep equal items in place.
            var order = ComponentTypeInfo.Get(a.GetType()).ExecutionOrder.CompareTo(ComponentTypeInfo.Get(b.GetType()).ExecutionOrder);
            return order != 0 ? order : a.CreationIndex.CompareTo(b.CreationIndex);
        };
    }

    internal enum Kind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    /// <summary>Queues a component just enabled for its Start (and through it, its per-frame lists) when it has any.</summary>
    public void Enqueue(Component component, ComponentTypeInfo info)
    {
        // Components without a Start queue too, since RunStarts is the only way into the update
        // lists. The flag prevents a second entry when one is enabled again while waiting.
        if (!component.Started && !component.InStartQueue && (info.HasStart || info.HasUpdate || info.HasLateUpdate || info.HasFixedUpdate))
        {
            component.InStartQueue = true;
            startQueue.Add(component);
        }
    }

    public void RunFixedUpdates() => RunList(fixedUpdateList, Kind.FixedUpdate);

    public void RunUpdates() => RunList(updateList, Kind.Update);

    public void RunLateUpdates() => RunList(lateUpdateList, Kind.LateUpdate);

    /// <summary>Drops destroyed components from every list (after a frame, and after a scene switch).</summary>
    public void Compact()
    {
        updateList.RemoveAll(static c => c.IsDestroyed);
        lateUpdateList.RemoveAll(static c => c.IsDestroyed);
        fixedUpdateList.RemoveAll(static c => c.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    public void Clear()
    {
        startQueue.Clear();
        updateList.Clear();
        lateUpdateList.Clear();
        fixedUpdateList.Clear();
    }

    public void RunStarts()
    {
        // Repeats until a pass finds nothing, so components enabled by a Start are started before
        // this frame's updates. If A's Start creates B, the first pass runs A, the second B, and
        // the third ends the loop.
        while (true)
        {
            startScratch.Clear();
            foreach (var component in startQueue)
            {
                // Inactive components are passed over but stay queued until they are active.
                if (component.isActiveAndEnabled && !component.Started)
                {
                    startScratch.Add(component);
                }
            }

            if (startScratch.Count == 0)
            {
                startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
                return;
            }

            startScratch.Sort(byStartOrder);
            foreach (var component in startScratch)
            {
                // Checked again because an earlier Start in this pass may have switched this one
                // off.
                if (!component.isActiveAndEnabled || component.Started)
                {
                    continue;
                }

                // Set before the call, so a Start that throws is not retried and enabling the
                // component inside its own Start does not queue it again.
                component.Started = true;
                component.InStartQueue = false;
                var info = ComponentTypeInfo.Get(component.GetType());
                // Joining comes before Start, so updates run even if Start fails. Execution order
                // sorts only within a pass; components from later passes go to the end of the
                // lists.
                if (info.HasUpdate)
                {
                    updateList.Add(component);
                }

                if (info.HasLateUpdate)
                {
                    lateUpdateList.Add(component);
                }

                if (info.HasFixedUpdate)
                {
                    fixedUpdateList.Add(component);
                }

                if (info.HasStart)
                {
                    host.Guard(component, nameof(Component.Start), static c => c.Start());
                }
            }

            startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
        }
    }

    private void RunList(List<Component> list, Kind kind)
    {
        // The count is fixed up front, so components added during the walk wait for the next one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            // Skipped, not removed, so it resumes at its old place once active again.
            if (!component.isActiveAndEnabled)
            {
                continue;
            }

            var ledger = host.Probe?.Ledger;
            var start = ledger is null ? 0 : AllocationLedger.Now();
            try
            {
                switch (kind)
                {
                    case Kind.Update:
                        component.Update();
                        break;
                    case Kind.LateUpdate:
                        component.LateUpdate();
                        break;
                    default:
                        component.FixedUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                // Only this call is lost: the walk goes on, and the component stays listed for the
                // next frame.
                host.Log.Write(LogLevel.Error, $"{component.GetType().Name}.{kind} on '{GameHost.SafeName(component)}' failed: {ex}");
            }

            // Reached after a fault as well, so the bytes spent on the exception and its error
            // line are booked to this component.
            ledger?.Book(start, component.GetType(), KindName(kind));
        }
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Update => nameof(Component.Update),
        Kind.LateUpdate => nameof(Component.LateUpdate),
        _ => nameof(Component.FixedUpdate),
    };
}

/*
 * Keeps a list of by-name calls on components and fires those whose game time has come. Schedule
 * resolves the name to a delegate and appends an entry, Cancel only marks entries, and RunDue
 * gathers the due ones, sorts them, fires them and then compacts the list. The gathered values are
 * indices into that list, so nothing may remove or reorder entries until Compact runs at the end
 * of the pass.
 */
namespace KrevikSniper.Platform;

/// <summary>Delayed and repeating calls of a component's method by name, timed in game seconds.</summary>
public sealed class CallScheduler
{
    private readonly GameHost host;
    private readonly List<PendingCall> calls = [];
    /// <summary>
    /// Indices into calls, cleared and refilled by each RunDue so that a pass needs no new list.
    /// </summary>
    private readonly List<int> due = [];
    private readonly Comparison<int> byDueTime;
    private long sequence;

    internal CallScheduler(GameHost host)
    {
        this.host = host;
        byDueTime = (a, b) =>
        {
            // List.Sort is not stable, so the sequence number settles ties: two calls due at 5.0
            // fire in the order they were scheduled.
            var order = calls[a].Due.CompareTo(calls[b].Due);
            return order != 0 ? order : calls[a].Sequence.CompareTo(calls[b].Sequence);
        };
    }

    public int PendingCount
    {
        get
        {
            // Cancelled entries stay in the list until the next Compact, so the list's own count
            // could be too high.
            var count = 0;
            foreach (var call in calls)
            {
                if (!call.Cancelled)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal void Schedule(Component target, string methodName, float delay, float every)
    {
        var action = ComponentTypeInfo.Get(target.GetType()).FindCall(methodName);
        if (action is null)
        {
            Debug.LogError($"{target.GetType().Name} on '{target.gameObject.name}' has no method '{methodName}' to call by name.");
            return;
        }

        if (target.IsDestroyed)
        {
            return;
        }

        // A negative delay counts as zero, and even then the call waits for a RunDue. At game time
        // 10 a delay of 2 gives a due time of 12.
        calls.Add(new PendingCall(target, methodName, action, host.TimeState.GameTime + Math.Max(0f, delay), every, sequence++));
    }

    internal void Cancel(Component target, string? methodName)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (!call.Cancelled && ReferenceEquals(call.Target, target) && (methodName is null || string.Equals(call.Name, methodName, StringComparison.Ordinal)))
            {
                // Marking instead of removing keeps RunDue's indices valid when a fired call
                // cancels others. The entry is a struct, so the changed copy must be stored back.
                calls[i] = call with { Cancelled = true };
            }
        }
    }

    internal bool IsPending(Component target, string? methodName)
    {
        foreach (var call in calls)
        {
            if (!call.Cancelled && ReferenceEquals(call.Target, target) && (methodName is null || string.Equals(call.Name, methodName, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fires the calls due by now in due order; calls scheduled while firing wait for a later frame.</summary>
    internal void RunDue()
    {
        var now = host.TimeState.GameTime;
        due.Clear();
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (!call.Cancelled && call.Due <= now + 1e-9)
            {
                due.Add(i);
            }
        }

        if (due.Count > 1)
        {
            due.Sort(byDueTime);
        }

        foreach (var index in due)
        {
            var call = calls[index];
            // A call fired earlier in this pass may have cancelled this one after it was gathered.
            if (call.Cancelled)
            {
                continue;
            }

            // The entry is updated before the call runs, so a Cancel made inside it is not
            // overwritten. The next due time counts from the old one, not from now, so late frames
            // cause no drift: due 1.0, every 0.5, fired at 1.2 gives 1.5. After a long frame a
            // repeating call still fires once per pass and catches up over later ones.
            if (call.Every > 0f)
            {
                calls[index] = call with { Due = call.Due + call.Every };
            }
            else
            {
                calls[index] = call with { Cancelled = true };
            }

            var ledger = host.Probe?.Ledger;
            var start = ledger is null ? 0 : AllocationLedger.Now();
            host.Guard(call.Target, call.Name, call.Action);
            ledger?.Book(start, call.Target.GetType(), call.Name);
        }

        Compact();
    }

    internal void CancelAllOf(Component target) => Cancel(target, null);

    private void Compact()
    {
        // Live entries slide down in their old order, and the leftover tail is cut off. Entries of
        // destroyed targets go too, even if nobody cancelled them.
        var write = 0;
        for (var read = 0; read < calls.Count; read++)
        {
            var call = calls[read];
            if (!call.Cancelled && !call.Target.IsDestroyed)
            {
                calls[write++] = call;
            }
        }

        if (write < calls.Count)
        {
            calls.RemoveRange(write, calls.Count - write);
        }
    }

    private readonly record struct PendingCall(Component Target, string Name, Action<Component> Action, double Due, float Every, long Sequence)
    {
        public bool Cancelled { get; init; }
    }
}

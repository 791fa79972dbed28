namespace KrevikSniper.Platform;

/// <summary>
/// The game's well-known instances (the play controller, the HUD, the progress record, …), one slot per
/// type, owned by a host. A second host on the same thread starts with every slot empty, and disposing
/// a host empties its slots, so nothing of one run leaks into the next.
/// </summary>
public sealed class HostSingletons
{
    private static int typeCount;
    private object?[] slots = new object?[16];

    /// <summary>The instance kept for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>()
        where T : class
    {
        var index = Slot<T>.Index;
        return index < slots.Length ? (T?)slots[index] : null;
    }

    /// <summary>Keeps <paramref name="value"/> (null clears the slot).</summary>
    public void Set<T>(T? value)
        where T : class
    {
        var index = Slot<T>.Index;
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        slots[index] = value;
    }

    /// <summary>Clears the slot only when it still holds <paramref name="value"/> (a later instance keeps its place).</summary>
    public void ClearIf<T>(T value)
        where T : class
    {
        if (ReferenceEquals(Get<T>(), value))
        {
            Set<T>(null);
        }
    }

    public void Clear() => Array.Clear(slots);

    // One index per type, handed out once per process; the slots themselves belong to each host.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }
}

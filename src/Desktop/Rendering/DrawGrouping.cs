using System.Runtime.CompilerServices;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Puts draw items that may share a draw next to each other without losing their order: a stable
/// counting sort by key, the groups in the order of their first item (for a list sorted nearest first,
/// the group with the nearest mesh goes first). Its buffers are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawGrouping
{
    private readonly Dictionary<long, int> groupOfKey = [];
    private int[] groupStart = new int[64];
    private int[] groupSize = new int[64];
    private int[] groupOfItem = new int[256];

    /// <summary>Fills <paramref name="order"/> with the indices of <paramref name="keys"/>, grouped by key.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Order(ReadOnlySpan<long> keys, Span<int> order)
    {
        if (order.Length < keys.Length)
        {
            throw new ArgumentException("the order has fewer places than there are keys", nameof(order));
        }

        if (groupOfItem.Length < keys.Length)
        {
            groupOfItem = new int[Math.Max(keys.Length, groupOfItem.Length * 2)];
        }

        groupOfKey.Clear();
        var groups = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!groupOfKey.TryGetValue(keys[i], out var group))
            {
                group = groups++;
                groupOfKey[keys[i]] = group;
                if (group >= groupStart.Length)
                {
                    Array.Resize(ref groupStart, groupStart.Length * 2);
                    Array.Resize(ref groupSize, groupSize.Length * 2);
                }

                groupSize[group] = 0;
            }

            groupOfItem[i] = group;
            groupSize[group]++;
        }

        var start = 0;
        for (var g = 0; g < groups; g++)
        {
            groupStart[g] = start;
            start += groupSize[g];
        }

        for (var i = 0; i < keys.Length; i++)
        {
            order[groupStart[groupOfItem[i]]++] = i;
        }
    }
}

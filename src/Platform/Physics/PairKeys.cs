namespace KrevikSniper.Platform;

/// <summary>
/// Hashing for a pair of collider ids packed into one long. The runtime's own hash of a long folds its
/// halves together with an exclusive or, which sends every pair whose two ids share that or to one bucket:
/// with a thousand colliders the contact pass spent most of its time walking those buckets.
/// </summary>
internal sealed class PairKeys : IEqualityComparer<long>
{
    public static readonly PairKeys Comparer = new();

    public bool Equals(long x, long y) => x == y;

    // Fibonacci hashing: the golden-ratio multiple spreads both halves over the high bits kept.
    public int GetHashCode(long obj) => (int)(((ulong)obj * 0x9E3779B97F4A7C15UL) >> 32);
}

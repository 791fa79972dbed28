using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Physics;

public sealed class PairKeysTests
{
    [Fact]
    public void A_crowd_s_touching_pairs_get_nearly_all_different_hashes()
    {
        // A thousand colliders made one after another, each touching the next dozen: the pairs the contact
        // pass looks up every step. Folding the ids together with an exclusive or gave most of them a few hashes.
        var keys = new List<long>();
        for (long a = 1; a <= 1000; a++)
        {
            for (var b = a + 1; b <= a + 12; b++)
            {
                keys.Add((a << 32) | b);
            }
        }

        var distinct = keys.Select(PairKeys.Comparer.GetHashCode).Distinct().Count();
        var folded = keys.Select(k => k.GetHashCode()).Distinct().Count();

        Assert.True(distinct > keys.Count * 0.99, $"{distinct} hashes for {keys.Count} pairs");
        Assert.True(folded < keys.Count / 4, $"the runtime's own hash gave {folded}: the test no longer shows the fault");
        Assert.True(PairKeys.Comparer.Equals(keys[5], keys[5]));
        Assert.False(PairKeys.Comparer.Equals(keys[5], keys[6]));
    }
}

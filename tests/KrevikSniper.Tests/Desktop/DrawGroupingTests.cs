/*
 * Checks that DrawGrouping.Order fills an array with item indices so that equal keys stand
 * together, without sorting groups by key.
 */
using KrevikSniper.Desktop.Rendering;

namespace KrevikSniper.Tests.Desktop;

public sealed class DrawGroupingTests
{
    /// <summary>
    /// For keys 5, 3, 5, 3, 9 the group of 5 holds items 0 and 2, that of 3 holds 1 and 3, and 9
    /// holds 4.
    /// </summary>
    [Theory]
    [InlineData(new long[] { }, new int[] { })]
    [InlineData(new long[] { 7 }, new[] { 0 })]
    [InlineData(new long[] { 1, 1, 1 }, new[] { 0, 1, 2 })]
    // Groups come in the order of their first item; inside a group the items keep their order.
    [InlineData(new long[] { 5, 3, 5, 3, 9 }, new[] { 0, 2, 1, 3, 4 })]
    [InlineData(new long[] { 2, 1, 1, 2, 3, 1 }, new[] { 0, 3, 1, 2, 5, 4 })]
    [InlineData(new long[] { 4, 3, 2, 1 }, new[] { 0, 1, 2, 3 })]
    public void Items_are_grouped_by_key_keeping_their_order(long[] keys, int[] expected)
    {
        var order = new int[keys.Length];

        new DrawGrouping().Order(keys, order);

        Assert.Equal(expected, order);
    }

    [Fact]
    public void A_reused_grouping_forgets_the_last_frame_and_grows_past_its_first_buffers()
    {
        var grouping = new DrawGrouping();
        var first = new int[3];
        // Leaves state in the grouping that must not leak into the second call.
        grouping.Order(new long[] { 1, 2, 1 }, first);

        // Many more items and groups than the buffers first held.
        var keys = Enumerable.Range(0, 1000).Select(i => (long)(i % 150)).ToArray();
        var order = new int[keys.Length];
        grouping.Order(keys, order);

        // Each index occurs exactly once.
        Assert.Equal(Enumerable.Range(0, keys.Length), order.Order());
        // Keys first appear as 0 to 149 in rising order, so here group order equals sorted order.
        Assert.Equal(keys.OrderBy(k => k).ToArray(), order.Select(i => keys[i]).ToArray());
        // Within a group the indices must rise.
        for (var i = 1; i < order.Length; i++)
        {
            if (keys[order[i]] == keys[order[i - 1]])
            {
                Assert.True(order[i] > order[i - 1], $"items of group {keys[order[i]]} out of order at {i}");
            }
        }
    }

    [Fact]
    public void An_order_shorter_than_the_keys_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new DrawGrouping().Order(new long[] { 1, 2 }, new int[1]));
    }
}

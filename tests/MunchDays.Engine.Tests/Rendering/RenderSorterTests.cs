using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>The sorter hands back no order when the keys already are in order, and a stable one otherwise.</summary>
public sealed class RenderSorterTests
{
    private static int[]? Sort(RenderSorter sorter, uint[] keys)
    {
        sorter.Clear();
        foreach (uint k in keys) sorter.Add(k);
        return sorter.Sort();
    }

    /// <summary>
    /// Lists of every length around the eight keys compared at a time, in order (equal neighbours
    /// included), then with one key out of place at each position: at the start, inside a block of
    /// eight, across two blocks and in the tail the blocks leave.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(17)]
    [InlineData(40)]
    public void Keys_in_order_need_no_order_and_one_key_out_of_place_anywhere_is_found(int n)
    {
        var sorter = new RenderSorter();
        // Ascending with runs of equal keys, crossing into the top bit (a key is unsigned).
        var keys = Enumerable.Range(0, n).Select(i => 0x7FFF_FFF0u + (uint)(i / 3) * 7u).ToArray();
        Assert.Null(Sort(sorter, keys));
        for (int at = 0; at < n - 1; at++)
        {
            if (keys[at] == keys[at + 1]) continue;
            var swapped = (uint[])keys.Clone();
            (swapped[at], swapped[at + 1]) = (swapped[at + 1], swapped[at]);
            var order = Sort(sorter, swapped);
            Assert.NotNull(order);
            // Stable: equal keys keep their collection order.
            var expected = Enumerable.Range(0, n).OrderBy(i => swapped[i]).ToArray();
            Assert.Equal(expected, order!.Take(n));
        }
    }

    [Fact]
    public void No_keys_need_no_order() => Assert.Null(new RenderSorter().Sort());
}

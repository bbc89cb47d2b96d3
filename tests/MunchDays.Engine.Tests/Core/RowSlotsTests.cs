/*
 * Checks how rows are handed out, taken back and run. Take gives the lowest-cost free row or grows
 * the caller's array through the ref, while Count follows rows in use and Top bounds the range a
 * loop must walk. RunAll drives a runner over those rows and must outlive rows that throw.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

/// <summary>The free list and the frame loop shared by the tables that run a crowd row by row.</summary>
public sealed class RowSlotsTests
{
    [Fact]
    public void Rows_handed_back_are_handed_out_again_before_the_table_grows()
    {
        var rows = new int[2];
        var slots = new RowSlots();
        // The array starts with two places, so the third Take has to replace it with a longer one.
        Assert.Equal([0, 1, 2], new[] { slots.Take(ref rows), slots.Take(ref rows), slots.Take(ref rows) });
        Assert.True(rows.Length >= 3);
        slots.Give(1);
        Assert.Equal(2, slots.Count);
        // Row 1 is in the middle: Count falls to 2, but Top stays at 3 because row 2 is still in
        // use.
        Assert.Equal(3, slots.Top);
        Assert.Equal(1, slots.Take(ref rows));
        // The last row handed back lowers the top instead of waiting in the free list.
        slots.Give(2);
        Assert.Equal(2, slots.Top);
        Assert.Equal(2, slots.Take(ref rows));
        Assert.Equal(3, slots.Count);
    }

    private sealed class Owner : Component { }

    private sealed class Runner(Component owner, params int[] throwing) : IRowRunner
    {
        public readonly List<int> Ran = [];
        public readonly List<int> Reported = [];
        public int Running { get; private set; }

        public void Run(int from, int to, float dt)
        {
            for (int i = from; i < to; i++)
            {
                // Set before the row can throw, so that after an exception it names the row that
                // failed.
                Running = i;
                Ran.Add(i);
                if (throwing.Contains(i)) throw new InvalidOperationException("row " + i);
            }
        }

        public Component OwnerOf(int at)
        {
            Reported.Add(at);
            return owner;
        }
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    public void A_row_that_throws_is_reported_and_the_rows_after_it_still_run(int[] throwing)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        var rows = new int[8];
        var slots = new RowSlots();
        for (int i = 0; i < 5; i++) slots.Take(ref rows);
        var owner = new SceneObject("crowd").AddComponent<Owner>();
        var runner = new Runner(owner, throwing);

        slots.RunAll(runner, runtime, ".LateUpdate");

        // No row is skipped or run twice, even when the first, the last or all five throw.
        Assert.Equal([0, 1, 2, 3, 4], runner.Ran);
        Assert.Equal(throwing, runner.Reported);
        Assert.Equal(throwing.Length, runtime.UnexpectedErrors);
    }
}

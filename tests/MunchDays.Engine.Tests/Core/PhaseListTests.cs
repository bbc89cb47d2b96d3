using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class PhaseListTests
{
    private sealed class Item(string name)
    {
        public string Name { get; } = name;
        public bool Drop;
        public bool Throws;
        public string? Adds;
    }

    /// <summary>Drops or keeps as each item says, and may add an item or throw while the pass runs.</summary>
    private readonly struct Step(PhaseList<Item> list, List<string> seen, List<string> failed) : IPhaseStep<Item>
    {
        public bool Keep(Item item)
        {
            seen.Add(item.Name);
            if (item.Adds is { } name)
            {
                item.Adds = null;
                list.Add(new Item(name));
            }
            if (item.Throws) throw new InvalidOperationException(item.Name);
            return !item.Drop;
        }

        public bool Failed(Item item, Exception error)
        {
            failed.Add(error.Message);
            return item.Name.StartsWith("keep");
        }
    }

    private static string[] Names(PhaseList<Item> list) => Enumerable.Range(0, list.Count).Select(i => list[i].Name).ToArray();

    [Fact]
    public void A_pass_keeps_order_walks_on_past_a_thrower_and_leaves_newcomers_for_the_next_pass()
    {
        var list = new PhaseList<Item>();
        // Enough items to grow the array while the pass runs.
        for (int i = 0; i < 70; i++) list.Add(new Item("i" + i) { Drop = i % 3 == 0 });
        list[1].Throws = true;                     // dropped by its failure
        list[4].Throws = true;
        var keepThrower = new Item("keep-thrower") { Throws = true };
        list.Add(keepThrower);
        for (int i = 0; i < 10; i++) list[5 + i].Adds = "new" + i;
        var seen = new List<string>();
        var failed = new List<string>();

        list.Run(new Step(list, seen, failed));

        var expected = Enumerable.Range(0, 70).Where(i => i % 3 != 0 && i != 1 && i != 4).Select(i => "i" + i)
            .Append("keep-thrower").Concat(Enumerable.Range(0, 10).Select(i => "new" + i)).ToArray();
        Assert.Equal(expected, Names(list));
        Assert.Equal(71, seen.Count);               // every item that existed, none that came during the pass
        Assert.Equal(["i1", "i4", "keep-thrower"], failed);

        // The next pass sees the newcomers, in order.
        keepThrower.Throws = false;
        seen.Clear();
        list.Run(new Step(list, seen, failed));
        Assert.Equal(expected, seen);
        Assert.Equal(expected, Names(list));
    }
}

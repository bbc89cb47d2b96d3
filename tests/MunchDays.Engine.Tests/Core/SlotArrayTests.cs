/*
 * Checks an array whose members store their own slot, so that leaving needs no search. It is used
 * in two ways: Remove leaves a hole and keeps the order, with squeezes closing the holes later,
 * while RemoveSwap fills the gap with the last member and gives up the order. The random test
 * compares the array with a plain list after each step, and the other tests pin down the exact
 * moments of squeezing, growing and swapping.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class SlotArrayTests
{
    private sealed class Member(int id)
    {
        public readonly int Id = id;
        /// <summary>
        /// -1 means the member is in no array, which is how a repeated join or leave can be told
        /// from a first one.
        /// </summary>
        public int Slot = -1;
    }

    /// <summary>
    /// Gives the array access to the slot through static methods, so Member itself needs no
    /// interface.
    /// </summary>
    private struct MemberSlot : ISlotOf<Member>
    {
        public static int Get(Member m) => m.Slot;
        public static void Set(Member m, int slot) => m.Slot = slot;
    }

    /// <summary>Every member sits in the slot it names; every slot in use holds a member or (ordered) a hole.</summary>
    private static void AssertConsistent(SlotArray<Member, MemberSlot> a, IEnumerable<Member> members, IEnumerable<Member> gone)
    {
        foreach (var m in members) Assert.Same(m, a.Items[m.Slot]);
        foreach (var m in gone) Assert.Equal(-1, m.Slot);
        Assert.Equal(members.Count(), a.Count);
        Assert.Equal(a.Holes, a.Items.Take(a.Slots).Count(x => x is null));
        // Places past the used slots must be cleared, or the array would keep departed members
        // alive.
        Assert.All(a.Items.Skip(a.Slots), x => Assert.Null(x));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void Ordered_members_keep_their_order_and_slots_through_holes_growth_and_squeezes(bool squeezeWhenFull, int seed)
    {
        var rng = new Random(seed);
        var a = new SlotArray<Member, MemberSlot>(4);
        var live = new List<Member>();
        var gone = new List<Member>();
        for (int step = 0; step < 2000; step++)
        {
            // Joins outnumber leaves two to one, so the array grows over the run while holes keep
            // appearing.
            if (live.Count == 0 || rng.Next(3) > 0)
            {
                var m = new Member(step);
                a.Add(m, squeezeWhenFull);
                a.Add(m, squeezeWhenFull); // a second join is ignored
                live.Add(m);
            }
            else
            {
                var m = live[rng.Next(live.Count)];
                a.Remove(m);
                a.Remove(m); // and so is a second leave
                live.Remove(m);
                gone.Add(m);
            }
            if (step % 7 == 0) a.SqueezeIfSparse();
            if (step % 50 == 0) a.Squeeze();
            AssertConsistent(a, live, gone);
            // Skipping the holes must give the members in joining order, whether or not a squeeze
            // has just run.
            Assert.Equal(live.Select(m => m.Id), a.Items.Take(a.Slots).OfType<Member>().Select(m => m.Id));
        }
        a.Squeeze();
        Assert.Equal((live.Count, 0), (a.Slots, a.Holes));
    }

    [Fact]
    public void A_sparse_array_squeezes_at_an_eighth_holes_and_a_full_one_squeezes_before_growing()
    {
        var a = new SlotArray<Member, MemberSlot>(16);
        var m = Enumerable.Range(0, 16).Select(i => new Member(i)).ToArray();
        foreach (var x in m) a.Add(x);
        a.Remove(m[3]);
        a.SqueezeIfSparse();
        Assert.Equal((16, 1), (a.Slots, a.Holes)); // one hole in sixteen: kept
        a.Remove(m[9]);
        a.SqueezeIfSparse();
        // Two holes in sixteen reach the eighth, so the fourteen members left close up.
        Assert.Equal((14, 0), (a.Slots, a.Holes));

        a.Add(new Member(16));
        a.Add(new Member(17));
        a.Remove(m[0]);
        // Slots are 16 of 16 with one hole at the front. Squeezing frees a slot for the newcomer,
        // so the length stays 16.
        a.Add(new Member(18), squeezeWhenFull: true);
        Assert.Equal((16, 16, 0), (a.Items.Length, a.Slots, a.Holes));
        a.Remove(m[1]);
        a.Add(new Member(19));
        Assert.Equal((32, 17, 1), (a.Items.Length, a.Slots, a.Holes)); // a walk may be under way: grow, keep the hole
    }

    [Fact]
    public void Swapped_out_members_leave_no_holes_and_the_last_takes_the_slot()
    {
        var a = new SlotArray<Member, MemberSlot>(2);
        var m = Enumerable.Range(0, 5).Select(i => new Member(i)).ToArray();
        foreach (var x in m) a.Add(x);
        a.RemoveSwap(m[1]);
        // Member 4 moves from the end into slot 1, and the others stay where they were.
        Assert.Equal([0, 4, 2, 3], Enumerable.Range(0, a.Count).Select(i => a[i].Id));
        a.RemoveSwap(m[3]); // the last one: nothing moves
        a.RemoveSwap(m[3]);
        Assert.Equal([0, 4, 2], Enumerable.Range(0, a.Count).Select(i => a[i].Id));
        AssertConsistent(a, [m[0], m[4], m[2]], [m[1], m[3]]);
        Assert.Equal(0, a.Holes);
    }
}

/*
 * Checks FrameworkUtility's helpers for plain values: text forms, rounding, nearest numbers,
 * angles, tangents, dates, enumerations and random picks. Most tests call a static helper and
 * compare its result directly, with no frames stepped. The runtime made for each test receives the
 * error lines that helpers write, which is how the logging test reads them back. Tests of chance
 * count many draws and accept a band around the expected number, while the last one compares two
 * runs with equal seeds.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Util;

namespace MunchDays.Game.Tests.Util;

public sealed class ValueHelperTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 7, Logger = new Logger { WriteToConsole = false } });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Each side of every limit is covered. 10,000 is still written in full, but 10,001 is cut to
    /// whole thousands, 10 × 1,000. Negative numbers mirror positive ones, so -2,500,000 gives -2M
    /// and not -3M. long.MinValue matters because its positive counterpart does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(10_000L, "10000")]
    [InlineData(-10_000L, "-10000")]
    [InlineData(10_001L, "10,000")]
    [InlineData(12_345L, "12,000")]
    [InlineData(-12_345L, "-12,000")]
    [InlineData(999_999L, "999,000")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(1_999_999L, "1M")]
    [InlineData(-2_500_000L, "-2M")]
    [InlineData(999_999_999L, "999M")]
    [InlineData(1_000_000_000L, "1B")]
    [InlineData(2_500_000_000L, "2B")]
    [InlineData(-2_500_000_000L, "-2B")]
    [InlineData(long.MaxValue, "9223372036B")]
    [InlineData(long.MinValue, "-9223372036B")]
    public void Counts_shorten_by_their_range_and_are_cut_toward_zero(long num, string expected) =>
        Assert.Equal(expected, FrameworkUtility.ToString(num));

    [Fact]
    public void Text_forms_of_numbers_and_colours()
    {
        Assert.Equal("25.6%", FrameworkUtility.ToPercent(0.256f, 1));
        Assert.Equal("100%", FrameworkUtility.ToPercent(1f, 0));
        Assert.Equal("-5.00%", FrameworkUtility.ToPercent(-0.05f, 2));

        Assert.Equal("00000101", FrameworkUtility.IntToBinaryString(5, 8));
        Assert.Equal("101", FrameworkUtility.IntToBinaryString(5, 2));   // longer results are not cut
        // A negative number shows its two's complement, and -1 has all 32 bits set. The width of 8
        // only pads, it never shortens.
        Assert.Equal(new string('1', 32), FrameworkUtility.IntToBinaryString(-1, 8));

        // Half of 255 is 127.5, which is cut to 127 = 7F and not rounded up to 80. The alpha of 0
        // leaves no trace in the text.
        Assert.Equal("#FF7F00", FrameworkUtility.ToHex(new Color(1f, 0.5f, 0f, 0f)));
        // Channels are brought into 0 to 1 first: 7 becomes FF, while -3 and NaN become 00.
        Assert.Equal("#FF0000", FrameworkUtility.ToHex(new Color(7f, -3f, float.NaN)));
        Assert.Equal("<color=#FF0000>abc</color>", FrameworkUtility.ToColor("abc", Color.Red));
        Assert.Equal("<color=#FFFF00>42</color>", FrameworkUtility.ToColor((object)42, Color.Yellow));
    }

    [Fact]
    public void Log_and_negative_rounding_write_error_lines()
    {
        FrameworkUtility.Log(new InvalidOperationException("boom"));
        Assert.True(runtime.Log.Contains("[Exception]boom", LogSeverity.Error));

        // Rounds up to a multiple of five, with 5 as the least result, so even 0 gives 5. The last
        // value reaches the largest multiple of five an int can hold.
        Assert.Equal(new[] { 5, 5, 5, 10, 2_147_483_645 },
            new[] { 0, 1, 5, 6, 2_147_483_641 }.Select(FrameworkUtility.RoundToMultipleOfFive));
        // Checked before the negative call, so that the line found afterwards can only come from
        // that call.
        Assert.False(runtime.Log.Contains("number is negative"));
        Assert.Equal(-1, FrameworkUtility.RoundToMultipleOfFive(-3));
        Assert.True(runtime.Log.Contains("number is negative", LogSeverity.Error));
    }

    /// <summary>
    /// The static type of the argument picks the overload, so the same numbers can give different
    /// answers. In the wide case, int.MinValue lies 2,147,483,649 from 1, more than an int holds,
    /// and int.MaxValue only 2,147,483,646, so the latter must win.
    /// </summary>
    [Fact]
    public void Closest_to_breaks_ties_one_way_as_a_sequence_and_the_other_as_a_list()
    {
        IEnumerable<int> sequence = new[] { 4, 6 };
        Assert.Equal(4, FrameworkUtility.ClosestTo(sequence, 5));
        Assert.Equal(6, FrameworkUtility.ClosestTo(new List<int> { 4, 6 }, 5));
        Assert.Equal(-7, FrameworkUtility.ClosestTo(new[] { 100, -7, 3 }.AsEnumerable(), -5));
        // The overloads also differ on empty input: the sequence form returns int.MaxValue, the
        // list form throws.
        Assert.Equal(int.MaxValue, FrameworkUtility.ClosestTo(Enumerable.Empty<int>(), 5));
        // Distances beyond 32 bits do not wrap around.
        Assert.Equal(int.MaxValue, FrameworkUtility.ClosestTo(new List<int> { int.MinValue, int.MaxValue }, 1));
        Assert.Throws<InvalidOperationException>(() => FrameworkUtility.ClosestTo(new List<int>(), 5));
    }

    /// <summary>
    /// Angles above 180 come down by a full turn, 270 - 360 = -90, while 180 itself stays. Negative
    /// angles pass through unchanged, even -270.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(-270f, -270f)]
    [InlineData(540f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(180f, 180f)]
    public void Wrap_angle_folds_only_the_positive_side(float angle, float expected) =>
        Assert.Equal(expected, FrameworkUtility.WrapAngle(angle), 3);

    /// <summary>
    /// A negative angle loses its whole turns and then gains 360: -450 leaves -90, which gives 270.
    /// A full negative turn therefore ends at 360, not 0. Angles from zero up are left alone, even
    /// beyond 360.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 360f)]
    [InlineData(-450f, 270f)]
    [InlineData(400f, 400f)]
    [InlineData(0f, 0f)]
    public void Unwrap_angle_moves_negative_angles_up(float angle, float expected) =>
        Assert.Equal(expected, FrameworkUtility.UnwrapAngle(angle), 3);

    [Fact]
    public void Rotations_wrap_and_tangents_stand_at_right_angles()
    {
        var wrapped = FrameworkUtility.WrapRotation(Rotations.Euler(-30f, 270f, 10f));
        Assert.Equal(-30f, wrapped.X, 2);
        Assert.Equal(-90f, wrapped.Y, 2);
        Assert.Equal(10f, wrapped.Z, 2);

        // Up crossed with forward wins over up crossed with up (zero).
        Assert.Equal(Vector3.Cross(Vector3.UnitY, Vector3.UnitZ), FrameworkUtility.GetTangentVector(Vector3.UnitY));
        // Forward: normal × forward is zero, the other one is taken.
        Assert.Equal(Vector3.Cross(Vector3.UnitZ, Vector3.UnitY), FrameworkUtility.GetTangentVector(Vector3.UnitZ));
        // This normal lies along neither axis, so both cross products are usable and length
        // decides: √13, about 3.6, against 2.
        var n = new Vector3(2f, 3f, 0f);
        var t = FrameworkUtility.GetTangentVector(n);
        Assert.Equal(0f, Vector3.Dot(n, t), 4);
        Assert.Equal(Vector3.Cross(n, Vector3.UnitZ), t);   // |(3,-2,0)| beats |(0,0,2)|
    }

    [Fact]
    public void Dates_count_wall_clock_seconds_and_calendar_days()
    {
        Assert.Equal(0L, FrameworkUtility.DateTimeToUnix(new DateTime(1970, 1, 1)));
        Assert.Equal(86_400L + 1L, FrameworkUtility.DateTimeToUnix(new DateTime(1970, 1, 2, 0, 0, 1, 999)));
        // The zone is not converted: a local and a UTC reading of the same clock face count the same.
        Assert.Equal(FrameworkUtility.DateTimeToUnix(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc)),
            FrameworkUtility.DateTimeToUnix(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local)));
        // This moment is 1.5 s before the epoch. The count is cut toward zero, giving -1 where
        // rounding down would give -2.
        Assert.Equal(-1L, FrameworkUtility.DateTimeToUnix(new DateTime(1969, 12, 31, 23, 59, 58, 500)));

        var back = FrameworkUtility.UnixTimeToDateTime(1_700_000_000L);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // Compared in UTC, so the test holds in whatever time zone the machine uses.
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), back.ToUniversalTime());
        // Out of the calendar's range: the nearest date, not a crash.
        Assert.Equal(DateTime.MaxValue.Year, FrameworkUtility.UnixTimeToDateTime(long.MaxValue).ToUniversalTime().Year);
        Assert.Equal(1, FrameworkUtility.UnixTimeToDateTime(long.MinValue).ToUniversalTime().Year);

        // The timestamp is taken first, so the clock read after it can only be equal or slightly
        // ahead, hence a difference of -2 to 0. The match also shows that the timestamp counts the
        // local clock face.
        long now = FrameworkUtility.GetCurrentTimestamp();
        Assert.InRange(now - FrameworkUtility.DateTimeToUnix(DateTime.Now), -2, 0);

        // Only two minutes lie between these, but midnight does too, and times of day are dropped
        // before subtracting.
        Assert.Equal(TimeSpan.FromDays(1), FrameworkUtility.GetTimeSpan(new DateTime(2024, 3, 2, 0, 1, 0), new DateTime(2024, 3, 1, 23, 59, 0)));
        // First minus second, so the result is negative. The leap year gives 366 days, and the 12
        // hours do not count.
        Assert.Equal(TimeSpan.FromDays(-366), FrameworkUtility.GetTimeSpan(new DateTime(2024, 1, 1), new DateTime(2025, 1, 1, 12, 0, 0)));
    }

    private enum Fruit { Apple, Pear, Plum }

    private enum Nothing { }

    [Fact]
    public void Enumerations_parse_names_in_any_case_and_nothing_else()
    {
        Assert.Equal(Fruit.Pear, FrameworkUtility.ParseEnum<Fruit>("pEaR"));
        Assert.Equal(Fruit.Plum, FrameworkUtility.ToEnum<Fruit>("Plum"));
        Assert.Throws<ArgumentException>(() => FrameworkUtility.ParseEnum<Fruit>("Kiwi"));
        // Enum.Parse alone would accept "1" as Pear and would combine the names in "Apple,Pear".
        // The helpers must refuse both.
        Assert.Throws<ArgumentException>(() => FrameworkUtility.ParseEnum<Fruit>("1"));
        Assert.Throws<ArgumentException>(() => FrameworkUtility.ToEnum<Fruit>("Apple,Pear"));
        Assert.Throws<InvalidOperationException>(() => FrameworkUtility.GetRandomEnumValue<Nothing>());
    }

    [Fact]
    public void Ratings_are_yes_with_the_given_probability()
    {
        Assert.All(Enumerable.Range(0, 500), _ => Assert.True(FrameworkUtility.GetRating(1f)));
        Assert.All(Enumerable.Range(0, 500), _ => Assert.False(FrameworkUtility.GetRating(-0.01f)));
        // About 1,000 of the 4,000 draws should be yes, with a standard deviation near 27. The
        // band of 150 either way leaves chance failures very unlikely.
        int yes = Enumerable.Range(0, 4000).Count(_ => FrameworkUtility.GetRating(0.25f));
        Assert.InRange(yes, 850, 1150);
    }

    [Fact]
    public void Shuffles_keep_every_element_and_draw_a_new_order_each_time()
    {
        var source = Enumerable.Range(0, 20).ToArray();
        var shuffled = FrameworkUtility.Shuffle(source.AsEnumerable());
        // The shuffle happens on enumeration, so each ToArray draws afresh. A caller who needs one
        // stable order has to keep the array.
        var first = shuffled.ToArray();
        var second = shuffled.ToArray();
        Assert.Equal(source, first.Order());
        Assert.NotEqual(first, second);   // 1 in 20! to fail by chance
        Assert.NotEqual(source, first);

        var list = Enumerable.Range(0, 20).ToList();
        // The cast selects the overload that reorders the list in place instead of returning a new
        // sequence.
        FrameworkUtility.Shuffle((IList<int>)list);
        Assert.Equal(source, list.Order());
        Assert.NotEqual(source, list);

        // The source holds no duplicates, so three distinct results mean that no element is picked
        // twice. A count above the length yields everything, a negative one nothing.
        Assert.Equal(3, FrameworkUtility.PickRandom(source, 3).Distinct().Count());
        Assert.Equal(20, FrameworkUtility.PickRandom(source, 50).Count());
        Assert.Empty(FrameworkUtility.PickRandom(source, -1));
        Assert.Contains(FrameworkUtility.PickRandom(source), source);
        Assert.Throws<InvalidOperationException>(() => FrameworkUtility.PickRandom(Array.Empty<int>()));
    }

    [Fact]
    public void Random_picks_are_uniform_and_repeat_with_the_seed()
    {
        var counts = new int[3];
        for (int i = 0; i < 3000; i++) counts[(int)FrameworkUtility.GetRandomEnumValue<Fruit>()]++;
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));

        // Every position of a small shuffle is equally likely for every element.
        var firsts = new int[4];
        for (int i = 0; i < 4000; i++) firsts[FrameworkUtility.Shuffle(new[] { 0, 1, 2, 3 }.AsEnumerable()).First()]++;
        Assert.All(firsts, c => Assert.InRange(c, 850, 1150));
        var inPlace = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            // A new list each round, because the shuffle changes it and the next round must start
            // from the same order.
            var l = new List<int> { 0, 1, 2, 3 };
            FrameworkUtility.Shuffle((IList<int>)l);
            inPlace[l[0]]++;
        }
        Assert.All(inPlace, c => Assert.InRange(c, 850, 1150));

        int[] Run(int seed)
        {
            using var r = new Runtime(new RuntimeOptions { Seed = seed });
            // ToArray has to stay inside the call: the draws happen on enumeration and must come
            // from this seeded runtime.
            return r.WithResult(() => FrameworkUtility.Shuffle(Enumerable.Range(0, 10)).ToArray());
        }
        Assert.Equal(Run(3), Run(3));
    }
}

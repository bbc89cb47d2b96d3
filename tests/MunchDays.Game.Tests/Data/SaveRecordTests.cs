/*
 * Tests the rules of the save's records in memory, without the codec or a file: how DataLevel
 * advances and how DataCurrency changes, notifies and logs. A Runtime is created for each test
 * because the currency lines are read from its log.
 */
using MunchDays.Engine.Core;
using MunchDays.Game.Data;

namespace MunchDays.Game.Tests.Data;

public sealed class SaveRecordTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(2, 5, 2, 5)]
    [InlineData(5, 5, 6, 6)]
    [InlineData(0, 0, 1, 1)]
    public void PassLevel_moves_both_only_past_the_highest(int current, int highest, int expectCurrent, int expectHighest)
    {
        var level = new DataLevel(current, highest);
        // At 5 of 5 both go to 6, while replaying level 2 with 5 as the highest changes neither.
        level.PassLevel();
        Assert.Equal((expectCurrent, expectHighest), (level.currentLevelId, level.highestLevelId));
    }

    [Fact]
    public void Currency_credit_debit_and_notifications()
    {
        var c = new DataCurrency();
        var seen = new List<int>();
        c.OnValueChange = (_, balance, _) => seen.Add(balance);

        Assert.Equal(0, c.GetCurrency(CurrencyType.GOLD));
        // A credit of zero is dropped without a notification or log line, unlike the debit of zero
        // further down, which does both.
        c.Credit(CurrencyType.GOLD, 0, false, "nothing");
        Assert.Empty(seen);
        Assert.Empty(runtime.Log.Entries);

        c.Credit(CurrencyType.GOLD, 50, true, "quest");
        Assert.False(c.Debit(CurrencyType.GOLD, 51, false, "too much"));
        Assert.True(c.Debit(CurrencyType.GOLD, 50, false, "all of it"));
        Assert.True(c.Debit(CurrencyType.GOLD, 0, false, "zero"));

        // Three calls took effect. The debit of 51 against 50 returned false and left no trace
        // here, in the balance or in the log.
        Assert.Equal([50, 0, 0], seen);
        Assert.Equal(0, c.GetCurrency(CurrencyType.GOLD));
        Assert.True(runtime.Log.Contains("[ulog] Credit currency: type-GOLD - value:50 - reason:quest"));
        Assert.True(runtime.Log.Contains("[ulog] Debit currency: type-GOLD - value:0 - reason:zero"));
        Assert.False(runtime.Log.Contains("[ulog] Debit currency: type-GOLD - value:51 - reason:too much"));
    }
}

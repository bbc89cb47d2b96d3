/*
 * Plays the burst of gold coins in a booted game and checks the coins' positions, the text of the
 * gold label and the scale of the icon as time is stepped. xUnit builds a new instance of the
 * class for each test and disposes it afterwards, so balance, pool and time scale start over with
 * a new harness. A burst is started through testEffect or the F4 key, and it is over when the
 * COIN_UI pool has no live coin left.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Input;
using MunchDays.Game.Actors;
using MunchDays.Game.Data;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Effects;

public sealed class GoldEffectTests : IDisposable
{
    private readonly GameHarness h = new GameHarness().Boot();
    private UIGoldEffect Effect => h.Find<UIGoldEffect>();
    private int LiveCoins => h.Runtime.Pools.Get<PoolKind>().CountLive(PoolKind.COIN_UI);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Takes only the active children and returns the transforms themselves, so a list taken once
    /// can be read again later for the same coins' new positions.
    /// </summary>
    private List<Transform> Coins()
    {
        var list = new List<Transform>();
        var t = Effect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) list.Add(t.GetChild(i));
        return list;
    }

    [Fact]
    public void Ten_coins_burst_spread_fly_home_and_the_counter_climbs_from_the_old_to_the_new_balance()
    {
        var label = Effect.txtDisplayGold!;
        Assert.Equal("0", label.Value); // the saved balance of a fresh save
        var icon = Effect.transIcon!;
        h.Runtime.WithCurrent(Effect.testEffect);
        h.Step();
        var coins = Coins();
        Assert.Equal(10, coins.Count);
        Assert.All(coins, c => Assert.True(new Vector2(c.LocalPosition.X, c.LocalPosition.Y).Length() <= 200f));

        h.Seconds(0.16f);
        // ToList fixes the positions now; a lazy Select would read the coins again at the
        // comparison below and match itself.
        var spread = coins.Select(c => c.LocalPosition).ToList();
        Assert.All(spread, p => Assert.True(new Vector2(p.X, p.Y).Length() <= 200.01f));
        Assert.True(spread.Distinct().Count() > 5, "coins scatter to their own points");
        h.Seconds(0.15f);
        Assert.Equal(spread, coins.Select(c => c.LocalPosition)); // the flight waits 0.2 s
        Assert.Equal("0", label.Value);

        h.Seconds(0.25f); // 0.56 s after the call: the count has begun from 100
        int early = int.Parse(label.Value);
        Assert.InRange(early, 100, 130);
        h.Seconds(0.4f);
        // The upper bound of 199 shows that the count is still running, since it ends at 200.
        Assert.InRange(int.Parse(label.Value), early + 1, 199);
        h.StepUntil(() => LiveCoins == 0, 5f);
        Assert.True(icon.LocalScale.X >= 1f);
        h.Seconds(0.5f);
        Assert.Equal("200", label.Value);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void Without_a_counter_the_coins_still_fly_and_pop_the_icon_and_F4_plays_it()
    {
        Effect.txtDisplayGold = null;
        int pops = 0;
        var icon = Effect.transIcon!;
        h.Runtime.Input.SetKey(Key.F4, true);
        h.Step();
        h.Runtime.Input.SetKey(Key.F4, false);
        Assert.Equal(10, LiveCoins);
        // Stops after 300 steps, so a coin that never lands fails the assertion below instead of
        // hanging the test.
        for (int i = 0; i < 300 && LiveCoins > 0; i++)
        {
            h.Step();
            if (icon.LocalScale.X != 1f) pops++;
        }
        Assert.Equal(0, LiveCoins);
        Assert.True(pops > 0, "the icon popped");
        Assert.Equal("0", h.Find<GoldCounter>().label!.Value);
    }

    [Fact]
    public void Coins_once_scattered_fly_home_in_real_time_while_the_game_is_frozen()
    {
        h.Runtime.WithCurrent(Effect.testEffect);
        h.Seconds(0.2f); // scattered, on game time
        h.Runtime.Time.TimeScale = 0f;
        Assert.Equal(10, LiveCoins);
        h.StepUntil(() => LiveCoins == 0, 3f); // fails if a flight waits for game time
        h.Runtime.Time.TimeScale = 1f;
    }

    [Fact]
    public void The_counter_shows_the_saved_balance_and_follows_it()
    {
        var label = h.Find<GoldCounter>().label!;
        // No step follows the credit, so the label must change within the call: 0 + 35 gives 35.
        h.Runtime.WithCurrent(() => h.Data.Data.dataCurrency.Credit(CurrencyType.GOLD, 35, false, "test"));
        Assert.Equal("35", label.Value);
    }
}

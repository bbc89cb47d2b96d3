/*
 * Checks the pickup items of a run: what touching one grants and for how long, how it drifts, and
 * when one that has left the view goes back to the pool. xUnit builds a new instance for each
 * case, so the harness made here is never shared, and Dispose closes it afterwards. A test drops
 * an item with a chosen kind, place and direction, steps the game, and then asks the pool through
 * Live whether the item is still out.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

public sealed class ItemTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public ItemTests() => h.Rest();

    public void Dispose() => h.Dispose();

    private Item Drop(PoolKind kind, Vector2 at, Vector2 direction) => h.Runtime.WithResult(() =>
    {
        var item = h.Runtime.Pools.Get<PoolKind>().Spawn<Item>(kind)!;
        item.Transform.Position = new Vector3(at, 0f);
        item.SetDirection(direction);
        return item;
    });

    private bool Live(Item item) => h.Runtime.WithResult(() => h.Runtime.Pools.Get<PoolKind>().IsLive(item.SceneObject));

    /// <summary>Where an item's body has just left the view on the right.</summary>
    private float PastTheView => h.Composed.Camera.ViewBounds.Max.X + MunchDays.Game.Scenes.ActorTemplates.ItemSize * 0.45f + 0.03f;

    [Theory]
    [InlineData(PoolKind.ItemBomb)]
    [InlineData(PoolKind.ItemSpeed)]
    [InlineData(PoolKind.ItemPoint)]
    [InlineData(PoolKind.ItemLevel)]
    public void Touching_an_item_plays_the_pick_sound_grants_its_kind_only_and_puts_it_away(PoolKind kind)
    {
        var p = h.Player.Transform.Position;
        // The item lies exactly on the player and has no direction, so the single step below is
        // enough for the contact.
        var item = Drop(kind, new Vector2(p.X, p.Y), Vector2.Zero);
        h.Step();
        Assert.False(Live(item));
        Assert.Equal("pick", h.Audio.Played[^1]);
        var mover = h.Player.movement!;
        Assert.Equal(kind == PoolKind.ItemBomb, h.Screen<ScreenInGame>().btnBomb!.SceneObject.ActiveSelf);
        // Each kind goes through all of these checks, so a kind that also granted another's boost
        // would fail: ItemPoint must give a multiple of 2 while speed and level stay at their
        // defaults.
        Assert.Equal(kind == PoolKind.ItemSpeed ? 1.4f * mover.defaultSpeed : mover.defaultSpeed, mover.moveSpeed, 4);
        Assert.Equal(kind == PoolKind.ItemPoint ? 2 : 1, h.Player.pointMultiple);
        Assert.Equal(kind == PoolKind.ItemLevel ? 9 : 1, h.Player.level);
        Assert.Equal(1, h.Find<MunchDays.Game.Flow.RunStats>().ItemsPicked);
        // The boosts last their authored time: 10 s for speed, 6 s for the others.
        h.Seconds(kind == PoolKind.ItemSpeed ? 9.9f : 5.9f);
        Assert.Equal(kind == PoolKind.ItemSpeed ? 1.4f * mover.defaultSpeed : mover.defaultSpeed, mover.moveSpeed, 4);
        // Crosses the end of the boost: 9.9 + 0.2 = 10.1 s for speed, 5.9 + 0.2 = 6.1 s for the
        // others.
        h.Seconds(0.2f);
        Assert.Equal((mover.defaultSpeed, 1, 1), (mover.moveSpeed, h.Player.pointMultiple, h.Player.level));
    }

    [Fact]
    public void An_item_drifts_at_its_speed_and_stands_still_while_frozen()
    {
        var item = Drop(PoolKind.ItemPoint, new Vector2(0f, 3f), new Vector2(-1f, 0f));
        h.Seconds(2f);
        // Two seconds leftwards from x = 0 give minus twice the speed; one decimal leaves room for
        // whole frames.
        Assert.Equal(-2f * item.movement!.moveSpeed, item.Transform.Position.X, 1);
        h.Runtime.Time.TimeScale = 0f;
        float x = item.Transform.Position.X;
        h.Seconds(2f);
        Assert.Equal(x, item.Transform.Position.X);
    }

    [Fact]
    public void An_item_that_leaves_the_view_is_put_away_five_game_seconds_later_not_while_frozen()
    {
        var item = Drop(PoolKind.ItemSpeed, new Vector2(PastTheView - 2f, 3f), new Vector2(1f, 0f));
        h.StepUntil(() => item.Transform.Position.X > PastTheView, 5f);
        h.Runtime.Time.TimeScale = 0f;
        // Twice the grace passes at time scale 0 and must not count. After that 3 s of game time
        // are too few, and 3 + 2.2 = 5.2 s are enough.
        h.Seconds(10f);
        Assert.True(Live(item));
        h.Runtime.Time.TimeScale = 1f;
        h.Seconds(3f);
        Assert.True(Live(item));
        h.Seconds(2.2f);
        Assert.False(Live(item));
    }

    [Fact]
    public void An_item_that_comes_back_into_view_stays_and_gets_a_fresh_grace_when_it_leaves_again()
    {
        var item = Drop(PoolKind.ItemSpeed, new Vector2(PastTheView - 1f, 3f), new Vector2(1f, 0f));
        h.StepUntil(() => item.Transform.Position.X > PastTheView, 5f);
        h.Seconds(2f);
        h.Runtime.WithCurrent(() => item.SetDirection(new Vector2(-1f, 0f)));
        h.StepUntil(() => item.Transform.Position.X < PastTheView - 2f, 10f);
        // With the 2 s already spent outside, these 5 s would overrun a grace that the return had
        // not cancelled.
        h.Seconds(5f);
        Assert.True(Live(item));
        h.Runtime.WithCurrent(() => item.SetDirection(new Vector2(1f, 0f)));
        h.StepUntil(() => item.Transform.Position.X > PastTheView, 10f);
        // A count resumed from the first exit would have ended after 3 s; a fresh one survives 4.5
        // s and is over at 5.2 s.
        h.Seconds(4.5f);
        Assert.True(Live(item));
        h.Seconds(0.7f);
        Assert.False(Live(item));
    }

    [Fact]
    public void Touching_an_item_in_its_grace_grants_it_and_ends_the_grace()
    {
        var item = Drop(PoolKind.ItemPoint, new Vector2(PastTheView - 1f, 3f), new Vector2(1f, 0f));
        h.StepUntil(() => item.Transform.Position.X > PastTheView, 5f);
        // The player is put on the item directly, because the item is already beyond the edge of
        // the view.
        h.Runtime.WithCurrent(() => h.Player.Transform.Position = item.Transform.Position);
        h.Step();
        Assert.False(Live(item));
        Assert.Equal(2, h.Player.pointMultiple);
    }
}

/*
 * Checks how the player is steered by stick, pointer and keys, and when standing idle brings up
 * the pause. The tests set input on the harness, step the game and read the player's transform or
 * the pause flag. The idle limit is 5 s, so the waits are chosen just below and just above it, and
 * any held input must keep the count from running.
 */
using System.Numerics;
using MunchDays.Engine.Input;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

public sealed class MovementTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Presses or lifts the pointer at one fixed point, so it is held without ever being dragged
    /// and the stick stays centred.
    /// </summary>
    private void Hold(bool held) => h.Runtime.Input.SetPointer(new Vector2(640, 500), held);

    [Fact]
    public void Steering_clamps_per_axis_so_the_player_slides_along_a_wall()
    {
        h.Steer(new Vector2(-1, 0.5f));
        // Long enough to reach the left wall. The height above 1 then proves that only x was
        // clamped, and since 6 s exceed the idle limit, steering against a wall also counts as
        // activity.
        h.Seconds(6f);
        var p = h.Player.Transform.Position;
        Assert.Equal(h.Game.minX, p.X, 4);
        Assert.True(p.Y > 1f);
        Assert.Equal(new Vector3(-1, 1, 1), h.Player.Transform.LocalScale);
        Assert.Equal(h.Player.Transform.LocalScale, h.Player.movement!.rtfLevel!.LocalScale);
        Assert.False(h.Game.isPause);
    }

    [Fact]
    public void A_held_pointer_with_a_centred_stick_faces_right_and_stays_put()
    {
        // Starts out facing left, so that the turn to the right can be seen.
        h.Runtime.WithCurrent(() => h.Player.Transform.LocalScale = new Vector3(-1, 1, 1));
        var at = h.Player.Transform.Position;
        Hold(true);
        h.Step(3);
        Assert.Equal(at, h.Player.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 1), h.Player.Transform.LocalScale);
    }

    [Fact]
    public void Holding_longer_than_five_seconds_never_pauses_and_lifting_starts_a_fresh_count()
    {
        Hold(true);
        h.Seconds(8f);
        Assert.False(h.Game.isPause);
        Hold(false);
        // Counted from the lift: 4.9 s are too few and 5.1 s are enough. Had the 8 s of holding
        // counted, the pause would have come at once.
        h.Seconds(4.9f);
        Assert.False(h.Game.isPause);
        h.Seconds(0.2f);
        Assert.True(h.Game.isPause);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(h.Popup<PopupPause>().IsShow());
    }

    /// <summary>
    /// Opposite keys cancel each other and Shift gives no direction, so the player stays put while
    /// keys are down.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, Key.Right)]
    [InlineData(Key.Up, Key.Down, Key.W, Key.S)]
    [InlineData(Key.Shift)]
    public void Keys_held_that_steer_nowhere_still_count_as_a_player_at_the_controls(params Key[] keys)
    {
        foreach (var k in keys) h.Runtime.Input.SetKey(k, true);
        var at = h.Player.Transform.Position;
        h.Seconds(8f);
        Assert.Equal(at, h.Player.Transform.Position);
        Assert.False(h.Game.isPause);
        foreach (var k in keys) h.Runtime.Input.SetKey(k, false);
        h.Seconds(4.9f);
        Assert.False(h.Game.isPause);
        h.Seconds(0.2f);
        Assert.True(h.Game.isPause);
    }

    [Fact]
    public void Continuing_from_the_pause_starts_the_idle_count_anew()
    {
        h.Seconds(5.1f);
        Assert.True(h.Game.isPause);
        h.Seconds(0.3f);
        h.Tap(h.Popup<PopupPause>(), "BtnContinute");
        Assert.False(h.Game.isPause);
        // The 5.1 s before the pause must not carry over: 4.8 s stay unpaused, 5.1 s pause again.
        h.Seconds(4.8f);
        Assert.False(h.Game.isPause);
        h.Seconds(0.3f);
        Assert.True(h.Game.isPause);
    }

    [Fact]
    public void No_idle_pause_outside_play_and_no_movement_while_frozen()
    {
        h.Runtime.WithCurrent(h.Player.Dead);
        h.Seconds(8f);
        Assert.Equal(GameState.LOSE, h.Game.currentState);
        Assert.False(h.Game.isPause);

        h.Seconds(0.5f);
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        // Frozen after the revive, when movement is allowed again, so only the time scale can hold
        // the player still.
        h.Runtime.Time.TimeScale = 0f;
        var at = h.Player.Transform.Position;
        h.Steer(new Vector2(1, 0));
        h.Seconds(2f);
        Assert.Equal(at, h.Player.Transform.Position);
    }
}

/*
 * Walks the game through its states, HOME, INGAME, WIN and LOSE, and checks when the state, the
 * screens and the popups change relative to each other. Each test boots its own harness, then
 * clicks buttons or calls the game and player inside WithCurrent. Tests that need to play at once
 * clear isFirstTouch first, because a new save has it set and the first start then waits behind
 * the tutorial.
 */
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Flow;

public sealed class GameStateTests
{
    [Fact]
    public void First_run_shows_the_tutorial_and_starts_the_map_after_three_real_seconds_even_when_frozen()
    {
        using var h = new GameHarness().Boot();
        Assert.True(h.Click(h.Screen<ScreenHome>(), "BtnStart"));
        var screen = h.Screen<ScreenInGame>();
        h.Step();
        Assert.True(screen.IsShow());
        Assert.True(screen.objTut!.ActiveSelf);
        h.Runtime.Time.TimeScale = 0f;
        // Brackets the delay of three real seconds: still HOME shortly after 2.9 s, INGAME after
        // 3.1 s, though game time stands still throughout.
        h.Seconds(2.9f);
        Assert.Equal(GameState.HOME, h.Game.currentState);
        h.Seconds(0.2f);
        Assert.Equal(GameState.INGAME, h.Game.currentState);
        Assert.True(h.Player.movement!.canMove);

        // The tutorial waits on game time: it ends once the game runs again, and the flag is saved.
        h.Runtime.Time.TimeScale = 1f;
        h.Seconds(3.1f);
        Assert.False(screen.objTut.ActiveSelf);
        Assert.False(h.Data.Data.dataUser.isFirstTouch);
    }

    [Fact]
    public void Going_home_during_the_first_run_delay_does_not_start_the_map_behind_the_home_screen()
    {
        using var h = new GameHarness().Boot();
        Assert.True(h.Click(h.Screen<ScreenHome>(), "BtnStart"));
        h.Seconds(1f);
        Assert.True(h.Click(h.Screen<ScreenInGame>(), "BtnHome"));
        // Eight seconds is well past the three-second delay, so a start that was left pending by
        // BtnHome would have fired by now and shown itself in the state, movement or enemy count.
        h.Seconds(8f);
        Assert.Equal(GameState.HOME, h.Game.currentState);
        Assert.True(h.Screen<ScreenHome>().IsShow());
        Assert.False(h.Player.movement!.canMove);
        Assert.Equal(0, h.Runtime.Pools.Get<MunchDays.Game.Actors.PoolKind>().CountLive(MunchDays.Game.Actors.PoolKind.ENEMY));
        Assert.False(h.Game.isPause);
    }

    [Fact]
    public void Later_runs_start_at_the_next_tween_update_and_never_inside_the_click()
    {
        using var h = new GameHarness().Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        Assert.True(h.Click(h.Screen<ScreenHome>(), "BtnStart"));
        // Checked before any step runs: the click only schedules the start, and the next step
        // carries it out.
        Assert.Equal(GameState.HOME, h.Game.currentState);
        h.Step();
        Assert.Equal(GameState.INGAME, h.Game.currentState);
        Assert.False(h.Screen<ScreenInGame>().objTut!.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_game_fades_a_cover_and_shows_home_under_it_halfway()
    {
        using var h = new GameHarness().Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
        Assert.True(h.Click(h.Screen<ScreenInGame>(), "BtnHome"));
        // The state changes inside the click, but the home screen follows only once the cover
        // hides the field.
        Assert.Equal(GameState.HOME, h.Game.currentState);
        var cover = h.Game.imgCover!;
        Assert.True(cover.RaycastTarget);
        Assert.False(h.Screen<ScreenHome>().IsShow());
        // Just past the middle of a fade of about three seconds: the cover is almost opaque here,
        // and at 3.07 s it is clear and no longer catches clicks.
        h.Seconds(1.52f);
        Assert.True(h.Screen<ScreenHome>().IsShow());
        Assert.True(cover.Alpha > 0.95f);
        h.Seconds(1.55f);
        Assert.False(cover.RaycastTarget);
        Assert.True(cover.Alpha < 0.01f);
        // The player is back at level 1, ready for the next run.
        Assert.Equal(1, h.Player.cacheLevel);
    }

    [Fact]
    public void Losing_switches_state_at_once_and_shows_the_popup_half_a_second_later_with_the_level()
    {
        using var h = new GameHarness().Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
        // Level 3 differs from the starting level, so the popup's text and picture must come from
        // the level at which the player died.
        h.Runtime.WithCurrent(() => h.Player.SetLevel(3));
        h.Runtime.WithCurrent(() => h.Player.Dead());
        Assert.Equal(GameState.LOSE, h.Game.currentState);
        var lose = h.Popup<PopupLose>();
        // The two waits end at 0.45 s and 0.55 s, on either side of the half-second delay.
        h.Seconds(0.45f);
        Assert.False(lose.IsShow());
        h.Seconds(0.1f);
        Assert.True(lose.IsShow());
        Assert.Equal("Level 3/10", lose.tmpLevel!.Value);
        Assert.Same(h.Data.avtConfig!.GetConfigData(3)!.spriteOn, lose.imgAvt!.Sprite);
        Assert.Contains("lose", h.Audio.Played);
    }

    [Fact]
    public void A_state_listener_sees_the_win_popup_already_shown_and_the_sound_played()
    {
        using var h = new GameHarness().Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
        bool popupShown = false, soundPlayed = false;
        // Takes its readings while the event is being raised. Checking after OnWin returns could
        // not tell whether the popup and the sound came before the listeners were called.
        void Listen(GameState s)
        {
            if (s != GameState.WIN) return;
            popupShown = h.Popup<PopupWin>().IsShow();
            soundPlayed = h.Audio.Played.Contains("win");
        }
        GameManager.OnGameStateChange += Listen;
        try { h.Runtime.WithCurrent(h.Game.OnWin); }
        finally { GameManager.OnGameStateChange -= Listen; }
        Assert.True(popupShown && soundPlayed);
        Assert.Equal(GameState.WIN, h.Game.currentState);
    }

    [Fact]
    public void Changing_into_the_current_state_is_logged_and_ignored()
    {
        using var h = new GameHarness().Boot();
        int raised = 0;
        void Count(GameState _) => raised++;
        GameManager.OnGameStateChange += Count;
        try
        {
            // The booted game is already in HOME and OnInit asks for HOME again, so the request
            // must end in the log line without raising the event.
            h.Runtime.WithCurrent(() => h.Game.OnInit());
            Assert.Equal(0, raised);
            Assert.True(h.Logged("Game is in HOME already!", LogSeverity.Error));
        }
        finally { GameManager.OnGameStateChange -= Count; }
    }
}

/*
 * Drives whole runs through level-up, death, revive, win, next map and the way home, and checks
 * the spawner, the screens, the sounds and the run report after each. The constructor boots the
 * game and starts a run whose spawn loops are working, so tests can watch enemies arrive by
 * themselves. Eat, LevelUpBite and Win bring a transition about through a real contact with an
 * enemy, not by calling its handler. Where stray enemies would blur the result, Quiet stops the
 * loops and empties the field, and it is needed again after each new start of play.
 */
using System.Numerics;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Scenes;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

/// <summary>What the level manager and the game flow must do at a level-up, a death, a revive, a win and the way home.</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly GameHarness h;

    public LevelFlowTests()
    {
        h = new GameHarness().Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Counts only active, living enemies under the level's parent, so a child that is switched off
    /// or already eaten does not make the field look occupied.
    /// </summary>
    private Actors.Enemy[] LiveEnemies() => h.Level.enemyParent!.Children
        .Select(t => t.SceneObject.GetComponent<Actors.Enemy>()!)
        .Where(e => e.SceneObject.ActiveInHierarchy && !e.isDead).ToArray();

    /// <summary>
    /// Feeds the player one level 1 enemy worth the given points. It is placed on the player, and
    /// the one step resolves the contact, so the results can be read on return.
    /// </summary>
    private void Eat(long point)
    {
        var p = h.Player.Transform.Position;
        h.SpawnEnemy(1, 1, point, new Vector2(p.X, p.Y));
        h.Step();
    }

    private void Win()
    {
        // The earned level, the level played at and the stage row have to agree: with a lower row
        // or level the bite below would be an ordinary level-up or no event at all.
        h.Runtime.WithCurrent(() =>
        {
            h.Player.cacheLevel = h.Player.MAX_LEVEL;
            h.Player.SetLevel(h.Player.MAX_LEVEL);
            h.Level.currentData = h.Level.GetStageData(h.Level.currentMapId, h.Player.MAX_LEVEL);
        });
        // One point short of the requirement, so the bite worth 1 meets it exactly.
        h.Player.point = h.Level.currentData!.expuplevel - 1;
        Eat(1);
        Assert.Equal(GameState.WIN, h.Game.currentState);
    }

    [Fact]
    public void A_level_up_switches_the_spawner_to_the_new_levels_row()
    {
        var next = h.Level.GetStageData(0, 2)!;
        // An enemy id found in the row of level 2 but not in that of level 1, so meeting it on the
        // field proves which row the spawner reads. First throws if the rows do not differ this
        // way.
        int onlyNext = next.enemyid.Except(h.Level.GetStageData(0, 1)!.enemyid).First();
        h.Player.point = h.Level.currentData!.expuplevel - 1;
        Eat(1);
        Assert.Equal(2, h.Player.cacheLevel);
        Assert.Same(next, h.Level.spawnStage!.data);
        // The loops restart on the new row: its own kinds are on the field at once.
        Assert.Contains(LiveEnemies(), e => e.enemyId == onlyNext);
    }

    [Fact]
    public void Losing_clears_the_field_and_stops_spawning_and_revive_starts_it_again()
    {
        h.Seconds(2f);
        Assert.NotEmpty(LiveEnemies());
        h.Runtime.WithCurrent(h.Player.Dead);
        Assert.Empty(LiveEnemies());
        // An empty field right after the death shows only the clearing; that it is still empty 3 s
        // later shows that the loops have stopped.
        h.Seconds(3f);
        Assert.Empty(LiveEnemies());
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        Assert.NotEmpty(LiveEnemies());
        // The revive puts enemies out at once, so the count must also grow afterwards to prove
        // that the loops run on.
        int now = LiveEnemies().Length;
        h.Seconds(3f);
        Assert.True(LiveEnemies().Length > now, "the spawn loops run again after a revive");
    }

    [Fact]
    public void A_revive_keeps_the_earned_level_and_shows_its_avatars_with_the_boosts_emptied()
    {
        for (int earned = 2; earned <= 3; earned++)
        {
            // Read anew in each pass, because a level-up replaces the stage row and with it the
            // requirement.
            h.Player.point = h.Level.currentData!.expuplevel - 1;
            Eat(1);
            Assert.Equal(earned, h.Player.cacheLevel);
        }
        // A level boost runs when the player is eaten: the revive drops it back to the earned level.
        h.Runtime.WithCurrent(() => h.Player.BuffLevel(30f));
        var screen = h.Screen<ScreenInGame>();
        var avatars = h.Data.avtConfig!;
        // The boost raises the level played at, not the earned one, so the avatar stays that of
        // level 3.
        Assert.Same(avatars.GetConfigData(3)!.spriteOn, screen.imgCurrent!.Sprite);
        var p = h.Player.Transform.Position;
        // One above the top level, so the enemy beats the player even with the level boost
        // running.
        h.SpawnEnemy(1, h.Player.MAX_LEVEL + 1, 1, new Vector2(p.X, p.Y));
        h.Step();
        Assert.Equal(GameState.LOSE, h.Game.currentState);
        // The lose popup comes with a delay after the death, so time must pass before its button
        // can be clicked.
        h.Seconds(1f);

        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        h.Step();

        Assert.Equal(GameState.INGAME, h.Game.currentState);
        Assert.Equal((3, 3), (h.Player.cacheLevel, h.Player.level));
        Assert.Same(avatars.GetConfigData(3)!.spriteOn, screen.imgCurrent.Sprite);
        Assert.Same(avatars.GetConfigData(4)!.spriteOff, screen.imgNext!.Sprite);
        Assert.Equal(0f, screen.imgLevelSlider!.FillAmount);
    }

    [Fact]
    public void Each_bite_death_and_win_is_heard_once_after_going_home_playing_again_a_revive_and_a_new_map()
    {
        // The scene is wired once; a second run, a revive and the next map must not hook anything again.
        Assert.True(h.Click(h.Screen<ScreenInGame>(), "BtnHome"));
        h.Seconds(3.5f);
        Assert.True(h.Screen<ScreenHome>().IsShow());
        h.StartRun();
        Quiet();
        // The list is compared whole, so a handler hooked twice would show up as a repeated sound,
        // such as a second "bite".
        Assert.Equal(["levelup", "bite"], Heard(LevelUpBite));

        Assert.Equal(["lose", "die"], Heard(() =>
        {
            var p = h.Player.Transform.Position;
            h.SpawnEnemy(1, h.Player.MAX_LEVEL + 1, 1, new Vector2(p.X, p.Y));
            h.Seconds(1f);
        }));
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        Quiet();
        Assert.Equal(["bite", "win"], Heard(Win));
        h.Seconds(1f);
        Assert.True(h.Click(h.Popup<PopupWin>(), "BtnNext"));
        Quiet();
        Assert.Equal(["levelup", "bite"], Heard(LevelUpBite));
        Assert.Equal(1, h.Level.currentMapId);
        Assert.Equal(1, RunSummary.Collect(h.Runtime)["wins"]);
    }

    /// <summary>
    /// Stops the loops before killing, so that none of them refills the field. Otherwise a spawned
    /// enemy could touch the player and add sounds that the test did not cause.
    /// </summary>
    private void Quiet() => h.Runtime.WithCurrent(() => { h.Level.Stop(); h.Level.KillAllEnemy(); });

    private void LevelUpBite()
    {
        h.Player.point = h.Level.currentData!.expuplevel - 1;
        Eat(1);
    }

    /// <summary>The sounds played while <paramref name="act"/> runs, in order.</summary>
    private List<string> Heard(Action act)
    {
        // Remembers how many sounds were played before the action, so that only the later ones are
        // returned.
        int from = h.Audio.Played.Count;
        act();
        return h.Audio.Played.Skip(from).ToList();
    }

    [Fact]
    public void Clearing_the_level_recycles_every_kind_the_pool_handed_out()
    {
        var pool = h.Runtime.Pools.Get<PoolKind>();
        var kinds = Enum.GetValues<PoolKind>().Where(pool.IsRegistered).ToArray();
        // These two checks keep the test from passing on an empty or shortened list of kinds.
        Assert.Contains(PoolKind.EffectPlayerDie, kinds);
        Assert.Contains(PoolKind.ItemBomb, kinds);
        h.Runtime.WithCurrent(() =>
        {
            foreach (var kind in kinds) pool.Spawn(kind, Vector3.Zero);
            h.Level.ClearOldLevel();
        });
        foreach (var kind in kinds) Assert.True(pool.CountLive(kind) == 0, $"{kind} is still out");
    }

    [Fact]
    public void Next_on_the_win_popup_starts_the_next_map()
    {
        Win();
        h.Seconds(1f);
        Assert.Empty(LiveEnemies());
        Assert.True(h.Click(h.Popup<PopupWin>(), "BtnNext"));
        Assert.Equal(GameState.INGAME, h.Game.currentState);
        Assert.Equal(1, h.Level.currentMapId);
        // Map ids count from 0, so this is the second map, and its first row shows that the
        // player's level has started over.
        Assert.Same(h.Level.GetStageData(1, 1), h.Level.spawnStage!.data);
        Assert.NotEmpty(LiveEnemies());
        Assert.True(h.Player.movement!.canMove);
    }

    [Fact]
    public void A_win_is_counted_in_the_report()
    {
        Assert.Equal(0, RunSummary.Collect(h.Runtime)["wins"]);
        Win();
        Assert.Equal(1, RunSummary.Collect(h.Runtime)["wins"]);
    }

    [Fact]
    public void Standing_still_on_the_win_popup_never_brings_the_pause()
    {
        Win();
        // Twice the wait that would pause a running game, so an idle count that still ran after
        // the win would be noticed.
        h.Seconds(2f * MunchDays.Game.Actors.PlayerMovement.IdleSeconds);
        Assert.False(h.Game.isPause);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(h.Popup<PopupPause>().IsShow());
    }

    [Fact]
    public void A_revive_after_a_long_look_at_the_lose_popup_gives_the_full_idle_time_again()
    {
        h.Runtime.WithCurrent(h.Player.Dead);
        // If time on the lose popup counted as idling, the pause would come at once after the
        // revive. The waits below end 1 s before the full idle time and then 0.5 s past it.
        h.Seconds(3f * MunchDays.Game.Actors.PlayerMovement.IdleSeconds);
        Assert.True(h.Click(h.Popup<PopupLose>(), "BtnRevive"));
        h.Seconds(MunchDays.Game.Actors.PlayerMovement.IdleSeconds - 1f);
        Assert.False(h.Game.isPause, "paused straight after the revive");
        h.Seconds(1.5f);
        Assert.True(h.Game.isPause, "the idle pause still comes after the full wait");
    }

    [Fact]
    public void The_way_home_fades_its_cover_in_game_time()
    {
        Assert.True(h.Click(h.Screen<ScreenInGame>(), "BtnHome"));
        // Frozen right after the click, so 4 s of real stepping must leave the cover almost clear
        // and the home screen hidden; 1.6 s of game time then finish the change.
        h.Runtime.Time.TimeScale = 0f;
        h.Seconds(4f);
        Assert.False(h.Screen<ScreenHome>().IsShow());
        Assert.True(h.Game.imgCover!.Alpha < 0.1f);
        h.Runtime.Time.TimeScale = 1f;
        h.Seconds(1.6f);
        Assert.True(h.Screen<ScreenHome>().IsShow());
    }
}

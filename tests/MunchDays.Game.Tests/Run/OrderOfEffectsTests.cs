/*
 * Records one log of sounds and events and compares it with the exact order expected for a win, a
 * level-up and a death. Listeners on the game's events call Mark, which first copies the sounds
 * played since the last look and then adds its own line, so each sound lands before the event that
 * followed it. Seen collects the sounds that came after the last mark. A test must therefore
 * attach its listeners before the bite that it wants to record.
 */
using System.Numerics;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

/// <summary>
/// What a player sees and hears at a bite that wins, a bite that levels up and a death, in the
/// order it comes: every sound as it is played, between marks taken when the game raises its events.
/// </summary>
public sealed class OrderOfEffectsTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();
    private readonly List<string> seen = new();
    /// <summary>
    /// Index of the first played sound not yet copied into the log. It starts at the current count,
    /// so sounds from starting the run are left out, and it only moves forward, so no sound is
    /// logged twice.
    /// </summary>
    private int heard;
    /// <summary>
    /// Kept in a field because removing a handler needs the same delegate that was added.
    /// </summary>
    private Action<GameState>? stateListener;

    public OrderOfEffectsTests()
    {
        heard = h.Audio.Played.Count;
        stateListener = s => Mark("state " + s);
        GameManager.OnGameStateChange += stateListener;
    }

    public void Dispose()
    {
        // The event is static and outlives this instance, so a listener left on it would go on
        // marking during later tests.
        GameManager.OnGameStateChange -= stateListener;
        h.Dispose();
    }

    private ObjectPoolView Pool => new(h);

    /// <summary>Sounds played since the last mark, then the mark.</summary>
    private void Mark(string what)
    {
        Listen();
        seen.Add(what);
    }

    private List<string> Seen()
    {
        Listen();
        return seen;
    }

    private void Listen()
    {
        var played = h.Audio.Played;
        for (; heard < played.Count; heard++) seen.Add("sound " + played[heard]);
    }

    /// <summary>
    /// Replaces the stage row with one of a known requirement, so the points in a test can be
    /// worked out by hand. The player holds the requirement too, so both are set together. The row
    /// takes the earned level as it is now, so cacheLevel must be set first.
    /// </summary>
    private void SetStage(long require) => h.Runtime.WithCurrent(() =>
    {
        h.Level.currentData = new StageConfigData { mapid = 0, playerlevel = h.Player.cacheLevel, expuplevel = require, enemyid = [1], rate = [1000f] };
        h.Player.SetPointRequire(require);
    });

    private Enemy Bite(int level, long point)
    {
        var p = h.Player.Transform.Position;
        var e = h.SpawnEnemy(1, level, point, new Vector2(p.X, p.Y));
        h.Step();
        return e;
    }

    [Fact]
    public void The_winning_bite_is_heard_and_its_splash_cleared_before_the_win_shows()
    {
        h.Runtime.WithCurrent(() =>
        {
            h.Player.cacheLevel = h.Player.MAX_LEVEL;
            h.Player.SetLevel(h.Player.MAX_LEVEL);
        });
        SetStage(50);
        h.Player.point = 45;
        // The winning bite is an even one: it throws a splash.
        h.Player.killIndex = 1;
        // Stands away from the player, so it can only vanish through the clearing of the field,
        // not by being eaten.
        var other = h.SpawnEnemy(1, 1, 1, new Vector2(-6, 3));
        h.Player.PointsChanged += (point, require) => Mark($"bar {point}/{require}");
        h.Player.Scored += () => Mark(h.Popup<PopupWin>().IsShow() ? "scored after the win" : "scored");
        // The counts are taken inside the event, which shows what is already cleared at that
        // moment, not just at the end of the step.
        h.Level.MapWon += () => Mark($"won, {Pool.Live(PoolKind.ENEMY)} enemies and {Pool.Live(PoolKind.KILL_EFFECT)} splash left, win popup {(h.Popup<PopupWin>().IsShow() ? "up" : "down")}");

        // 45 + 5 meets the requirement of 50 exactly, hence "bar 50/50".
        var eaten = Bite(1, 5);

        Assert.Equal(
        [
            "bar 50/50",
            "scored",
            "sound bite",
            "sound win",
            "state WIN",
            "won, 0 enemies and 0 splash left, win popup up",
        ], Seen());
        // Nothing of the bite comes after the win: no splash on the cleared field, no sound, no creature back.
        h.Step(2);
        Assert.Equal(0, Pool.Live(PoolKind.KILL_EFFECT));
        Assert.Equal(0, Pool.Live(PoolKind.ENEMY));
        Assert.True(eaten.isDead && other.isDead);
        Assert.Equal(["sound bite", "sound win"], Seen().Where(s => s.StartsWith("sound ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_up_bite_shows_the_new_level_then_bites()
    {
        SetStage(100);
        // 90 + 20 = 110 against 100: the bar first shows 110/100 and, after the level-up, the
        // surplus of 10 against the new row's requirement.
        h.Player.point = 90;
        var next = h.Level.GetStageData(0, 2)!;
        var avatar = h.Data.avtConfig!.GetConfigData(2)!.spriteOn;
        var screen = h.Screen<ScreenInGame>();
        h.Player.PointsChanged += (point, require) => Mark($"bar {point}/{require} reads {screen.tmpPoint!.Value}");
        h.Player.LeveledUp += level => Mark($"level {level}, avatar {(screen.imgCurrent!.Sprite == avatar ? "new" : "old")}");
        var p = h.Player.Transform.Position;
        var eaten = h.SpawnEnemy(1, 1, 20, new Vector2(p.X, p.Y));
        // Reads the enemy while Ate is raised. It is still alive then and dead once the step is
        // over, so listeners can still look at what was eaten.
        h.Player.Ate += _ => Mark($"ate, enemy {(eaten.isDead ? "gone" : "still there")}");

        h.Step();

        Assert.Equal(
        [
            "bar 110/100 reads 110/100",
            "sound levelup",
            "level 2, avatar new",
            $"bar 10/{next.expuplevel} reads 10/{next.expuplevel}",
            "sound bite",
            "ate, enemy still there",
        ], Seen());
        Assert.True(eaten.isDead);
        Assert.Equal(GameState.INGAME, h.Game.currentState);
        Assert.True(h.Player.fxLevelUp!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_death_clears_the_field_then_bursts_and_cries_and_the_lose_popup_comes_half_a_second_later()
    {
        SetStage(10_000);
        // Raises only the level played at; the earned one stays as it was. "died at 3" and "Level
        // 3/10" therefore report the played level.
        h.Runtime.WithCurrent(() => h.Player.SetLevel(3));
        h.SpawnEnemy(1, 1, 1, new Vector2(-6, 3));
        var lose = h.Popup<PopupLose>();
        h.Player.Died += level => Mark($"died at {level}, {Pool.Live(PoolKind.ENEMY)} enemies, {Pool.Live(PoolKind.EffectPlayerDie)} burst, lose popup {(lose.IsShow() ? "up" : "down")}");
        h.Game.LoseSettled += level => Mark($"lose popup {(lose.IsShow() ? "up" : "down")}, {lose.tmpLevel!.Value}");

        // Level 4 against 3, so the contact kills the player.
        Bite(4, 1);
        Assert.Equal(
        [
            "sound lose",
            "state LOSE",
            "sound die",
            "died at 3, 0 enemies, 1 burst, lose popup down",
        ], Seen());

        // Brackets the half second: still hidden after 0.45 s, shown after 0.55 s.
        h.Seconds(0.45f);
        Assert.False(lose.IsShow());
        h.Seconds(0.1f);
        Assert.Equal("lose popup up, Level 3/10", Seen()[^1]);
        Assert.Equal(1, Pool.Live(PoolKind.EffectPlayerDie));
    }

    private readonly struct ObjectPoolView(GameHarness h)
    {
        public int Live(PoolKind kind) => h.Runtime.Pools.Get<PoolKind>().CountLive(kind);
    }
}

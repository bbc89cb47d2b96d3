/*
 * Flattens the state of a run into a dictionary of named values. Collect looks up the managers in
 * the runtime's scenes, reads the player through the game manager, and adds figures kept by the
 * runtime itself. It only reads, so the values describe the moment of the call.
 */
using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.UI;

namespace MunchDays.Game.Scenes;

/// <summary>The facts of a run that tools and tests read from the exit report.</summary>
public static class RunSummary
{
    /// <summary>
    /// A manager or player that is not found does not stop the report: its numbers read 0, its
    /// lists are empty, the state is NONE and savePath is null. A zero can therefore also mean that
    /// the source was absent.
    /// </summary>
    public static Dictionary<string, object?> Collect(Runtime runtime)
    {
        var result = new Dictionary<string, object?>();
        // The lambda fills the dictionary declared outside it, so it has to run before the return
        // below.
        runtime.WithCurrent(() =>
        {
            // Found in the scene: the singletons let go of their instances when the application quits.
            var game = runtime.Scenes.FindFirst<GameManager>();
            var ui = runtime.Scenes.FindFirst<UIManager>();
            var data = runtime.Scenes.FindFirst<DataManager>();
            var level = runtime.Scenes.FindFirst<LevelManager>();
            var player = game?.player;
            var stats = runtime.Scenes.FindFirst<RunStats>();
            var days = runtime.Scenes.FindFirst<DayManager>();
            result["state"] = (game?.currentState ?? GameState.NONE).ToString();
            result["screens"] = ui?.ShownScreens().ToArray() ?? [];
            result["popups"] = ui?.ShownPopups().ToArray() ?? [];
            result["savePath"] = data?.SavePath;
            result["level"] = player?.level ?? 0;
            result["cacheLevel"] = player?.cacheLevel ?? 0;
            result["point"] = player?.point ?? 0;
            result["dayIndex"] = days?.dayIndex ?? 0;
            result["days"] = stats?.Days ?? 0;
            result["itemsPicked"] = stats?.ItemsPicked ?? 0;
            result["powerUpsChosen"] = stats?.PowerUpsChosen ?? 0;
            result["criticalWaves"] = stats?.CriticalWaves ?? 0;
            result["bombsUsed"] = stats?.BombsUsed ?? 0;
            result["maxCombo"] = stats?.MaxCombo ?? 0;
            result["winDays"] = stats?.WinDays.ToArray() ?? [];
            result["errors"] = runtime.UnexpectedErrors;
            result["kills"] = player?.TotalKills ?? 0;
            result["levelUps"] = player?.TotalLevelUps ?? 0;
            result["deaths"] = player?.TotalDeaths ?? 0;
            result["wins"] = level?.Wins ?? 0;
            result["mapId"] = level?.currentMapId ?? 0;
            // Rounded to three decimals, so 12.34567 is reported as 12.346.
            result["gameTime"] = Math.Round(runtime.Time.GameTime, 3);
            result["maxLiveEnemies"] = stats?.MaxLiveEnemies ?? 0;
            // Counted from the enemy pool now, whereas maxLiveEnemies comes from RunStats.
            result["liveEnemies"] = runtime.Pools.Get<PoolKind>().CountLive(PoolKind.ENEMY);
        });
        return result;
    }
}

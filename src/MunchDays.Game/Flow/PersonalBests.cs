using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Data;

namespace MunchDays.Game.Flow;

/// <summary>
/// Follows one run (from the start of play to the way home, or the quit) and folds it into the
/// saved personal bests when it ends. It hears the player, the level and the days through the
/// events the scene wires to it and watches the game state for the start and the end of a run.
/// </summary>
public sealed class PersonalBests : Component
{
    public Player? player;

    private bool inRun;
    private int runLevel, runMaps, runDays, runCombo, runEaten;

    public void OnAte(int enemyLevel)
    {
        if (!inRun) return;
        runEaten++;
        if (player is not null) runLevel = Math.Max(runLevel, player.cacheLevel);
    }

    public void OnMapWon()
    {
        if (!inRun) return;
        runMaps++;
        // The winning bite is taken at the top level.
        if (player is not null) runLevel = Math.Max(runLevel, player.cacheLevel);
    }

    public void OnDayEnded(int day)
    {
        if (inRun) runDays++;
    }

    public void OnComboChanged(int count)
    {
        if (inRun) runCombo = Math.Max(runCombo, count);
    }

    protected override void LateUpdate()
    {
        var game = GameManager.Peek;
        if (game is null) return;
        if (!inRun && game.currentState == GameState.INGAME) Begin();
        else if (inRun && game.currentState == GameState.HOME) End();
    }

    private void Begin()
    {
        inRun = true;
        runLevel = player?.cacheLevel ?? 1;
        runMaps = runDays = runCombo = runEaten = 0;
    }

    /// <summary>Folds the run into the bests and writes the save.</summary>
    private void End()
    {
        inRun = false;
        var data = DataManager.Peek;
        if (data?.Data is null) return;
        var bests = data.Data.dataBest;
        bests.Add(runLevel, runMaps, runDays, runCombo, runEaten);
        data.Save();
    }

    // Quitting in the middle of a run still counts it.
    protected override void OnApplicationQuit()
    {
        if (inRun) End();
    }
}

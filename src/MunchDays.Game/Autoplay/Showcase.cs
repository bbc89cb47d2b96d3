using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;

namespace MunchDays.Game.Autoplay;

/// <summary>
/// A developer's way to one moment of the game: the bot plays, and the game quits as soon as the
/// moment is on the screen, so a screenshot of the last frame shows it. Nothing is staged but for
/// "boosts", where the run starts with the three boosts the night's panel offers.
/// </summary>
public sealed class Showcase : Component
{
    /// <summary>Night half closed; the choice panel up; three boosts and a combo; a critical wave arriving.</summary>
    public static readonly string[] Names = ["dusk", "choice", "boosts", "wave"];

    public string moment = "dusk";
    public DayManager? dayManager;
    public Player? player;

    private double panelSeen = -1;
    private double boostedAt = -1;

    /// <summary>The day length the moment comes soonest with, unless one was asked for.</summary>
    public static int? DaySeconds(string moment) => moment switch
    {
        "dusk" or "choice" => 4,
        // Day 2's warning comes 2 s into it, its wave 5 s in.
        "wave" => 25,
        _ => null,
    };

    protected override void Update()
    {
        var game = GameManager.Peek;
        if (game is null || dayManager is null || player is null || Runtime.QuitRequested) return;
        if (Reached(game, dayManager, player)) Runtime.RequestQuit(0);
    }

    private bool Reached(GameManager game, DayManager dayManager, Player player)
    {
        switch (moment)
        {
            case "dusk":
                // Half way: the dark in, the opening still wide.
                return dayManager.IsNight && dayManager.coverGroup is { } cover && cover.Alpha >= 0.75f;
            case "choice":
                if (dayManager.selectItem is not { } select || !select.SceneObject.ActiveSelf) return false;
                if (panelSeen < 0) panelSeen = Runtime.Time.RealTime;
                // Once its opening punch has settled.
                return Runtime.Time.RealTime - panelSeen >= 0.4;
            case "boosts":
                // Once a combo runs, the three boosts come as the panel grants them, and a moment later the picture is taken.
                if (game.currentState != GameState.INGAME || player.combo is not { killCount: >= 2 }) return false;
                if (boostedAt < 0)
                {
                    boostedAt = Runtime.Time.GameTime;
                    player.BuffSpeed(SelectItem.SpeedPercen, SelectItem.SpeedSeconds);
                    player.BuffPoint(SelectItem.PointMultiple, SelectItem.PointSeconds);
                    player.BuffLevel(SelectItem.LevelSeconds);
                }
                return Runtime.Time.GameTime - boostedAt >= 0.5;
            case "wave":
                return dayManager.spawnCriticalWave is { sec: >= 2, IsPlaying: true };
            default:
                return false;
        }
    }
}

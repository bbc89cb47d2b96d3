using MunchDays.Game.Config;

namespace MunchDays.Game.Scenes;

/// <summary>What the host tells the game scene: where content lives, the seed, test hooks.</summary>
public sealed class GameOptions
{
    public string? ContentFolder { get; init; }
    /// <summary>Where the rig files are; the shipped ones unless set.</summary>
    public string? RigFolder { get; init; }
    public int Seed { get; init; }
    public FieldLayout? Field { get; init; }
    /// <summary>Let the autoplay bot play through the on-screen controls.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Developer overlay shown from the start: 0 none, 1 the frame readout, 2 the full stats (F3 steps it).</summary>
    public int StatsOverlay { get; init; }
    /// <summary>Called once the game scene is composed (the autoplay bot and tests attach here).</summary>
    public Action<ComposedGame>? OnComposed { get; init; }
    /// <summary>Length of a day in seconds; the authored length when null.</summary>
    public int? SecondsPerDay { get; init; }
    /// <summary>A moment the game plays up to and then quits at (see <see cref="Autoplay.Showcase"/>); needs the bot.</summary>
    public string? Showcase { get; init; }
}

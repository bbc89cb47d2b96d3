namespace MunchDays.Balance;

/// <summary>What one bot run did.</summary>
public sealed class RunResult
{
    public int Run { get; init; }
    public int Seed { get; init; }
    /// <summary>Nights the bot lived to see, over every map of the run.</summary>
    public int DaysSurvived { get; set; }
    public int MapsCleared { get; set; }
    public int Deaths { get; set; }
    public int BestCombo { get; set; }
    /// <summary>Creatures eaten, by their level (index = level).</summary>
    public int[] KillsByLevel { get; } = new int[BotRun.MaxLevel + 1];
    /// <summary>Deaths by the player's level at the time (index = level).</summary>
    public int[] DeathsByLevel { get; } = new int[BotRun.MaxLevel + 1];
    /// <summary>The day of each map cleared, in order: the days that map took.</summary>
    public List<int> DaysPerMap { get; } = new();
    public int Bombs { get; set; }
    public int Speeds { get; set; }
    public int Points { get; set; }
    public int Levels { get; set; }
    /// <summary>Set when the game stopped itself (a refused table).</summary>
    public string? Failure { get; set; }
}

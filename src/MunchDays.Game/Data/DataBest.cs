namespace MunchDays.Game.Data;

/// <summary>The player's personal bests, kept across runs. A save written before they existed reads as zeros.</summary>
public sealed class DataBest
{
    /// <summary>Highest level ever reached.</summary>
    public int bestLevel;
    /// <summary>Maps cleared, all runs together.</summary>
    public int mapsCleared;
    /// <summary>Most days lived through in one run.</summary>
    public int mostDays;
    /// <summary>Longest combo.</summary>
    public int bestCombo;
    /// <summary>Creatures eaten, all runs together.</summary>
    public int totalEaten;

    public DataBest() { }

    public DataBest(int bestLevel, int mapsCleared, int mostDays, int bestCombo, int totalEaten)
    {
        this.bestLevel = bestLevel;
        this.mapsCleared = mapsCleared;
        this.mostDays = mostDays;
        this.bestCombo = bestCombo;
        this.totalEaten = totalEaten;
    }

    /// <summary>Folds one finished run in: the best of each kind is kept, the totals grow (and stop at the top of the range).</summary>
    public void Add(int level, int mapsCleared, int days, int combo, int eaten)
    {
        bestLevel = Math.Max(bestLevel, level);
        this.mapsCleared = Sum(this.mapsCleared, mapsCleared);
        mostDays = Math.Max(mostDays, days);
        bestCombo = Math.Max(bestCombo, combo);
        totalEaten = Sum(totalEaten, eaten);
    }

    private static int Sum(int a, int b) => (int)Math.Clamp((long)a + Math.Max(0, b), 0, int.MaxValue);
}

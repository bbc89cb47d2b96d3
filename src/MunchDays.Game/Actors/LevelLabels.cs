namespace MunchDays.Game.Actors;

/// <summary>Cached decimal texts of levels, so relabelling a pooled enemy allocates nothing.</summary>
public static class LevelLabels
{
    private static readonly string[] Cache = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();

    public static string Of(int level) => level >= 0 && level < Cache.Length ? Cache[level] : level.ToString();
}

/*
 * Finds pictures by scanning the list, null if the level is absent; GameTables.Load refuses
 * duplicate and missing levels.
 */
namespace MunchDays.Game.Config;

/// <summary>The player's avatar pictures by level.</summary>
public sealed class PlayerAvtConfig : DataConfig
{
    public List<PlayerAvtData> dataList = new();

    public PlayerAvtData? GetConfigData(int level)
    {
        foreach (var row in dataList)
            if (row.level == level) return row;
        return null;
    }
}

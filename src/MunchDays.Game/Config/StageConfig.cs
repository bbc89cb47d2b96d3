namespace MunchDays.Game.Config;

public sealed class StageConfig : SheetConfig<StageConfigData>
{
    /// <summary>First row of the map and player level, in table order.</summary>
    public StageConfigData? Find(int mapId, int playerLevel)
    {
        foreach (var row in dataArray)
            if (row.mapid == mapId && row.playerlevel == (long)playerLevel) return row;
        return null;
    }
}

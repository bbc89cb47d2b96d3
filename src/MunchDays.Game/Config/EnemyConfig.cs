namespace MunchDays.Game.Config;

public sealed class EnemyConfig : SheetConfig<EnemyConfigData>
{
    /// <summary>First row with the id, in table order.</summary>
    public EnemyConfigData? Find(int id)
    {
        foreach (var row in dataArray)
            if (row.id == id) return row;
        return null;
    }
}

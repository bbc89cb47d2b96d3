namespace MunchDays.Game.Config;

/// <summary>One stage of a map: the enemy mix while the player has a given level.</summary>
public sealed class StageConfigData
{
    public int mapid;
    public long playerlevel;
    public long expuplevel;
    public int[] enemyid = [];
    public float[] rate = [];

    public int Mapid { get => mapid; set => mapid = value; }
    public long Playerlevel { get => playerlevel; set => playerlevel = value; }
    public long Expuplevel { get => expuplevel; set => expuplevel = value; }
    public int[] Enemyid { get => enemyid; set => enemyid = value ?? []; }
    public float[] Rate { get => rate; set => rate = value ?? []; }
}

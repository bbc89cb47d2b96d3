/*
 * Carries one wave row as public fields with properties over them. The array setters turn null
 * into an empty array, so loops over them simply run zero times; writing a field directly skips
 * that.
 */
namespace MunchDays.Game.Config;

/// <summary>One second of a map's critical wave: groups of enemies.</summary>
public sealed class CriticalWaveConfigData
{
    public int mapid;
    public int sec;
    public int[] location = [];
    public int[] enemyid = [];
    public int[] numberenemy = [];

    public int Mapid { get => mapid; set => mapid = value; }
    public int Sec { get => sec; set => sec = value; }
    public int[] Location { get => location; set => location = value ?? []; }
    public int[] Enemyid { get => enemyid; set => enemyid = value ?? []; }
    public int[] Numberenemy { get => numberenemy; set => numberenemy = value ?? []; }
}

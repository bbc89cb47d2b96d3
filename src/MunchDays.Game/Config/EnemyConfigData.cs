/*
 * Holds one row of the enemy table; each property shares its field's storage, and the Name setter
 * turns null into an empty string.
 */
namespace MunchDays.Game.Config;

/// <summary>One kind of enemy.</summary>
public sealed class EnemyConfigData
{
    public int id;
    public long point;
    public string name = "";
    public int level;

    public int Id { get => id; set => id = value; }
    public long Point { get => point; set => point = value; }
    public string Name { get => name; set => name = value ?? ""; }
    public int Level { get => level; set => level = value; }
}

/*
 * Tracks the current and highest level, which SaveCodec stores in that order.
 */
namespace MunchDays.Game.Data;

/// <summary>Level progress.</summary>
public sealed class DataLevel
{
    public int currentLevelId;
    public int highestLevelId;

    public DataLevel(int currentLevelId, int highestLevelId)
    {
        this.currentLevelId = currentLevelId;
        this.highestLevelId = highestLevelId;
    }

    /// <summary>
    /// Moves only past the record: 2 of 2 becomes 3 of 3, but 2 of 4 stays.
    /// </summary>
    public void PassLevel()
    {
        int n = currentLevelId + 1;
        if (n > highestLevelId)
        {
            currentLevelId = n;
            highestLevelId = n;
        }
    }

    public void PassHighestLevel() => highestLevelId += 1;
}

namespace MunchDays.Game.Data;

/// <summary>The root of the save file.</summary>
public sealed class DataGame
{
    public DataLevel dataLevel;
    public DataUser dataUser;
    public DataCurrency dataCurrency;
    /// <summary>Personal bests; appended to the file after the records above.</summary>
    public DataBest dataBest = new();

    public DataGame(DataLevel dataLevel, DataUser dataUser, DataCurrency dataCurrency)
    {
        this.dataLevel = dataLevel;
        this.dataUser = dataUser;
        this.dataCurrency = dataCurrency;
    }

    public static DataGame CreateDefault() =>
        new(new DataLevel(0, 0), new DataUser(false, true, true, true, true), new DataCurrency());
}

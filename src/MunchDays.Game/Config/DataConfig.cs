namespace MunchDays.Game.Config;

/// <summary>Base of the tables whose content is a map or a list of records.</summary>
public abstract class DataConfig
{
    private string guid = "";

    public string Guid { get => guid; set => guid = value ?? ""; }
}

namespace MunchDays.Game.Config;

/// <summary>A table exported from a spreadsheet: the sheet's names and its rows in order.</summary>
public abstract class SheetConfig<TRow>
{
    private TRow[] rows = [];

    public string SheetName { get; set; } = "";
    public string WorksheetName { get; set; } = "";

    /// <summary>The rows; never null (a table without rows has an empty array).</summary>
    public TRow[] dataArray
    {
        get => rows;
        set => rows = value ?? [];
    }
}

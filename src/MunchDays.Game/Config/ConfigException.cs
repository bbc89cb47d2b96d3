namespace MunchDays.Game.Config;

/// <summary>A design table that cannot be used, with the file, row and field to fix.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string file, int row, string field, string problem)
        : base($"{file}, row {row}, field '{field}': {problem}")
    {
        File = file;
        Row = row;
        Field = field;
        Problem = problem;
    }

    public ConfigException(string file, string problem) : base($"{file}: {problem}")
    {
        File = file;
        Field = "";
        Problem = problem;
    }

    public string File { get; }
    /// <summary>Line number in the file (the header is line 1); 0 when the whole file is at fault.</summary>
    public int Row { get; }
    public string Field { get; }
    public string Problem { get; }
}

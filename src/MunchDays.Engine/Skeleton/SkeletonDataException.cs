namespace MunchDays.Engine.Skeleton;

/// <summary>A skeleton file that cannot be used, with the file and the field to fix.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string file, string field, string problem)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}, field '{field}': {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>Path of the field inside the file, such as "bones[2].parent"; empty when the whole file is at fault.</summary>
    public string Field { get; }
    public string Problem { get; }
}

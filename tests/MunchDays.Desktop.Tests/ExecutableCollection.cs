namespace MunchDays.Desktop.Tests;

/// <summary>Tests that start the game or the native library run one at a time (raylib state is global, and the game runs are heavy).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ExecutableCollection
{
    public const string Name = "Executable";
}

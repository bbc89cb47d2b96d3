namespace MunchDays.Desktop.Tests;

/// <summary>Tests that start the game or the native library run one at a time (xvfb-run -a races, raylib state is global).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ExecutableCollection
{
    public const string Name = "Executable";
}

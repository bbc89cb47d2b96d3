namespace MunchDays.Engine.Tests.Diagnostics;

/// <summary>Tests that read the whole process's heap after a collection run alone: another test allocating meanwhile changes the figure.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeHeapCollection
{
    public const string Name = "Whole heap";
}

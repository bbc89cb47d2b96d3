namespace MunchDays.Engine.Coroutines;

/// <summary>Frame-stepped routines hosted on components.</summary>
public sealed class CoroutineRunner
{
    internal CoroutineRunner(Core.Runtime runtime) { }

    /// <summary>Frame phase 7.</summary>
    internal void Step() { }
}

namespace MunchDays.Game.Level;

/// <summary>Ending a routine run through a cancellation source the component keeps.</summary>
internal static class Cancellation
{
    /// <summary>Cancels the source, disposes it and forgets it; nothing when there is none.</summary>
    public static void End(ref CancellationTokenSource? cts)
    {
        if (cts is null) return;
        cts.Cancel();
        cts.Dispose();
        cts = null;
    }
}

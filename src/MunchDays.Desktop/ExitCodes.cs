namespace MunchDays.Desktop;

/// <summary>Process exit codes; scripts and the smoke tests depend on them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An exception escaped the game loop (it is in the log).</summary>
    public const int Failure = 1;
    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;
}

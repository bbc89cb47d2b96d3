using MunchDays.Game.Scenes;

namespace MunchDays.Desktop;

/// <summary>Process exit codes; scripts and the smoke tests depend on them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An exception escaped the game loop, or a report or screenshot asked for could not be written (it is in the log).</summary>
    public const int Failure = 1;
    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;
    /// <summary>A design table, a rig file or the field layout was refused before the home screen.</summary>
    public const int BadContent = GameSceneBuilder.BadContentExitCode;

    /// <summary>Every code with what it means, for --help.</summary>
    public static readonly (int Code, string Meaning)[] All =
    [
        (Ok, "ok"),
        (Failure, "the game failed, or the report or screenshot asked for could not be written (the error is in munchdays.log)"),
        (Usage, "bad command line"),
        (NoDisplay, "no display to open a window on (use --headless)"),
        (BadContent, "a design table, a rig file or the field layout was refused (the message names the file and the field)"),
    ];
}

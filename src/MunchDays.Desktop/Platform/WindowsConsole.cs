using System.Runtime.InteropServices;

namespace MunchDays.Desktop.Platform;

/// <summary>
/// The Windows release is built as a windowed program, so double-clicking it opens no console window.
/// Started from a terminal, it borrows that terminal, so the help text, usage errors and the log still
/// show where the player typed the command. Elsewhere this does nothing.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);

    /// <summary>Call before anything writes to the console: the streams pick up the handles on first use.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Fails harmlessly when there is no parent console (started from the desktop) or when this
        // build already has one of its own (a console build).
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}

using System.Runtime.InteropServices;

namespace MunchDays.Desktop.Platform;

/// <summary>
/// Opens and closes a connection to the X display before raylib tries: raylib 5.5 does not stop
/// when its platform layer fails to start and crashes in the next step, so a missing or unreachable
/// display has to be caught here.
/// </summary>
public static unsafe class X11Probe
{
    /// <summary>Why the X display cannot host our window, or null when it can.</summary>
    public static string? Problem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "the X11 library libX11.so.6 is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
                return "the X11 library is unusable";

            var connection = ((delegate* unmanaged[Cdecl]<sbyte*, nint>)open)(null);
            if (connection == 0) return $"cannot connect to the X display {display}";
            int opcode, firstEvent, firstError;
            int hasGlx;
            fixed (byte* name = "GLX\0"u8)
                hasGlx = ((delegate* unmanaged[Cdecl]<nint, sbyte*, int*, int*, int*, int>)query)(connection, (sbyte*)name, &opcode, &firstEvent, &firstError);
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return hasGlx != 0 ? null : $"the X display {display} has no OpenGL (GLX) support";
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}

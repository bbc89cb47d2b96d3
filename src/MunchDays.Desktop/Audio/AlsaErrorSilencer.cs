using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MunchDays.Desktop.Audio;

/// <summary>
/// On Linux machines without a sound card, ALSA prints a screen of errors to stderr while the device
/// is probed. The failure itself is reported in our log ("No audio device"), so its chatter is muted.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private static bool done;

    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        setHandler(&Ignore);
    }

    // The real handler is variadic; the extra arguments are the caller's to clean up, so ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}

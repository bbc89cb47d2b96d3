using System.Runtime.InteropServices;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Lets a one-channel texture of coverage (a font atlas) draw as white with that coverage as alpha,
/// through OpenGL's texture swizzle (3.3 and up), so a face needs one byte per texel instead of
/// raylib's grey-and-alpha two. raylib has no call for it: the two OpenGL 1.1 entry points are
/// taken from the system's GL library. Without them the caller keeps grey and alpha.
/// </summary>
public static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> bindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> texParameter;

    static CoverageTexture()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var gl)
            && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter))
        {
            bindTexture = (delegate* unmanaged<int, uint, void>)bind;
            texParameter = (delegate* unmanaged<int, int, int, void>)parameter;
        }
    }

    /// <summary>Whether one-channel faces can be drawn (decided once; needs no window).</summary>
    public static bool Available => bindTexture != null;

    /// <summary>Makes the one-channel texture <paramref name="id"/> sample as (1, 1, 1, red); needs the window's context.</summary>
    public static void Apply(uint id)
    {
        bindTexture(Texture2D, id);
        texParameter(Texture2D, SwizzleR, One);
        texParameter(Texture2D, SwizzleG, One);
        texParameter(Texture2D, SwizzleB, One);
        texParameter(Texture2D, SwizzleA, Red);
        bindTexture(Texture2D, 0);
    }
}

/*
 * Paints the icon as RGBA bytes, copies them into a raylib image and hands that to the window.
 */
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Art;
using Raylib_cs;

namespace MunchDays.Desktop.Platform;

/// <summary>Gives the window the game's painted icon.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static unsafe void Apply(Logger log)
    {
        try
        {
            byte[] rgba = WindowIconPainter.Paint(Size).ToRgba8();
            var image = Raylib.GenImageColor(Size, Size, Color.Blank);
            try
            {
                // GenImageColor makes an R8G8B8A8 image: the painted bytes go straight in.
                fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
                Raylib.SetWindowIcon(image);
            }
            finally
            {
                // The image's pixels are native memory the garbage collector does not reclaim, so
                // they are released even when SetWindowIcon throws.
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failure costs only the icon: it is logged and the caller carries on.
            log.Warning($"The window icon could not be set: {e.Message}");
        }
    }
}

using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG file at any path.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>Must run between BeginDrawing and EndDrawing, after the frame's commands.</summary>
    public static bool SavePng(string path, Logger log)
    {
        // The pending batch is still on the CPU side; draw it before reading pixels back.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                log.Error($"Screenshot could not be encoded ({image.Width}x{image.Height})");
                return false;
            }
            try
            {
                var bytes = new ReadOnlySpan<byte>(png, size);
                string full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Written aside and moved in, so a reader never sees half an image.
                string temp = full + ".tmp";
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write)) stream.Write(bytes);
                File.Move(temp, full, overwrite: true);
                log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height})");
                return true;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

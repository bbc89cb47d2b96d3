namespace MunchDays.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA8 pixels, row 0 at the top. Backends upload it on first use and key
/// their GPU copy by <see cref="Id"/>; bump <see cref="Revision"/> after changing pixels.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;

    public Texture2D(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels; empty once <see cref="ReleasePixels"/> has handed them to the GPU for good.</summary>
    public byte[] Pixels { get; private set; }
    public int Revision { get; set; }

    /// <summary>
    /// Lets a backend drop the pixels once it holds its own copy (a picture that never changes:
    /// the atlas), so the memory is not spent twice. A released texture must not change again.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    public bool PixelsReleased { get; private set; }

    /// <summary>Called by the backend after its upload when <see cref="ReleaseAfterUpload"/> is set.</summary>
    public void ReleasePixels()
    {
        if (!ReleaseAfterUpload) return;
        Pixels = [];
        PixelsReleased = true;
    }

    /// <summary>Smooth (bilinear) sampling; off for pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A 1×1 opaque white texture; drawing it tinted gives solid colour rectangles.</summary>
    public static Texture2D White { get; } = new("white", 1, 1, [255, 255, 255, 255]);
}

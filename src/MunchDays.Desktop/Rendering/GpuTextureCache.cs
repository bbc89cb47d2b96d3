using Raylib_cs;
using EngineTexture = MunchDays.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, keyed by texture id: uploaded on first use, re-uploaded when the
/// revision changes, and unloaded after a while without use so dropped textures do not pile up.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable, IOpaqueCoreSource
{
    /// <summary>Frames a texture may go unused before its GPU copy is released (about 10 s at 60 fps).</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Released pixels from this size on are handed back to the system at once (only the atlas is that large).</summary>
    public const int ReturnNowBytes = 4 << 20;

    private readonly Dictionary<int, GpuTexture> entries = new();
    private readonly List<int> stale = new();
    private long frame;
    private bool returnMemory;

    public int Count => entries.Count;
    public long Uploads { get; private set; }

    /// <summary>Once per frame, before any <see cref="Get"/>.</summary>
    public void BeginFrame()
    {
        frame++;
        if (returnMemory)
        {
            returnMemory = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (frame % EvictAfterFrames == 0) Evict();
    }

    public RlTexture Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var e))
        {
            e = new GpuTexture { Handle = Upload(texture), Revision = texture.Revision, Smooth = texture.Smooth, Kept = texture.ReleaseAfterUpload };
            // Read while the pixels are still here: where the texture can hide what is under it.
            e.Cores = new OpaqueCores(texture.Pixels, texture.Width, texture.Height);
            ApplyFilter(e.Handle, e.Smooth);
            entries.Add(texture.Id, e);
            // The GPU copy is the only one from now on (the atlas: 13 MiB not held twice).
            int bytes = texture.Pixels.Length;
            texture.ReleasePixels();
            // Pixels that size would otherwise stay with the process until the heap next shrinks,
            // whenever that is: one compacting collection gives them back to the system, at the
            // start of the next frame so the frame that needs the texture is not held up.
            if (texture.PixelsReleased && bytes >= ReturnNowBytes) returnMemory = true;
        }
        else
        {
            if (e.Revision != texture.Revision && !texture.PixelsReleased)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Handle, p);
                e.Revision = texture.Revision;
                e.Cores = new OpaqueCores(texture.Pixels, texture.Width, texture.Height);
                Uploads++;
            }
            if (e.Smooth != texture.Smooth)
            {
                e.Smooth = texture.Smooth;
                ApplyFilter(e.Handle, e.Smooth);
            }
        }
        e.LastUsed = frame;
        return e.Handle;
    }

    /// <summary>The opaque texels of <paramref name="texture"/>'s GPU copy; null before its upload or while the copy is out of date.</summary>
    public OpaqueCores? CoresOf(EngineTexture texture) =>
        entries.TryGetValue(texture.Id, out var e) && e.Revision == texture.Revision ? e.Cores : null;

    private RlTexture Upload(EngineTexture texture)
    {
        if (texture.PixelsReleased)
            throw new InvalidOperationException($"Texture {texture.Name} gave its pixels to an earlier GPU copy and cannot be uploaded again.");
        Uploads++;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Copies the pixels to the GPU; the managed array stays ours.
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static void ApplyFilter(RlTexture handle, bool smooth)
    {
        Raylib.SetTextureFilter(handle, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Clamp so bilinear sampling at a sprite's edge does not pick up the opposite edge.
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
    }

    private void Evict()
    {
        stale.Clear();
        foreach (var (id, e) in entries)
            if (!e.Kept && frame - e.LastUsed >= EvictAfterFrames) stale.Add(id);
        foreach (int id in stale)
        {
            Raylib.UnloadTexture(entries[id].Handle);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Handle);
        entries.Clear();
    }
}

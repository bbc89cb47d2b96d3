namespace MunchDays.Desktop.Rendering;

/// <summary>The GPU copy of one engine texture and what it was made from.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Handle;
    public int Revision;
    public bool Smooth;
    public long LastUsed;
    /// <summary>Never evicted: its pixels live only here (see <see cref="MunchDays.Engine.Rendering.Texture2D.ReleaseAfterUpload"/>).</summary>
    public bool Kept;
    /// <summary>Where the texture is fully opaque, read from its pixels at upload.</summary>
    public OpaqueCores? Cores;
}

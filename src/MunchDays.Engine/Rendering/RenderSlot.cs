using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A mesh showing a shared pose: entry <see cref="Frame"/> of <see cref="Frames"/> at <see cref="Scale"/>
/// (no frames when the mesh draws its own parts), with that pose's bounds at that scale and its
/// parts. Kept in a small array of its own beside the slots: the rig clock writes it at every step
/// of every creature, in its own order, and a small array takes those writes in fewer cache lines.
/// </summary>
internal struct PoseSlot
{
    public PosedMesh?[]? Frames;
    public PartPose[]? Poses;
    public int Frame;
    public float Scale;
    public float MinX, MinY, MaxX, MaxY;
}

/// <summary>
/// Where a caller that shows poses on one mesh over and over last found that mesh's
/// <see cref="PoseSlot"/>: its band and slot. Checked against the band before each use (the slot
/// still holds the same renderer), so a renderer that moved, changed band or left is found again
/// through the renderer and nothing has to tell the caller.
/// </summary>
internal struct PoseSpot
{
    public RendererBand? Band;
    public int Slot;
}

/// <summary>Which way the world walk draws a renderer.</summary>
internal enum RenderPath : byte
{
    /// <summary>An empty slot (a hole left by a renderer that went away).</summary>
    None,
    /// <summary>Through the renderer's own collect.</summary>
    Other,
    /// <summary>A mesh: straight from the slot while it shows a shared pose unturned, else through its collect.</summary>
    Mesh,
    /// <summary>A world label, drawn straight from the slot.</summary>
    Label,
}

/// <summary>
/// What the world walk reads of one renderer. While the renderer is registered this is its state
/// and lives in its band's slot, in band order, so the walk over a crowd reads one array front to
/// back instead of thousands of objects scattered in memory; otherwise the renderer keeps it itself.
/// Whoever changes a value (a fade setting the tint, a label's new text) writes it here; a mesh's
/// shown pose lies beside it, in the band's <see cref="PoseSlot"/>s, where the rig clock writes it.
/// </summary>
internal struct RenderSlot
{
    public RenderPath Path;
    /// <summary>Whose picture this renderer is drawn into, if any.</summary>
    public StaticLayer? CachedBy;
    public long DrawnFrame;
    /// <summary>The object's transform (it never changes).</summary>
    public Transform? Transform;

    // Tint: colour × the first material's colour × the "_Color" override, if any.
    public Color Color;
    public Material? Material;
    public Color Tint;
    public bool HasTint;

    // A label: its text and look, and the text's size at scale 1 as last measured.
    public string Text;
    public float FontSize;
    public float OutlineWidth;
    public Color OutlineColor;
    public TextAlignment Alignment;
    public FontFace Font;
    public Vector2 RectSize;
    public string? MeasuredText;
    public float MeasuredFontSize;
    public FontFace MeasuredFace;
    public Vector2 Measured;

    /// <summary>Colour × the first material's colour × the "_Color" override, if any.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public readonly Color Tinted(Color color)
    {
        if (Material is { } m) color = Color.Times(color, m.Color);
        return HasTint ? Color.Times(color, Tint) : color;
    }
}

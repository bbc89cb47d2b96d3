using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Enabled renderers on active objects are registered with
/// the render system, culled against the main camera and drawn by <see cref="SortingOrder"/>.
/// </summary>
public abstract class Renderer : Component
{
    private PropertyBlock? overrides;
    private Material?[] materials = [];

    internal int RegistrySlot = -1;
    internal RendererBand? Band;
    private int sortingOrder;
    /// <summary>The drawing state while the renderer is in no band (see <see cref="Slot"/>).</summary>
    internal RenderSlot Held;
    /// <summary>A mesh's shared pose while the renderer is in no band (see MeshRenderer).</summary>
    internal PoseSlot HeldPose;

    private protected Renderer() : this(RenderPath.Other) { }

    private protected Renderer(RenderPath path)
    {
        Held.Path = path;
        Held.DrawnFrame = -1;
        Held.Color = Color.White;
    }

    /// <summary>
    /// The drawing state: in the band's slot while registered, so the world walk reads it in band
    /// order without visiting the renderer; held here otherwise. Every read and write goes through
    /// this, never through a copy (a reference from it lasts only until the renderer joins or leaves a band).
    /// </summary>
    private protected ref RenderSlot Slot
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var band = Band;
            if (band is not null) return ref band.Data[RegistrySlot];
            return ref Held;
        }
    }

    /// <summary>The static layer that draws this renderer into its picture, if any.</summary>
    internal StaticLayer? CachedBy
    {
        get => Slot.CachedBy;
        set => Slot.CachedBy = value;
    }

    internal long DrawnFrame
    {
        get => Slot.DrawnFrame;
        set => Slot.DrawnFrame = value;
    }

    /// <summary>Higher draws later (on top). Clamped to −32768…32767 when sorting.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            // Registered renderers are kept by band: move to the new one (to its end, as a fresh registration).
            if (RegistrySlot >= 0 && RenderSorter.Band(value) != Band!.Order)
            {
                var system = Runtime.Render;
                system.RemoveRenderer(this);
                system.AddRenderer(this);
            }
        }
    }

    /// <summary>World-space bounds as of the transform now.</summary>
    public abstract Bounds2D Bounds { get; }

    /// <summary>Whether the last rendered frame drew it (it was enabled and inside the main camera's view).</summary>
    public bool IsVisible => IsActiveAndEnabled && DrawnFrame == Runtime.Render.FrameNumber;

    public bool HasPropertyBlock => overrides is { IsEmpty: false };

    /// <summary>
    /// The renderer's own list of materials, as a copy: change it and assign it back. The first
    /// material's colour tints the renderer.
    /// </summary>
    public Material?[] Materials
    {
        get => materials.Length == 0 ? [] : (Material?[])materials.Clone();
        set
        {
            materials = value is null || value.Length == 0 ? [] : (Material?[])value.Clone();
            Slot.Material = materials.Length > 0 ? materials[0] : null;
        }
    }

    /// <summary>The first material (null when the list is empty); setting it makes a one-entry list when empty.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
            Slot.Material = value;
        }
    }

    /// <summary>Copies this renderer's overrides into <paramref name="block"/> (emptied when it has none).</summary>
    public void GetPropertyBlock(PropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.CopyFrom(overrides);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="block"/>; null clears them.</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            overrides?.Clear();
            Slot.HasTint = false;
            return;
        }
        (overrides ??= new PropertyBlock()).CopyFrom(block);
        ref var slot = ref Slot;
        slot.HasTint = overrides.TryGetColor(PropertyBlock.ColorId, out slot.Tint);
    }

    /// <summary>
    /// Sets one colour override in place, leaving the others as they are: the same overrides and
    /// tint afterwards as reading the block, setting the colour in it and writing it back, without
    /// the two copies (a fade sets one colour on every frame of every creature it fades).
    /// </summary>
    public void SetColorOverride(int id, Color color)
    {
        var block = overrides ??= new PropertyBlock();
        block.SetColor(id, color);
        ref var slot = ref Slot;
        if (id == PropertyBlock.ColorId)
        {
            slot.HasTint = true;
            slot.Tint = color;
        }
        else slot.HasTint = block.TryGetColor(PropertyBlock.ColorId, out slot.Tint);
    }

    /// <summary>The property whose texture override replaces the drawn sprite's picture.</summary>
    public static readonly int BaseMapId = PropertyBlock.PropertyToId("_BaseMap");

    /// <summary>A "_BaseMap" texture override, drawn whole over the sprite's quad; null when none.</summary>
    private protected Texture2D? BaseMap => overrides is null || overrides.IsEmpty ? null : overrides.GetTexture(BaseMapId);

    /// <summary>Colour × the first material's colour × the "_Color" override, if any.</summary>
    private protected Color Tinted(Color color) => Slot.Tinted(color);

    /// <summary>Appends this renderer's commands for the frame; true when anything was inside the view.</summary>
    internal abstract bool Collect(RenderSystem system, in RenderView view);

    private protected ref readonly System.Numerics.Matrix4x4 WorldMatrix => ref (Slot.Transform ??= Transform).WorldMatrix;

    protected internal sealed override void OnEnable()
    {
        Held.Transform ??= Transform;
        Runtime.Render.AddRenderer(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        Runtime.Render.RemoveRenderer(this);
        OnRendererDisabled();
    }

    /// <summary>After the renderer joined the frame's drawing (for renderers that also simulate).</summary>
    private protected virtual void OnRendererEnabled() { }

    private protected virtual void OnRendererDisabled() { }
}

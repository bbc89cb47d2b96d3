using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Builds the frame's render list (world through the main camera, UI, immediate labels) and hands it
/// to the backend. World renderers register themselves while enabled, so a frame visits only them,
/// one sorting order after the other: the commands come out already in band order and a crowd needs
/// no sort. Within a band they are ordered sprites before text, then by texture, and keep
/// registration order otherwise (so overlapping equals never swap).
/// </summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = new();
    private readonly RenderSorter sorter = new();
    // Ascending by sorting order.
    private readonly List<RendererBand> bands = new();
    private RenderCommand[] scratch = [];
    // Where Emit writes: the frame's list, or a static layer's while it is being built.
    private RenderList emitList;
    private RenderSorter emitSorter;
    private readonly RenderSorter layerSorter = new();
    private RenderCommand[] layerScratch = [];
    // Which part each quad of a mesh being emitted came from (see ReserveQuads).
    private int[] partScratch = new int[64];

    internal RenderSystem(Runtime runtime, IRenderBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
        emitList = List;
        emitSorter = sorter;
        DebugLines = new DebugLines(runtime.Time);
    }

    /// <summary>Development lines, drawn over the world while switched visible.</summary>
    public DebugLines DebugLines { get; }

    public IRenderBackend Backend { get; }
    public RenderList List { get; } = new();
    public RenderCounters Counters { get; } = new();

    /// <summary>Frames rendered so far.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>Enabled world renderers.</summary>
    public int RendererCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bands.Count; i++) n += bands[i].Count;
            return n;
        }
    }

    /// <summary>World commands in the last frame (after culling).</summary>
    public int WorldCommandCount { get; private set; }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int VisibleRendererCount { get; private set; }

    /// <summary>The first active, enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            }
            return null;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        int order = RenderSorter.Band(r.SortingOrder);
        int i = 0;
        while (i < bands.Count && bands[i].Order < order) i++;
        if (i == bands.Count || bands[i].Order != order) bands.Insert(i, new RendererBand(order));
        bands[i].Add(r);
    }

    internal void RemoveRenderer(Renderer r) => r.Band?.Remove(r);

    /// <summary>
    /// Draws every world renderer through its own collect, as before the crowd's meshes and labels
    /// were drawn from their slots: the tests draw a crowd both ways and compare the commands.
    /// </summary>
    internal bool ThroughRenderers;

    private void Compact()
    {
        for (int i = 0; i < bands.Count; i++) bands[i].SqueezeIfSparse();
    }

    /// <summary>Adds a world command and its sort key; the caller fills it in.</summary>
    internal ref RenderCommand Emit(int sortingOrder, RenderCommandKind kind, Texture2D? texture)
    {
        // A layer sorts as a quad: it is pictures, drawn before the text of its band.
        emitSorter.Add(RenderSorter.Key(sortingOrder, kind == RenderCommandKind.Layer ? RenderCommandKind.Quad : kind, texture));
        ref var c = ref emitList.Add();
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Adds a world quad with its sort key, every field given.</summary>
    internal void EmitQuad(int sortingOrder, Texture2D texture, in RectF source, in RectF dest, System.Numerics.Vector2 origin, float rotation, Color color, bool flipX, bool flipY)
    {
        emitSorter.Add(RenderSorter.Key(sortingOrder, RenderCommandKind.Quad, texture));
        emitList.AddQuad(texture, source, dest, origin, rotation, color, flipX, flipY);
    }

    /// <summary>
    /// Room for up to <paramref name="count"/> world quads, written in place: the commands from
    /// <paramref name="at"/> and their sort keys from <paramref name="keyAt"/>, then taken with
    /// <see cref="CommitQuads"/>. <paramref name="parts"/> holds at least <paramref name="count"/>
    /// entries for the caller's own bookkeeping until then.
    /// </summary>
    internal RenderCommand[] ReserveQuads(int count, out int at, out uint[] keys, out int keyAt, out int[] parts)
    {
        at = emitList.Count;
        keyAt = emitSorter.Count;
        keys = emitSorter.Reserve(count);
        if (partScratch.Length < count) partScratch = new int[Math.Max(count, partScratch.Length * 2)];
        parts = partScratch;
        return emitList.Reserve(count);
    }

    /// <summary>Takes the first <paramref name="count"/> quads written after <see cref="ReserveQuads"/>.</summary>
    internal void CommitQuads(int count)
    {
        emitList.Commit(count);
        emitSorter.Commit(count);
    }

    /// <summary>Adds a world text line with its sort key, every field given.</summary>
    internal void EmitText(int sortingOrder, string text, in RectF dest, float fontSize, TextAlignment alignment, Color color, float outlineWidth, Color outlineColor, FontFace font)
    {
        emitSorter.Add(RenderSorter.Key(sortingOrder, RenderCommandKind.Text, null));
        emitList.AddText(text, dest, fontSize, alignment, color, outlineWidth, outlineColor, font);
    }

    /// <summary>Frame phase 10.</summary>
    internal void Render()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        FrameNumber++;
        List.Clear();
        var camera = MainCamera;
        if (camera is not null)
        {
            List.Background = camera.BackgroundColor;
            var view = camera.View();
            DrawWorld(view, camera.CullingMask);
            DebugLines.Collect(List, view, true);
        }
        else
        {
            List.Background = Color.Black;
            WorldCommandCount = 0;
            VisibleRendererCount = 0;
            DebugLines.Collect(List, default, false);
        }
        Compact();
        runtime.UI.Collect(List);
        runtime.UI.CollectImmediate(List);
        long built = System.Diagnostics.Stopwatch.GetTimestamp();
        Counters.ListBuildTicks = built - started;
        Backend.Render(List, Counters);
        Counters.DrawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - built;
    }

    /// <summary>Builds a static layer's list: its members' commands in drawing order.</summary>
    internal void CollectInto(RenderList target, List<Renderer> members, in RenderView view)
    {
        target.Clear();
        target.Background = List.Background;
        layerSorter.Clear();
        emitList = target;
        emitSorter = layerSorter;
        try
        {
            foreach (var r in members)
                if (r.IsActiveAndEnabled && r.Collect(this, view)) r.DrawnFrame = FrameNumber;
        }
        finally
        {
            emitList = List;
            emitSorter = sorter;
        }
        var order = layerSorter.Sort();
        if (order is null) return;
        int count = target.Count;
        if (layerScratch.Length < target.Storage.Length) layerScratch = new RenderCommand[target.Storage.Length];
        var source = target.Storage;
        for (int i = 0; i < count; i++) layerScratch[i] = source[order[i]];
        target.SwapStorage(ref layerScratch);
    }

    private void DrawWorld(in RenderView view, int cullingMask)
    {
        bool everyLayer = cullingMask == ~0;
        bool slots = !ThroughRenderers;
        sorter.Clear();
        long frame = FrameNumber;
        int visible = 0;
        for (int b = 0; b < bands.Count; b++)
        {
            var band = bands[b];
            var items = band.Items;
            var data = band.Data;
            var worlds = band.Worlds;
            var posed = band.Posed;
            int bandOrder = band.Order;
            int n = band.Slots;
            for (int i = 0; i < n; i++)
            {
                ref var slot = ref data[i];
                var path = slot.Path;
                if (path == RenderPath.None) continue;
                if (!everyLayer && (cullingMask & (1 << items[i]!.SceneObject.Layer)) == 0) continue;
                // Drawn inside its static layer's picture (unless the layer is off).
                if (slot.CachedBy is { IsActiveAndEnabled: true }) continue;
                bool drawn;
                if (slots && path == RenderPath.Label)
                    drawn = WorldText.CollectLabel(this, view, worlds[i].Read(slot.Transform!), ref slot, bandOrder);
                else if (!slots || path != RenderPath.Mesh || posed[i].Frames is null
                    || !MeshRenderer.CollectPosed(this, view, worlds[i].Read(slot.Transform!), ref slot, ref posed[i], bandOrder, out drawn))
                    drawn = items[i]!.Collect(this, view);
                if (!drawn) continue;
                slot.DrawnFrame = frame;
                visible++;
            }
        }
        VisibleRendererCount = visible;
        int count = List.Count;
        WorldCommandCount = count;
        var order = sorter.Sort();
        if (order is null) return;
        if (scratch.Length < List.Storage.Length) scratch = new RenderCommand[List.Storage.Length];
        // Gather in sorted order into the spare array and swap it in: one pass over the commands.
        var source = List.Storage;
        for (int i = 0; i < count; i++) scratch[i] = source[order[i]];
        List.SwapStorage(ref scratch);
    }
}

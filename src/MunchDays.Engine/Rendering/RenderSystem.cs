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
    // Which part each quad of a mesh being written came from (see Reserve).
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
    /// Room for at least <paramref name="count"/> more world commands, written in place from
    /// <paramref name="at"/> on (their sort keys at the same index of <paramref name="keys"/>) and
    /// then taken with <see cref="Commit"/>. <paramref name="parts"/> holds at least
    /// <paramref name="count"/> entries for the writer's own bookkeeping until then.
    /// </summary>
    internal RenderCommand[] Reserve(int count, out uint[] keys, out int at, out int[] parts)
    {
        // Every command goes in with its key, so the list and the keys always count the same.
        at = emitList.Count;
        keys = emitSorter.Reserve(count);
        if (partScratch.Length < count) partScratch = new int[Math.Max(count, partScratch.Length * 2)];
        parts = partScratch;
        return emitList.Reserve(count);
    }

    /// <summary>Takes the first <paramref name="count"/> commands written after <see cref="Reserve"/>.</summary>
    internal void Commit(int count)
    {
        emitList.Commit(count);
        emitSorter.Commit(count);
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
        sorter.Clear();
        int visible = 0;
        var measurer = Backend.TextMeasurer;
        for (int b = 0; b < bands.Count; b++)
            visible += ThroughRenderers ? DrawThroughRenderers(bands[b], view, cullingMask) : DrawBand(bands[b], view, cullingMask, measurer);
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

    /// <summary>Whether the walk leaves the slot out: a hole, a layer the camera does not see, or drawn inside its static layer's picture.</summary>
    private static bool Skips(ref RenderSlot slot, Renderer? item, int cullingMask)
    {
        if (slot.Path == RenderPath.None) return true;
        if (cullingMask != ~0 && (cullingMask & (1 << item!.SceneObject.Layer)) == 0) return true;
        // Drawn inside its static layer's picture (unless the layer is off).
        return slot.CachedBy is { IsActiveAndEnabled: true };
    }

    /// <summary>
    /// Draws one band: a crowd's shared-pose meshes and labels straight from the slots, written in
    /// place into room taken a few hundred commands at a time, and every other renderer through its
    /// own collect. Returns how many renderers it drew.
    /// </summary>
    private int DrawBand(RendererBand band, in RenderView view, int cullingMask, ITextMeasurer measurer)
    {
        var items = band.Items;
        var data = band.Data;
        var worlds = band.Worlds;
        var posed = band.Posed;
        int n = band.Slots;
        long frame = FrameNumber;
        uint quadKey = RenderSorter.Prefix(band.Order, RenderCommandKind.Quad);
        uint textKey = RenderSorter.Key(band.Order, RenderCommandKind.Text, null);
        // Written from at on, up to end, and taken when the band is done or another writer comes in between.
        var commands = emitList.Storage;
        var keys = Array.Empty<uint>();
        var from = partScratch;
        int at = emitList.Count, end = at;
        int visible = 0;
        for (int i = 0; i < n; i++)
        {
            ref var slot = ref data[i];
            if (Skips(ref slot, items[i], cullingMask)) continue;
            var path = slot.Path;
            // A label, or a mesh showing a shared pose unturned, is drawn from the slot.
            bool fromSlot = path == RenderPath.Label || (path == RenderPath.Mesh && posed[i].Frames is not null);
            var world = fromSlot ? worlds[i].Read(slot.Transform!) : default;
            if (path == RenderPath.Mesh && (world.M12 != 0f || world.M21 != 0f)) fromSlot = false;
            bool drawn;
            if (!fromSlot)
            {
                Commit(at - emitList.Count);
                drawn = items[i]!.Collect(this, view);
                // It may have grown the list: room is taken afresh.
                at = end = emitList.Count;
            }
            else if (path == RenderPath.Label)
            {
                if (at >= end) MakeRoom(1, ref commands, ref keys, ref from, ref at, ref end);
                drawn = WorldText.WriteLabel(view, world, ref slot, measurer, ref commands[at]);
                if (drawn) keys[at++] = textKey;
            }
            else
            {
                ref var pose = ref posed[i];
                drawn = MeshRenderer.InView(view, world, pose.MinX, pose.MinY, pose.MaxX, pose.MaxY, out bool inside);
                if (drawn)
                {
                    var poses = pose.Poses!;
                    if (at + poses.Length > end) MakeRoom(poses.Length, ref commands, ref keys, ref from, ref at, ref end);
                    int written = MeshRenderer.WriteAxisAligned(view, world, ref slot, quadKey, poses, pose.Scale, inside, commands, keys, at, from);
                    at += written;
                    drawn = written > 0;
                }
            }
            if (!drawn) continue;
            slot.DrawnFrame = frame;
            visible++;
        }
        Commit(at - emitList.Count);
        return visible;
    }

    /// <summary>Takes what was written so far and room for at least <paramref name="count"/> more, a few hundred at a time.</summary>
    private void MakeRoom(int count, ref RenderCommand[] commands, ref uint[] keys, ref int[] from, ref int at, ref int end)
    {
        Commit(at - emitList.Count);
        int room = Math.Max(count, 256);
        commands = Reserve(room, out keys, out at, out from);
        end = at + room;
    }

    /// <summary>Every renderer of the band through its own collect (see <see cref="ThroughRenderers"/>).</summary>
    private int DrawThroughRenderers(RendererBand band, in RenderView view, int cullingMask)
    {
        var items = band.Items;
        var data = band.Data;
        long frame = FrameNumber;
        int visible = 0;
        for (int i = 0; i < band.Slots; i++)
        {
            ref var slot = ref data[i];
            if (Skips(ref slot, items[i], cullingMask) || !items[i]!.Collect(this, view)) continue;
            slot.DrawnFrame = frame;
            visible++;
        }
        return visible;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Stands in for a skinned mesh: draws a list of sprite parts (a character built from shapes, or a
/// skeleton's attachments), or one sprite when the list is empty. Parts draw in list order; its
/// "material" colour and the per-renderer "_Color" override tint every part. A "_BaseMap" texture
/// override replaces the single sprite's picture (not the parts'). Parts are worked out in
/// the renderer's space when they change, not every frame. A pose shared by a crowd is drawn
/// straight from the shared parts; the renderer takes a copy of its own only when asked for its parts.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshPart[] parts = [];
    private PartPose[] poses = [];
    private int partCount;
    private bool dirty;
    // The parts' local bounds, for one test that culls the whole mesh.
    private float localMinX, localMinY, localMaxX, localMaxY;
    public MeshRenderer() : base(RenderPath.Mesh) { }

    /// <summary>
    /// A pose shown without a copy (see SetPosed), beside the slot while registered: entry Frame of
    /// Frames, drawn at Scale; no frames when the parts above are the ones shown. A crowd moves to
    /// another frame on every step, and an index is stored without the write barrier a reference
    /// costs. It also keeps that pose's bounds at that scale, so a creature off the screen is culled
    /// without reading its pose, and its parts, so drawing does not go through the pose object for them.
    /// </summary>
    private ref PoseSlot Shown
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var band = Band;
            if (band is not null) return ref band.Posed[RegistrySlot];
            return ref HeldPose;
        }
    }

    /// <summary>The shared pose shown as the walk reads it (no frames: the renderer's own parts), without taking a copy.</summary>
    internal ref readonly PoseSlot ShownPose => ref Shown;

    /// <summary>Drawn when there are no parts.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Size of <see cref="Sprite"/> in local units; null uses the sprite's own.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The material's colour, shared look before per-renderer overrides.</summary>
    public Color Color
    {
        get => Slot.Color;
        set => Slot.Color = value;
    }

    public int PartCount => Shared is { } s ? s.Parts.Length : partCount;

    private PosedMesh? Shared
    {
        get
        {
            ref var pose = ref Shown;
            return pose.Frames?[pose.Frame];
        }
    }

    /// <summary>
    /// The mesh asset this renderer draws: assigning one replaces the parts with a copy of its parts,
    /// null clears them. Whatever poses the renderer afterwards (a skeleton) works on the copy.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            if (value is null) ClearParts();
            else SetParts(value.Parts);
        }
    }

    private Mesh? sharedMesh;

    /// <summary>A part, to read or change in place.</summary>
    public ref MeshPart Part(int index)
    {
        Own();
        if ((uint)index >= (uint)partCount) throw new ArgumentOutOfRangeException(nameof(index));
        dirty = true;
        return ref parts[index];
    }

    public int AddPart(in MeshPart part)
    {
        Own();
        if (partCount == parts.Length) Array.Resize(ref parts, Math.Max(4, partCount * 2));
        parts[partCount] = part;
        dirty = true;
        return partCount++;
    }

    /// <summary>Sets part <paramref name="index"/>, growing the list by one when it is the next index.</summary>
    public void SetPart(int index, in MeshPart part)
    {
        Own();
        if (index == partCount) { AddPart(part); return; }
        if ((uint)index > (uint)partCount) throw new ArgumentOutOfRangeException(nameof(index));
        parts[index] = part;
        dirty = true;
    }

    /// <summary>Room for <paramref name="count"/> parts without growing.</summary>
    public void ReserveParts(int count)
    {
        if (parts.Length < count) Array.Resize(ref parts, count);
        if (poses.Length < count) Array.Resize(ref poses, count);
    }

    /// <summary>Keeps the first <paramref name="count"/> parts.</summary>
    public void TruncateParts(int count)
    {
        Own();
        if ((uint)count > (uint)partCount) throw new ArgumentOutOfRangeException(nameof(count));
        if (count == partCount) return;
        Array.Clear(parts, count, partCount - count);
        partCount = count;
        dirty = true;
    }

    public void SetParts(ReadOnlySpan<MeshPart> source)
    {
        ClearParts();
        foreach (ref readonly var p in source) AddPart(p);
    }

    public void ClearParts() => TruncateParts(0);

    public override Bounds2D Bounds
    {
        get
        {
            Own();
            var world = Affine2D.FromMatrix(WorldMatrix);
            bool any = false;
            Bounds2D result = default;
            if (partCount == 0)
            {
                if (Sprite is null) return new Bounds2D(new Vector2(world.Tx, world.Ty), new Vector2(world.Tx, world.Ty));
                QuadGeometry.Compute(world, Size ?? Sprite.WorldSize, Sprite.Pivot, false, false, out var g);
                return g.Bounds;
            }
            for (int i = 0; i < partCount; i++)
            {
                if (!PartGeometry(world, i, out var g)) continue;
                result = any ? result.Encapsulate(g.Bounds) : g.Bounds;
                any = true;
            }
            return any ? result : new Bounds2D(new Vector2(world.Tx, world.Ty), new Vector2(world.Tx, world.Ty));
        }
    }

    private bool PartGeometry(in Affine2D world, int i, out QuadGeometry g)
    {
        ref var p = ref parts[i];
        if (p.Sprite is null) { g = default; return false; }
        var m = Affine2D.Multiply(Affine2D.FromTrs(p.Position, p.Rotation, p.Scale), world);
        QuadGeometry.Compute(m, p.Sprite.WorldSize, p.Sprite.Pivot, p.FlipX, p.FlipY, out g);
        return true;
    }

    private void Refresh()
    {
        dirty = false;
        if (poses.Length < parts.Length) poses = new PartPose[parts.Length];
        BeginBounds();
        for (int i = 0; i < partCount; i++) Pose(i);
    }

    private void BeginBounds()
    {
        boundsStarted = false;
        (localMinX, localMinY, localMaxX, localMaxY) = (0f, 0f, 0f, 0f);
    }

    private bool boundsStarted;

    /// <summary>Works out part <paramref name="i"/> in the renderer's space and widens the local bounds by it.</summary>
    private void Pose(int i)
    {
        PartPose.From(parts[i], out poses[i], out float minX, out float minY, out float maxX, out float maxY);
        if (poses[i].Drawn) Widen(minX, minY, maxX, maxY);
    }

    private void Widen(float minX, float minY, float maxX, float maxY)
    {
        if (!boundsStarted) { (localMinX, localMinY, localMaxX, localMaxY) = (minX, minY, maxX, maxY); boundsStarted = true; }
        else
        {
            localMinX = MathF.Min(localMinX, minX);
            localMinY = MathF.Min(localMinY, minY);
            localMaxX = MathF.Max(localMaxX, maxX);
            localMaxY = MathF.Max(localMaxY, maxY);
        }
    }

    /// <summary>
    /// Shows pose <paramref name="index"/> of <paramref name="frames"/> (skeleton poses kept for
    /// reuse; that entry made) scaled about the origin by <paramref name="scale"/> (above 0). Nothing
    /// is copied: the renderer draws the shared parts until something asks for its own (<see cref="Own"/>).
    /// </summary>
    internal void SetPosed(PosedMesh?[] frames, int index, float scale)
    {
        ref var shown = ref Shown;
        if (!ReferenceEquals(shown.Frames, frames)) shown.Frames = frames;
        var pose = frames[index]!;
        Show(ref shown, pose, index, scale);
        dirty = false;
        // No parts draws the single sprite, which only the renderer's own (empty) list says.
        if (pose.Parts.Length == 0) Own();
    }

    /// <summary>
    /// <see cref="SetPosed(PosedMesh?[], int, float)"/> for a caller stepping a crowd: while the
    /// renderer sits where <paramref name="spot"/> says and already shows a pose of
    /// <paramref name="frames"/>, the pose is written straight into its band's slot without touching
    /// the renderer (already showing shared poses, it has nothing of its own to mark). Otherwise it
    /// goes through the renderer and <paramref name="spot"/> is taken afresh.
    /// </summary>
    internal static void SetPosed(MeshRenderer renderer, ref PoseSpot spot, PosedMesh?[] frames, int index, float scale)
    {
        var band = spot.Band;
        int at = spot.Slot;
        if (band is not null && (uint)at < (uint)band.Slots && ReferenceEquals(band.Items[at], renderer))
        {
            ref var shown = ref band.Posed[at];
            var pose = frames[index]!;
            if (ReferenceEquals(shown.Frames, frames) && pose.Parts.Length != 0)
            {
                Show(ref shown, pose, index, scale);
                return;
            }
        }
        renderer.SetPosed(frames, index, scale);
        spot.Band = renderer.Band;
        spot.Slot = renderer.RegistrySlot;
    }

    /// <summary>Entry <paramref name="index"/> (<paramref name="pose"/>) of the frames already in <paramref name="shown"/>, at <paramref name="scale"/>, with its bounds and parts.</summary>
    private static void Show(ref PoseSlot shown, PosedMesh pose, int index, float scale)
    {
        shown.Frame = index;
        shown.Scale = scale;
        (shown.MinX, shown.MinY, shown.MaxX, shown.MaxY) = (pose.MinX * scale, pose.MinY * scale, pose.MaxX * scale, pose.MaxY * scale);
        // Only a changed reference is stored: a store costs a write barrier.
        if (!ReferenceEquals(shown.Poses, pose.Poses)) shown.Poses = pose.Poses;
    }

    /// <summary>Turns a shared pose into parts of this renderer's own, which may then be read and changed.</summary>
    private void Own()
    {
        ref var shown = ref Shown;
        if (shown.Frames?[shown.Frame] is not { } pose) return;
        shown.Frames = null;
        float scale = shown.Scale;
        var source = pose.Parts;
        var sourcePoses = pose.Poses;
        int n = source.Length;
        if (parts.Length < n) Array.Resize(ref parts, n);
        if (poses.Length < parts.Length) Array.Resize(ref poses, parts.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref source[i];
            ref var p = ref parts[i];
            if (!ReferenceEquals(p.Sprite, s.Sprite)) p.Sprite = s.Sprite;
            p.Position = s.Position * scale;
            p.Rotation = s.Rotation;
            p.Scale = s.Scale * scale;
            p.Color = s.Color;
            p.FlipX = s.FlipX;
            p.FlipY = s.FlipY;
            ref var q = ref poses[i];
            q = sourcePoses[i];
            q.X *= scale;
            q.Y *= scale;
            q.Width *= scale;
            q.Height *= scale;
            q.Reach *= scale;
        }
        if (n < partCount) Array.Clear(parts, n, partCount - n);
        partCount = n;
        (localMinX, localMinY, localMaxX, localMaxY) = (pose.MinX * scale, pose.MinY * scale, pose.MaxX * scale, pose.MaxY * scale);
        boundsStarted = n > 0;
        dirty = false;
    }

    /// <summary>Starts a rebuild of every part in order (a skeleton's mesh): <see cref="SetPose"/> each, then <see cref="EndPoses"/>.</summary>
    internal void BeginPoses()
    {
        Own();
        if (dirty) Refresh();
        BeginBounds();
    }

    /// <summary>Sets part <paramref name="index"/> and works it out at once, so the next frame needs no pass over the parts.</summary>
    internal void SetPose(int index, Sprite sprite, Vector2 position, float degrees, Vector2 scale, Color color)
    {
        if (index == partCount)
        {
            if (partCount == parts.Length) Array.Resize(ref parts, Math.Max(4, partCount * 2));
            partCount++;
        }
        if (poses.Length < parts.Length) Array.Resize(ref poses, parts.Length);
        ref var p = ref parts[index];
        // Only a changed sprite is written: storing a reference costs a write barrier.
        if (!ReferenceEquals(p.Sprite, sprite)) p.Sprite = sprite;
        p.Position = position;
        p.Rotation = degrees;
        p.Scale = scale;
        p.Color = color;
        p.FlipX = p.FlipY = false;
        Pose(index);
    }

    internal void EndPoses(int count)
    {
        if (count < partCount)
        {
            Array.Clear(parts, count, partCount - count);
            partCount = count;
        }
        dirty = false;
    }

    internal override bool Collect(RenderSystem system, in RenderView view)
    {
        var world = Affine2D.FromMatrix(WorldMatrix);
        int order = SortingOrder;
        bool inside;
        if (Shown.Frames is not null)
        {
            if (CollectPosed(system, view, world, ref Slot, ref Shown, order, out bool posedDrawn)) return posedDrawn;
            Own();
        }
        var tint = Tinted(Color);
        if (partCount == 0)
        {
            var sprite = Sprite;
            if (sprite is null) return false;
            QuadGeometry.Compute(world, Size ?? sprite.WorldSize, sprite.Pivot, false, false, out var g);
            var baseMap = BaseMap;
            return baseMap is null
                ? g.Emit(system, view, sprite, tint, order)
                : g.Emit(system, view, baseMap, new RectF(0, 0, baseMap.Width, baseMap.Height), tint, order);
        }
        if (dirty) Refresh();
        if (world.M12 == 0f && world.M21 == 0f)
            return InView(view, world, localMinX, localMinY, localMaxX, localMaxY, out inside)
                && EmitAxisAligned(system, view, world, ref Slot, order, poses.AsSpan(0, partCount), 1f, inside);
        bool drawn = false;
        for (int i = 0; i < partCount; i++)
        {
            if (!PartGeometry(world, i, out var g)) continue;
            drawn |= g.Emit(system, view, parts[i].Sprite!, Color.Times(parts[i].Color, tint), order);
        }
        return drawn;
    }

    /// <summary>
    /// Draws a shared pose (<paramref name="pose"/> has frames) under an unturned world matrix
    /// straight from the slot; false when the matrix is turned, which needs parts of the mesh's own.
    /// </summary>
    private static bool CollectPosed(RenderSystem system, in RenderView view, in Affine2D world, ref RenderSlot slot, ref PoseSlot pose, int order, out bool drawn)
    {
        if (world.M12 != 0f || world.M21 != 0f)
        {
            drawn = false;
            return false;
        }
        drawn = InView(view, world, pose.MinX, pose.MinY, pose.MaxX, pose.MaxY, out bool inside)
            && EmitAxisAligned(system, view, world, ref slot, order, pose.Poses, pose.Scale, inside);
        return true;
    }

    /// <summary>
    /// Whether local bounds under an unturned world matrix reach into the view, and whether they lie
    /// wholly inside it (the usual case: then no part needs a test of its own).
    /// </summary>
    internal static bool InView(in RenderView view, in Affine2D world, float localMinX, float localMinY, float localMaxX, float localMaxY, out bool inside)
    {
        float sx = world.M11, sy = world.M22;
        float x0 = world.Tx + (sx >= 0f ? localMinX : localMaxX) * sx, x1 = world.Tx + (sx >= 0f ? localMaxX : localMinX) * sx;
        float y0 = world.Ty + (sy >= 0f ? localMinY : localMaxY) * sy, y1 = world.Ty + (sy >= 0f ? localMaxY : localMinY) * sy;
        inside = x0 >= view.MinX && x1 <= view.MaxX && y0 >= view.MinY && y1 <= view.MaxY;
        return !view.Culls(x0, y0, x1, y1);
    }

    /// <summary>Writes the parts as <see cref="WriteAxisAligned"/> does into room of its own; true when any was in view.</summary>
    private static bool EmitAxisAligned(RenderSystem system, in RenderView view, in Affine2D world, ref RenderSlot slot, int order,
        ReadOnlySpan<PartPose> poses, float k, bool inside)
    {
        var commands = system.Reserve(poses.Length, out var keys, out int at, out var from);
        int n = WriteAxisAligned(view, world, ref slot, RenderSorter.Prefix(order, RenderCommandKind.Quad), poses, k, inside, commands, keys, at, from);
        system.Commit(n);
        return n > 0;
    }

    /// <summary>
    /// Moved, scaled or mirrored but not turned, and in view (see <see cref="InView"/>): every part is
    /// placed from its cached pose, itself scaled by <paramref name="k"/> (a shared pose; 1 for the
    /// renderer's own, which leaves every value as it is), and written as a quad at
    /// <paramref name="at"/> on, its sort key (<paramref name="key"/> with the texture) beside it;
    /// room for every part is the caller's, and so is <paramref name="from"/>, as long. Returns how
    /// many quads were written.
    /// The renderer's tint is worked out only once the mesh is known to be in view: a crowd has many
    /// creatures off the screen, and the colours lie apart from what the test reads.
    /// </summary>
    internal static int WriteAxisAligned(in RenderView view, in Affine2D world, ref RenderSlot slot, uint key,
        ReadOnlySpan<PartPose> poses, float k, bool inside, RenderCommand[] commands, uint[] keys, int at, int[] from)
    {
        float sx = world.M11, sy = world.M22;
        float ax = MathF.Abs(sx), ay = MathF.Abs(sy);
        var tint = slot.Tinted(slot.Color);
        bool mirrorX = sx < 0f, mirrorY = sy < 0f;
        float turn = mirrorX ^ mirrorY ? -1f : 1f;
        float reachScale = MathF.Max(ax, ay);
        float ppu = view.PixelsPerUnit;
        // Written in place in one loop with no call in it (so nothing spills around one); the
        // textures, whose stores may call the write barrier, go in afterwards, and only when a slot
        // does not hold its picture already (in play it mostly holds last frame's, the same).
        int n = 0;
        bool texturesHeld = true;
        // A quad is worked out four floats at a time (x, y, width, height), lane by lane the same
        // products and sums in the same order as one float at a time; the zeros added to sizes,
        // which are never negative, leave them as they are.
        var scale = Vector128.Create(sx, sy, ax, ay);
        var place = Vector128.Create(world.Tx, world.Ty, 0f, 0f);
        var screenSign = Vector128.Create(1f, -1f, 1f, 1f);
        var screenShift = Vector128.Create(-view.MinX, view.MaxY, 0f, 0f);
        var pixels = Vector128.Create(ppu);
        for (int i = 0; i < poses.Length; i++)
        {
            ref readonly var pose = ref poses[i];
            if (!pose.Drawn) continue;
            var sprite = pose.Sprite!;
            // x, y, width and height in the world.
            var box = Vector128.Create(pose.X, pose.Y, pose.Width, pose.Height) * k * scale + place;
            bool flipX = pose.FlipX ^ mirrorX, flipY = pose.FlipY ^ mirrorY;
            float fx = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
            float fy = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
            float degrees = pose.Degrees * turn;
            if (!inside)
            {
                float px = box.GetElement(0), py = box.GetElement(1), w = box.GetElement(2), h = box.GetElement(3);
                if (degrees == 0f)
                {
                    float minX = px - fx * w, minY = py - fy * h;
                    if (view.Culls(minX, minY, minX + w, minY + h)) continue;
                }
                else
                {
                    float r = (pose.Reach * k) * reachScale;
                    if (view.Culls(px - r, py - r, px + r, py + r)) continue;
                }
            }
            // Screen x and y of the pivot, width and height in pixels; then the rectangle's corner.
            var screen = (box * screenSign + screenShift) * pixels;
            var offset = Vector128.Shuffle(screen, Vector128.Create(2, 3, 2, 3)) * Vector128.Create(fx, 1f - fy, 0f, 0f);
            var dest = screen - offset;
            ref var c = ref commands[at + n];
            var texture = sprite.Texture;
            texturesHeld &= c.Holds(texture);
            c.SetQuad(sprite.Region, Unsafe.BitCast<Vector128<float>, RectF>(dest),
                offset.AsVector2(), -degrees, Color.Times(pose.Color, tint), flipX, flipY);
            keys[at + n] = RenderSorter.WithTexture(key, texture);
            from[n++] = i;
        }
        if (!texturesHeld)
            for (int j = 0; j < n; j++) commands[at + j].SetTexture(poses[from[j]].Sprite!.Texture);
        return n;
    }
}

using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Draws the renderers below its object as one picture: their commands are gathered once and kept,
/// and a backend may paint them into a texture the size of the screen and put that up each frame
/// instead of drawing every piece again. The picture is built again when the view changes (a new
/// window size), when a member moves or is switched on or off, or when <see cref="Refresh"/> is
/// called after other changes (sprites, colours, new members). All members are drawn at the
/// layer's place in the order, the lowest sorting order among them: keep to backgrounds that
/// nothing else goes between.
/// </summary>
public sealed class StaticLayer : Renderer
{
    private readonly RenderList content = new();
    private readonly List<Renderer> members = new();
    private long version;
    private bool built;
    private long builtKey;
    private RenderView builtFor;

    public int MemberCount => members.Count;

    /// <summary>How many times the picture has been built (tests, diagnostics).</summary>
    public long Version => version;

    public override Bounds2D Bounds
    {
        get
        {
            if (members.Count == 0) return default;
            var b = members[0].Bounds;
            var min = b.Min;
            var max = b.Max;
            for (int i = 1; i < members.Count; i++)
            {
                var m = members[i].Bounds;
                min = Vector2.Min(min, m.Min);
                max = Vector2.Max(max, m.Max);
            }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>Takes in the renderers now below the object (active or not) and builds the picture again at the next frame.</summary>
    public void Refresh()
    {
        foreach (var m in members)
            if (m.CachedBy == this) m.CachedBy = null;
        members.Clear();
        SceneObject.GetComponentsInChildren(members, includeInactive: true);
        members.Remove(this);
        int order = int.MaxValue;
        foreach (var m in members)
        {
            m.CachedBy = this;
            order = Math.Min(order, m.SortingOrder);
        }
        SortingOrder = members.Count > 0 ? order : 0;
        built = false;
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnDestroy()
    {
        foreach (var m in members)
            if (m.CachedBy == this) m.CachedBy = null;
        members.Clear();
    }

    internal override bool Collect(RenderSystem system, in RenderView view)
    {
        long key = ContentKey();
        if (!built || key != builtKey || !Same(view, builtFor))
        {
            system.CollectInto(content, members, view);
            built = true;
            builtKey = key;
            builtFor = view;
            version++;
        }
        if (content.Count == 0) return false;
        long frame = system.FrameNumber;
        foreach (var m in members)
            if (m.IsActiveAndEnabled) m.DrawnFrame = frame;
        ref var c = ref system.Emit(SortingOrder, RenderCommandKind.Layer, null);
        c.Layer = content;
        c.LayerVersion = version;
        c.Color = Color.White;
        return true;
    }

    /// <summary>Changes when a member moves or is switched on or off.</summary>
    private long ContentKey()
    {
        long key = members.Count;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            key = key * 31 + m.Transform.Version + (m.IsActiveAndEnabled ? 1 : 0);
        }
        return key;
    }

    private static bool Same(in RenderView a, in RenderView b) =>
        a.MinX == b.MinX && a.MinY == b.MinY && a.MaxX == b.MaxX && a.MaxY == b.MaxY && a.PixelsPerUnit == b.PixelsPerUnit;
}

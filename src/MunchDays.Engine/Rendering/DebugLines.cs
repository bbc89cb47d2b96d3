using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Development lines in world space, each kept for a number of real seconds (0: one frame). They
/// are drawn over the world, through the main camera (depth ignored), only while
/// <see cref="Visible"/> is set — a developer overlay switches them on; otherwise they just expire.
/// </summary>
public sealed class DebugLines
{
    /// <summary>Line thickness on screen, in pixels.</summary>
    public const float Thickness = 2f;

    private readonly Time time;
    private Line[] lines = new Line[64];
    private int count;

    internal DebugLines(Time time) { this.time = time; }

    public bool Visible { get; set; }

    /// <summary>Lines not yet expired.</summary>
    public int Count => count;

    public void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        double now = time.RealTime;
        lines[count++] = new Line
        {
            Start = start,
            End = end,
            Color = color,
            Expires = float.IsFinite(duration) && duration > 0f ? now + duration : now,
        };
    }

    /// <summary>A line from <paramref name="start"/> to <paramref name="start"/> + <paramref name="direction"/>.</summary>
    public void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    public void Clear() => count = 0;

    /// <summary>Whether a line from <paramref name="start"/> to <paramref name="end"/> of that colour is alive (tests, tools).</summary>
    public bool Contains(Vector3 start, Vector3 end, Color color, float tolerance = 1e-4f)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref lines[i];
            if (l.Color == color && Vector3.Distance(l.Start, start) <= tolerance && Vector3.Distance(l.End, end) <= tolerance) return true;
        }
        return false;
    }

    /// <summary>Render phase: drops expired lines, then appends the rest as thin quads when visible.</summary>
    internal void Collect(RenderList list, in RenderView view, bool hasView)
    {
        double now = time.RealTime;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var l = ref lines[i];
            // Every line gets one frame, whatever its duration.
            if (l.Collected && l.Expires < now) continue;
            l.Collected = true;
            if (Visible && hasView) Emit(list, view, l);
            if (w != i) lines[w] = l;
            w++;
        }
        Array.Clear(lines, w, count - w);
        count = w;
    }

    private static void Emit(RenderList list, in RenderView view, in Line l)
    {
        float x0 = view.ScreenX(l.Start.X), y0 = view.ScreenY(l.Start.Y);
        float x1 = view.ScreenX(l.End.X), y1 = view.ScreenY(l.End.Y);
        float dx = x1 - x0, dy = y1 - y0;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        if (!(length > 0.01f)) length = Thickness;   // seen end-on: a dot
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Dest = new RectF(x0, y0 - Thickness * 0.5f, length, Thickness);
        c.Origin = new Vector2(0f, Thickness * 0.5f);
        c.Rotation = MathF.Atan2(dy, dx) * Mathf.Rad2Deg;
        c.Color = l.Color;
    }

    private struct Line
    {
        public Vector3 Start;
        public Vector3 End;
        public Color Color;
        public double Expires;
        public bool Collected;
    }
}

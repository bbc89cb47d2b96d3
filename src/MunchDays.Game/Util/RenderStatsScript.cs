using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Util;

/// <summary>
/// A red block at the top left: frame time, frame rate, what the renderer drew in the last frame
/// and the memory in use, one line per switched-on counter. The counters are started when the
/// component comes on and released when it goes off; the text is rebuilt every frame in place.
/// A thin black outline keeps the small red text readable over the meadow.
/// </summary>
public sealed class RenderStatsScript : Component
{
    public bool setPassCall = true;
    public bool drawCall = true;
    public bool vertices = true;
    public bool triangles = true;
    public bool memory = true;
    public bool GC = true;

    private float deltaTime;
    private readonly TextBuffer statsText = new(256);
    private readonly GuiStyle style = new() { Alignment = TextAlignment.UpperLeft, TextColor = new Color(1f, 0f, 0f, 1f), OutlineWidth = 1f, OutlineColor = new Color(0f, 0f, 0f, 0.5f) };
    private ProfilerRecorder? setPassCallsRecorder;
    private ProfilerRecorder? drawCallsRecorder;
    private ProfilerRecorder? verticesRecorder;
    private ProfilerRecorder? trianglesRecorder;
    private ProfilerRecorder? systemMemoryRecorder;
    private ProfilerRecorder? gcMemoryRecorder;

    private const long Megabyte = 1L << 20;

    /// <summary>The block as last built (a copy; tests and tools).</summary>
    public string StatsText => statsText.ToString();

    internal GuiStyle Style => style;

    protected override void OnEnable()
    {
        if (setPassCall) setPassCallsRecorder = Start(ProfilerCategory.Render, "SetPass Calls Count");
        if (drawCall) drawCallsRecorder = Start(ProfilerCategory.Render, "Draw Calls Count");
        if (vertices) verticesRecorder = Start(ProfilerCategory.Render, "Vertices Count");
        if (triangles) trianglesRecorder = Start(ProfilerCategory.Render, "Triangles Count");
        if (memory) systemMemoryRecorder = Start(ProfilerCategory.Memory, "System Used Memory");
        if (GC) gcMemoryRecorder = Start(ProfilerCategory.Memory, "GC Reserved Memory");
    }

    protected override void OnDisable()
    {
        // Every recorder started goes, even if its switch was turned off meanwhile.
        Release(ref setPassCallsRecorder);
        Release(ref drawCallsRecorder);
        Release(ref verticesRecorder);
        Release(ref trianglesRecorder);
        Release(ref systemMemoryRecorder);
        Release(ref gcMemoryRecorder);
    }

    protected override void Update()
    {
        deltaTime += (Runtime.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        Build();
    }

    protected override void OnGUI()
    {
        style.FontSize = Runtime.Input.ScreenHeight * 2 / 120;
        Gui.Label(new RectF(10, 10, 300, 360), statsText, style);
    }

    internal void Build()
    {
        var sb = statsText;
        sb.Clear();
        sb.Append("Frame Time: ").AppendFixed(deltaTime * 1000.0, 1).AppendLine(" ms");
        sb.Append("FPS: ").AppendFixed(FPSDisplay.FramesPerSecond(deltaTime), 0).AppendLine();
        if (setPassCall && IsValid(setPassCallsRecorder)) sb.Append("SetPass Calls: ").Append(setPassCallsRecorder!.LastValue).AppendLine();
        if (drawCall && IsValid(drawCallsRecorder)) sb.Append("Draw Calls: ").Append(drawCallsRecorder!.LastValue).AppendLine();
        if (vertices && IsValid(verticesRecorder)) AppendThousands(sb.Append("Vertices: "), verticesRecorder!.LastValue).AppendLine(" K");
        if (triangles && IsValid(trianglesRecorder)) AppendThousands(sb.Append("Triangles: "), trianglesRecorder!.LastValue).AppendLine(" K");
        if (memory && IsValid(systemMemoryRecorder)) AppendMegabytes(sb, "System Memory: ", systemMemoryRecorder!.LastValue);
        if (GC && IsValid(gcMemoryRecorder)) AppendMegabytes(sb, "GC Memory: ", gcMemoryRecorder!.LastValue);
    }

    /// <summary>A memory line: whole mebibytes, cut toward zero.</summary>
    internal static void AppendMegabytes(TextBuffer sb, string label, long bytes) =>
        sb.Append(label).Append(bytes / Megabyte).AppendLine(" MB");

    /// <summary>Recorders held now (started on activation, all released on deactivation).</summary>
    internal int LiveRecorders =>
        Count(setPassCallsRecorder) + Count(drawCallsRecorder) + Count(verticesRecorder) +
        Count(trianglesRecorder) + Count(systemMemoryRecorder) + Count(gcMemoryRecorder);

    private static int Count(ProfilerRecorder? r) => r is { IsDisposed: false } ? 1 : 0;

    /// <summary>The count in thousands, rounded, with separators ("{0:n0}" of count / 1000).</summary>
    private static TextBuffer AppendThousands(TextBuffer sb, long count) =>
        sb.AppendGrouped((long)Math.Round(count / 1000.0, MidpointRounding.AwayFromZero));

    private ProfilerRecorder Start(ProfilerCategory category, string name) => ProfilerRecorder.StartNew(Runtime, category, name);

    private static bool IsValid(ProfilerRecorder? r) => r is { IsValid: true };

    private static void Release(ref ProfilerRecorder? r)
    {
        r?.Dispose();
        r = null;
    }
}

using System.Numerics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.UI;

/// <summary>A render backend that reports set figures and counts text measurements.</summary>
public sealed class CountingBackend : IRenderBackend, ITextMeasurer
{
    public int Measurements;
    public RenderList LastFrame { get; } = new();
    public long DrawCalls = 7, SetPassCalls = 3, Vertices = 12_345, Triangles = 6_789;

    public ITextMeasurer TextMeasurer => this;

    public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, FontFace.Regular);

    /// <summary>Half an em per character, and a bold face a fifth wider.</summary>
    public Vector2 Measure(string text, float fontSize, FontFace face)
    {
        Measurements++;
        return new Vector2(text.Length * fontSize * (face == FontFace.Bold ? 0.6f : 0.5f), fontSize);
    }

    public void Render(RenderList list, RenderCounters counters)
    {
        counters.DrawCalls = DrawCalls;
        counters.SetPassCalls = SetPassCalls;
        counters.Vertices = Vertices;
        counters.Triangles = Triangles;
        counters.Commands = list.Count;
        LastFrame.Clear();
        foreach (ref var c in list.Commands) LastFrame.Add(in c);
    }
}

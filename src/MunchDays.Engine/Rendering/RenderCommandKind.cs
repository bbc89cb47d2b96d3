namespace MunchDays.Engine.Rendering;

public enum RenderCommandKind : byte
{
    /// <summary>A textured, tinted quad.</summary>
    Quad,
    /// <summary>A text run laid out in <see cref="RenderCommand.Dest"/> by the backend.</summary>
    Text,
}

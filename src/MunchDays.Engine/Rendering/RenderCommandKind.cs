namespace MunchDays.Engine.Rendering;

public enum RenderCommandKind : byte
{
    /// <summary>A textured, tinted quad.</summary>
    Quad,
    /// <summary>A text run laid out in <see cref="RenderCommand.Dest"/> by the backend.</summary>
    Text,
    /// <summary>
    /// The commands of <see cref="RenderCommand.Layer"/>, which stay the same while
    /// <see cref="RenderCommand.LayerVersion"/> does: a backend may draw them once into a picture the
    /// size of the screen and put that picture up instead.
    /// </summary>
    Layer,
}

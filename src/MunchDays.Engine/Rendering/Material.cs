using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A look shared by the renderers that use it: its colour tints everything a renderer draws whose
/// first material it is (before the renderer's own "_Color" override).
/// </summary>
public sealed class Material
{
    public Material(string name) { Name = name ?? throw new ArgumentNullException(nameof(name)); }

    public Material(string name, Color color) : this(name) { Color = color; }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A list of sprite parts kept as an asset, to be shared by any number of mesh renderers. A renderer
/// takes a copy of the parts when the mesh is assigned, so posing one renderer never moves another.
/// </summary>
public sealed class Mesh
{
    private readonly MeshPart[] parts;

    public Mesh(string name, ReadOnlySpan<MeshPart> parts)
    {
        Name = name;
        this.parts = parts.ToArray();
    }

    public string Name { get; }

    public ReadOnlySpan<MeshPart> Parts => parts;
}

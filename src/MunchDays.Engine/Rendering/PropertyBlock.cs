using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties, by property name. A renderer's block is read with
/// <see cref="Renderer.GetPropertyBlock"/>, changed, and written back whole with
/// <see cref="Renderer.SetPropertyBlock"/>; the shared look of other renderers is untouched.
/// An unset colour reads as opaque white (the neutral tint), an unset float as 0, an unset texture as null.
/// Renderers draw with their own colour multiplied by the "_Color" override.
/// </summary>
public sealed class PropertyBlock
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly Lock IdLock = new();

    /// <summary>The tint every renderer multiplies into its colour.</summary>
    public static readonly int ColorId = PropertyToId("_Color");

    private PropertyEntry[] entries = [];
    private int count;

    /// <summary>A stable number for a property name, shared by every runtime (look it up once, keep it).</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (IdLock)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    public static string IdToName(int id)
    {
        lock (IdLock) return (uint)id < (uint)Names.Count ? Names[id] : "";
    }

    public bool IsEmpty => count == 0;

    /// <summary>Number of values set.</summary>
    public int Count => count;

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }

    public void SetColor(string name, Color color) => SetColor(PropertyToId(name), color);

    public void SetColor(int id, Color color) => Slot(id, PropertyKind.Color).Color = color;

    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public Color GetColor(int id)
    {
        int i = Find(id, PropertyKind.Color);
        return i < 0 ? Color.White : entries[i].Color;
    }

    public bool HasColor(string name) => Find(PropertyToId(name), PropertyKind.Color) >= 0;

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public void SetFloat(int id, float value) => Slot(id, PropertyKind.Float).Float = value;

    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    public float GetFloat(int id)
    {
        int i = Find(id, PropertyKind.Float);
        return i < 0 ? 0f : entries[i].Float;
    }

    public bool HasFloat(string name) => Find(PropertyToId(name), PropertyKind.Float) >= 0;

    public void SetTexture(string name, Texture2D? texture) => SetTexture(PropertyToId(name), texture);

    public void SetTexture(int id, Texture2D? texture) => Slot(id, PropertyKind.Texture).Texture = texture;

    public Texture2D? GetTexture(string name) => GetTexture(PropertyToId(name));

    public Texture2D? GetTexture(int id)
    {
        int i = Find(id, PropertyKind.Texture);
        return i < 0 ? null : entries[i].Texture;
    }

    public bool HasTexture(string name) => Find(PropertyToId(name), PropertyKind.Texture) >= 0;

    /// <summary>Makes this block an exact copy of <paramref name="other"/> (cleared when null).</summary>
    public void CopyFrom(PropertyBlock? other)
    {
        if (other == this) return;
        Clear();
        if (other is null || other.count == 0) return;
        if (entries.Length < other.count) entries = new PropertyEntry[other.entries.Length];
        Array.Copy(other.entries, entries, other.count);
        count = other.count;
    }

    /// <summary>The colour override for <paramref name="id"/>, or false when unset (no default applied).</summary>
    internal bool TryGetColor(int id, out Color color)
    {
        int i = Find(id, PropertyKind.Color);
        color = i < 0 ? Color.White : entries[i].Color;
        return i >= 0;
    }

    private int Find(int id, PropertyKind kind)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Id == id && entries[i].Kind == kind) return i;
        return -1;
    }

    private ref PropertyEntry Slot(int id, PropertyKind kind)
    {
        int i = Find(id, kind);
        if (i >= 0) return ref entries[i];
        if (count == entries.Length) Array.Resize(ref entries, Math.Max(4, count * 2));
        ref var e = ref entries[count++];
        e.Id = id;
        e.Kind = kind;
        return ref e;
    }
}

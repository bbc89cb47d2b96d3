namespace MunchDays.Engine.Rendering;

/// <summary>
/// The enabled renderers of one sorting order, in registration order. Holes left by renderers that
/// went away are squeezed out once they are an eighth of the band (or it is full): a crowd loses a
/// few renderers every frame and the collect loop skips holes.
/// </summary>
internal sealed class RendererBand(int order)
{
    public readonly int Order = order;
    public Renderer?[] Items = new Renderer?[64];
    public int Slots;
    public int Holes;

    public int Count => Slots - Holes;

    public void Add(Renderer r)
    {
        if (Slots == Items.Length) Compact(force: true);
        if (Slots == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        r.RegistrySlot = Slots;
        r.Band = this;
        Items[Slots++] = r;
    }

    public void Remove(Renderer r)
    {
        Items[r.RegistrySlot] = null;
        r.RegistrySlot = -1;
        r.Band = null;
        Holes++;
    }

    public void Compact(bool force = false)
    {
        if (Holes == 0) return;
        if (!force && Holes * 8 < Slots && Slots < Items.Length) return;
        int w = 0;
        for (int i = 0; i < Slots; i++)
        {
            var r = Items[i];
            if (r is null) continue;
            r.RegistrySlot = w;
            Items[w++] = r;
        }
        Array.Clear(Items, w, Slots - w);
        Slots = w;
        Holes = 0;
    }
}

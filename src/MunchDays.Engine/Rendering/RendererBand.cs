using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// The enabled renderers of one sorting order, in registration order, and beside them (slot for
/// slot) their <see cref="RenderSlot"/>s: a renderer's drawing state moves into its slot when it
/// joins and back into the renderer when it leaves. Holes left by renderers that went away are
/// squeezed out, order kept, once they are an eighth of the band: a crowd loses a few renderers
/// every frame and the walk skips holes. Nothing joins while the band is walked.
/// The band mirrors its renderers' transforms, one row per slot: a move reaches the slot while the
/// mover has the transform in the cache, and the walk reads no transform at all.
/// </summary>
internal sealed class RendererBand(int order) : IWorldMirror
{
    public readonly int Order = order;

    /// <summary>The renderers; the first <see cref="Slots"/> are in use, holes among them are null.</summary>
    public Renderer?[] Items = new Renderer?[64];

    /// <summary>Each renderer's drawing state, at its slot; a hole's is empty (<see cref="RenderPath.None"/>).</summary>
    public RenderSlot[] Data = new RenderSlot[64];

    /// <summary>Each mesh's shared pose, at its slot (see <see cref="PoseSlot"/>).</summary>
    public PoseSlot[] Posed = new PoseSlot[64];

    /// <summary>Each renderer's world matrix in 2D, at its slot (see <see cref="MirroredWorld"/>).</summary>
    public MirroredWorld[] Worlds = new MirroredWorld[64];

    /// <summary>Slots in use, holes included.</summary>
    public int Slots;

    public int Holes;

    /// <summary>Renderers, not counting the holes.</summary>
    public int Count => Slots - Holes;

    /// <summary>Appends a renderer that is in no band; its state moves into the slot.</summary>
    public void Add(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        // A full band with few holes grows rather than squeezing them out: moving a slot costs a
        // copy of its state and a word to its transform, and a crowd coming and going would
        // otherwise squeeze the whole band for every few newcomers.
        if (Slots == Items.Length) SqueezeIfSparse();
        if (Slots == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Array.Resize(ref Data, Items.Length);
            Array.Resize(ref Worlds, Items.Length);
            Array.Resize(ref Posed, Items.Length);
        }
        int at = Slots++;
        Items[at] = r;
        ref var slot = ref Data[at];
        slot = r.Held;
        Posed[at] = r.HeldPose;
        Worlds[at].Stale = true;
        r.Held = default;
        r.HeldPose = default;
        r.RegistrySlot = at;
        r.Band = this;
        slot.Transform!.AddMirror(this, at);
    }

    /// <summary>Leaves a hole where the renderer was, its state back in the renderer; the others keep their slots.</summary>
    public void Remove(Renderer r)
    {
        int at = r.RegistrySlot;
        if (at < 0) return;
        Data[at].Transform!.RemoveMirror(this, at);
        r.Held = Data[at];
        r.HeldPose = Posed[at];
        Data[at] = default;
        Posed[at] = default;
        Items[at] = null;
        r.RegistrySlot = -1;
        r.Band = null;
        Holes++;
    }

    /// <summary>Between frames (nothing walks the band): squeezes the holes out once they are an eighth of it.</summary>
    public void SqueezeIfSparse()
    {
        if (Holes * 8 >= Slots) Squeeze();
    }

    /// <summary>Moves the renderers and their states down over the holes, keeping their order.</summary>
    private void Squeeze()
    {
        if (Holes == 0) return;
        var items = Items;
        var data = Data;
        int w = 0;
        for (int r = 0; r < Slots; r++)
        {
            var item = items[r];
            if (item is null) continue;
            if (w != r)
            {
                items[w] = item;
                data[w] = data[r];
                Posed[w] = Posed[r];
                Worlds[w] = Worlds[r];
                item.RegistrySlot = w;
                var t = data[w].Transform!;
                t.RemoveMirror(this, r);
                t.AddMirror(this, w);
            }
            w++;
        }
        Array.Clear(items, w, Slots - w);
        Array.Clear(data, w, Slots - w);
        Array.Clear(Posed, w, Slots - w);
        Slots = w;
        Holes = 0;
    }

    /// <summary>
    /// Written without looking at the row first: a stale row stays stale and is read whole from the
    /// transform before use, so what lands in it then does not matter, and a plain store does not
    /// wait for the row's memory to arrive.
    /// </summary>
    public void TranslationMoved(int row, float x, float y)
    {
        ref var world = ref Worlds[row];
        world.Tx = x;
        world.Ty = y;
    }

    public void WorldChanged(int row) => Worlds[row].Stale = true;

    /// <summary>Nearly every transform a band mirrors is in one band, and some also in a collider layer.</summary>
    public bool ToldFirst => true;
}

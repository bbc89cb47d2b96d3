using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// The enabled renderers of one sorting order, in registration order. Holes left by renderers that
/// went away are squeezed out once they are an eighth of the band (or it is full): a crowd loses a
/// few renderers every frame and the collect loop skips holes.
/// </summary>
internal sealed class RendererBand(int order) : SlotArray<Renderer, RendererBand.RegistrySlot>(64)
{
    public readonly int Order = order;

    /// <summary>Between frames: nothing walks the band, so a full one squeezes whatever holes it has.</summary>
    public void Compact()
    {
        if (Slots == Items.Length) Squeeze();
        else SqueezeIfSparse();
    }

    internal struct RegistrySlot : ISlotOf<Renderer>
    {
        public static int Get(Renderer r) => r.RegistrySlot;
        public static void Set(Renderer r, int slot) => r.RegistrySlot = slot;
    }
}

/*
 * Eases a slot's colour between keys and blends the result into the slot by weight, so the slot's
 * colour before the call matters unless the weight is full.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Skeleton;

/// <summary>A slot's colour (red, green, blue, alpha), keyed as absolute values.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly Color[] colors;

    public ColorTimeline(int frames, int slotIndex) : base(frames)
    {
        SlotIndex = slotIndex;
        colors = new Color[frames];
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, Color color, in Curve curve)
    {
        SetTime(frame, time, curve);
        colors[frame] = color;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int f = FrameAt(time);
        float p = Percent(f, time);
        // The next key is read only for a non-zero percent, so Percent must give 0 on the last
        // key.
        var c = p == 0f ? colors[f] : Color.LerpUnclamped(colors[f], colors[f + 1], p);
        var slot = skeleton.Slots[SlotIndex];
        slot.Color = alpha >= 1f ? c : Color.LerpUnclamped(slot.Color, c, alpha);
    }
}

namespace MunchDays.Engine.Skeleton;

/// <summary>Which attachment a slot shows (null for none). Always stepped; in a mix it takes over past half weight.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] names;

    public AttachmentTimeline(int frames, int slotIndex) : base(frames)
    {
        SlotIndex = slotIndex;
        names = new string?[frames];
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, string? attachmentName)
    {
        SetTime(frame, time, Curve.Stepped);
        names[frame] = attachmentName;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        var name = names[FrameAt(time)];
        var slot = skeleton.Slots[SlotIndex];
        if (slot.Attachment?.Name == name) return;
        slot.Attachment = name is null ? null : skeleton.GetAttachment(SlotIndex, name);
    }
}

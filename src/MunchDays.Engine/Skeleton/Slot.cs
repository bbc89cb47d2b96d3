using MunchDays.Engine.Core;

namespace MunchDays.Engine.Skeleton;

/// <summary>A posed slot: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
    }

    public SlotData Data { get; internal set; }
    public Bone Bone { get; internal set; }
    public Color Color;
    public RegionAttachment? Attachment;
    /// <summary>The setup attachment under the current skin, found once per skin change.</summary>
    internal RegionAttachment? SetupAttachment;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = SetupAttachment;
    }
}

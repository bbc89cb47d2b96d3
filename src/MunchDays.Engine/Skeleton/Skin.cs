namespace MunchDays.Engine.Skeleton;

/// <summary>A named set of attachments, each filed under a slot and a name.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }
    public int Count => attachments.Count;

    public void SetAttachment(int slotIndex, RegionAttachment attachment) => attachments[(slotIndex, attachment.Name)] = attachment;

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue((slotIndex, name), out var a) ? a : null;
}

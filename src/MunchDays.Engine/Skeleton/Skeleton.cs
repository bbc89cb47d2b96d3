namespace MunchDays.Engine.Skeleton;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>. It can be rebuilt for other data in place,
/// reusing its bones and slots, so a pooled character changing its look allocates only when the new
/// data is larger than any it had before.
/// </summary>
public sealed class Skeleton
{
    private Bone[] bones = [];
    private Slot[] slots = [];
    private int boneCount, slotCount;

    public Skeleton(SkeletonData data) => Reset(data);

    public SkeletonData Data { get; private set; } = null!;
    public ReadOnlySpan<Bone> Bones => bones.AsSpan(0, boneCount);
    /// <summary>Slots in draw order (first drawn first).</summary>
    public ReadOnlySpan<Slot> Slots => slots.AsSpan(0, slotCount);
    public Skin? Skin { get; private set; }

    /// <summary>The component this skeleton is posed for, told when the skin changes.</summary>
    internal SkeletonAnimation? Owner;

    /// <summary>Where the root bones hang, in the renderer's space; a negative scale mirrors.</summary>
    public float X, Y;
    public float ScaleX = 1f, ScaleY = 1f;

    /// <summary>Makes this skeleton an instance of <paramref name="data"/> in its setup pose, with the default skin.</summary>
    public void Reset(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        boneCount = data.Bones.Length;
        if (bones.Length < boneCount)
        {
            int old = bones.Length;
            Array.Resize(ref bones, boneCount);
            for (int i = old; i < boneCount; i++) bones[i] = new Bone(data.Bones[i]);
        }
        for (int i = 0; i < boneCount; i++)
        {
            var bd = data.Bones[i];
            var b = bones[i];
            b.Data = bd;
            b.Parent = bd.Parent is null ? null : bones[bd.Parent.Index];
        }
        slotCount = data.Slots.Length;
        if (slots.Length < slotCount)
        {
            int old = slots.Length;
            Array.Resize(ref slots, slotCount);
            for (int i = old; i < slotCount; i++) slots[i] = new Slot(data.Slots[i], bones[data.Slots[i].Bone.Index]);
        }
        for (int i = 0; i < slotCount; i++)
        {
            var sd = data.Slots[i];
            slots[i].Data = sd;
            slots[i].Bone = bones[sd.Bone.Index];
        }
        Skin = null;
        Owner?.Changed();
        ResolveSetupAttachments();
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < boneCount; i++) bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slotCount; i++) slots[i].SetToSetupPose();
    }

    /// <summary>Switches skin (null for the default one only); slots show the new skin's setup attachments.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        Owner?.Changed();
        ResolveSetupAttachments();
        SetSlotsToSetupPose();
    }

    /// <summary>Switches to the skin named <paramref name="name"/>; false (and no change) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null) return false;
        SetSkin(skin);
        return true;
    }

    /// <summary>The attachment of that name for a slot, from the current skin, else the default skin.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    public Bone? FindBone(string name)
    {
        for (int i = 0; i < boneCount; i++) if (bones[i].Data.Name == name) return bones[i];
        return null;
    }

    public Slot? FindSlot(string name)
    {
        for (int i = 0; i < slotCount; i++) if (slots[i].Data.Name == name) return slots[i];
        return null;
    }

    /// <summary>Works out every bone's place in the skeleton's space, parents first.</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < boneCount; i++) bones[i].UpdateWorld(X, Y, ScaleX, ScaleY);
    }

    private void ResolveSetupAttachments()
    {
        for (int i = 0; i < slotCount; i++)
        {
            var name = slots[i].Data.AttachmentName;
            slots[i].SetupAttachment = name is null ? null : GetAttachment(i, name);
        }
    }
}

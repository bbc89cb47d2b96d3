/*
 * Holds a skeleton file exactly as the JSON gives it, with nothing checked. The serializer fills
 * the tree from SkeletonFile down, and the builder in SkeletonJson then walks it. Nullable members
 * and list elements let the builder tell something left out or null from a real value, and so
 * refuse it or choose a default.
 */
using System.Text.Json;

namespace MunchDays.Engine.Skeleton.Json;

/// <summary>The top of a skeleton file, as read; checked and turned into <see cref="SkeletonData"/> by <see cref="SkeletonJson"/>.</summary>
internal sealed class SkeletonFile
{
    public string? Name { get; set; }
    public float? DefaultMix { get; set; }
    public List<BoneEntry?>? Bones { get; set; }
    public List<SlotEntry?>? Slots { get; set; }
    /// <summary>Skin → slot → attachment name → attachment.</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, AttachmentEntry?>?>?>? Skins { get; set; }
    public Dictionary<string, AnimationEntry?>? Animations { get; set; }
    public List<MixEntry?>? Mixes { get; set; }
}

internal sealed class BoneEntry
{
    public string? Name { get; set; }
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
}

internal sealed class SlotEntry
{
    public string? Name { get; set; }
    public string? Bone { get; set; }
    public string? Color { get; set; }
    public string? Attachment { get; set; }
}

internal sealed class AttachmentEntry
{
    /// <summary>
    /// When null, the builder looks up a sprite under the attachment's own name.
    /// </summary>
    public string? Sprite { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>
    /// Width and height are applied only when given, each on its own.
    /// </summary>
    public float? Width { get; set; }
    public float? Height { get; set; }
    public string? Color { get; set; }
}

internal sealed class AnimationEntry
{
    public float? Duration { get; set; }
    public Dictionary<string, BoneTimelines?>? Bones { get; set; }
    public Dictionary<string, SlotTimelines?>? Slots { get; set; }
}

internal sealed class BoneTimelines
{
    public List<KeyEntry?>? Rotate { get; set; }
    public List<KeyEntry?>? Translate { get; set; }
    public List<KeyEntry?>? Scale { get; set; }
}

internal sealed class SlotTimelines
{
    public List<KeyEntry?>? Attachment { get; set; }
    public List<KeyEntry?>? Color { get; set; }
}

/// <summary>One key of any timeline; which fields count depends on the timeline.</summary>
internal sealed class KeyEntry
{
    /// <summary>
    /// Reads as 0 when left out, so only keys at the very start can omit it: after a key at 0.5 the
    /// missing time counts as out of order.
    /// </summary>
    public float Time { get; set; }
    public float? Value { get; set; }
    /// <summary>
    /// Nullable because the fallback depends on the timeline: 0 for translate, 1 for scale.
    /// </summary>
    public float? X { get; set; }
    public float? Y { get; set; }
    public string? Name { get; set; }
    public string? Color { get; set; }
    /// <summary>"linear", "stepped", or the Bézier's control points [x1, y1, x2, y2].</summary>
    public JsonElement? Curve { get; set; }
}

internal sealed class MixEntry
{
    public string? From { get; set; }
    public string? To { get; set; }
    /// <summary>
    /// Reads as 0 when left out, which the builder accepts.
    /// </summary>
    public float Duration { get; set; }
}

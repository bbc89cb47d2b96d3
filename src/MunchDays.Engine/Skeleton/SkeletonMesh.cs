using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Skeleton;

/// <summary>Turns a posed skeleton into the sprite parts of a <see cref="MeshRenderer"/>, in draw order.</summary>
public static class SkeletonMesh
{
    /// <summary>
    /// One part per slot that shows an attachment and is not fully transparent. The part colour is the
    /// slot's colour times the attachment's; the renderer multiplies in its own colour and "_Color".
    /// Call after <see cref="Skeleton.UpdateWorldTransform"/>.
    /// </summary>
    public static void Build(Skeleton skeleton, MeshRenderer renderer)
    {
        int n = 0;
        renderer.BeginPoses();
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!PartOf(slots[i], out var part)) continue;
            renderer.SetPose(n++, part.Sprite!, part.Position, part.Rotation, part.Scale, part.Color);
        }
        renderer.EndPoses(n);
    }

    /// <summary>The sprite part a slot shows now; false when it shows nothing (no attachment, or fully transparent).</summary>
    internal static bool PartOf(Slot slot, out MeshPart part)
    {
        part = default;
        var a = slot.Attachment;
        if (a is null) return false;
        var c = slot.Color;
        var ac = a.Color;
        var color = new Color(c.R * ac.R, c.G * ac.G, c.B * ac.B, c.A * ac.A);
        if (color.A <= 0f) return false;
        var bone = slot.Bone;
        var size = a.Sprite.WorldSize;
        float sx = bone.WorldScaleX * a.ScaleX * (size.X > 0f ? a.Width / size.X : 1f);
        float sy = bone.WorldScaleY * a.ScaleY * (size.Y > 0f ? a.Height / size.Y : 1f);
        bool mirrored = bone.WorldScaleX * bone.WorldScaleY < 0f;
        part.Sprite = a.Sprite;
        part.Position = bone.LocalToWorld(new Vector2(a.X, a.Y));
        part.Rotation = mirrored ? bone.WorldRotation - a.Rotation : bone.WorldRotation + a.Rotation;
        part.Scale = new Vector2(sx, sy);
        part.Color = color;
        return true;
    }
}

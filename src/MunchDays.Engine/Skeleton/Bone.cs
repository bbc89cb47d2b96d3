using System.Numerics;

namespace MunchDays.Engine.Skeleton;

/// <summary>
/// A posed bone: its local transform (set by the setup pose and animations) and, after
/// <see cref="Skeleton.UpdateWorldTransform"/>, where it lands in the skeleton's space. A child takes
/// its parent's rotation and scale separately rather than as one matrix, so an unevenly scaled
/// parent stretches its children along their own axes instead of shearing them (sprites cannot shear).
/// </summary>
public sealed class Bone
{
    internal float Cos = 1f, Sin;

    internal Bone(BoneData data) => Data = data;

    public BoneData Data { get; internal set; }
    public Bone? Parent { get; internal set; }

    public float X, Y, Rotation, ScaleX, ScaleY;

    public float WorldX { get; private set; }
    public float WorldY { get; private set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float WorldRotation { get; private set; }
    public float WorldScaleX { get; private set; }
    public float WorldScaleY { get; private set; }

    public void SetToSetupPose()
    {
        var d = Data;
        X = d.X;
        Y = d.Y;
        Rotation = d.Rotation;
        ScaleX = d.ScaleX;
        ScaleY = d.ScaleY;
    }

    /// <summary>A point in this bone's space, in the skeleton's space.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        float x = local.X * WorldScaleX, y = local.Y * WorldScaleY;
        return new Vector2(WorldX + x * Cos - y * Sin, WorldY + x * Sin + y * Cos);
    }

    internal void UpdateWorld(float rootX, float rootY, float rootScaleX, float rootScaleY)
    {
        float px, py, prot, psx, psy, pc, ps;
        if (Parent is { } p)
        {
            (px, py, prot, psx, psy, pc, ps) = (p.WorldX, p.WorldY, p.WorldRotation, p.WorldScaleX, p.WorldScaleY, p.Cos, p.Sin);
        }
        else
        {
            (px, py, prot, psx, psy, pc, ps) = (rootX, rootY, 0f, rootScaleX, rootScaleY, 1f, 0f);
        }
        float lx = X * psx, ly = Y * psy;
        WorldX = px + lx * pc - ly * ps;
        WorldY = py + lx * ps + ly * pc;
        // Under a mirrored parent a turn goes the other way round.
        WorldRotation = psx * psy < 0f ? prot - Rotation : prot + Rotation;
        WorldScaleX = psx * ScaleX;
        WorldScaleY = psy * ScaleY;
        (Sin, Cos) = MathF.SinCos(WorldRotation * (MathF.PI / 180f));
    }
}

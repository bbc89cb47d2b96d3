namespace MunchDays.Engine.Rendering;

/// <summary>
/// Mesh parts worked out once in the renderer's space, with their bounds, to be drawn by any number
/// of mesh renderers without a copy each (a crowd showing the same frame of the same animation).
/// Read-only once made.
/// </summary>
internal sealed class PosedMesh
{
    public PosedMesh(MeshPart[] parts)
    {
        Parts = parts;
        Poses = new PartPose[parts.Length];
        bool any = false;
        for (int i = 0; i < parts.Length; i++)
        {
            PartPose.From(parts[i], out Poses[i], out float minX, out float minY, out float maxX, out float maxY);
            if (!any) { (MinX, MinY, MaxX, MaxY) = (minX, minY, maxX, maxY); any = true; continue; }
            MinX = MathF.Min(MinX, minX);
            MinY = MathF.Min(MinY, minY);
            MaxX = MathF.Max(MaxX, maxX);
            MaxY = MathF.Max(MaxY, maxY);
        }
    }

    public readonly MeshPart[] Parts;
    public readonly PartPose[] Poses;
    /// <summary>Local bounds of every part at scale 1.</summary>
    public readonly float MinX, MinY, MaxX, MaxY;
}

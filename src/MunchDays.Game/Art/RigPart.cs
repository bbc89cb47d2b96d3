using System.Numerics;

namespace MunchDays.Game.Art;

/// <summary>One painted piece of a rig: its canvas, the joint it turns about (pixels, y down) and its painter.</summary>
public sealed record RigPart(string Name, int Width, int Height, Vector2 Joint, Func<Raster> Paint)
{
    /// <summary>The joint as a sprite pivot (0…1, y up).</summary>
    public Vector2 Pivot => new(Joint.X / Width, 1f - Joint.Y / Height);
}

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A mesh part worked out once in the renderer's own space: pivot, drawn size, flips, angle and a
/// culling radius. Drawing under a world transform without rotation (the usual case: a character
/// that moves and faces left or right) then needs no trigonometry at all.
/// </summary>
internal struct PartPose
{
    public float X, Y;
    public float Width, Height;
    public float Degrees;
    public bool FlipX, FlipY;
    /// <summary>Farthest corner from the pivot, in local units.</summary>
    public float Reach;
    public bool Drawn;
}

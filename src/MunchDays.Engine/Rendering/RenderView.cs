namespace MunchDays.Engine.Rendering;

/// <summary>The main camera's view for one frame: world rectangle and pixels per world unit.</summary>
internal readonly struct RenderView(float minX, float minY, float maxX, float maxY, float pixelsPerUnit)
{
    public readonly float MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY;
    public readonly float PixelsPerUnit = pixelsPerUnit;

    public float ScreenX(float worldX) => (worldX - MinX) * PixelsPerUnit;

    /// <summary>World y is up, screen y is down.</summary>
    public float ScreenY(float worldY) => (MaxY - worldY) * PixelsPerUnit;

    public bool Culls(float minX, float minY, float maxX, float maxY) =>
        maxX < MinX || minX > MaxX || maxY < MinY || minY > MaxY;
}

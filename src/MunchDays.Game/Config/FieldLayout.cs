using System.Numerics;

namespace MunchDays.Game.Config;

/// <summary>
/// The authored geometry of the play field: its bounds, the spawn margin and the spawn points.
/// The camera is fitted so that the view always covers the field plus the margin.
/// </summary>
public sealed record FieldLayout(float MinX, float MaxX, float MinY, float MaxY, Vector2[] SpawnPoints)
{
    /// <summary>Spawned enemies land within this distance of a spawn point.</summary>
    public const float SpawnMargin = 0.25f;

    /// <summary>The camera looks this far above the field's centre, leaving room for the in-game bars.</summary>
    public const float CameraOffsetY = 0.55f;

    public static FieldLayout Default { get; } = new(-8f, 8f, -4.5f, 4.5f,
    [
        new(-7.6f, 3.6f), new(-7.6f, 1.2f), new(-7.6f, -1.2f), new(-7.6f, -3.6f),
        new(7.6f, 3.6f), new(7.6f, 1.2f), new(7.6f, -1.2f), new(7.6f, -3.6f),
        new(-3.5f, 4.1f), new(3.5f, 4.1f), new(-3.5f, -4.1f), new(3.5f, -4.1f),
    ]);

    /// <summary>True when <paramref name="p"/> lies on the field, its edges included.</summary>
    public bool Contains(Vector2 p) => MinX <= p.X && p.X <= MaxX && MinY <= p.Y && p.Y <= MaxY;

    /// <summary>The nearest point of the field to <paramref name="p"/>.</summary>
    public Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY));

    /// <summary>Half-height of the view that fits the field, its margin and the headroom at this aspect.</summary>
    public float FitOrthographicSize(float aspect)
    {
        float halfW = Math.Max(-MinX, MaxX) + SpawnMargin;
        float halfH = Math.Max(-MinY, MaxY) + SpawnMargin;
        return Math.Max(halfH + CameraOffsetY, halfW / Math.Max(0.1f, aspect) * 1.02f);
    }

    /// <summary>Refuses a layout where a spawn could start outside the view or no spawn can land in the field.</summary>
    public void Validate()
    {
        if (!(MinX < MaxX && MinY < MaxY)) throw new InvalidOperationException($"Field bounds are empty: x {MinX}…{MaxX}, y {MinY}…{MaxY}.");
        if (SpawnPoints.Length == 0) throw new InvalidOperationException("The field has no spawn points.");
        foreach (var p in SpawnPoints)
        {
            if (p.X < MinX - SpawnMargin || p.X > MaxX + SpawnMargin || p.Y < MinY - SpawnMargin || p.Y > MaxY + SpawnMargin)
                throw new InvalidOperationException($"Spawn point {p} lies more than {SpawnMargin} outside the field.");
            var nearest = Clamp(p);
            bool anyInside = Math.Abs(nearest.X - p.X) < SpawnMargin && Math.Abs(nearest.Y - p.Y) < SpawnMargin;
            if (!anyInside) throw new InvalidOperationException($"No spawn around {p} can land inside the field.");
        }
        foreach (float aspect in new[] { 4f / 3f, 16f / 10f, 16f / 9f, 21f / 9f })
        {
            float size = FitOrthographicSize(aspect);
            float halfW = size * aspect;
            float centerY = (MinY + MaxY) / 2f + CameraOffsetY;
            bool coversY = centerY - size <= MinY - SpawnMargin && centerY + size >= MaxY + SpawnMargin;
            if (halfW < Math.Max(-MinX, MaxX) + SpawnMargin || !coversY)
                throw new InvalidOperationException($"At aspect {aspect:0.00} the view does not cover the field and its spawn margin.");
        }
    }
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Util;

// Nearest objects, visibility, and where the pointer meets a plane.
public static partial class FrameworkUtility
{
    /// <summary>The nearest transform to <paramref name="originTF"/>; the earliest of equally near ones. The array must not be empty.</summary>
    public static Transform GetClosestTransform(Transform originTF, Transform[] tfs) => tfs[Nearest(originTF.Position, tfs, static t => t.Position)];

    public static Transform GetClosestTransform(Transform originTF, Collider2D[] tfs) => tfs[Nearest(originTF.Position, tfs, static c => c.Transform.Position)].Transform;

    public static Transform GetClosestTransform(Transform originTF, SceneObject[] tfs) => tfs[Nearest(originTF.Position, tfs, static o => o.Transform.Position)].Transform;

    /// <summary>The nearest collider tagged <paramref name="tag"/>; null when none is (an empty array too).</summary>
    public static Transform? GetClosestTransform(Transform originTF, Collider2D[] tfs, string tag)
    {
        var origin = originTF.Position;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in tfs)
        {
            if (!c.SceneObject.CompareTag(tag)) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, origin);
            if (d < bestDistance)
            {
                best = c.Transform;
                bestDistance = d;
            }
        }
        return best;
    }

    public static Vector3 GetClosestPoint(Transform fromTF, Collider2D[] hits) => hits[Nearest(fromTF.Position, hits, static c => c.Transform.Position)].Transform.Position;

    public static Vector3 GetClosestPoint(Transform fromTF, Transform[] tfs) => GetClosestPoint(fromTF.Position, tfs);

    public static Vector3 GetClosestPoint(Vector3 origin, Transform[] tfs) => tfs[Nearest(origin, tfs, static t => t.Position)].Position;

    /// <summary>Index of the element nearest to <paramref name="origin"/>: a strictly nearer one replaces the candidate.</summary>
    private static int Nearest<T>(Vector3 origin, T[] items, Func<T, Vector3> position)
    {
        if (items.Length == 0) throw new ArgumentException("The array must not be empty.", nameof(items));
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < items.Length; i++)
        {
            float d = Vector3.DistanceSquared(position(items[i]), origin);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Whether the point is on screen (viewport 0…1) and in front of the camera.</summary>
    public static bool IsVisible(Camera camera, Vector3 position)
    {
        var p = camera.WorldToViewportPoint(position);
        return p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f && p.Z > 0f;
    }

    /// <summary>Whether the renderer's world bounds touch the camera's view volume (its six planes).</summary>
    public static bool IsObjectVisible(Camera camera, Renderer renderer)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        var b = renderer.Bounds;
        float z = renderer.Transform.Position.Z;
        return Planes.TestBox(planes, new Vector3(b.Min, z), new Vector3(b.Max, z));
    }

    public static bool IsAlive(SceneObject? gameObj) => gameObj is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Where the ray from the camera through the pointer meets <paramref name="plane"/>; zero when it misses.</summary>
    public static Vector3 GetTapPosition(Camera camera, Plane plane)
    {
        var pointer = camera.Runtime.Input.PointerPosition;
        var ray = camera.ScreenPointToRay(new Vector3(pointer, 0f));
        return plane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Physics;

/// <summary>
/// Base of the 2D trigger colliders. A collider takes part in contacts while it is enabled on an
/// active object; it is placed by its object's world position and lossy scale (rotation only turns
/// the offset). Contacts are delivered to every component of the collider's own object.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;

    // Engine bookkeeping, owned by Physics2DWorld.
    internal bool Registered;
    internal int BucketLayer = -1;
    internal int BucketIndex = -1;
    /// <summary>Bumped whenever the collider leaves the world, so events queued for an earlier life are dropped.</summary>
    internal int Generation;
    // Room for the usual few contacts from the start, so a pooled collider's first touch allocates nothing.
    /// <summary>The object's transform, which never changes; saves a hop through the object every step.</summary>
    internal Transform? CachedTransform;
    internal ContactEntry[] Contacts = new ContactEntry[4];
    internal int ContactCount;

    private protected Collider2D() { }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; InvalidateShape(); }
    }

    /// <summary>The tag of the collider's object ("MainCamera" for the camera's view box).</summary>
    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Every collider here is a trigger: it reports contacts and never pushes.</summary>
    public bool IsTrigger => true;

    /// <summary>World-space bounding box as of the transform now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            CurrentShape(out var s);
            return new Bounds2D(new Vector2(s.MinX, s.MinY), new Vector2(s.MaxX, s.MaxY));
        }
    }

    /// <summary>Number of colliders this one touches, as of the last physics step.</summary>
    public int TouchingCount => ContactCount;

    /// <summary>Appends the colliders this one touches (as of the last physics step) to <paramref name="into"/>.</summary>
    public int GetContacts(List<Collider2D> into)
    {
        for (int i = 0; i < ContactCount; i++) into.Add(Contacts[i].Other);
        return ContactCount;
    }

    public bool IsTouching(Collider2D other)
    {
        for (int i = 0; i < ContactCount; i++)
            if (Contacts[i].Other == other) return true;
        return false;
    }

    /// <summary>Whether the world point lies inside the collider (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        CurrentShape(out var s);
        return s.Contains(point.X, point.Y);
    }

    /// <summary>Marks the shape stale after a change of a size field or the offset.</summary>
    private protected void InvalidateShape()
    {
        if (Registered) Runtime.Physics.MarkShapeStale(this);
    }

    /// <summary>Builds the world shape from the object's world matrix.</summary>
    internal void ComputeShape(in Matrix4x4 world, out ColliderShape shape)
    {
        ComputeFrame(world, out var frame);
        frame.At(world.M41, world.M42, out shape);
    }

    /// <summary>Builds what the world shape is made of, apart from the translation, from the object's world matrix.</summary>
    internal abstract void ComputeFrame(in Matrix4x4 world, out ShapeFrame frame);

    private void CurrentShape(out ColliderShape s)
    {
        if (Registered && IsAlive)
        {
            s = Runtime.Physics.RefreshedShapeOf(this);
        }
        else ComputeShape(Transform.WorldMatrix, out s);
    }

    /// <summary>
    /// The offset's products with <paramref name="m"/> (the centre is the translation plus these, in
    /// this order) and the absolute axis scales.
    /// </summary>
    private protected void Place(in Matrix4x4 m, out ShapeFrame frame, out float sx, out float sy)
    {
        float m11 = m.M11, m12 = m.M12, m21 = m.M21, m22 = m.M22;
        if (m12 == 0f && m21 == 0f)
        {
            sx = MathF.Abs(m11);
            sy = MathF.Abs(m22);
        }
        else
        {
            sx = MathF.Sqrt(m11 * m11 + m12 * m12);
            sy = MathF.Sqrt(m21 * m21 + m22 * m22);
        }
        float ox = offset.X, oy = offset.Y;
        frame.OffsetXX = ox * m11;
        frame.OffsetYX = oy * m21;
        frame.OffsetXY = ox * m12;
        frame.OffsetYY = oy * m22;
        frame.HalfWidth = 0f;
        frame.HalfHeight = 0f;
        frame.Kind = ColliderShapeKind.Circle;
    }

    protected internal sealed override void OnEnable() => Runtime.Physics.Register(this);

    protected internal sealed override void OnDisable() => Runtime.Physics.Unregister(this);
}

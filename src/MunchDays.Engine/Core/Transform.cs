using System.Numerics;
using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// computed lazily and cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    // A child that leaves from the middle leaves a hole (null) instead of shifting the rest, so a
    // crowd of pooled objects under one parent comes and goes in constant time; holes are squeezed
    // out, order kept, before anyone reads the list by index.
    private readonly List<Transform> children = new();
    // Slots in use, holes included, mirrored so marking a leaf dirty never reads the list object.
    private int childCount;
    private int holes;
    // The child when there is exactly one (a creature and its label): moving it reaches neither the
    // list nor its array.
    private Transform? onlyChild;
    // This transform's slot in its parent's list.
    private int slot = -1;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    // The tables told of every change of the world matrix (see IWorldMirror): two inline, which is
    // all a creature has, the rest in a small array. The first slot is empty only when all are.
    private IWorldMirror? mirror0, mirror1;
    private int mirrorRow0, mirrorRow1;
    private MirrorLink[]? moreMirrors;
    private int moreMirrorCount;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children
    {
        get
        {
            Squeeze();
            return children;
        }
    }

    public int ChildCount => childCount - holes;

    public Transform GetChild(int index)
    {
        Squeeze();
        return children[index];
    }

    /// <summary>
    /// Bumped whenever the world matrix may have changed (a static layer keys its picture on it; the
    /// render bands and collider layers hear of each change through their mirrors instead).
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            if (worldDirty) { MarkDirty(); return; }
            // The world matrix is current (so are the ancestors'): moving changes only its translation row.
            // This keeps moving objects from recomputing whole matrices every frame.
            WriteTranslationRow(value.X, value.Y, value.Z);
            MoveChildren();
        }
    }

    /// <summary>
    /// Moves the local position by (<paramref name="dx"/>, <paramref name="dy"/>), its depth kept:
    /// what setting <see cref="LocalPosition"/> to that point does, with the same floats, version
    /// bumps and tables told in the same order, in one call for a walker and its only child.
    /// </summary>
    internal void MoveLocalBy(float dx, float dy)
    {
        float x = localPosition.X + dx, y = localPosition.Y + dy;
        localPosition.X = x;
        localPosition.Y = y;
        if (worldDirty)
        {
            MarkDirty();
            return;
        }
        WriteTranslationRow(x, y, localPosition.Z);
        if (onlyChild is { } child) child.ParentMoved();
        else if (childCount != 0) MoveChildren();
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about the screen axis, in degrees (the only rotation a 2D game needs).</summary>
    public float LocalRotationZ
    {
        get
        {
            var q = localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty) RecomputeWorld();
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            ref readonly var m = ref WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Parent.WorldToLocalPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale, ignoring rotation skew (enough for axis-aligned 2D objects).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public void Translate(Vector3 delta)
    {
        if (Parent is null) LocalPosition = localPosition + delta;
        else LocalPosition = localPosition + Parent.WorldToLocalVector(delta);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => WorldToLocalPoint(worldPoint);

    /// <summary>
    /// Reads the stored world matrix and version (stale or not) for nothing but their cache lines: a
    /// loop over a crowd calls it a few members ahead of the one it works on.
    /// </summary>
    internal float ReadAhead() => world.M11 + world.M41 + Version;

    /// <summary>
    /// <see cref="ReadAhead"/> for a walk: reads what moving this transform (or its parent) reads
    /// and writes, the parent and the first table told, the local position and rotation, the row
    /// and the version, which lie on different cache lines.
    /// </summary>
    internal float ReadAheadForMove() =>
        world.M41 + localPosition.X + localRotation.W + Version + (Parent is null ? 0f : 1f) + (mirror0 is null ? 0f : 1f);

    /// <summary>
    /// <see cref="ReadAheadForMove"/> without waiting for the memory (see <see cref="CacheLine"/>):
    /// points no more than a cache line apart over the fields a move reads and writes, from the
    /// links to the translation row, so every line of them is asked for.
    /// </summary>
    internal void PrefetchForMove()
    {
        CacheLine.Prefetch(ref onlyChild);
        CacheLine.Prefetch(ref mirrorRow0);
        CacheLine.Prefetch(ref localRotation);
        CacheLine.Prefetch(ref world.M21);
        CacheLine.Prefetch(ref world.M43);
    }

    /// <summary>Reads the world matrix without copying it (renderers and colliders read it every frame).</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty) RecomputeWorld();
            return ref world;
        }
    }

    /// <summary>
    /// A world point in this transform's local space. Containers are almost always unrotated, so the
    /// axis-aligned case divides instead of inverting the matrix.
    /// </summary>
    private Vector3 WorldToLocalPoint(Vector3 p)
    {
        ref readonly var m = ref WorldMatrix;
        if (IsAxisAligned(m) && m.M11 != 0f && m.M22 != 0f && m.M33 != 0f)
            return new Vector3((p.X - m.M41) / m.M11, (p.Y - m.M42) / m.M22, (p.Z - m.M43) / m.M33);
        Matrix4x4.Invert(m, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>A world displacement in this transform's local space.</summary>
    private Vector3 WorldToLocalVector(Vector3 v)
    {
        ref readonly var m = ref WorldMatrix;
        if (IsAxisAligned(m) && m.M11 != 0f && m.M22 != 0f && m.M33 != 0f)
            return new Vector3(v.X / m.M11, v.Y / m.M22, v.Z / m.M33);
        Matrix4x4.Invert(m, out var inv);
        return Vector3.TransformNormal(v, inv);
    }

    private static bool IsAxisAligned(in Matrix4x4 m) =>
        m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;

    /// <summary>Re-parents, keeping the world position unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var worldPos = Position;
        var old = Parent;
        old?.Detach(this);
        Parent = parent;
        parent?.Attach(this);
        if (old is null) SceneObject.Scene.RemoveRoot(SceneObject);
        if (parent is null && !SceneObject.IsDestroyed) SceneObject.Scene.AddRoot(SceneObject);
        if (worldPositionStays && parent is not null) Position = worldPos;
        else if (worldPositionStays) LocalPosition = worldPos;
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (Parent is null) return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        Parent.Squeeze();
        return slot;
    }

    public void SetAsLastSibling()
    {
        var parent = Parent;
        if (parent is null) return;
        parent.Detach(this);
        parent.Attach(this);
        // Nothing moved, but a table that keeps this transform's place in its order (the interface
        // walk's laid-out subtrees) must look again; the others read the same matrix once more.
        if (mirror0 is not null) TellChanged();
    }

    private void Attach(Transform child)
    {
        // Holes are paid for by the removals that made them: squeezed once they outnumber the
        // children, or make up a quarter of a full list (which then need not grow).
        if (holes > 16 && holes * 2 > childCount) Squeeze();
        else if (holes > 0 && childCount == children.Capacity && holes * 4 >= childCount) Squeeze();
        child.slot = childCount;
        children.Add(child);
        childCount++;
        onlyChild = childCount == 1 ? child : null;
    }

    private void Detach(Transform child)
    {
        int at = child.slot;
        child.slot = -1;
        if (at < 0 || at >= childCount || !ReferenceEquals(children[at], child)) return;
        if (at == childCount - 1)
        {
            // The last one (pools take objects back newest first): a plain removal, and any holes
            // just before it go too.
            children.RemoveAt(at);
            childCount--;
            while (childCount > 0 && children[childCount - 1] is null)
            {
                children.RemoveAt(childCount - 1);
                childCount--;
                holes--;
            }
            onlyChild = childCount == 1 ? children[0] : null;
            return;
        }
        children[at] = null!;
        holes++;
    }

    /// <summary>Closes the holes, keeping the order, and renumbers the slots.</summary>
    private void Squeeze()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < childCount; r++)
        {
            var c = children[r];
            if (c is null) continue;
            c.slot = w;
            children[w++] = c;
        }
        children.RemoveRange(w, childCount - w);
        childCount = w;
        holes = 0;
        onlyChild = childCount == 1 ? children[0] : null;
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < childCount; i++)
        {
            var c = children[i];
            if (c is not null && c.SceneObject.Name == name) return c;
        }
        return null;
    }

    /// <summary>The first descendant of that name, depth first, parents before children; null when none.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < childCount; i++)
        {
            var c = children[i];
            if (c is null) continue;
            if (c.SceneObject.Name == name) return c;
            var below = c.FindDeep(name);
            if (below is not null) return below;
        }
        return null;
    }

    /// <summary>
    /// Tells <paramref name="mirror"/> of every change of this transform's world matrix from now on,
    /// as row <paramref name="row"/>; it reads the matrix before it first uses the row.
    /// </summary>
    internal void AddMirror(IWorldMirror mirror, int row)
    {
        ArgumentNullException.ThrowIfNull(mirror);
        if (mirror0 is null) { mirror0 = mirror; mirrorRow0 = row; return; }
        if (mirror.ToldFirst && !mirror0.ToldFirst)
        {
            // It takes the first place; the one there moves on like a newcomer.
            (mirror0, mirror) = (mirror, mirror0);
            (mirrorRow0, row) = (row, mirrorRow0);
        }
        if (mirror1 is null) { mirror1 = mirror; mirrorRow1 = row; return; }
        moreMirrors ??= new MirrorLink[2];
        if (moreMirrorCount == moreMirrors.Length) Array.Resize(ref moreMirrors, moreMirrorCount * 2);
        moreMirrors[moreMirrorCount++] = new MirrorLink(mirror, row);
    }

    /// <summary>Stops telling <paramref name="mirror"/>'s row <paramref name="row"/>; nothing happens when it was not told.</summary>
    internal void RemoveMirror(IWorldMirror mirror, int row)
    {
        if (ReferenceEquals(mirror0, mirror) && mirrorRow0 == row)
        {
            // The second moves up, and the last of the rest into the second: the first is empty only when all are.
            mirror0 = mirror1;
            mirrorRow0 = mirrorRow1;
            TakeLastIntoSecond();
            return;
        }
        if (ReferenceEquals(mirror1, mirror) && mirrorRow1 == row)
        {
            TakeLastIntoSecond();
            return;
        }
        for (int i = 0; i < moreMirrorCount; i++)
        {
            if (!ReferenceEquals(moreMirrors![i].Mirror, mirror) || moreMirrors[i].Row != row) continue;
            moreMirrors[i] = moreMirrors[--moreMirrorCount];
            moreMirrors[moreMirrorCount] = default;
            return;
        }
    }

    private void TakeLastIntoSecond()
    {
        if (moreMirrorCount == 0)
        {
            mirror1 = null;
            mirrorRow1 = 0;
            return;
        }
        var last = moreMirrors![--moreMirrorCount];
        moreMirrors[moreMirrorCount] = default;
        mirror1 = last.Mirror;
        mirrorRow1 = last.Row;
    }

    /// <summary>Tables told of this transform's changes (tests and checks).</summary>
    internal int MirrorCount => mirror0 is null ? 0 : mirror1 is null ? 1 : 2 + moreMirrorCount;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TellMoved()
    {
        float x = world.M41, y = world.M42;
        mirror0!.TranslationMoved(mirrorRow0, x, y);
        if (mirror1 is null) return;
        mirror1.TranslationMoved(mirrorRow1, x, y);
        if (moreMirrorCount != 0) TellMoreMoved(x, y);
    }

    private void TellMoreMoved(float x, float y)
    {
        for (int i = 0; i < moreMirrorCount; i++) moreMirrors![i].Mirror.TranslationMoved(moreMirrors[i].Row, x, y);
    }

    private void TellChanged()
    {
        mirror0!.WorldChanged(mirrorRow0);
        if (mirror1 is null) return;
        mirror1.WorldChanged(mirrorRow1);
        for (int i = 0; i < moreMirrorCount; i++) moreMirrors![i].Mirror.WorldChanged(moreMirrors[i].Row);
    }

    private void MarkDirty()
    {
        Version++;
        if (mirror0 is not null) TellChanged();
        if (worldDirty && childCount == 0) return;
        worldDirty = true;
        if (onlyChild is not null) onlyChild.MarkDirty();
        else for (int i = 0; i < childCount; i++) children[i]?.MarkDirty();
    }

    /// <summary>
    /// The parent's world matrix changed only in its translation row. A current child without a
    /// rotation of its own moves its row the same way (the sums a full recompute would make), so a
    /// label riding on a walking creature is never recomputed when it is drawn.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ParentMoved()
    {
        if (worldDirty || !localRotation.IsIdentity)
        {
            MarkDirty();
            return;
        }
        WriteTranslationRow(localPosition.X, localPosition.Y, localPosition.Z);
        if (childCount != 0) MoveChildren();
    }

    /// <summary>This transform's translation row moved: its children's rows move with it.</summary>
    private void MoveChildren()
    {
        if (onlyChild is not null) onlyChild.ParentMoved();
        else for (int i = 0; i < childCount; i++) children[i]?.ParentMoved();
    }

    /// <summary>
    /// Writes the translation row for local position (<paramref name="x"/>, <paramref name="y"/>,
    /// <paramref name="z"/>) under the current parent (the sums a full recompute makes, in the same
    /// order), bumps the version and tells the tables; the children are the caller's to move.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteTranslationRow(float x, float y, float z)
    {
        var parent = Parent;
        if (parent is null)
        {
            world.M41 = x;
            world.M42 = y;
            world.M43 = z;
        }
        else
        {
            ref readonly var p = ref parent.WorldMatrix;
            world.M41 = x * p.M11 + y * p.M21 + z * p.M31 + p.M41;
            world.M42 = x * p.M12 + y * p.M22 + z * p.M32 + p.M42;
            world.M43 = x * p.M13 + y * p.M23 + z * p.M33 + p.M43;
        }
        Version++;
        if (mirror0 is not null) TellMoved();
    }

    private void RecomputeWorld()
    {
        if (localRotation.IsIdentity)
        {
            // Scale and translation only (nearly every 2D object): compose by rows, no matrix products.
            float sx = localScale.X, sy = localScale.Y, sz = localScale.Z;
            var t = localPosition;
            ref var w = ref world;
            if (Parent is null)
            {
                w.M11 = sx; w.M12 = 0f; w.M13 = 0f; w.M14 = 0f;
                w.M21 = 0f; w.M22 = sy; w.M23 = 0f; w.M24 = 0f;
                w.M31 = 0f; w.M32 = 0f; w.M33 = sz; w.M34 = 0f;
                w.M41 = t.X; w.M42 = t.Y; w.M43 = t.Z; w.M44 = 1f;
            }
            else
            {
                ref readonly var p = ref Parent.WorldMatrix;
                w.M11 = sx * p.M11; w.M12 = sx * p.M12; w.M13 = sx * p.M13; w.M14 = 0f;
                w.M21 = sy * p.M21; w.M22 = sy * p.M22; w.M23 = sy * p.M23; w.M24 = 0f;
                w.M31 = sz * p.M31; w.M32 = sz * p.M32; w.M33 = sz * p.M33; w.M34 = 0f;
                w.M41 = t.X * p.M11 + t.Y * p.M21 + t.Z * p.M31 + p.M41;
                w.M42 = t.X * p.M12 + t.Y * p.M22 + t.Z * p.M32 + p.M42;
                w.M43 = t.X * p.M13 + t.Y * p.M23 + t.Z * p.M33 + p.M43;
                w.M44 = 1f;
            }
        }
        else
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
            world = Parent is null ? local : local * Parent.WorldMatrix;
        }
        worldDirty = false;
    }

    private readonly record struct MirrorLink(IWorldMirror Mirror, int Row);
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>
/// Rectangle layout of a UI element, in canvas units with y up. Anchors are fractions of the
/// parent's rectangle from its lower-left corner; the pivot is a fraction of this rectangle.
/// The object's <see cref="Core.Transform"/> stays the truth for position, rotation and scale:
/// its LocalPosition is the pivot relative to the parent's pivot, so transform tweens (moves,
/// punch-scales) move and scale UI like any other object. A canvas' world space is screen pixels
/// with y up, origin at the lower-left corner of the window.
/// </summary>
public sealed class RectTransform : Component, IWorldMirror
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector2 anchoredPosition;

    // Layout cache: the parent's rectangle and anchor point this element was last placed in.
    private Vector2 parentMin;
    private Vector2 parentSize;
    private Vector2 anchorRef;
    private Vector2 syncedPosition;   // LocalPosition.xy as last written or seen by the layout
    private Transform? syncedParent;
    private RectF rect;

    // Local → world (screen pixels, y up) affine of the last layout pass.
    private float m11 = 1f, m12, m21, m22 = 1f, tx, ty;
    private float screenHeight;
    private RectF screenRect;

    // What the layout walk needs to tell whether this element's subtree can be taken as last laid out:
    // the last change marked on it or below it, the start of its last visit, and what that visit was
    // handed from above (UISystem).
    internal long ChangedAt = 1;
    internal long VisitedAt;
    internal RectTransform? WalkParent;
    internal int WalkedCount;
    internal RectF WalkRect;
    internal float WalkAlpha;
    internal bool WalkBlocks;

    // Components on the same object, rescanned only when the object's component list changes.
    private int scannedCount = -1;
    private Graphic? graphic;
    private CanvasGroup? group;

    /// <summary>Product of the alphas of the enabled canvas groups on this element and above it (last layout).</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>Whether every canvas group on this element and above it blocks raycasts (last layout).</summary>
    public bool BlocksRaycastsInHierarchy { get; internal set; } = true;

    /// <summary>Place in the last layout pass's draw order (higher draws later, on top).</summary>
    public int DrawIndex { get; internal set; }

    /// <summary>Root canvas this element was drawn under in the last layout pass; null when under none.</summary>
    public Canvas? Canvas { get; internal set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { var ap = AnchoredPosition; anchorMin = value; Place(ap); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { var ap = AnchoredPosition; anchorMax = value; Place(ap); }
    }

    /// <summary>Changing the pivot keeps <see cref="AnchoredPosition"/>; use <see cref="SetPivot"/> to keep the rectangle in place.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { var ap = AnchoredPosition; pivot = value; Place(ap); }
    }

    /// <summary>Size relative to the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; rect = ComputeRect(); MarkChanged(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            var current = new Vector2(lp.X, lp.Y);
            // Someone moved the transform (a tween, a re-parent): the transform wins.
            return current != syncedPosition ? current - anchorRef : anchoredPosition;
        }
        set => Place(value);
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            Place(value + sizeDelta * pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            Place(min + sizeDelta * pivot);
        }
    }

    /// <summary>The rectangle in local units: X, Y is the lower-left corner relative to the pivot (y up).</summary>
    public RectF Rect => rect;

    public Vector2 Size => new(rect.Width, rect.Height);

    /// <summary>Axis-aligned bounds on screen, in pixels with y down, from the last layout pass.</summary>
    public RectF ScreenRect => screenRect;

    /// <summary>Whether the element is drawn without rotation (the common case; cheaper to draw).</summary>
    internal bool IsAxisAligned => MathF.Abs(m12) < 1e-6f && MathF.Abs(m21) < 1e-6f;

    internal float M11 => m11;
    internal float M12 => m12;
    internal float M21 => m21;
    internal float M22 => m22;
    internal float ScreenHeight => screenHeight;

    internal Graphic? Graphic
    {
        get { RefreshComponents(); return graphic; }
    }

    internal CanvasGroup? Group
    {
        get { RefreshComponents(); return group; }
    }

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>A new UI object with a rect transform, as the last child of <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Moves the element after its siblings, so it draws over them (the transform's own does the
    /// same: it tells the layout through the element's link to it).
    /// </summary>
    public void SetAsLastSibling() => Transform.SetAsLastSibling();

    public void SetLeft(float left) => OffsetMin = new Vector2(left, OffsetMin.Y);
    public void SetBottom(float bottom) => OffsetMin = new Vector2(OffsetMin.X, bottom);
    public void SetRight(float right) => OffsetMax = new Vector2(-right, OffsetMax.Y);
    public void SetTop(float top) => OffsetMax = new Vector2(OffsetMax.X, -top);

    /// <summary>Sets anchors to stretch over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        Place(Vector2.Zero);
    }

    /// <summary>Sets the size with the current anchors (the size delta absorbs the difference).</summary>
    public void SetSize(Vector2 size)
    {
        sizeDelta = size - (anchorMax - anchorMin) * parentSize;
        rect = ComputeRect();
        MarkChanged();
    }

    /// <summary>
    /// Changes the pivot; with <paramref name="keepPosition"/> the rectangle stays where it was on
    /// screen (the position shifts by the pivot change times the size, through scale and rotation).
    /// </summary>
    public void SetPivot(Vector2 newPivot, bool keepPosition = true)
    {
        if (!keepPosition) { Pivot = newPivot; return; }
        var ap = AnchoredPosition;
        var delta = newPivot - pivot;
        var t = Transform;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var shift = delta * Size * scale;
        float rad = t.LocalRotationZ * Mathf.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var rotated = new Vector2(shift.X * c - shift.Y * s, shift.X * s + shift.Y * c);
        // The anchor reference point moves with the pivot between stretched anchors.
        var anchorShift = (anchorMax - anchorMin) * parentSize * delta;
        pivot = newPivot;
        Place(ap - anchorShift + rotated);
    }

    /// <summary>Local point (relative to the pivot, y up) to screen pixels (y down), with the last layout.</summary>
    public Vector2 LocalToScreen(Vector2 local) =>
        new(tx + local.X * m11 + local.Y * m21, screenHeight - (ty + local.X * m12 + local.Y * m22));

    /// <summary>Screen pixels (y down) to a local point relative to the pivot; false when the element has no area.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        float det = m11 * m22 - m12 * m21;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float wx = screen.X - tx, wy = screenHeight - screen.Y - ty;
        local = new Vector2((wx * m22 - wy * m21) / det, (wy * m11 - wx * m12) / det);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        TryScreenToLocal(screen, out var p) && rect.Contains(p.X, p.Y);

    // ---- layout pass -------------------------------------------------------------------------

    protected internal override void Awake()
    {
        rect = ComputeRect();
        // Every move of the transform, or of one above it, marks the element changed.
        Transform.AddMirror(this, 0);
    }

    protected internal override void OnEnable() => MarkChanged();

    protected internal override void OnDisable() => MarkChanged();

    protected internal override void OnDestroy() => Transform.RemoveMirror(this, 0);

    void IWorldMirror.TranslationMoved(int row, float x, float y) => MarkChanged();

    void IWorldMirror.WorldChanged(int row) => MarkChanged();

    bool IWorldMirror.ToldFirst => false;

    /// <summary>
    /// Something the layout reads of this element changed: it and every element above it, where it
    /// is now and where the last walk found it, are laid out afresh by the next walk.
    /// </summary>
    internal void MarkChanged()
    {
        long now = SceneObject.Runtime.UI.NextSerial();
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectTransform>() is { } above) above.ChangedAt = now;
        for (var above = WalkParent; above is not null; above = above.WalkParent) above.ChangedAt = now;
    }

    /// <summary>Places this element in its parent's rectangle (local units of the parent, relative to its pivot).</summary>
    internal void Layout(RectF parentRect)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        parentMin = new Vector2(parentRect.X, parentRect.Y);
        parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var newRef = ReferencePoint();
        bool parentChanged = t.Parent != syncedParent;
        if (current != syncedPosition)
            anchoredPosition = current - (parentChanged ? newRef : anchorRef);
        syncedParent = t.Parent;
        anchorRef = newRef;
        Write(anchoredPosition + newRef, lp);
        rect = ComputeRect();
    }

    /// <summary>A root canvas: drives its transform so local units map to screen pixels by <paramref name="scale"/>.</summary>
    internal void LayoutAsCanvas(float width, float height, float scale)
    {
        var t = Transform;
        pivot = new Vector2(0.5f);
        anchorMin = anchorMax = new Vector2(0.5f);
        var size = new Vector2(width / scale, height / scale);
        sizeDelta = size;
        parentMin = parentSize = Vector2.Zero;
        anchoredPosition = anchorRef = Vector2.Zero;
        var center = new Vector3(width * 0.5f, height * 0.5f, t.LocalPosition.Z);
        var parent = t.Parent;
        var wantScale = new Vector3(scale, scale, 1f);
        if (parent is not null)
        {
            var ps = parent.LossyScale;
            wantScale = new Vector3(ps.X == 0 ? scale : scale / ps.X, ps.Y == 0 ? scale : scale / ps.Y, 1f);
            if (t.Position != center) t.Position = center;
        }
        else if (t.LocalPosition != center) t.LocalPosition = center;
        if (t.LocalScale != wantScale) t.LocalScale = wantScale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        var lp = t.LocalPosition;
        syncedPosition = new Vector2(lp.X, lp.Y);
        syncedParent = parent;
        rect = new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>Takes the world matrix after layout; screen bounds follow.</summary>
    internal void UpdateScreenMapping(float height)
    {
        var m = Transform.LocalToWorld;
        m11 = m.M11; m12 = m.M12; m21 = m.M21; m22 = m.M22; tx = m.M41; ty = m.M42;
        screenHeight = height;
        var a = LocalToScreen(new Vector2(rect.X, rect.Y));
        var b = LocalToScreen(new Vector2(rect.Right, rect.Y));
        var c = LocalToScreen(new Vector2(rect.X, rect.Bottom));
        var d = LocalToScreen(new Vector2(rect.Right, rect.Bottom));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        screenRect = new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    internal void RefreshComponents()
    {
        var list = SceneObject.Components;
        if (list.Count == scannedCount && !(graphic?.IsDestroyed ?? false) && !(group?.IsDestroyed ?? false)) return;
        scannedCount = list.Count;
        graphic = null;
        group = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (graphic is null && c is Graphic g) graphic = g;
            else if (group is null && c is CanvasGroup cg) group = cg;
        }
    }

    private Vector2 ReferencePoint()
    {
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        return aMin + (aMax - aMin) * pivot;
    }

    private RectF ComputeRect()
    {
        var size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Stores the anchored position and moves the transform to match, with the last known parent rectangle.</summary>
    private void Place(Vector2 position)
    {
        anchoredPosition = position;
        anchorRef = ReferencePoint();
        Write(position + anchorRef, Transform.LocalPosition);
        rect = ComputeRect();
        MarkChanged();
    }

    private void Write(Vector2 want, Vector3 lp)
    {
        if (want.X != lp.X || want.Y != lp.Y) Transform.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        syncedPosition = want;
    }
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>
/// The UI canvases: layout, pointer routing and drawing of UI elements, and the immediate-mode
/// label pass. Each frame lays the canvases out twice (before routing and before drawing) by
/// walking their trees in hierarchy order; the walk allocates nothing. An element whose subtree had
/// nothing marked changed since its last visit (its own or any lower element's size, anchors, pivot,
/// position, transform, parent, place among siblings, activity or canvas group), and that is handed
/// the same rectangle, alpha and touch blocking, is not walked again: its subtree's entries of the
/// last draw order are taken as they were. (Whatever moves, turns or scales an element, or one above
/// it, reaches it through its transform, and so does a reorder of siblings, which moves nothing but
/// is told as a change.)
/// </summary>
public sealed class UISystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private List<RectTransform> drawOrder = new();
    // The last walk's draw order, where unchanged subtrees are copied from (the two lists swap at
    // each walk).
    private List<RectTransform> lastOrder = new();
    // Orders changes and visits: an element is unchanged since its visit when its last change came first.
    private long serial = 1;
    // No order to keep: a leaver's slot takes the last control.
    private readonly SlotArray<Selectable, SelectableSlot> selectables = new(16);
    private readonly PointerEventData pointer = new();
    private readonly PointerEventData simulated = new() { IsSimulated = true };
    private readonly UIDrawContext drawContext = new();
    private Component? pressTarget;
    private Component? hoverTarget;
    private Vector2 lastPointer;
    private int enableCounter;

    internal UISystem(Runtime runtime)
    {
        this.runtime = runtime;
        Focus = new FocusNavigator(runtime, this, selectables);
    }

    /// <summary>Keyboard and gamepad focus over the controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The pointer is over an element that catches touches (this frame's routing).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>Topmost graphic hit by the last press (null when it hit nothing).</summary>
    public Graphic? LastPressedGraphic { get; private set; }

    /// <summary>Handler that received the last press; null when nothing took it (no handler, or not interactable).</summary>
    public Component? LastPressedHandler { get; private set; }

    /// <summary>Handler holding the current press, until the pointer goes up.</summary>
    public Component? PressedHandler => pressTarget;

    public Component? HoveredHandler => hoverTarget;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Elements in draw order (first drawn first) from the last layout pass.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => drawOrder;

    /// <summary>
    /// Whether the walk takes unchanged subtrees as last laid out and drawing passes over hidden ones
    /// (off: every element is laid out every walk and looked at by the drawing).
    /// </summary>
    internal bool SkipUnchanged { get; set; } = true;

    internal long NextSerial() => ++serial;

    /// <summary>Elements the walks have taken as last laid out, all told (for tests).</summary>
    internal long TakenAsLaidOut { get; private set; }

    // ---- registration ------------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        c.EnableOrder = enableCounter++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddSelectable(Selectable s) => selectables.Add(s);

    internal void RemoveSelectable(Selectable s) => selectables.RemoveSwap(s);

    internal struct SelectableSlot : ISlotOf<Selectable>
    {
        public static int Get(Selectable s) => s.UISlot;
        public static void Set(Selectable s, int slot) => s.UISlot = slot;
    }

    // ---- layout ------------------------------------------------------------------------------

    /// <summary>Lays every canvas out for the current window size and rebuilds the draw order.</summary>
    public void UpdateLayout()
    {
        (lastOrder, drawOrder) = (drawOrder, lastOrder);
        drawOrder.Clear();
        var input = runtime.Input;
        int w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.Layout(w, h);
            VisitElement(canvas.RectTransform, default, 1f, true, canvas, h, null);
        }
        lastOrder.Clear();
    }

    private void VisitElement(RectTransform rt, RectF parentRect, float alpha, bool blocks, Canvas canvas, float height, RectTransform? above)
    {
        rt.VisitedAt = ++serial;
        rt.WalkParent = above;
        rt.WalkRect = parentRect;
        rt.WalkAlpha = alpha;
        rt.WalkBlocks = blocks;
        var group = rt.Group;
        if (group is not null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        rt.InheritedAlpha = alpha;
        rt.BlocksRaycastsInHierarchy = blocks;
        rt.DrawIndex = drawOrder.Count;
        rt.Canvas = canvas;
        rt.UpdateScreenMapping(height);
        drawOrder.Add(rt);
        VisitChildren(rt.Transform, rt.Rect, alpha, blocks, canvas, height, rt);
        rt.WalkedCount = drawOrder.Count - rt.DrawIndex;
    }

    private void VisitChildren(Transform t, RectF rect, float alpha, bool blocks, Canvas canvas, float height, RectTransform above)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt is null)
            {
                // A plain object: its children are placed in a zero-size rectangle at its origin.
                VisitChildren(child, default, alpha, blocks, canvas, height, above);
                continue;
            }
            if (SkipUnchanged && Unchanged(rt, rect, alpha, blocks))
            {
                TakeAsLaidOut(rt);
                continue;
            }
            rt.Layout(rect);
            VisitElement(rt, rect, alpha, blocks, canvas, height, above);
        }
    }

    /// <summary>Whether <paramref name="rt"/>'s subtree is as the last walk left it, and handed the same from above.</summary>
    private bool Unchanged(RectTransform rt, RectF rect, float alpha, bool blocks)
    {
        if (rt.ChangedAt > rt.VisitedAt || rt.WalkBlocks != blocks || !SameBits(rt.WalkAlpha, alpha) || !SameBits(rt.WalkRect, rect)) return false;
        // Laid out by the last walk (its canvas may have been off since), where it says.
        int from = rt.DrawIndex;
        return from < lastOrder.Count && lastOrder[from] == rt && from + rt.WalkedCount <= lastOrder.Count;
    }

    /// <summary>Appends <paramref name="rt"/>'s subtree as the last walk laid it out; only where it now starts may differ.</summary>
    private void TakeAsLaidOut(RectTransform rt)
    {
        int from = rt.DrawIndex, count = rt.WalkedCount, to = drawOrder.Count;
        TakenAsLaidOut += count;
        for (int j = 0; j < count; j++)
        {
            var e = lastOrder[from + j];
            if (to != from) e.DrawIndex = to + j;
            drawOrder.Add(e);
        }
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(in RectF a, in RectF b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Width, b.Width) && SameBits(a.Height, b.Height);

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder < b.EnableOrder);

    // ---- pointer routing ---------------------------------------------------------------------

    /// <summary>Frame phase 2, after the input poll: route presses, drags and clicks, then move control tints.</summary>
    internal void ProcessInput()
    {
        UpdateLayout();
        var input = runtime.Input;
        var p = input.PointerPosition;
        var hit = Raycast(p);
        IsPointerOverUI = hit is not null;
        pointer.Position = p;
        pointer.Delta = p - lastPointer;
        pointer.Hit = hit;

        UpdateHover(hit);
        // Any use of the mouse hides the keyboard focus.
        bool pointerActive = input.PointerDown || p != lastPointer;
        if (input.PointerDown) Press(hit, p);
        else if (pressTarget is not null)
        {
            if (!input.PointerHeld) Release(hit);
            else if (p != lastPointer && pressTarget.IsActiveAndEnabled) Send(pressTarget, pointer, PointerEvent.Drag);
        }
        lastPointer = p;
        Focus.Update(pointerActive);

        float dt = runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < selectables.Count; i++) selectables[i].UpdateTransition(dt);
    }

    /// <summary>Topmost graphic at a screen point that catches touches, with the last layout; null when none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var rt = drawOrder[i];
            if (!rt.BlocksRaycastsInHierarchy || !rt.IsAlive) continue;
            var g = rt.Graphic;
            if (g is null || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (rt.ContainsScreenPoint(screenPoint)) return g;
        }
        return null;
    }

    private void Press(Graphic? hit, Vector2 p)
    {
        // A release we never saw (focus lost mid-press): end that press first.
        if (pressTarget is not null) Release(hit);
        var target = FindPressHandler(hit);
        // A control that is not interactable still catches the press but does nothing with it.
        if (target is Selectable s && !s.IsInteractable()) target = null;
        LastPressedGraphic = hit;
        LastPressedHandler = target;
        pressTarget = target;
        pointer.PressPosition = p;
        pointer.PressTarget = target;
        if (target is not null) Send(target, pointer, PointerEvent.Down);
    }

    private void Release(Graphic? hit)
    {
        var target = pressTarget;
        pressTarget = null;
        if (target is null || !target.IsActiveAndEnabled) return;
        Send(target, pointer, PointerEvent.Up);
        if (target.IsActiveAndEnabled && FindPressHandler(hit) == target) Send(target, pointer, PointerEvent.Click);
    }

    private void UpdateHover(Graphic? hit)
    {
        var hover = FindHoverHandler(hit);
        if (hover == hoverTarget) return;
        var old = hoverTarget;
        hoverTarget = hover;
        if (old is not null && old.IsActiveAndEnabled) Send(old, pointer, PointerEvent.Exit);
        if (hover is not null) Send(hover, pointer, PointerEvent.Enter);
    }

    /// <summary>Nearest component on the hit object or above it that takes presses.</summary>
    private static Component? FindPressHandler(Graphic? hit)
    {
        if (hit is null) return null;
        var stop = hit.RectTransform.Canvas?.Transform;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if ((c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler) && c.IsActiveAndEnabled) return c;
            }
            if (t == stop) break;
        }
        return null;
    }

    private static Component? FindHoverHandler(Graphic? hit)
    {
        if (hit is null) return null;
        var stop = hit.RectTransform.Canvas?.Transform;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if ((c is IPointerEnterHandler or IPointerExitHandler) && c.IsActiveAndEnabled) return c;
            }
            if (t == stop) break;
        }
        return null;
    }

    private void Send(Component target, PointerEventData data, PointerEvent kind)
    {
        try
        {
            switch (kind)
            {
                case PointerEvent.Down: (target as IPointerDownHandler)?.OnPointerDown(data); break;
                case PointerEvent.Up: (target as IPointerUpHandler)?.OnPointerUp(data); break;
                case PointerEvent.Click: (target as IPointerClickHandler)?.OnPointerClick(data); break;
                case PointerEvent.Drag: (target as IDragHandler)?.OnDrag(data); break;
                case PointerEvent.Enter: (target as IPointerEnterHandler)?.OnPointerEnter(data); break;
                case PointerEvent.Exit: (target as IPointerExitHandler)?.OnPointerExit(data); break;
            }
        }
        catch (Exception e)
        {
            runtime.ReportException(e, target.GetType().Name + ".OnPointer" + kind);
        }
    }

    private enum PointerEvent { Down, Up, Click, Drag, Enter, Exit }

    // ---- taps made by code (the focused control's press, the autoplay bot) ----------------------

    /// <summary>
    /// Taps the centre of <paramref name="target"/>'s rectangle as a user would: press, release
    /// and click go to it now, but only if a tap there would reach it (active, interactable, not
    /// covered, not under a canvas group that lets touches through). Returns whether it did.
    /// </summary>
    public bool Click(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsActiveAndEnabled) return false;
        var rt = target.SceneObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        UpdateLayout();
        var r = rt.Rect;
        var centre = rt.LocalToScreen(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        var hit = Raycast(centre);
        if (FindPressHandler(hit) != target) return false;
        if (target is Selectable s && !s.IsInteractable()) return false;
        simulated.Position = centre;
        simulated.PressPosition = centre;
        simulated.Delta = Vector2.Zero;
        simulated.Hit = hit;
        simulated.PressTarget = target;
        LastPressedGraphic = hit;
        LastPressedHandler = target;
        Send(target, simulated, PointerEvent.Down);
        Send(target, simulated, PointerEvent.Up);
        if (target.IsActiveAndEnabled) Send(target, simulated, PointerEvent.Click);
        return true;
    }

    /// <summary>Whether a tap on the centre of <paramref name="target"/> would reach it now (with the last layout).</summary>
    public bool WouldReach(Component target)
    {
        var rt = target.SceneObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        var r = rt.Rect;
        var centre = rt.LocalToScreen(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return FindPressHandler(Raycast(centre)) == target;
    }

    // ---- drawing -----------------------------------------------------------------------------

    /// <summary>Render phase, after the world: the canvases' elements in draw order.</summary>
    internal void Collect(RenderList list)
    {
        UpdateLayout();
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var rt = drawOrder[i];
            float alpha = rt.InheritedAlpha;
            if (alpha <= 0f)
            {
                // Alphas multiply: nothing below a hidden element shows either, so its subtree is passed over.
                if (SkipUnchanged) i += rt.WalkedCount - 1;
                continue;
            }
            var g = rt.Graphic;
            if (g is null || !g.IsActiveAndEnabled) continue;
            var color = g.EffectiveColor(alpha);
            if (color.A <= 0f) continue;
            drawContext.Begin(list, rt, color, alpha);
            try { g.Draw(drawContext); }
            catch (Exception e) { runtime.ReportException(e, g.GetType().Name + ".Draw"); }
        }
    }

    /// <summary>Render phase, last: the OnGUI hooks of active components draw their labels.</summary>
    internal void CollectImmediate(RenderList list)
    {
        Gui.Begin(list);
        try { runtime.Lifecycle.RunGui(); }
        finally { Gui.End(); }
    }
}

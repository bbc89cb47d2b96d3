using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Input;

namespace MunchDays.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus. The focus sits on one control of the top scope (the open scope drawn
/// last): arrows, d-pad and stick move it by position, Tab walks it in reading order, Enter, Space
/// and pad A press it exactly as a tap would. It only ever rests on a control a tap could reach
/// (active, interactable, not covered). Touching the mouse hides it; a key shows it again.
/// </summary>
public sealed class FocusNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    /// <summary>Stick travel (0…1) that counts as a push in one direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Controls whose centres are this close vertically (pixels) share a row for Tab.</summary>
    private const float RowTolerance = 12f;

    private readonly Runtime runtime;
    private readonly UISystem ui;
    private readonly SlotArray<Selectable, UISystem.SelectableSlot> selectables;
    // No order to keep: a leaver's slot takes the last scope.
    private readonly SlotArray<FocusScope, ScopeSlot> scopes = new(8);
    private Direction heldDirection;
    private float repeatTimer;
    private bool defaultWasUp;
    private bool heldSinceOpen;
    private bool stickWasPushed;

    internal FocusNavigator(Runtime runtime, UISystem ui, SlotArray<Selectable, UISystem.SelectableSlot> selectables)
    {
        this.runtime = runtime;
        this.ui = ui;
        this.selectables = selectables;
    }

    /// <summary>The control the keys press; null when the top scope has none to offer.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus is shown (a key was used since the mouse last moved).</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The scope the focus is in: the open scope drawn last.</summary>
    public FocusScope? Scope { get; private set; }

    /// <summary>
    /// Drawn over the focused control while the focus is shown: it is moved under the control (as its
    /// last child, so it follows the control's scale and fade) and is inactive otherwise.
    /// </summary>
    public RectTransform? Indicator
    {
        get => indicator;
        set
        {
            indicator = value;
            value?.SceneObject.SetActive(false);
        }
    }
    private RectTransform? indicator;

    internal void AddScope(FocusScope scope) => scopes.Add(scope);

    internal void RemoveScope(FocusScope scope) => scopes.RemoveSwap(scope);

    /// <summary>Shows the focus on <paramref name="target"/> if it can take it (harness and game code).</summary>
    public bool FocusOn(Selectable target)
    {
        if (!CanFocus(target) || ScopeOf(target) != TopScope()) return false;
        Focused = target;
        IsVisible = true;
        PlaceIndicator();
        return true;
    }

    /// <summary>UI phase, after pointer routing (the layout is current).</summary>
    internal void Update(bool pointerActive)
    {
        var input = runtime.Input;
        if (pointerActive) IsVisible = false;

        var top = TopScope();
        if (top != Scope)
        {
            // A panel that stays up under the new one keeps its place: closing the settings brings the focus back to the gear.
            if (Scope is { IsAlive: true, IsOpen: true, ArrowsNavigate: true } under) under.Covered = Focused;
            Scope = top;
            Focused = null;
            if (top?.Covered is { } back)
            {
                top.Covered = null;
                if (CanFocus(back) && ScopeOf(back) == top) Focused = back;
            }
            defaultWasUp = UsableDefault(top) is not null;
            // A direction still held when a panel comes up (the user was steering) waits to be let go:
            // it must not carry the focus off the default (Revive onto the way home).
            heldDirection = top is not null && top.ArrowsNavigate ? HeldDirection(input) : Direction.None;
            heldSinceOpen = heldDirection != Direction.None;
        }
        if (Focused is not null && (!CanFocus(Focused) || ScopeOf(Focused) != top)) Focused = null;
        // A default that comes up while the scope is open (a button switched on later) takes the focus.
        bool defaultUp = UsableDefault(top) is not null;
        if (defaultUp && !defaultWasUp) Focused = null;
        defaultWasUp = defaultUp;
        // Where the arrows steer, a new steering move hands the focus back to the default: a button reached
        // with Tab (the way home) must not be what Enter presses minutes later. A direction held through the
        // Tab does not count, so Tab and Enter still work while steering.
        bool stickPushed = MathF.Max(MathF.Abs(input.GamepadStick.X), MathF.Abs(input.GamepadStick.Y)) >= StickThreshold;
        bool steered = SteeringPressed(input) || (stickPushed && !stickWasPushed);
        stickWasPushed = stickPushed;
        if (top is not null && !top.ArrowsNavigate && steered && Focused != UsableDefault(top)) Focused = null;
        Focused ??= DefaultOf(top);

        if (top is not null)
        {
            var dir = top.ArrowsNavigate ? HeldDirection(input) : Direction.None;
            if (StepDirection(dir, runtime.Time.UnscaledDeltaTime)) Navigate(top, dir);
            if (input.GetKeyDown(Key.Tab)) Walk(top, input.GetKey(Key.Shift) ? -1 : 1);
            // Alt+Enter belongs to the window (fullscreen), not to the focused control.
            bool submit = (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Alt)) || input.GetKeyDown(Key.Space);
            if (submit && Focused is not null)
            {
                IsVisible = true;
                ui.Click(Focused);
            }
        }
        PlaceIndicator();
    }

    private void Navigate(FocusScope top, Direction dir)
    {
        // The first key after the mouse only brings the focus back where it was.
        if (!IsVisible || Focused is null)
        {
            IsVisible = Focused is not null;
            return;
        }
        var from = Centre(Focused);
        var step = dir switch
        {
            Direction.Up => new Vector2(0f, -1f),
            Direction.Down => new Vector2(0f, 1f),
            Direction.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == Focused || !CanFocus(s) || ScopeOf(s) != top) continue;
            var d = Centre(s) - from;
            float along = Vector2.Dot(d, step);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * step.Y - d.Y * step.X);
            // Straight ahead beats a diagonal of the same reach.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) MoveTo(best);
    }

    private void Walk(FocusScope top, int way)
    {
        if (!IsVisible && Focused is not null)
        {
            IsVisible = true;
            return;
        }
        Selectable? next = null, wrap = null;
        bool hasFrom = Focused is not null;
        var from = hasFrom ? Centre(Focused!) : default;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == Focused || !CanFocus(s) || ScopeOf(s) != top) continue;
            var c = Centre(s);
            // Forward: the first control after the current one, else the very first; backward mirrored.
            if (hasFrom && (way > 0 ? ReadsBefore(from, c) : ReadsBefore(c, from)))
            {
                if (next is null || (way > 0 ? ReadsBefore(c, Centre(next)) : ReadsBefore(Centre(next), c))) next = s;
            }
            if (wrap is null || (way > 0 ? ReadsBefore(c, Centre(wrap)) : ReadsBefore(Centre(wrap), c))) wrap = s;
        }
        var target = next ?? wrap;
        if (target is not null) MoveTo(target);
        else IsVisible = Focused is not null;
    }

    private void MoveTo(Selectable target)
    {
        Focused = target;
        IsVisible = true;
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > RowTolerance ? a.Y < b.Y : a.X < b.X;

    private bool StepDirection(Direction dir, float dt)
    {
        if (dir == Direction.None)
        {
            heldDirection = Direction.None;
            return false;
        }
        if (dir != heldDirection)
        {
            heldDirection = dir;
            heldSinceOpen = false;
            repeatTimer = RepeatDelay;
            return true;
        }
        if (heldSinceOpen) return false;
        repeatTimer -= dt;
        if (repeatTimer > 0f) return false;
        repeatTimer += RepeatInterval;
        if (repeatTimer <= 0f) repeatTimer = RepeatInterval;
        return true;
    }

    private static Direction HeldDirection(InputState input)
    {
        bool up = input.GetKey(Key.Up), down = input.GetKey(Key.Down), left = input.GetKey(Key.Left), right = input.GetKey(Key.Right);
        if (up != down) return up ? Direction.Up : Direction.Down;
        if (left != right) return left ? Direction.Left : Direction.Right;
        var stick = input.GamepadStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return Direction.None;
        // The stick's y grows upwards.
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) return stick.Y > 0f ? Direction.Up : Direction.Down;
        return stick.X > 0f ? Direction.Right : Direction.Left;
    }

    private static bool SteeringPressed(InputState input) =>
        input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) ||
        input.GetKeyDown(Key.W) || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.D);

    private Selectable? UsableDefault(FocusScope? scope)
    {
        var d = scope?.DefaultSelectable;
        return d is not null && CanFocus(d) && ScopeOf(d) == scope ? d : null;
    }

    private FocusScope? TopScope()
    {
        FocusScope? top = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.IsOpen)
            {
                s.Covered = null;
                continue;
            }
            if (top is null || s.RectTransform.DrawIndex > top.RectTransform.DrawIndex) top = s;
        }
        return top;
    }

    private Selectable? DefaultOf(FocusScope? scope)
    {
        if (scope is null) return null;
        if (UsableDefault(scope) is { } d) return d;
        if (!scope.AutoFocus) return null;
        Selectable? first = null;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!CanFocus(s) || ScopeOf(s) != scope) continue;
            if (first is null || ReadsBefore(Centre(s), Centre(first))) first = s;
        }
        return first;
    }

    /// <summary>A pressable control a tap on its centre would reach now.</summary>
    private bool CanFocus(Selectable s) =>
        s.IsAlive && s.IsActiveAndEnabled && s.Focusable && s is IPointerClickHandler && s.IsInteractable() && ui.WouldReach(s);

    private static FocusScope? ScopeOf(Selectable s)
    {
        for (var t = s.Transform; t is not null; t = t.Parent)
        {
            var scope = t.SceneObject.GetComponent<FocusScope>();
            if (scope is not null && scope.IsActiveAndEnabled) return scope;
        }
        return null;
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.RectTransform.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private void PlaceIndicator()
    {
        var ind = indicator;
        if (ind is null || !ind.IsAlive) return;
        var target = IsVisible ? Focused : null;
        if (target is null)
        {
            if (ind.SceneObject.ActiveSelf) ind.SceneObject.SetActive(false);
            return;
        }
        if (ind.Transform.Parent != target.Transform)
        {
            ind.Transform.SetParent(target.Transform, worldPositionStays: false);
            ind.Transform.LocalScale = Vector3.One;
        }
        else if (ind.Transform.GetSiblingIndex() != target.Transform.ChildCount - 1)
        {
            ind.SetAsLastSibling();
        }
        if (!ind.SceneObject.ActiveSelf) ind.SceneObject.SetActive(true);
    }

    private enum Direction { None, Up, Down, Left, Right }

    private struct ScopeSlot : ISlotOf<FocusScope>
    {
        public static int Get(FocusScope s) => s.ScopeSlot;
        public static void Set(FocusScope s, int slot) => s.ScopeSlot = slot;
    }
}

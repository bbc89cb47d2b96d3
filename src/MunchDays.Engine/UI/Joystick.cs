using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>
/// On-screen joystick. Its own rectangle is the touch area (give it a graphic that catches touches,
/// transparent if need be); <see cref="Background"/> is a child ring and <see cref="Handle"/> a child
/// of the ring anchored at its centre. Axes are −1…1 with y up, clamped to the unit circle, and 0
/// while nothing holds it. An external source (keys, gamepad) may drive the axes and wins while it
/// is non-zero.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 pointerInput;
    private Vector2 externalInput;
    private bool pointerHeld;
    private float deadZone;
    private float handleRange = 1f;
    private RectTransform? background;
    private JoystickMode mode = JoystickMode.Dynamic;

    public JoystickMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            if (background is not null && !pointerHeld) background.SceneObject.SetActive(value == JoystickMode.Fixed);
        }
    }

    /// <summary>The ring; hidden while released unless the mode is fixed. Null uses the joystick's own rectangle.</summary>
    public RectTransform? Background
    {
        get => background;
        set
        {
            background = value;
            if (value is not null && Mode != JoystickMode.Fixed && !pointerHeld) value.SceneObject.SetActive(false);
        }
    }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the ring's radius.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Max(0f, value);
    }

    /// <summary>Pointer input shorter than this fraction of the radius reads as 0.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0f, 1f);
    }

    public Vector2 Direction => externalInput != Vector2.Zero ? externalInput : pointerInput;
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>A pointer holds the joystick, or the external source is pushing it.</summary>
    public bool IsHeld => pointerHeld || externalInput != Vector2.Zero;

    public bool IsPointerHeld => pointerHeld;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Sets the external axes (clamped to the unit circle); zero hands control back to the pointer.</summary>
    public void SetExternalAxes(Vector2 axes)
    {
        if (float.IsNaN(axes.X) || float.IsNaN(axes.Y)) axes = Vector2.Zero;
        float m = axes.Length();
        externalInput = m > 1f ? axes / m : axes;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var ring = Ring;
        if (ring is null) return;
        pointerHeld = true;
        if (Mode != JoystickMode.Fixed && Background is not null && ParentLocal(ring, eventData.Position, out var at))
        {
            PlaceCentre(ring, at);
            ring.SceneObject.SetActive(true);
        }
        Track(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (pointerHeld) Track(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected internal override void Awake() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable()
    {
        if (Mode != JoystickMode.Fixed && Background is not null && !pointerHeld) Background.SceneObject.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        Release();
        externalInput = Vector2.Zero;
    }

    private RectTransform? Ring => Background ?? (IsAlive ? RectTransform : null);

    private void Release()
    {
        pointerHeld = false;
        pointerInput = Vector2.Zero;
        if (Handle is not null && Handle.IsAlive) Handle.AnchoredPosition = Vector2.Zero;
        if (Mode != JoystickMode.Fixed && Background is not null && Background.IsAlive) Background.SceneObject.SetActive(false);
    }

    private void Track(Vector2 screen)
    {
        var ring = Ring;
        if (ring is null || !ParentLocal(ring, screen, out var local)) return;
        var radius = Radius(ring);
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var raw = (local - Centre(ring)) / radius;
        float m = raw.Length();
        if (m > 1f)
        {
            var onRim = raw / m;
            // Dynamic: drag the ring along so the pointer stays on its rim.
            if (Mode == JoystickMode.Dynamic && Background is not null) PlaceCentre(ring, Centre(ring) + (raw - onRim) * radius);
            raw = onRim;
            m = 1f;
        }
        pointerInput = m < deadZone ? Vector2.Zero : raw;
        if (Handle is not null) Handle.AnchoredPosition = raw * ring.Size * 0.5f * handleRange;
    }

    /// <summary>Screen point in the ring's parent space (where its LocalPosition lives).</summary>
    private static bool ParentLocal(RectTransform ring, Vector2 screen, out Vector2 local)
    {
        var parent = ring.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is not null) return parent.TryScreenToLocal(screen, out local);
        local = default;
        return false;
    }

    private static Vector2 Scale(RectTransform rt)
    {
        var s = rt.Transform.LocalScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private static Vector2 Radius(RectTransform ring) => ring.Size * 0.5f * Scale(ring);

    /// <summary>Centre of the ring's rectangle in its parent's space.</summary>
    private static Vector2 Centre(RectTransform ring)
    {
        var lp = ring.Transform.LocalPosition;
        return new Vector2(lp.X, lp.Y) + (new Vector2(0.5f) - ring.Pivot) * ring.Size * Scale(ring);
    }

    private static void PlaceCentre(RectTransform ring, Vector2 centre)
    {
        var pivotPos = centre - (new Vector2(0.5f) - ring.Pivot) * ring.Size * Scale(ring);
        var lp = ring.Transform.LocalPosition;
        ring.Transform.LocalPosition = new Vector3(pivotPos, lp.Z);
    }
}

using System.Numerics;

namespace MunchDays.Engine.UI;

/// <summary>
/// A scrollbar: the <see cref="HandleRect"/> slides inside its parent (the sliding area) with
/// <see cref="Value"/> 0…1 and covers <see cref="Size"/> of it. Dragging the handle sets the value;
/// pressing the track beside the handle moves it one handle size toward the pointer.
/// </summary>
public class Scrollbar : Selectable, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private int numberOfSteps;
    private RectTransform? handleRect;
    private ScrollbarDirection direction;
    private bool dragging;
    private float dragOffset;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Position of the handle, 0…1; a different value notifies the listeners.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle length as a fraction of the sliding area, 0…1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Above 1, the value snaps to that many evenly spaced positions.</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set { numberOfSteps = Math.Max(0, value); Set(this.value, notify: true); }
    }

    public ScrollbarDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    /// <summary>The handle; its anchors are driven along the sliding area (its parent).</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    public bool IsDragging => dragging;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        dragging = false;
        if (!IsActiveAndEnabled || !IsInteractable() || handleRect is null) return;
        if (!TryAxisPosition(eventData.Position, out float pointer, out float length)) return;
        float handleStart = HandleStart(length), handleLength = size * length;
        if (pointer >= handleStart && pointer <= handleStart + handleLength)
        {
            dragging = true;
            dragOffset = pointer - (handleStart + handleLength * 0.5f);
            return;
        }
        // Track press: one page toward the pointer.
        float step = pointer < handleStart ? -size : size;
        float along = Reversed ? -step : step;
        Value = Math.Clamp(value + along, 0f, 1f);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || !IsInteractable()) return;
        if (!TryAxisPosition(eventData.Position, out float pointer, out float length)) return;
        float free = length * (1f - size);
        if (free <= 0f) { Value = 0f; return; }
        float start = pointer - dragOffset - size * length * 0.5f;
        float t = Math.Clamp(start / free, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
    }

    private bool Vertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    /// <summary>Start of the handle along the axis from the area's low edge (left or bottom).</summary>
    private float HandleStart(float length)
    {
        float t = Reversed ? 1f - value : value;
        return t * (1f - size) * length;
    }

    /// <summary>The pointer along the scroll axis, from the sliding area's low edge, and the area's length.</summary>
    private bool TryAxisPosition(Vector2 screen, out float pointer, out float length)
    {
        pointer = length = 0f;
        var area = handleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (area is null || !area.TryScreenToLocal(screen, out var local)) return false;
        var r = area.Rect;
        pointer = Vertical ? local.Y - r.Y : local.X - r.X;
        length = Vertical ? r.Height : r.Width;
        return length > 0f;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (handleRect is null) return;
        float t = Reversed ? 1f - value : value;
        float start = t * (1f - size);
        if (Vertical)
        {
            handleRect.AnchorMin = new Vector2(0f, start);
            handleRect.AnchorMax = new Vector2(1f, start + size);
        }
        else
        {
            handleRect.AnchorMin = new Vector2(start, 0f);
            handleRect.AnchorMax = new Vector2(start + size, 1f);
        }
    }
}

using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, scrollbar): interactable flag, hover and press state, and
/// the colour tint of a target graphic. A control is interactable when its own flag is on and no
/// enabled canvas group above it has interactable off.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private Graphic? tinted;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;
    // Index in the UI's list of controls.
    internal int UISlot = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard and gamepad focus may rest here.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Graphic tinted by the state; defaults to the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Own flag on and no enabled canvas group above with interactable off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = IsAlive ? Transform : null; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    protected internal override void Awake() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable()
    {
        Runtime.UI.AddSelectable(this);
        SnapTint();
    }

    protected internal override void OnDisable()
    {
        Runtime.UI.RemoveSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        if (tinted is not null && tinted.IsAlive) tinted.TintColor = Color.White;
        tinted = null;
    }

    /// <summary>Moves the tint toward the current state's colour (UI phase, real time).</summary>
    internal void UpdateTransition(float unscaledDelta)
    {
        var target = Transition == SelectionTransition.ColorTint ? Colors.For(CurrentState) : Color.White;
        var graphic = TargetGraphic;
        if (graphic != tinted)
        {
            if (tinted is not null && tinted.IsAlive) tinted.TintColor = Color.White;
            tinted = graphic;
            if (graphic is not null) graphic.TintColor = target;
            fadeFrom = fadeTo = target;
            fadeDuration = 0f;
            return;
        }
        if (graphic is null) return;
        if (target != fadeTo)
        {
            fadeFrom = graphic.TintColor;
            fadeTo = target;
            fadeElapsed = 0f;
            fadeDuration = Colors.FadeDuration;
        }
        if (fadeDuration <= 0f || fadeElapsed >= fadeDuration)
        {
            graphic.TintColor = fadeTo;
            return;
        }
        fadeElapsed += unscaledDelta;
        graphic.TintColor = Color.Lerp(fadeFrom, fadeTo, fadeElapsed / fadeDuration);
    }

    /// <summary>Shows the current state at once (on enable there is nothing to fade from).</summary>
    private void SnapTint()
    {
        var graphic = TargetGraphic;
        tinted = graphic;
        fadeTo = fadeFrom = Transition == SelectionTransition.ColorTint ? Colors.For(CurrentState) : Color.White;
        if (graphic is not null) graphic.TintColor = fadeTo;
        fadeDuration = 0f;
    }
}

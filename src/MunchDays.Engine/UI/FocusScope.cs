using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>
/// A group of controls the keyboard and gamepad move between: a panel. While it is up (active and
/// taking touches) and drawn above every other scope that is up, the focus stays on its controls.
/// </summary>
public sealed class FocusScope : Component
{
    // Index in the focus navigator's list of scopes.
    internal int ScopeSlot = -1;

    /// <summary>The control focused when the scope comes up; when it cannot take the focus, see <see cref="AutoFocus"/>.</summary>
    public Selectable? DefaultSelectable { get; set; }

    /// <summary>Arrow keys and the stick move the focus here. Off on a screen where they steer instead.</summary>
    public bool ArrowsNavigate { get; set; } = true;

    /// <summary>Without a usable default, focus the first control in reading order (off: no focus until asked for with Tab).</summary>
    public bool AutoFocus { get; set; } = true;

    /// <summary>The control that had the focus when another scope came up over this one (still open beneath it).</summary>
    internal Selectable? Covered { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Up: active and every canvas group above lets touches through (last layout).</summary>
    public bool IsOpen => IsActiveAndEnabled && RectTransform.BlocksRaycastsInHierarchy && RectTransform.Canvas is not null;

    protected internal override void OnEnable() => Runtime.UI.Focus.AddScope(this);

    protected internal override void OnDisable() => Runtime.UI.Focus.RemoveScope(this);
}

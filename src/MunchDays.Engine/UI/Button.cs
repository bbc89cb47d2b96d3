namespace MunchDays.Engine.UI;

/// <summary>A clickable control. Derived buttons override <see cref="OnPointerClick"/> and call the base first.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>The click entry point: runs the click listeners when the button is active and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

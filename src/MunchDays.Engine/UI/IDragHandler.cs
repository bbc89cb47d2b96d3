namespace MunchDays.Engine.UI;

/// <summary>Receives pointer moves while it holds a press it received.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

namespace MunchDays.Engine.UI;

/// <summary>Receives the press when the pointer goes down on this element or a child that catches touches.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

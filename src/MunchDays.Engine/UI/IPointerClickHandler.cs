namespace MunchDays.Engine.UI;

/// <summary>Receives a click: a press and a release both on this element (release after <see cref="IPointerUpHandler"/>).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

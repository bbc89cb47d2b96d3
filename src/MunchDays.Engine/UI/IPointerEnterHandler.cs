namespace MunchDays.Engine.UI;

/// <summary>The pointer came over this element (hover).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/*
 * Interaction states of a Selectable, which tests Disabled first, then Pressed, then Highlighted.
 */
namespace MunchDays.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

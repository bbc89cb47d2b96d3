using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.TestSupport;

/// <summary>Finds controls by their object's name and taps them as a player would.</summary>
public static class UIQueries
{
    /// <summary>
    /// Taps the first clickable control (button, toggle) on an active object of that name under a
    /// canvas. The tap goes through the UI's hit test (<see cref="UISystem.Click(Component)"/>): a
    /// covered, switched-off or not interactable control is not reached. Returns whether it was.
    /// </summary>
    public static bool Click(this UISystem ui, string objectName)
    {
        var target = ui.Find<IPointerClickHandler>(objectName) as Component;
        return target is not null && ui.Click(target);
    }

    public static Button? FindButton(this UISystem ui, string objectName) => ui.Find<Button>(objectName);

    /// <summary>First enabled T on an active object of that name under an active root canvas, in the order the canvases draw, then hierarchy order.</summary>
    public static T? Find<T>(this UISystem ui, string objectName) where T : class
    {
        // Drawing order, as the layout pass sorts them (ties in the order they were enabled).
        foreach (var canvas in ui.Canvases.OrderBy(c => c.SortOrder).ThenBy(c => c.EnableOrder))
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var found = Find<T>(canvas.Transform, objectName);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? Find<T>(Transform t, string objectName) where T : class
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == objectName)
        {
            var list = obj.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T match && list[i].IsActiveAndEnabled) return match;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find<T>(t.GetChild(i), objectName);
            if (found is not null) return found;
        }
        return null;
    }
}

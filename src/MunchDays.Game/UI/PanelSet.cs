using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Game.UI;

/// <summary>
/// One kind of panel (screens, or popups): the authored list, the registry by class name, and the
/// show, hide and find rules. <see cref="UIManager"/> keeps one set for each kind.
/// </summary>
internal sealed class PanelSet<TPanel>(string kind, bool logsUnknownNames) where TPanel : PanelBase
{
    /// <summary>Every panel of this kind, in authored order: registration and the back key follow it.</summary>
    public TPanel[] Authored = [];

    /// <summary>Panels by class name; filled once by <see cref="Register"/>, never emptied.</summary>
    public Dictionary<string, TPanel> Registry { get; } = new();

    /// <summary>Registers and hides each authored panel; the first of a name keeps it, a later one is left as authored.</summary>
    public void Register(Logger log)
    {
        foreach (var panel in Authored)
        {
            string name = panel.GetName();
            if (Registry.ContainsKey(name))
            {
                log.Error("Invalid " + kind + " name " + name + " of sceneObject " + panel.SceneObject.Name);
                continue;
            }
            Registry.Add(name, panel);
            panel.Initiate();
        }
    }

    /// <summary>The panel registered under T's class name, if it is a T.</summary>
    public T? Get<T>(Logger log) where T : TPanel
    {
        string name = typeof(T).Name;
        if (Registry.TryGetValue(name, out var panel)) return panel as T;
        if (logsUnknownNames) log.Error("Invalid " + kind + " " + name);
        return null;
    }

    /// <summary>Shows T unless it is up already, which is only logged.</summary>
    public T? Show<T>(Logger log) where T : TPanel => Turn<T>(log, show: true);

    /// <summary>Hides T unless it is hidden already, which is only logged.</summary>
    public T? Hide<T>(Logger log) where T : TPanel => Turn<T>(log, show: false);

    // A second show or hide would start a second fade and fire the animator again: it is only logged.
    private T? Turn<T>(Logger log, bool show) where T : TPanel
    {
        var panel = Get<T>(log);
        if (panel is null) return null;
        if (show ? panel.IsShow() : panel.IsHide())
            log.Error(typeof(T).Name + (show ? " has been shown already!" : " has been hide already!"));
        else if (show) panel.Show();
        else panel.Hide();
        return panel;
    }

    /// <summary>Hides every authored panel, hidden or not, without a word.</summary>
    public void HideAll()
    {
        foreach (var panel in Authored) panel.Hide();
    }

    public void ReleaseAll()
    {
        foreach (var panel in Authored) panel.Release();
    }

    /// <summary>Offers the back key from the last panel to the first, shown or not; true once one takes it.</summary>
    public bool Back()
    {
        for (int i = Authored.Length - 1; i >= 0; i--)
            if (Authored[i].Back()) return true;
        return false;
    }

    /// <summary>Authoring aid: every panel of this kind under root, inactive ones too, in hierarchy order.</summary>
    public void Reload(SceneObject root)
    {
        var found = new List<TPanel>();
        root.GetComponentsInChildren(found, includeInactive: true);
        Authored = found.ToArray();
    }

    /// <summary>Class names of the registered panels shown now.</summary>
    public IEnumerable<string> Shown() => Registry.Values.Where(p => p.IsShow()).Select(p => p.GetName());
}

using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Audio;
using MunchDays.Game.Flow;
using MunchDays.Game.Util;

namespace MunchDays.Game.UI;

/// <summary>Registers every screen and popup by class name and shows, hides and finds them.</summary>
public sealed class UIManager : SceneSingleton<UIManager>
{
    public Image? imgBlack;
    public ScreenBase[] arrScreens = [];
    public Dictionary<string, ScreenBase> dicScreens = new();
    public PopupBase[] arrPopups = [];
    public Dictionary<string, PopupBase> dicPopups = new();

    protected override void Start()
    {
        if (imgBlack is null) return;
        imgBlack.SceneObject.SetActive(true);
        imgBlack.DOFade(0f, 0.5f).SetUpdate(false).OnComplete(() => AudioManager.Instance!.PlayMusic(AudioID.BGM));
    }

    protected override void Update()
    {
        if (!Runtime.Input.BackPressed) return;
        for (int i = arrPopups.Length - 1; i >= 0; i--)
            if (arrPopups[i].Back()) return;
        for (int i = arrScreens.Length - 1; i >= 0; i--)
            if (arrScreens[i].Back()) return;
    }

    public void OnInit()
    {
        Runtime.Log.Error("UIManager OnInit");
        foreach (var screen in arrScreens)
        {
            string name = screen.GetName();
            if (dicScreens.ContainsKey(name))
            {
                Runtime.Log.Error("Invalid screen name " + name + " of sceneObject " + screen.SceneObject.Name);
                continue;
            }
            dicScreens.Add(name, screen);
            screen.Initiate();
        }
        foreach (var popup in arrPopups)
        {
            string name = popup.GetName();
            if (dicPopups.ContainsKey(name))
            {
                Runtime.Log.Error("Invalid popup name " + name + " of sceneObject " + popup.SceneObject.Name);
                continue;
            }
            dicPopups.Add(name, popup);
            popup.Initiate();
        }
    }

    public T? GetScreen<T>() where T : ScreenBase
    {
        string name = typeof(T).Name;
        if (!dicScreens.TryGetValue(name, out var screen))
        {
            Runtime.Log.Error("Invalid screen " + name);
            return null;
        }
        return screen as T;
    }

    public T? GetPopup<T>() where T : PopupBase => dicPopups.TryGetValue(typeof(T).Name, out var p) ? p as T : null;

    public T? ShowScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen is null) return null;
        if (screen.IsShow()) Runtime.Log.Error($"{typeof(T).Name} has been shown already!");
        else screen.Show();
        return screen;
    }

    public T? HideScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen is null) return null;
        if (screen.IsHide()) Runtime.Log.Error($"{typeof(T).Name} has been hide already!");
        else screen.Hide();
        return screen;
    }

    public T? ShowPopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        if (popup is null) return null;
        if (popup.IsShow()) Runtime.Log.Error($"{typeof(T).Name} has been shown already!");
        else popup.Show();
        return popup;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        if (popup is null) return null;
        if (popup.IsHide()) Runtime.Log.Error($"{typeof(T).Name} has been hide already!");
        else popup.Hide();
        return popup;
    }

    public void HideAllPopups()
    {
        foreach (var p in arrPopups) p.Hide();
    }

    public void OnRelease()
    {
        foreach (var s in arrScreens) s.Release();
        foreach (var p in arrPopups) p.Release();
    }

    /// <summary>Authoring aid: collect every screen under this object, inactive ones too, in hierarchy order.</summary>
    public void ReloadScreens()
    {
        var found = new List<ScreenBase>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        arrScreens = found.ToArray();
    }

    public void ReloadPopups()
    {
        var found = new List<PopupBase>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        arrPopups = found.ToArray();
    }

    /// <summary>Class names of the panels shown now (for reports and tests).</summary>
    public IEnumerable<string> ShownScreens() => dicScreens.Values.Where(s => s.IsShow()).Select(s => s.GetName());
    public IEnumerable<string> ShownPopups() => dicPopups.Values.Where(p => p.IsShow()).Select(p => p.GetName());
}

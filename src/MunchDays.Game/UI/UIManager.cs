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
    private readonly PanelSet<ScreenBase> screens = new("screen", logsUnknownNames: true);
    private readonly PanelSet<PopupBase> popups = new("popup", logsUnknownNames: false);

    public ScreenBase[] arrScreens { get => screens.Authored; set => screens.Authored = value; }
    public Dictionary<string, ScreenBase> dicScreens => screens.Registry;
    public PopupBase[] arrPopups { get => popups.Authored; set => popups.Authored = value; }
    public Dictionary<string, PopupBase> dicPopups => popups.Registry;

    protected override void Start()
    {
        if (imgBlack is null) return;
        imgBlack.SceneObject.SetActive(true);
        imgBlack.DOFade(0f, 0.5f).SetUpdate(false).OnComplete(() => AudioManager.Instance!.PlayMusic(AudioID.BGM));
    }

    protected override void Update()
    {
        // Popups are asked first; the first panel that takes the key ends it.
        if (Runtime.Input.BackPressed && !popups.Back()) screens.Back();
    }

    public void OnInit()
    {
        Runtime.Log.Error("UIManager OnInit");
        screens.Register(Runtime.Log);
        popups.Register(Runtime.Log);
    }

    /// <summary>An unknown screen name is logged; an unknown popup name is not.</summary>
    public T? GetScreen<T>() where T : ScreenBase => screens.Get<T>(Runtime.Log);
    public T? GetPopup<T>() where T : PopupBase => popups.Get<T>(Runtime.Log);

    public T? ShowScreen<T>() where T : ScreenBase => screens.Show<T>(Runtime.Log);
    public T? HideScreen<T>() where T : ScreenBase => screens.Hide<T>(Runtime.Log);
    public T? ShowPopup<T>() where T : PopupBase => popups.Show<T>(Runtime.Log);
    public T? HidePopup<T>() where T : PopupBase => popups.Hide<T>(Runtime.Log);

    public void HideAllPopups() => popups.HideAll();

    public void OnRelease()
    {
        screens.ReleaseAll();
        popups.ReleaseAll();
    }

    /// <summary>Authoring aid: collect every screen (popup) under this object; run OnInit afterwards to register.</summary>
    public void ReloadScreens() => screens.Reload(SceneObject);
    public void ReloadPopups() => popups.Reload(SceneObject);

    /// <summary>Class names of the panels shown now (for reports and tests).</summary>
    public IEnumerable<string> ShownScreens() => screens.Shown();
    public IEnumerable<string> ShownPopups() => popups.Shown();
}

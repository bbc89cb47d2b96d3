using MunchDays.Engine.Core;
using MunchDays.Engine.Input;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;

namespace MunchDays.Game.UI;

/// <summary>
/// The game's own keys: P (pad Start) pauses and resumes a run through the pause popup, M mutes
/// and unmutes music and sound through the settings switches, so the choice is saved and the
/// settings popup shows it.
/// </summary>
public sealed class HotKeys : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.P)) TogglePause();
        if (input.GetKeyDown(Key.M)) ToggleMute();
    }

    public void TogglePause()
    {
        var game = GameManager.Instance;
        var ui = UIManager.Instance;
        if (game is null || ui is null) return;
        var pause = ui.GetPopup<PopupPause>();
        if (pause is null) return;
        if (pause.IsShow())
        {
            pause.OnBtnContinuteClick();
            return;
        }
        // The same pause as the idle one.
        game.Pause();
    }

    public void ToggleMute()
    {
        var setting = UIManager.Instance?.GetPopup<PopupSetting>();
        var user = DataManager.Instance?.Data?.dataUser;
        if (setting?.data is null || user is null) return;
        // Anything audible: silence all of it. All silent: both back on.
        bool mute = user.isSoundOn || user.isMusicOn;
        if (user.isSoundOn == mute) setting.OnBtnSoundClick();
        if (user.isMusicOn == mute) setting.OnBtnMusicClick();
    }
}

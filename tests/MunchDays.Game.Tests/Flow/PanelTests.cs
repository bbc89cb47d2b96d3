/*
 * Boots the composed game scene through GameHarness and checks how its screens and popups
 * register, show, hide, animate and answer clicks. Each test makes its own harness, so nothing
 * carries over between tests. Panel methods called directly run inside Runtime.WithCurrent, while
 * Click and Tap go through the button lookup. Time moves only when the harness steps frames, so a
 * check on a fade, a boost or a punch has to follow enough Step or Seconds calls.
 */
using System.Numerics;
using MunchDays.Engine.Haptics;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Flow;

public sealed class PanelTests
{
    [Fact]
    public void The_registry_hides_every_panel_and_logs_repeated_shows_and_hides()
    {
        using var h = new GameHarness().Boot();
        var ui = h.UI;
        Assert.Equal(["ScreenHome", "ScreenSelectLevel", "ScreenInGame"], ui.dicScreens.Keys);
        Assert.Equal(["PopupWin", "PopupLose", "PopupPause", "PopupSetting", "PopupItem"], ui.dicPopups.Keys);
        h.Runtime.WithCurrent(() =>
        {
            // Boot leaves the home screen shown and the other panels hidden, so these three calls
            // ask for a state the panel already has and only leave a log line. The lookup after
            // them gives null because the registry is keyed by concrete type name and has no
            // PopupBase key.
            ui.ShowScreen<ScreenHome>();
            ui.HidePopup<PopupWin>();
            ui.HideScreen<ScreenInGame>();
            Assert.Null(ui.GetPopup<PopupBase>());
        });
        Assert.True(h.Logged("ScreenHome has been shown already!"));
        Assert.True(h.Logged("PopupWin has been hide already!"));
        Assert.True(h.Logged("ScreenInGame has been hide already!"));
    }

    [Fact]
    public void Hiding_the_in_game_screen_empties_it()
    {
        using var h = new GameHarness().Boot();
        var s = h.Screen<ScreenInGame>();
        h.Runtime.WithCurrent(() =>
        {
            s.Show();
            // Bomb button, avatar and a boost with five seconds to run are all moved away from
            // their empty look first; otherwise the checks after Hide would pass even if it reset
            // nothing.
            s.ShowBtnBomb(true);
            s.UpdateAvt(4);
            s.UpdateSpeedSlider(5f, null);
            s.Hide();
        });
        h.Step(2);
        Assert.Equal("0/1", s.tmpPoint!.Value);
        Assert.False(s.btnBomb!.SceneObject.ActiveSelf);
        // 0.2 is the dimmed look of an idle icon, the same alpha a boost leaves behind when it
        // runs out.
        Assert.All(new[] { s.imgSpeed!, s.imgPoint!, s.imgLevel! }, i => Assert.Equal(0.2f, i.Alpha, 3));
        Assert.All(new[] { s.imgSpeedSlider!, s.imgPointSlider!, s.imgLevelSlider! }, i => Assert.Equal(0f, i.FillAmount));
        Assert.Same(h.Data.avtConfig!.GetConfigData(1)!.spriteOn, s.imgCurrent!.Sprite);
        Assert.Same(h.Data.avtConfig!.GetConfigData(2)!.spriteOff, s.imgNext!.Sprite);
    }

    [Fact]
    public void A_new_boost_replaces_the_running_one_and_only_its_end_runs()
    {
        using var h = new GameHarness().Boot();
        var s = h.Screen<ScreenInGame>();
        var ended = new List<string>();
        // The first boost would end at 3 s. The second starts at 1 s and lasts 6 s, so it is due
        // at 7 s: nothing may have ended at 6.9 s (1 + 0.1 + 5.8), and only "second" at 7.2 s.
        h.Runtime.WithCurrent(() => s.UpdatePointSlider(3f, () => ended.Add("first")));
        h.Seconds(1f);
        h.Runtime.WithCurrent(() => s.UpdatePointSlider(6f, () => ended.Add("second")));
        h.Seconds(0.1f);
        // A tenth of a second into six leaves the bar nearly full; had the first boost still
        // driven it, 1.1 s of 3 would be gone.
        Assert.True(s.imgPointSlider!.FillAmount > 0.9f);
        h.Seconds(5.8f);
        Assert.Empty(ended);
        h.Seconds(0.3f);
        Assert.Equal(["second"], ended);
        Assert.Equal(0.2f, s.imgPoint!.Alpha, 3);
    }

    [Fact]
    public void Settings_switches_flip_icon_flag_and_save_on_every_click()
    {
        using var h = new GameHarness().Boot();
        Assert.True(h.Click(h.Screen<ScreenHome>(), "BtnSetting"));
        var p = h.Popup<PopupSetting>();
        Assert.Same(p.spriteSoundOn, p.imgSound!.Sprite);
        Assert.Same(p.spriteVibrateOn, p.imgVibrate!.Sprite);
        Assert.True(h.Runtime.Haptics.Enabled);

        // Flag and icon are delegates so that they are read again after each click, while the two
        // sprites are fixed references to compare with. Each switch must start on, since the first
        // click is expected to turn it off.
        foreach (var (button, flag, icon, on, off) in new (string, Func<bool>, Func<object?>, object?, object?)[]
        {
            ("BtnSound", () => h.Data.Data.dataUser.isSoundOn, () => p.imgSound.Sprite, p.spriteSoundOn, p.spriteSoundOff),
            ("BtnMusic", () => h.Data.Data.dataUser.isMusicOn, () => p.imgMusic!.Sprite, p.spriteMusicOn, p.spriteMusicOff),
            ("BtnVibrate", () => h.Data.Data.dataUser.isVibrationOn, () => p.imgVibrate.Sprite, p.spriteVibrateOn, p.spriteVibrateOff),
        })
        {
            int saves = h.CountLogged("[DataManager] Save");
            Assert.True(h.Click(p, button));
            Assert.False(flag());
            Assert.Same(off, icon());
            Assert.True(h.Click(p, button));
            Assert.True(flag());
            Assert.Same(on, icon());
            Assert.Equal(saves + 2, h.CountLogged("[DataManager] Save"));
        }
        // The loop clicked this switch twice and left it on, so one more click turns it off, and
        // the haptics service has to follow the saved flag.
        Assert.True(h.Click(p, "BtnVibrate"));
        Assert.False(h.Runtime.Haptics.Enabled);
    }

    [Fact]
    public void A_button_click_sounds_taps_and_punches_after_its_handler()
    {
        using var h = new GameHarness().Boot();
        var home = h.Screen<ScreenHome>();
        var button = GameHarness.FindButton(home.Transform, "BtnSetting")!;
        var graphic = button.TargetGraphic!.Transform;
        // Cleared so that the exact comparison below sees only the requests of this click.
        h.Runtime.Haptics.Requests.Clear();
        Assert.True(h.Click(home, "BtnSetting"));
        Assert.True(h.Popup<PopupSetting>().IsShow());
        Assert.Equal("click", h.Audio.Played[^1]);
        Assert.Equal([HapticPattern.MediumImpact], h.Runtime.Haptics.Requests);
        // The punch is a scale tween: two frames in, the graphic is off its normal size, and 0.2 s
        // later it must be back at exactly one.
        h.Step(2);
        Assert.NotEqual(Vector3.One, graphic.LocalScale);
        h.Seconds(0.2f);
        Assert.Equal(Vector3.One, graphic.LocalScale);

        // Sound off: still a tap and a punch. Not interactable: nothing at all.
        h.Runtime.WithCurrent(() => h.AudioManager.SetSound(false));
        int played = h.Audio.Played.Count;
        var myButton = (MyButton)button;
        // Calling the handler directly skips the UI's hit routing, so the check of Interactable
        // further down is the button's own.
        h.Runtime.WithCurrent(myButton.OnPointerClickHandler);
        Assert.Equal(played, h.Audio.Played.Count);
        // One request from the first click and one from this call; the sound setting does not hold
        // back the haptics.
        Assert.Equal(2, h.Runtime.Haptics.Requests.Count);
        myButton.Interactable = false;
        h.Runtime.WithCurrent(myButton.OnPointerClickHandler);
        Assert.Equal(2, h.Runtime.Haptics.Requests.Count);
    }

    [Fact]
    public void The_pause_popup_restores_the_managers_time_scale_and_clears_the_pause()
    {
        using var h = new GameHarness().Boot();
        // Marks the tutorial as seen, which has to happen before the run starts.
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
        // With no finger on the joystick the idle pause comes after about five seconds and freezes
        // the time scale.
        h.Seconds(5.2f);
        Assert.True(h.Game.isPause);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        var pause = h.Popup<PopupPause>();
        // The time scale is zero here, so the popup can only reach full alpha if its fade ignores
        // it.
        h.Seconds(0.3f);
        Assert.True(pause.canvasGroup!.Alpha > 0.99f);
        h.Tap(pause, "BtnContinute");
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(h.Game.isPause);
        h.Seconds(0.2f);
        Assert.True(pause.canvasGroup.Alpha < 0.01f);
        Assert.Equal(GameState.INGAME, h.Game.currentState);
    }
}

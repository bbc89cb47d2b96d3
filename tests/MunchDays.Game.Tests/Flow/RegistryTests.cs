/*
 * Checks UIManager and the panel base classes on a bare Runtime with hand-built scene objects,
 * without the game scene. A test creates panels, puts them in the manager's arrays or lets the
 * reload methods collect them, and then calls OnInit, which registers them by type name and hides
 * the registered ones. Show and hide calls follow, and fades advance only as the runtime is
 * stepped. xUnit builds a new instance of the class for each test case, so each has its own
 * runtime and log.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.UI;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Flow;

public sealed class RegistryTests : IDisposable
{
    /// <summary>
    /// The tests create scene objects without naming a runtime, so this one must exist before any
    /// panel does. Its log is what the error checks read.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1 / 60f, Logger = new Logger { WriteToConsole = false } });

    public void Dispose() => runtime.Dispose();

    private static T Panel<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void The_first_panel_of_a_name_wins_and_the_second_keeps_its_look()
    {
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        var first = Panel<ScreenSelectLevel>("First");
        var second = Panel<ScreenSelectLevel>("Second");
        // Neither the shown nor the hidden alpha, so any touch by OnInit would be noticed.
        second.canvasGroup!.Alpha = 0.7f;
        var popup = Panel<PopupItem>("Item");
        var popupAgain = Panel<PopupItem>("ItemAgain");
        manager.arrScreens = [first, second];
        manager.arrPopups = [popup, popupAgain];

        manager.OnInit();

        Assert.Same(first, manager.GetScreen<ScreenSelectLevel>());
        Assert.True(first.IsHide());
        // A panel that was never registered has been neither shown nor hidden, so both queries are
        // false.
        Assert.False(second.IsHide() || second.IsShow());
        Assert.Equal(0.7f, second.canvasGroup.Alpha);
        Assert.True(runtime.Log.Contains("Invalid screen name ScreenSelectLevel of sceneObject Second", LogSeverity.Error));
        Assert.True(runtime.Log.Contains("Invalid popup name PopupItem of sceneObject ItemAgain", LogSeverity.Error));

        Assert.Null(manager.GetScreen<ScreenHome>());
        Assert.True(runtime.Log.Contains("Invalid screen ScreenHome", LogSeverity.Error));
        // A missing screen is logged as an error but a missing popup is not, which is why the log
        // length is compared around the popup lookup.
        int lines = runtime.Log.Entries.Count;
        Assert.Null(manager.GetPopup<PopupWin>());
        Assert.Equal(lines, runtime.Log.Entries.Count);
    }

    [Fact]
    public void Popups_fade_in_and_out_while_the_game_is_frozen_but_a_screen_fade_out_waits()
    {
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        var screen = Panel<ScreenSelectLevel>("Screen");
        var popup = Panel<PopupItem>("Popup");
        manager.arrScreens = [screen];
        manager.arrPopups = [popup];
        manager.OnInit();
        // Half a second at 1/60 s a frame, enough for the hiding done by OnInit to settle before
        // time is frozen.
        runtime.StepFrames(30);

        runtime.Time.TimeScale = 0f;
        manager.ShowPopup<PopupItem>();
        manager.ShowScreen<ScreenSelectLevel>();
        // Twenty frames are a third of a second of real steps but no game time; both fade-ins must
        // finish all the same.
        runtime.StepFrames(20);
        Assert.Equal(1f, popup.canvasGroup!.Alpha, 3);
        Assert.Equal(1f, screen.canvasGroup!.Alpha, 3);
        Assert.True(popup.canvasGroup.BlocksRaycasts);

        manager.HidePopup<PopupItem>();
        manager.HideScreen<ScreenSelectLevel>();
        // Checked before any frame is stepped: a popup stops taking input at the call, not at the
        // end of its fade.
        Assert.False(popup.canvasGroup.BlocksRaycasts);
        runtime.StepFrames(20);
        Assert.Equal(0f, popup.canvasGroup.Alpha, 3);
        // The screen's fade-out runs on scaled time, so it is still fully visible after the popup
        // has gone and only fades once the time scale is back at one.
        Assert.Equal(1f, screen.canvasGroup.Alpha, 3);
        runtime.Time.TimeScale = 1f;
        runtime.StepFrames(20);
        Assert.Equal(0f, screen.canvasGroup.Alpha, 3);
    }

    // A panel turned again before its fade is over ends where the last call sends it: a pause popup
    // closed at once must not stay on screen, a screen shown again under a frozen game must not fade
    // out when the game runs again.
    [Theory]
    [InlineData(true, true, 1f)]    // popup shown, hidden a frame later
    [InlineData(true, false, 0f)]   // popup hidden, shown a frame later, game frozen
    [InlineData(false, false, 0f)]  // screen hidden under a frozen game, shown again
    public void A_panel_turned_again_mid_fade_settles_as_the_last_call_left_it(bool popup, bool showFirst, float timeScaleMeanwhile)
    {
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        PanelBase panel = popup ? Panel<PopupItem>("Popup") : Panel<ScreenSelectLevel>("Screen");
        if (popup) manager.arrPopups = [(PopupBase)panel];
        else manager.arrScreens = [(ScreenBase)panel];
        manager.OnInit();
        // OnInit leaves the panel hidden, so the cases that begin with a hide need it shown and
        // settled first.
        if (!showFirst) panel.Show();
        runtime.StepFrames(30);

        runtime.Time.TimeScale = timeScaleMeanwhile;
        if (showFirst) panel.Show(); else panel.Hide();
        // A single frame leaves the first fade started but far from done when the opposite call
        // arrives.
        runtime.StepFrames(1);
        if (showFirst) panel.Hide(); else panel.Show();
        runtime.StepFrames(30);
        // A fade left over from the frozen time would get to run now, so the result is read only
        // after these further frames.
        runtime.Time.TimeScale = 1f;
        runtime.StepFrames(30);

        float alpha = panel.canvasGroup!.Alpha;
        // The last call decides: shown first means hidden last, giving (0, false), and the other
        // two cases give (1, true).
        Assert.Equal((showFirst ? 0f : 1f, !showFirst), ((float)Math.Round(alpha, 3), panel.canvasGroup.BlocksRaycasts));
    }

    /// <summary>Writes its release into a list the test shares among its panels.</summary>
    private sealed class ListeningScreen : ScreenBase
    {
        /// <summary>
        /// Has to be set before OnRelease, because Release uses it without a null check; Listener
        /// sets it right after creating the panel.
        /// </summary>
        public List<string>? Heard;
        public override void Release() => Heard!.Add("release " + SceneObject.Name);
    }

    private sealed class ListeningPopup : PopupBase
    {
        public List<string>? Heard;
        public override void Release() => Heard!.Add("release " + SceneObject.Name);
    }

    [Fact]
    public void Reload_hide_all_and_release_reach_every_authored_panel_in_order()
    {
        var heard = new List<string>();
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        var group = new SceneObject("Group");
        group.Transform.SetParent(manager.Transform);
        // Hands the shared list to whichever kind of panel was made, so that releases of screens
        // and popups land in one sequence.
        T Listener<T>(string name) where T : Component, new()
        {
            var panel = new SceneObject(name).AddComponent<T>();
            if (panel is ListeningScreen screen) screen.Heard = heard;
            if (panel is ListeningPopup popup) popup.Heard = heard;
            return panel;
        }
        var sleeping = Listener<ListeningScreen>("s1");
        sleeping.Transform.SetParent(group.Transform);
        // An inactive panel nested in a group: the reload has to search below direct children and
        // include sleeping objects.
        sleeping.SceneObject.SetActive(false);
        Listener<ListeningPopup>("p1").Transform.SetParent(group.Transform);
        Listener<ListeningScreen>("s2").Transform.SetParent(manager.Transform);
        var again = Listener<ListeningPopup>("p2");
        again.Transform.SetParent(manager.Transform);

        // Reloading fills only the arrays, in hierarchy order; the dictionaries stay empty until
        // OnInit.
        manager.ReloadScreens();
        manager.ReloadPopups();
        Assert.Equal(["s1", "s2"], manager.arrScreens.Select(s => s.SceneObject.Name));
        Assert.Equal(["p1", "p2"], manager.arrPopups.Select(p => p.SceneObject.Name));
        Assert.Empty(manager.dicScreens);
        Assert.Empty(manager.dicPopups);

        manager.OnInit();
        // Both screens have the same type and so the same key, which leaves one entry.
        Assert.Equal(["ListeningScreen"], manager.dicScreens.Keys);
        Assert.False(again.IsHide());   // a second of its name is left as authored...
        int lines = runtime.Log.Entries.Count;
        manager.HideAllPopups();
        Assert.True(again.IsHide());    // ...but every authored popup is hidden, silently
        Assert.Equal(lines, runtime.Log.Entries.Count);

        manager.OnRelease();
        // Release walks the arrays, not the dictionaries, so the second panel of each name is
        // released too, screens before popups.
        Assert.Equal(["release s1", "release s2", "release p1", "release p2"], heard);
    }

    [Fact]
    public void A_screen_fires_its_animator_once_for_each_real_show_and_hide()
    {
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        var screen = Panel<ScreenSelectLevel>("Screen");
        int shows = 0;
        var controller = new AnimatorController();
        controller.AddState("Hidden", null);
        // The callback counts how often the Shown state is played, which tells a repeated trigger
        // apart from a single one.
        controller.AddState("Shown", null, _ => shows++);
        controller.AddAnyStateTransition("Show", "Shown");
        controller.AddAnyStateTransition("Hide", "Hidden");
        screen.animator = screen.SceneObject.AddComponent<Animator>();
        screen.animator.Controller = controller;
        manager.arrScreens = [screen];

        manager.OnInit();
        // A trigger takes effect when the animator is next updated, hence a step after each call.
        runtime.Step();
        Assert.Equal("Hidden", screen.animator.CurrentStateName);
        manager.ShowScreen<ScreenSelectLevel>();
        runtime.Step();
        // Already shown, so this must not set the trigger again; shows staying at 1 proves it.
        manager.ShowScreen<ScreenSelectLevel>();
        runtime.Step();
        Assert.Equal(("Shown", 1), (screen.animator.CurrentStateName, shows));
        manager.HideScreen<ScreenSelectLevel>();
        runtime.Step();
        Assert.Equal("Hidden", screen.animator.CurrentStateName);
    }
}

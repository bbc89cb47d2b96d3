/*
 * Plays the game through key presses and checks where the focus goes, what a press does and which
 * key names are shown. Panels maps a name to the steps that open that panel, and the theories
 * combine it with expected buttons or outcomes. A run is entered through Start, which presses
 * Enter on the focused start button and so needs the home screen. Waits follow many presses
 * because screens and popups change over time. The last tests give the harness an input backend
 * that renames keys and read the labels back from the interface.
 */
using MunchDays.Engine.Haptics;
using MunchDays.Engine.Input;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.UI;

/// <summary>Every panel played with the keyboard alone.</summary>
public sealed class KeyboardTests
{
    /// <summary>Brings the harness to a panel; returns the panel whose buttons the keys should walk.</summary>
    private static readonly Dictionary<string, Func<GameHarness, object>> Panels = new()
    {
        ["home"] = h => h.Screen<ScreenHome>(),
        ["settings"] = h => { h.PressKeys(Key.Up); h.PressKeys(Key.Up); h.PressKeys(Key.Enter); h.Seconds(0.3f); return h.Popup<PopupSetting>(); },
        ["in game"] = h => { Start(h); return h.Screen<ScreenInGame>(); },
        ["in game with a bomb"] = h => { Start(h); h.Runtime.WithCurrent(() => h.Screen<ScreenInGame>().ShowBtnBomb(true)); h.Step(); return h.Screen<ScreenInGame>(); },
        ["pause"] = h => { Start(h); h.PressKeys(Key.P); h.Seconds(0.3f); return h.Popup<PopupPause>(); },
        ["lose"] = h => { Start(h); h.Runtime.WithCurrent(h.Game.OnLose); h.Seconds(0.8f); return h.Popup<PopupLose>(); },
        ["win"] = h => { Start(h); h.Runtime.WithCurrent(h.Game.OnWin); h.Seconds(0.3f); return h.Popup<PopupWin>(); },
    };

    private static void Start(GameHarness h)
    {
        h.Data.Data.dataUser.isFirstTouch = false;
        h.PressKeys(Key.Enter);
        // The run begins after a transition, so the state is polled for up to five seconds; the
        // short wait after it lets the screens finish changing.
        h.StepUntil(() => h.Game.currentState == GameState.INGAME, 5f);
        h.Seconds(0.3f);
    }

    /// <summary>
    /// A null default means that nothing has the focus on entry, as in a run without a bomb, where
    /// the home button is reached by Tab alone.
    /// </summary>
    public static TheoryData<string, string?, string[]> Walks => new()
    {
        // panel, default focus, every button Tab reaches (in reading order from the default)
        { "home", "BtnStart", ["BtnSetting", "BtnStart"] },
        { "settings", "BtnSound", ["BtnClose", "BtnSound", "BtnMusic", "BtnVibrate"] },
        { "in game", null, ["BtnHome"] },
        { "in game with a bomb", "BtnBomb", ["BtnHome", "BtnBomb"] },
        { "pause", "BtnContinute", ["BtnContinute"] },
        { "lose", "BtnRevive", ["BtnHome", "BtnRevive"] },
        { "win", "BtnNext", ["BtnHome", "BtnNext"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Tab_and_the_arrows_reach_every_button_of_the_top_panel_and_nothing_else(string panel, string? first, string[] buttons)
    {
        using var h = new GameHarness().Boot();
        var top = (MunchDays.Engine.Core.Component)Panels[panel](h);
        Assert.Equal(first, h.Focused);

        var seen = new List<string>();
        // Twice round plus one press: four buttons get nine Tabs, so the check also covers the
        // wrap from the last button to the first and a second round.
        for (int i = 0; i < buttons.Length * 2 + 1; i++)
        {
            h.PressKeys(Key.Tab);
            var f = h.Runtime.UI.Focus.Focused!;
            AssertUsable(h, f, top);
            if (!seen.Contains(f.SceneObject.Name)) seen.Add(f.SceneObject.Name);
        }
        // Both sides are sorted, so this compares which buttons were reached and not when.
        Assert.Equal(buttons.Order(), seen.Order());

        // The arrows reach the same buttons (where they do not steer).
        if (!h.Runtime.UI.Focus.Scope!.ArrowsNavigate) return;
        // Everything one arrow away from what is reached, from the default on.
        var focus = h.Runtime.UI.Focus;
        var reached = new List<MunchDays.Engine.UI.Selectable> { focus.Focused! };
        // The list grows while it is walked, which is why an index is used: a foreach would throw
        // on the change. Each newly found button gets its own turn, until no arrow leads anywhere
        // new.
        for (int i = 0; i < reached.Count; i++)
        {
            foreach (var k in new[] { Key.Up, Key.Right, Key.Down, Key.Left })
            {
                // The focus is put back before each arrow, so all four are tried from the same
                // button and not from where the last one led.
                Assert.True(h.Runtime.WithResult(() => focus.FocusOn(reached[i])));
                h.PressKeys(k);
                AssertUsable(h, focus.Focused!, top);
                if (!reached.Contains(focus.Focused!)) reached.Add(focus.Focused!);
            }
        }
        Assert.Equal(buttons.Order(), reached.Select(r => r.SceneObject.Name).Order());
    }

    private static void AssertUsable(GameHarness h, MunchDays.Engine.UI.Selectable f, MunchDays.Engine.Core.Component panel)
    {
        Assert.True(f.IsActiveAndEnabled && f.IsInteractable(), f.SceneObject.Name + " is not usable");
        bool under = false;
        // Climbs from the button to the root and stops once the panel is met, so buttons nested at
        // any depth count as being on it.
        for (var t = f.Transform; t is not null && !under; t = t.Parent) under = t == panel.Transform;
        Assert.True(under, f.SceneObject.Name + " is not on the top panel");
        // An active button on the right panel can still lie under something else, so the interface
        // is asked whether a tap would get to it.
        Assert.True(h.Runtime.UI.WouldReach(f), f.SceneObject.Name + " is covered");
    }

    /// <summary>
    /// The last key of each row presses; those before it move the focus. Where the ring is hidden,
    /// the first arrow only reveals it, hence Up twice from home to settings and Left twice from
    /// revive to home.
    /// </summary>
    public static TheoryData<string, Key[], string> Presses => new()
    {
        { "home", [Key.Enter], "run started" },
        { "home", [Key.Up, Key.Up, Key.Space], "settings shown" },
        { "settings", [Key.Enter], "sound off" },
        // Opened by keys, so the focus shows already and the first arrow moves it.
        { "settings", [Key.Right, Key.Enter], "music off" },
        { "settings", [Key.Right, Key.Right, Key.Enter], "vibration off" },
        { "settings", [Key.Up, Key.Enter], "settings hidden" },
        { "in game", [Key.Tab, Key.Enter], "home" },
        { "in game with a bomb", [Key.Space], "bomb used" },
        { "pause", [Key.Enter], "resumed" },
        { "lose", [Key.Enter], "revived" },
        { "lose", [Key.Left, Key.Left, Key.Enter], "home" },
        { "win", [Key.Enter], "next map" },
        { "win", [Key.Left, Key.Left, Key.Enter], "home" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Keys_press_the_focused_button_with_the_click_feedback(string panel, Key[] keys, string outcome)
    {
        using var h = new GameHarness().Boot();
        Panels[panel](h);
        // Read before any key, because "next map" is judged as this number plus one.
        int map = h.Level.currentMapId;
        foreach (var k in keys[..^1]) h.PressKeys(k);
        // The last key presses: the button punches and taps as under a finger.
        var pressed = h.Runtime.UI.Focus.Focused!;
        // Cleared just before the deciding key, so the haptics checked below come from that press
        // alone.
        h.Runtime.Haptics.Requests.Clear();
        h.PressKeys(keys[^1]);
        // Checked without further waiting, while the punch still has the button's graphic away
        // from its normal scale.
        Assert.NotEqual(System.Numerics.Vector3.One, pressed.TargetGraphic!.Transform.LocalScale);
        // One medium tap is expected for each press except the one that turns vibration off, which
        // must already be silent.
        Assert.Equal(outcome == "vibration off" ? [] : [HapticPattern.MediumImpact], h.Runtime.Haptics.Requests);
        h.Seconds(0.5f);
        var user = h.Data.Data.dataUser;
        // Each outcome is read from game state, not from the button. The sound and music cases
        // also require the other switch to be still on, and an unknown outcome throws so that a
        // misspelt row cannot pass.
        bool happened = outcome switch
        {
            "run started" => h.Screen<ScreenInGame>().IsShow() && h.Screen<ScreenHome>().IsHide(),
            "settings shown" => h.Popup<PopupSetting>().IsShow(),
            "settings hidden" => h.Popup<PopupSetting>().IsHide(),
            "sound off" => !user.isSoundOn && user.isMusicOn,
            "music off" => !user.isMusicOn && user.isSoundOn,
            "vibration off" => !user.isVibrationOn,
            "home" => h.Game.currentState == GameState.HOME,
            "bomb used" => !h.Screen<ScreenInGame>().btnBomb!.SceneObject.ActiveSelf && h.Audio.Played.Contains("bomb"),
            "resumed" => !h.Game.isPause && h.Popup<PopupPause>().IsHide(),
            "revived" => h.Game.currentState == GameState.INGAME && h.Popup<PopupLose>().IsHide(),
            "next map" => h.Game.currentState == GameState.INGAME && h.Level.currentMapId == map + 1,
            _ => throw new ArgumentException(outcome),
        };
        Assert.True(happened, outcome);
    }

    [Theory]
    [InlineData("a bomb comes", GameState.INGAME)]
    [InlineData("the player steers", GameState.INGAME)]
    [InlineData("Enter with an arrow held through the Tab", GameState.HOME)]
    public void In_a_run_the_home_button_keeps_the_focus_only_until_the_run_goes_on(string then, GameState after)
    {
        // Tab put the focus on the home button; once the run goes on, Enter and Space are the bomb again.
        using var h = new GameHarness().Boot();
        Start(h);
        var screen = h.Screen<ScreenInGame>();
        bool heldThrough = then.StartsWith("Enter", StringComparison.Ordinal);
        // Down is held before Tab is pressed, so it is an old key when the focus arrives. Such a
        // key must not count as steering, and Enter then still presses the home button.
        if (heldThrough) h.Runtime.Input.SetKey(Key.Down, true);
        h.PressKeys(Key.Tab);
        Assert.Equal("BtnHome", h.Focused);
        if (then == "a bomb comes")
        {
            h.Runtime.WithCurrent(() => screen.ShowBtnBomb(true));
            // The new bomb button takes the focus over from the home button, so Space uses the
            // bomb and the run goes on.
            h.Step();
            Assert.Equal("BtnBomb", h.Focused);
            h.PressKeys(Key.Space);
            Assert.False(screen.btnBomb!.SceneObject.ActiveSelf);
        }
        else if (then == "the player steers")
        {
            // A fresh arrow press is steering: it drops the focus and hides the ring, so the Enter
            // after it has no button to press and the run is not left.
            h.Runtime.Input.SetKey(Key.Right, true);
            h.Seconds(0.3f);
            h.Runtime.Input.SetKey(Key.Right, false);
            Assert.Null(h.Focused);
            Assert.False(h.Runtime.UI.Focus.Indicator!.SceneObject.ActiveInHierarchy);
            h.PressKeys(Key.Enter);
        }
        else
        {
            h.Seconds(0.3f);
            Assert.Equal("BtnHome", h.Focused);
            h.PressKeys(Key.Enter);
        }
        h.Runtime.Input.SetKey(Key.Down, false);
        // Leaves time for a return to the home screen to finish, so a wrong Enter would show in
        // the state below.
        h.Seconds(1.5f);
        Assert.Equal(after, h.Game.currentState);
    }

    [Theory]
    [InlineData("lose", Key.Left, "BtnRevive")]
    [InlineData("win", Key.Left, "BtnNext")]
    public void An_arrow_still_held_from_steering_does_not_move_the_focus_of_a_popup_that_opens(string panel, Key steering, string first)
    {
        using var h = new GameHarness().Boot();
        Start(h);
        // The ring is showing: the player has been using the keys.
        h.PressKeys(Key.Tab);
        // The arrow goes down during the run and stays down while the popup opens, as when the
        // player loses in mid-steer.
        h.Runtime.Input.SetKey(steering, true);
        h.Seconds(0.2f);
        h.Runtime.WithCurrent(panel == "lose" ? h.Game.OnLose : h.Game.OnWin);
        h.Seconds(1.5f);
        // Over a second of holding has passed with the popup up, so a held key that counted as a
        // new press would have moved the focus by now.
        Assert.Equal(first, h.Focused);
        // Let go and pressed again, the arrow moves it.
        h.Runtime.Input.SetKey(steering, false);
        // One frame must see the key released, or the next press would look like the same hold
        // going on.
        h.Step();
        h.PressKeys(steering);
        Assert.NotEqual(first, h.Focused);
    }

    [Fact]
    public void Closing_a_popup_gives_the_focus_back_to_the_button_that_opened_it_except_in_a_run()
    {
        using var h = new GameHarness().Boot();
        h.PressKeys(Key.Up);
        h.PressKeys(Key.Up);
        Assert.Equal("BtnSetting", h.Focused);
        h.PressKeys(Key.Enter);
        h.Seconds(0.3f);
        Assert.Equal("BtnSound", h.Focused);
        // Up goes from the sound button to the close button, so the Enter after it closes the
        // popup and hands the focus back to its opener.
        h.PressKeys(Key.Up);
        h.PressKeys(Key.Enter);
        h.Seconds(0.3f);
        Assert.Equal("BtnSetting", h.Focused);
        // Reopened later, a popup starts on its default again.
        h.PressKeys(Key.Right);
        // Enter opens the settings again, which shows that Right left the focus on the settings
        // button.
        h.PressKeys(Key.Enter);
        h.Seconds(0.3f);
        Assert.Equal("BtnSound", h.Focused);

        // In a run the way home is never handed back after a pause.
        h.PressKeys(Key.Up);
        h.PressKeys(Key.Enter);
        h.Seconds(0.3f);
        // After the second close the focus is on the settings button again. It has to move to the
        // start button first, because Start presses whatever is focused.
        h.PressKeys(Key.Down);
        Assert.Equal("BtnStart", h.Focused);
        Start(h);
        h.PressKeys(Key.Tab);
        Assert.Equal("BtnHome", h.Focused);
        h.PressKeys(Key.P);
        h.Seconds(0.3f);
        h.PressKeys(Key.P);
        h.Seconds(0.3f);
        // Had the home button kept the focus across the pause, the next Enter or Space would leave
        // the run instead of using a bomb.
        Assert.Null(h.Focused);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_a_key_brings_it_back_on_the_same_button()
    {
        using var h = new GameHarness().Boot();
        // One ring serves all buttons: it is hung under whichever is focused, which is why its
        // parent's name is checked below.
        var ring = h.Runtime.UI.Focus.Indicator!;
        Assert.False(ring.SceneObject.ActiveSelf);
        h.PressKeys(Key.Up);
        h.PressKeys(Key.Up);
        Assert.Equal("BtnSetting", h.Focused);
        Assert.True(ring.SceneObject.ActiveInHierarchy);
        Assert.Equal("BtnSetting", ring.Transform.Parent!.SceneObject.Name);
        // Moving the pointer without pressing is enough to hide the ring. The focused button is
        // remembered, so the next arrow shows the ring there again without moving on.
        h.Runtime.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        h.Step();
        Assert.False(ring.SceneObject.ActiveSelf);
        h.PressKeys(Key.Down);
        Assert.Equal("BtnSetting", h.Focused);
        Assert.True(ring.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void P_pauses_and_resumes_a_run_only()
    {
        using var h = new GameHarness().Boot();
        h.PressKeys(Key.P);
        Assert.False(h.Popup<PopupPause>().IsShow());
        Start(h);
        h.PressKeys(Key.P);
        Assert.True(h.Game.isPause && h.Popup<PopupPause>().IsShow());
        // Pausing stops game time, yet frames go on and keys are still read, which is what lets
        // the second P resume.
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        h.PressKeys(Key.P);
        Assert.False(h.Game.isPause || h.Popup<PopupPause>().IsShow());
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.Runtime.WithCurrent(h.Game.OnLose);
        // Once the run is lost the pause key must do nothing, or a pause popup would open over the
        // losing one.
        h.PressKeys(Key.P);
        Assert.False(h.Popup<PopupPause>().IsShow());
    }

    [Fact]
    public void Continuing_the_idle_pause_by_key_does_not_pause_again_at_once()
    {
        using var h = new GameHarness().Boot();
        Start(h);
        h.Seconds(PlayerMovementIdle + 0.5f);
        Assert.True(h.Game.isPause && h.Popup<PopupPause>().IsShow());
        h.PressKeys(Key.Enter);
        // The key that continues must also restart the idle count. If the old count were kept, it
        // would already be over its limit and pause the game again within these two seconds.
        h.Seconds(2f);
        Assert.False(h.Game.isPause);
        Assert.False(h.Popup<PopupPause>().IsShow());
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        // Left alone again, it pauses again in time.
        h.Seconds(PlayerMovementIdle);
        // By now the keys have been idle for the full limit plus those two seconds.
        Assert.True(h.Game.isPause);
    }

    /// <summary>
    /// Taken from the movement code, so the waits above follow if the idle limit changes.
    /// </summary>
    private const float PlayerMovementIdle = MunchDays.Game.Actors.PlayerMovement.IdleSeconds;

    [Fact]
    public void M_mutes_and_unmutes_through_the_settings_switches_and_saves()
    {
        using var h = new GameHarness().Boot();
        var p = h.Popup<PopupSetting>();
        var user = h.Data.Data.dataUser;
        // Booting may already have logged saves, so only an increase over this count is looked
        // for.
        int saves = h.CountLogged("[DataManager] Save");
        h.PressKeys(Key.M);
        Assert.False(user.isSoundOn || user.isMusicOn);
        Assert.Same(p.spriteSoundOff, p.imgSound!.Sprite);
        Assert.Same(p.spriteMusicOff, p.imgMusic!.Sprite);
        Assert.True(h.CountLogged("[DataManager] Save") > saves);

        // One switch on again by hand: M silences it; M once more brings both.
        h.Runtime.WithCurrent(p.OnBtnMusicClick);
        // Music alone is on at this point. With either switch on, M turns both off; only with both
        // off does it turn both on, so a mixed state takes two presses to reach full sound.
        h.PressKeys(Key.M);
        Assert.False(user.isSoundOn || user.isMusicOn);
        h.PressKeys(Key.M);
        Assert.True(user.isSoundOn && user.isMusicOn);
        Assert.Same(p.spriteSoundOn, p.imgSound.Sprite);
        Assert.Same(p.spriteMusicOn, p.imgMusic.Sprite);
        // Muting covers sound and music and leaves the vibration switch alone.
        Assert.True(user.isVibrationOn);
    }

    /// <summary>Names the keys as a remapped keyboard would; the harness sets the held keys itself.</summary>
    private sealed class RenamedKeys(Dictionary<Key, string?> names) : IInputBackend
    {
        public void Poll(InputState state) { }
        /// <summary>
        /// A key absent from the table keeps its own name, while one mapped to null has no label at
        /// all: with P mapped to "K" and F11 to null, M still reads "M".
        /// </summary>
        public string? KeyLabel(Key key) => names.TryGetValue(key, out var n) ? n : key.ToString();
    }

    /// <summary>
    /// Unrenamed arrows are listed as one word, renamed ones singly in the order up, left, down,
    /// right. A key without a label disappears: F11 takes its whole row along, while Space leaves
    /// "Enter" to stand alone.
    /// </summary>
    public static TheoryData<Dictionary<Key, string?>, string[]> KeyLists => new()
    {
        { new(), ["P Pause", "M Mute", "F11 Fullscreen", "Arrows  Tab Move", "Enter  Space Press"] },
        {
            new() { [Key.P] = "K", [Key.Up] = "I", [Key.Left] = "J", [Key.Down] = "K", [Key.Right] = "L", [Key.Space] = null, [Key.F11] = null },
            ["K Pause", "M Mute", "I J K L  Tab Move", "Enter Press"]
        },
    };

    [Theory]
    [MemberData(nameof(KeyLists))]
    public void The_settings_popup_lists_the_keys_as_they_are_bound(Dictionary<Key, string?> names, string[] listed)
    {
        using var h = new GameHarness(input: new RenamedKeys(names)).Boot();
        var card = h.Popup<PopupSetting>().Transform;
        var caps = new List<string>();
        foreach (var t in card.FindDeep("KeysTitle")!.Parent!.Children)
        {
            // The heading's name also starts with "Key", so it is skipped by its full name; other
            // children that are not key caps fall out by prefix.
            if (!t.SceneObject.Name.StartsWith("Key", StringComparison.Ordinal) || t.SceneObject.Name == "KeysTitle") continue;
            string cap = t.FindDeep("Text")!.SceneObject.GetComponent<MunchDays.Engine.UI.Text>()!.Value;
            // Each description is found by the label on its cap, so "Does" plus "K" is the text
            // for a pause key renamed to K.
            string does = card.FindDeep("Does" + cap)!.SceneObject.GetComponent<MunchDays.Engine.UI.Text>()!.Value;
            caps.Add(cap + " " + does);
        }
        Assert.Equal(listed, caps);
    }

    /// <summary>
    /// The three forms of the hint: arrows under their usual names, arrows renamed, and arrows
    /// without labels, where the part in brackets is dropped altogether.
    /// </summary>
    public static TheoryData<Dictionary<Key, string?>, string> SteerHints => new()
    {
        { new(), "Hold and drag (or use the arrow keys) to move." },
        { new() { [Key.Up] = "I", [Key.Left] = "J", [Key.Down] = "K", [Key.Right] = "L" }, "Hold and drag (or use I J K L) to move." },
        { new() { [Key.Up] = null, [Key.Left] = null, [Key.Down] = null, [Key.Right] = null }, "Hold and drag to move." },
    };

    [Theory]
    [MemberData(nameof(SteerHints))]
    public void The_home_hint_names_the_steering_keys_as_they_are_bound(Dictionary<Key, string?> names, string steer)
    {
        using var h = new GameHarness(input: new RenamedKeys(names)).Boot();
        var hint = h.Screen<MunchDays.Game.UI.ScreenHome>().Transform.Find("Hint")!;
        string text = hint.FindDeep("Text")!.SceneObject.GetComponent<MunchDays.Engine.UI.Text>()!.Value;
        // The sentence about the creatures' numbers does not depend on the keys, so it is joined
        // on here once instead of in each row.
        Assert.Equal(steer + "  Numbers show each creature's level.", text);
    }

    [Fact]
    public void The_night_choice_starts_on_the_first_power_up_and_every_choice_is_reached_by_keys()
    {
        using var h = GameHarness.QuietDay(secondsPerDay: 3);
        var select = h.Days.selectItem!;
        // A day lasts three seconds here, so the night's choice must appear well within the six
        // allowed.
        h.StepUntil(() => select.SceneObject.ActiveSelf, 6f);
        h.Seconds(0.3f);
        Assert.Equal("BtnBomb", h.Focused);

        var seen = new HashSet<string>();
        // Six Tabs over five buttons go once round and one further, and names that repeat fall
        // away in the set.
        for (int i = 0; i < 6; i++) { h.PressKeys(Key.Tab); seen.Add(h.Focused!); }
        Assert.Equal(["BtnBomb", "BtnClose", "BtnLevel", "BtnPoint", "BtnSpeed"], seen.Order());
        // Puts the focus back on a known button, so that Right leads to the speed button whatever
        // the Tabs ended on.
        Assert.True(h.Runtime.WithResult(() => h.Runtime.UI.Focus.FocusOn(h.Runtime.UI.FindButton("BtnBomb")!)));

        var chosen = new List<MunchDays.Game.Actors.PoolKind>();
        // Subscribed before the press; comparing the whole list shows that one Enter makes exactly
        // one choice.
        select.Chosen += chosen.Add;
        h.PressKeys(Key.Right);
        Assert.Equal("BtnSpeed", h.Focused);
        h.PressKeys(Key.Enter);
        Assert.Equal([MunchDays.Game.Actors.PoolKind.ItemSpeed], chosen);
        h.Seconds(0.3f);
        Assert.False(select.SceneObject.ActiveSelf);
    }
}

/*
 * Covers the way from physical keys and pad buttons to what the game sees: default bindings, the
 * back key, key labels, the fullscreen chord and the stick dead zone. The back key test is the
 * only one that starts a runtime: `FakeDevices` fills the input state through the real key map,
 * and the fake panels note the order in which `UIManager` asks them. The others call the mapping
 * code directly.
 */
using System.Numerics;
using MunchDays.Desktop.Input;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Input;
using MunchDays.Game.UI;
using Raylib_cs;

namespace MunchDays.Desktop.Tests;

public class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_one_default_binding_with_a_key()
    {
        var bindings = KeyMap.Default.Bindings;
        Assert.Equal((int)Key.Count, bindings.Length);
        // The array is indexed by the key's number, so an entry out of order would hand one key
        // another's binding.
        for (int k = 0; k < bindings.Length; k++)
        {
            Assert.Equal((Key)k, bindings[k].Key);
            Assert.NotEmpty(bindings[k].Keys);
            Assert.DoesNotContain(KeyboardKey.Null, bindings[k].Keys);
        }
        Assert.Equal([KeyboardKey.Escape], KeyMap.Default[Key.Escape].Keys);
        Assert.Equal(GamepadButton.RightFaceDown, KeyMap.Default[Key.Enter].Button);
    }

    /// <summary>A keyboard and pad whose held keys a test sets; they go through the default key map like raylib's.</summary>
    private sealed class FakeDevices : IInputBackend
    {
        /// <summary>
        /// Tests change these sets between steps; `Poll` reads whatever they hold at that moment.
        /// </summary>
        public readonly HashSet<KeyboardKey> Keys = new();
        public readonly HashSet<GamepadButton> Buttons = new();
        public void Poll(InputState state) => KeyMap.Default.Fill(state, Keys.Contains, Buttons.Contains);
    }

    /// <summary>A panel that writes down when the back key asks it, and takes the key when told to.</summary>
    private sealed class BackScreen : ScreenBase
    {
        public List<string>? Asked;
        public bool Takes;
        /// <summary>
        /// The name is noted before answering, so a panel that refuses the key is listed too.
        /// `Asked` must be set before the first press.
        /// </summary>
        public override bool Back() { Asked!.Add(SceneObject.Name); return Takes; }
    }

    /// <summary>
    /// Same as `BackScreen`, but on the popup base class, because the manager keeps the two kinds
    /// in separate arrays.
    /// </summary>
    private sealed class BackPopup : PopupBase
    {
        public List<string>? Asked;
        public bool Takes;
        public override bool Back() { Asked!.Add(SceneObject.Name); return Takes; }
    }

    [Fact]
    public void Escape_or_pad_B_is_the_back_key_and_asks_the_popups_from_the_last_then_the_screens()
    {
        var devices = new FakeDevices();
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Input = devices, Logger = new Logger { WriteToConsole = false } });
        var asked = new List<string>();
        // The object's name is what later appears in the asked list.
        T Panel<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();
        var screens = new[] { Panel<BackScreen>("screen 1"), Panel<BackScreen>("screen 2") };
        var popups = new[] { Panel<BackPopup>("popup 1"), Panel<BackPopup>("popup 2") };
        foreach (var s in screens) s.Asked = asked;
        foreach (var p in popups) p.Asked = asked;
        var ui = Panel<UIManager>("UIManager");
        ui.arrScreens = screens;
        ui.arrPopups = popups;
        // One step with nothing held, so the first press below is seen as a change from released
        // to held.
        runtime.Step();

        // Clears the record, holds the keys for three frames, then releases them. The last step
        // lets the release be seen; without it the next press would look like the same key still
        // held.
        List<string> Press(Action<FakeDevices> hold)
        {
            asked.Clear();
            hold(devices);
            runtime.StepFrames(3); // held for three frames: the panels hear it once
            devices.Keys.Clear();
            devices.Buttons.Clear();
            runtime.Step();
            return [.. asked];
        }

        Assert.Equal(["popup 2", "popup 1", "screen 2", "screen 1"], Press(d => d.Keys.Add(KeyboardKey.Escape)));
        Assert.Equal(["popup 2", "popup 1", "screen 2", "screen 1"], Press(d => d.Buttons.Add(GamepadButton.RightFaceRight)));
        // Confirming keys and Backspace must not act as back.
        Assert.Empty(Press(d => { d.Keys.Add(KeyboardKey.Enter); d.Keys.Add(KeyboardKey.Backspace); d.Buttons.Add(GamepadButton.RightFaceDown); }));

        // The first panel that takes the key ends the asking.
        popups[0].Takes = true;
        // `popups[0]` is "popup 1", asked second, so neither screen hears the key.
        Assert.Equal(["popup 2", "popup 1"], Press(d => d.Keys.Add(KeyboardKey.Escape)));
        popups[0].Takes = false;
        // With the popups refusing again, "screen 2" takes the key and "screen 1" is not reached.
        screens[1].Takes = true;
        Assert.Equal(["popup 2", "popup 1", "screen 2"], Press(d => d.Keys.Add(KeyboardKey.Escape)));
    }

    [Fact]
    public void Key_caps_name_the_first_bound_key_and_nothing_for_an_unbound_one()
    {
        // P has two keys, to show that the first one gives the label; M has none and must yield
        // null; Tab's `Seven` must be shown as the digit.
        var map = KeyMap.Default.With(Key.P, [KeyboardKey.KpEnter, KeyboardKey.K], GamepadButton.MiddleRight)
            .With(Key.M, [], GamepadButton.Unknown)
            .With(Key.Tab, [KeyboardKey.Seven], GamepadButton.Unknown);
        var input = new RaylibInputBackend(map);
        Assert.Equal("Kp Enter", input.KeyLabel(Key.P));
        Assert.Null(input.KeyLabel(Key.M));
        Assert.Equal("7", input.KeyLabel(Key.Tab));
        // The defaults read as the game's own key names, which the settings popup shows as they are.
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.F11, Key.Escape })
            Assert.Equal(k.ToString(), input.KeyLabel(k));
        // A name made of two words is split with a space.
        Assert.Equal("Page Down", RaylibInputBackend.CapName(KeyboardKey.PageDown));
    }

    [Fact]
    public void F11_or_alt_and_enter_toggle_fullscreen_and_plain_enter_does_not()
    {
        var state = new InputState();
        foreach (var (keys, toggles) in new (Key[], bool)[]
        {
            ([Key.F11], true), ([Key.Alt, Key.Enter], true), ([Key.Enter], false), ([Key.Alt], false), ([Key.F3], false),
        })
        {
            // The same state serves all rows, so the keys are released afterwards; an F11 left
            // down would make the following rows toggle as well.
            foreach (var k in keys) state.SetKey(k, true);
            Assert.Equal(toggles, RaylibInputBackend.IsFullscreenChord(state));
            foreach (var k in keys) state.SetKey(k, false);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]        // rest noise
    [InlineData(0.1f, 0.1f, 0f, 0f)]       // still inside the circle
    [InlineData(1f, 0f, 1f, 0f)]           // full travel stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // (0.6 - 0.2) / 0.8
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // corners of square sticks are clamped to the circle
    public void Stick_dead_zone(float x, float y, float ex, float ey)
    {
        // The dead zone goes by the stick's distance from the centre, not by each axis: (0.1, 0.1)
        // is 0.141 away and gives zero. Lengths from 0.2 to 1 are stretched to 0 to 1, and (1, 1),
        // at 1.414, is brought back to length 1.
        var v = StickDeadZone.Apply(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Dead_zone_keeps_the_direction()
    {
        var raw = new Vector2(0.3f, -0.4f);
        var v = StickDeadZone.Apply(raw);
        // The raw length is 0.5, so the result is (0.5 - 0.2) / 0.8 = 0.375. Treating each axis
        // alone would give 0.125 and -0.25, which points elsewhere and fails the checks below.
        Assert.Equal(0.375f, v.Length(), 3);
        Assert.Equal(Vector2.Normalize(raw).X, Vector2.Normalize(v).X, 4);
        Assert.Equal(Vector2.Normalize(raw).Y, Vector2.Normalize(v).Y, 4);
    }
}

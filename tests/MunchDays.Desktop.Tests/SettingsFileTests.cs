/*
 * Checks that settings survive a save and load, that bad entries or unreadable files fall back to
 * defaults with a single warning, and that a remapped key moves the player in a running game. The
 * tests each use a temporary directory of their own, and those about loading also inspect the
 * logger's warnings, so a needless complaint fails them too. The last one follows the whole chain:
 * file, key map, fake keyboard, runtime, player.
 */
using System.Numerics;
using MunchDays.Desktop.Input;
using MunchDays.Desktop.Settings;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Input;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Scenes;
using Raylib_cs;

namespace MunchDays.Desktop.Tests;

public sealed class SettingsFileTests
{
    /// <summary>
    /// Nothing goes to the console, but the entries are still collected for Warnings to filter.
    /// </summary>
    private static Logger Quiet() => new() { WriteToConsole = false };

    private static List<string> Warnings(Logger log) =>
        log.Entries.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void What_is_saved_is_read_back_and_a_missing_file_is_the_defaults_without_a_word()
    {
        using var dir = new TempDirectory();
        var log = Quiet();
        var fresh = SettingsFile.Load(dir.Path, log);
        Assert.Empty(Warnings(log));
        Assert.Equal((1280, 720, null, null, false), (fresh.Window.Width, fresh.Window.Height, fresh.Window.X, fresh.Window.Y, fresh.Window.Fullscreen));

        // X is negative on purpose: a window on a monitor left of the main one has such a
        // position, and it must come back unchanged.
        fresh.Window = new WindowSettings { Width = 1600, Height = 900, X = -1200, Y = 40, Fullscreen = true };
        fresh.Keys["Right"] = ["L", "Kp6"];
        fresh.Pad["P"] = "None";
        Assert.True(SettingsFile.Save(dir.Path, fresh, log));
        // A save must not leave its temporary file beside the settings.
        Assert.False(File.Exists(dir.File("settings.json.tmp")));

        var back = SettingsFile.Load(dir.Path, log);
        Assert.Empty(Warnings(log));
        Assert.Equal((1600, 900, -1200, 40, true), (back.Window.Width, back.Window.Height, back.Window.X, back.Window.Y, back.Window.Fullscreen));
        Assert.Equal(["L", "Kp6"], back.Keys["Right"]);
        var map = back.ToKeyMap();
        Assert.Equal([KeyboardKey.L, KeyboardKey.Kp6], map[Key.Right].Keys);
        // "None" in the file comes back as Unknown, which leaves P without a button; Left, not
        // touched above, keeps its default keys.
        Assert.Equal(GamepadButton.Unknown, map[Key.P].Button);
        Assert.Equal(KeyMap.Default[Key.Left].Keys, map[Key.Left].Keys);
    }

    /// <summary>
    /// Each bad text is spliced into an otherwise good settings object. Some rows sit just past a
    /// rule, such as five keys where four are allowed; others have the wrong type or an unknown
    /// name.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        // one bad entry among good ones, and a piece of the warning it must give
        { """ "window": { "width": "wide", "height": 800 } """, "window.width must be a whole number from 800" },
        { """ "window": { "width": 200 } """, "window.width" },
        { """ "window": { "x": 1.5, "y": 10 } """, "window.x" },
        { """ "window": { "fullscreen": "yes" } """, "window.fullscreen must be true or false" },
        { """ "window": { "colour": 3 } """, "window.colour is not a setting" },
        { """ "keys": { "Right": ["NoSuchKey"] } """, "keys.Right must be a list" },
        { """ "keys": { "Right": [1, 2] } """, "keys.Right must be a list" },
        { """ "keys": { "Right": ["A", "B", "C", "D", "E"] } """, "keys.Right must be a list of up to 4" },
        { """ "keys": { "Jump": ["J"] } """, "keys.Jump is not a key of the game" },
        { """ "pad": { "Enter": "Trigger9" } """, "pad.Enter must be a gamepad button name" },
        { """ "mouse": true """, "mouse is not a setting" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_gives_one_warning_and_its_default_and_the_rest_still_count(string bad, string warning)
    {
        using var dir = new TempDirectory();
        // With two dollar signs only double braces are filled in, so the single ones stay JSON.
        // The comment and the trailing comma must be accepted without a warning, or the count
        // below would be more than one.
        File.WriteAllText(dir.File("settings.json"), $$"""
            {
              // a comment, as people write them
              "keys": { "Up": ["I"] },
              {{bad}},
            }
            """);
        var log = Quiet();
        var s = SettingsFile.Load(dir.Path, log);
        var w = Assert.Single(Warnings(log));
        Assert.Contains(warning, w);
        Assert.Contains("settings.json", w);
        // The good entry beside the bad one still counts, while the settings named in the bad rows
        // hold their defaults.
        Assert.Equal(["I"], s.Keys["Up"]);
        Assert.Equal(KeyMap.Default[Key.Right].Keys, s.ToKeyMap()[Key.Right].Keys);
        Assert.Equal(KeyMap.Default[Key.Enter].Button, s.ToKeyMap()[Key.Enter].Button);
        Assert.Equal(1280, s.Window.Width);
        Assert.False(s.Window.Fullscreen);
    }

    [Theory]
    [InlineData("{ \"window\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001binary")]
    public void A_file_that_is_not_settings_is_kept_aside_and_the_defaults_used(string text)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("settings.json"), text);
        var log = Quiet();
        var s = SettingsFile.Load(dir.Path, log);
        // The three texts are JSON cut short, valid JSON whose root is not an object, and no JSON
        // at all. Each must give one warning and be moved to a new name with its text intact, so a
        // user's file is not lost.
        Assert.Contains("kept as settings.json.bad-", Assert.Single(Warnings(log)));
        Assert.False(File.Exists(dir.File("settings.json")));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"))));
        Assert.Equal(1280, s.Window.Width);
    }

    /// <summary>A keyboard whose held keys a test sets; it goes through the key map like raylib's.</summary>
    private sealed class FakeKeyboard(KeyMap map) : IInputBackend
    {
        public readonly HashSet<KeyboardKey> Held = new();
        /// <summary>
        /// The map asks the set about its keys at each poll, so a change to Held takes effect at
        /// the next one, and a held key that is not mapped does nothing.
        /// </summary>
        public void Poll(InputState state) => map.Fill(state, Held.Contains, null);
    }

    [Fact]
    public void A_key_remapped_in_the_file_steers_the_player()
    {
        using var dir = new TempDirectory();
        // D is emptied as well as Right moved, because the test later holds the D key and expects
        // the player to stay put.
        File.WriteAllText(dir.File("settings.json"), """{ "keys": { "Right": ["L"], "D": [] } }""");
        var keyboard = new FakeKeyboard(SettingsFile.Load(dir.Path, Quiet()).ToKeyMap());
        // At a fixed step of 1/60 second, 120 frames are two seconds of game time and 30 are half
        // a second.
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 2, DataDirectory = dir.Path, Input = keyboard, Logger = Quiet() });
        // Filled in by OnComposed, so it stays null until the game has been composed.
        Player? player = null;
        GameScenes.Register(runtime, new GameOptions { Seed = 2, OnComposed = c => player = c.Player });
        runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.GameIndex));
        runtime.StepFrames(120);

        // Enter is held for one step and then let go, a single press to start the game. The wait
        // is capped at 300 steps, five seconds of game time, so a game that never starts fails the
        // assert instead of hanging.
        keyboard.Held.Add(KeyboardKey.Enter);
        runtime.Step();
        keyboard.Held.Clear();
        for (int i = 0; i < 300 && runtime.Scenes.FindFirst<GameManager>()!.currentState != GameState.INGAME; i++) runtime.Step();
        Assert.Equal(GameState.INGAME, runtime.Scenes.FindFirst<GameManager>()!.currentState);

        // The old key does nothing now; the new one steers right.
        float x0 = player!.Transform.Position.X;
        keyboard.Held.Add(KeyboardKey.D);
        runtime.StepFrames(30);
        Assert.Equal(x0, player.Transform.Position.X, 3);
        keyboard.Held.Clear();
        keyboard.Held.Add(KeyboardKey.L);
        // Half a second on the new key must move the player by more than one unit, well beyond the
        // rounding allowed in the check before.
        runtime.StepFrames(30);
        Assert.True(player.Transform.Position.X > x0 + 1f, $"moved from {x0} to {player.Transform.Position.X}");
    }
}

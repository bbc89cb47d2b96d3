/*
 * Checks the interface as a player sees it: buttons can be reached, texts and panels keep apart,
 * solid quads stay clean and warm animation allocates nothing. The layout tests boot a harness at
 * a given window size, bring up a screen or popup, wait for its motion to settle, and then compare
 * screen rectangles in window pixels. AssertTappable goes further and sends a raycast through each
 * button to see which control would get the tap.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.Level;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Scenes;

/// <summary>The composed interface at the window shapes a desktop player has, from 5:4 to ultra-wide.</summary>
public sealed class InterfaceLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 1024, 768 },
        { 1280, 1024 },
        { 2560, 1080 },
        // The smallest window the desktop build allows.
        { 800, 600 },
        // Windows can be dragged to any shape from there: square, and taller than wide.
        { 1000, 1000 },
        { 800, 1100 },
    };

    private static GameHarness BootAt(int width, int height)
    {
        // The size is set before booting, so the home screen is laid out for this window from the
        // start.
        var h = new GameHarness();
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        return h.Boot();
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_can_be_tapped_and_lies_inside_the_window(int width, int height)
    {
        using var h = BootAt(width, height);
        var home = h.Screen<ScreenHome>();
        AssertTappable(h, home, "BtnStart", "BtnSetting");

        // Popups are opened, checked and hidden one at a time, because one left open would catch
        // the taps meant for the next.
        Popup<PopupSetting>(h, p => AssertTappable(h, p, "BtnSound", "BtnMusic", "BtnVibrate", "BtnClose"));
        Popup<PopupWin>(h, p => AssertTappable(h, p, "BtnHome", "BtnNext"));
        Popup<PopupLose>(h, p => AssertTappable(h, p, "BtnHome", "BtnRevive"));
        Popup<PopupPause>(h, p => AssertTappable(h, p, "BtnContinute"));

        var inGame = h.Screen<ScreenInGame>();
        // The home screen is hidden first so it cannot cover the run's buttons, and the bomb
        // button is switched on because it has to be visible to be tapped.
        h.Runtime.WithCurrent(() =>
        {
            home.Hide();
            inGame.Show();
            inGame.ShowBtnBomb(true);
        });
        h.Seconds(0.5f);
        AssertTappable(h, inGame, "BtnHome", "BtnBomb");
        // The top readouts shrink on narrow windows instead of sliding under the home button.
        var homeButton = GameHarness.FindButton(inGame.Transform, "BtnHome")!.RectTransform.ScreenRect;
        foreach (var readout in new[] { "AvatarCurrent", "Plate", "Speed" })
            Assert.False(homeButton.Overlaps(RectOf(inGame.Transform, readout)), $"{readout} overlaps the home button at {width}x{height}");
        // The night's choice fits every window shape.
        var select = h.Find<DayManager>().selectItem!;
        // The panel's object is activated before Show and switched off again after the check, so
        // it plays no part in the clock checks below.
        h.Runtime.WithCurrent(() => { select.SceneObject.SetActive(true); select.Show(); });
        h.Seconds(0.5f);
        AssertTappable(h, select, "BtnBomb", "BtnSpeed", "BtnPoint", "BtnLevel", "BtnClose");
        h.Runtime.WithCurrent(() => select.SceneObject.SetActive(false));
        // The day's clock and the combo keep clear of the top bar and stay inside the window.
        var clock = RectOf(inGame.Transform, "Clock");
        foreach (var readout in new[] { "AvatarNext", "Plate", "Level" })
            Assert.False(clock.Overlaps(RectOf(inGame.Transform, readout)), $"the clock overlaps {readout} at {width}x{height}");
        Assert.True(clock.X >= 0 && clock.X + clock.Width <= width && clock.Y >= 0, $"the clock {clock} leaves the {width}x{height} window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_home_screen_leaves_the_player_and_its_level_in_view(int width, int height)
    {
        using var h = BootAt(width, height);
        var home = h.Screen<ScreenHome>();
        var player = h.Player;
        var cam = h.Composed.Camera;
        var body = player.skeleton!.meshRenderer!.Bounds;
        var label = player.tmpLevel!.Transform.Position;
        var top = cam.WorldToScreenPoint(new Vector3(label.X, label.Y + 0.25f, 0f));
        var corner = cam.WorldToScreenPoint(new Vector3(body.Min.X, body.Min.Y, 0f));
        var opposite = cam.WorldToScreenPoint(new Vector3(body.Max.X, body.Max.Y, 0f));
        // Screen y grows downwards, so the label's top has the smaller y and the body's lowest
        // point the larger one. The rectangle thus runs from 0.25 units above the level label down
        // to the feet, as wide as the body.
        var seen = new RectF(corner.X, top.Y, opposite.X - corner.X, corner.Y - top.Y);
        // An empty or inverted rectangle would overlap nothing, and the checks below would pass
        // without testing anything.
        Assert.True(seen.Width > 0f && seen.Height > 0f);
        foreach (var part in new[] { "Title", "Tagline", "StartHolder", "BtnSetting", "Hint" })
            Assert.False(seen.Overlaps(RectOf(home.Transform, part)), $"{part} covers the player at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_home_screen_parts_keep_clear_of_each_other_and_inside_the_window(int width, int height)
    {
        using var h = BootAt(width, height);
        var home = h.Screen<ScreenHome>().Transform;
        // Once the title has dropped in and the start button has popped.
        h.Seconds(1f);
        // Runs a layout pass so the rectangles belong to the settled positions and not to a frame
        // of the animation.
        h.Runtime.WithCurrent(h.Runtime.UI.UpdateLayout);
        var bests = RectOf(home, "Bests");
        foreach (var part in new[] { "BtnStart", "Tagline", "Hint", "Wallet" })
            Assert.False(bests.Overlaps(RectOf(home, part)), $"the bests cover {part} at {width}x{height}");
        foreach (var part in new[] { "Bests", "Tagline", "BtnStart", "Hint", "Wallet", "BtnSetting" })
        {
            var r = RectOf(home, part);
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= width && r.Bottom <= height, $"{part} {r} runs off the {width}x{height} window");
        }
    }

    /// <summary>
    /// One, four and seven digits: the longest has to shrink or fit without running into its label.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(2_092)]
    [InlineData(1_234_567)]
    public void A_best_that_grows_long_keeps_clear_of_its_name(int total)
    {
        using var h = BootAt(1280, 720);
        h.Runtime.WithCurrent(() =>
        {
            var bests = h.Data.Data!.dataBest;
            bests.totalEaten = total;
            bests.bestCombo = total;
        });
        // The numbers were written straight into the data, so the panel needs some frames to pick
        // them up and refit its texts.
        h.Seconds(0.5f);
        var panel = h.Find<BestsPanel>();
        foreach (var value in new[] { panel.tmpEaten!, panel.tmpCombo! })
        {
            var row = value.Transform.Parent!;
            var name = row.Find("Name")!.SceneObject.GetComponent<Text>()!;
            var rowRect = row.SceneObject.GetComponent<RectTransform>()!.Rect;
            // Both labels hug their sides: the name's right end and the value's left end, in the row's units, as drawn.
            var measure = h.Runtime.Render.Backend.TextMeasurer;
            // Measured from the drawn text because the label's rectangle may be wider than its
            // words. In a row 200 wide starting at x -100, a name 60 wide ends at -40 and a value
            // 80 wide starts at 20, which leaves a gap of 60.
            float nameEnd = rowRect.X + measure.Measure(name.Value, name.EffectiveFontSize).X;
            float valueStart = rowRect.X + rowRect.Width - measure.Measure(value.Value, value.EffectiveFontSize).X;
            Assert.True(nameEnd < valueStart, $"'{name.Value}' ends at {nameEnd}, '{value.Value}' starts at {valueStart}");
            // Shrinking is how a long number makes room, so a lower limit keeps that from going
            // down to unreadable text.
            foreach (var text in new[] { name, value })
                Assert.True(text.EffectiveFontSize >= 11f, $"'{text.Value}' drawn at {text.EffectiveFontSize}");
        }
    }

    [Fact]
    public void Solid_quads_sample_only_opaque_white()
    {
        var solid = ArtLibrary.Get("solid");
        var t = solid.Texture;
        // Half a texel is added on each side and rounded outwards: a region from y 10 to 12 checks
        // rows 9 to 12. A tinted neighbour within that border would bleed into the edges of solid
        // quads.
        var r = solid.Region;
        // Bilinear sampling at the region's edges reads half a texel beyond them.
        for (int y = (int)MathF.Floor(r.Y - 0.5f); y < (int)MathF.Ceiling(r.Bottom + 0.5f); y++)
        for (int x = (int)MathF.Floor(r.X - 0.5f); x < (int)MathF.Ceiling(r.Right + 0.5f); x++)
        {
            // Pixels lie row by row with four bytes each, so this is the offset of the texel's
            // first byte.
            int i = (y * t.Width + x) * 4;
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, t.Pixels[i..(i + 4)]);
        }
    }

    [Fact]
    public void The_animated_interface_allocates_nothing_once_warm()
    {
        using var h = BootAt(1280, 720);
        // Home idle motion under the settings popup.
        h.Runtime.WithCurrent(() => h.UI.ShowPopup<PopupSetting>());
        AssertNoAllocation(h);

        // In game, frozen: the bomb pulse, the night notice, the warning and a popup springing open.
        var inGame = h.Screen<ScreenInGame>();
        h.Runtime.WithCurrent(() =>
        {
            h.UI.HidePopup<PopupSetting>();
            h.Screen<ScreenHome>().Hide();
            inGame.Show();
            inGame.ShowBtnBomb(true);
            inGame.ShowNightNoti(true);
            inGame.fxWarning!.SetActive(true);
            // With the time scale at zero, whatever still moves runs on real time, which is the
            // state a popup over a run is drawn in.
            h.Runtime.Time.TimeScale = 0f;
            h.UI.ShowPopup<PopupWin>();
        });
        AssertNoAllocation(h);
    }

    private static void AssertNoAllocation(GameHarness h)
    {
        // A second of frames first lets the opening motion and first-use allocations pass, so the
        // 90 measured frames are steady ones.
        h.Seconds(1f);
        Assert.Equal(0, SteadyState.QuietestWindow(() => h.Step(90)));
    }

    private static void Popup<T>(GameHarness h, Action<T> check) where T : PopupBase
    {
        var popup = h.Popup<T>();
        h.Runtime.WithCurrent(() => popup.Show());
        // The waits let the popup finish opening before its buttons are measured, and finish
        // closing before the next one is shown.
        h.Seconds(0.4f);
        check(popup);
        h.Runtime.WithCurrent(() => popup.Hide());
        h.Seconds(0.3f);
    }

    private static void AssertTappable(GameHarness h, Component panel, params string[] names)
    {
        // Rectangles and raycast both depend on the current layout, so it is brought up to date
        // first.
        h.Runtime.WithCurrent(h.Runtime.UI.UpdateLayout);
        int w = h.Runtime.Input.ScreenWidth, ht = h.Runtime.Input.ScreenHeight;
        foreach (var name in names)
        {
            var button = GameHarness.FindButton(panel.Transform, name) ?? throw new InvalidOperationException($"No {name}.");
            var r = button.RectTransform.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= w && r.Bottom <= ht, $"{name} runs off the {w}x{ht} window: {r}");
            // The tap goes to the button's centre. Anything lying over it takes the hit, and the
            // handler found is then not this button.
            var hit = h.Runtime.UI.Raycast(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            Assert.Same(button, Handler(hit));
        }
    }

    /// <summary>The control a tap on <paramref name="hit"/> goes to, as pointer routing finds it.</summary>
    private static Component? Handler(Graphic? hit)
    {
        // The topmost graphic is often a label or icon with no handler of its own, so the search
        // climbs to the nearest parent that has one. With no hit the loop does not run and the
        // result is null, which fails the caller's check.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is IPointerClickHandler or IPointerDownHandler or IDragHandler) return c;
        return null;
    }

    /// <summary>
    /// FindDeep searches the whole subtree, and a missing name throws with that name, so a renamed
    /// part shows up at once.
    /// </summary>
    private static RectF RectOf(Transform root, string name) =>
        (root.FindDeep(name) ?? throw new InvalidOperationException($"No {name}.")).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
}

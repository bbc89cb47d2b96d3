/*
 * Exercises Toggle, ToggleGroup and Scrollbar through simulated pointer input and through their
 * properties. Each test lays out controls at fixed screen positions, attaches a listener that
 * records what it is sent, then compares the control's value with the recorded events. Where a
 * screen rectangle is read, the runtime is stepped first so that layout has caught up with the
 * value.
 */
using System.Numerics;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Toggle_click_flips_notifies_and_shows_its_graphic()
    {
        var toggle = ui.Control<Toggle>("Sound", 100, 100, 80, 80);
        var check = ui.Image("Check", 110, 110, 60, 60, toggle.Transform);
        // The check covers the tapped point, so it is taken out of raycasts to let the tap hit the
        // toggle itself.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // No frame has run yet: assigning the graphic is enough to hide it while the toggle is
        // off.
        Assert.Equal(0f, check.StateAlpha);

        ui.Tap(140, 140);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.StateAlpha);
        ui.Tap(140, 140);
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], seen);

        // Same value, or without notify: no event.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.StateAlpha);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var group = ui.Element("Tabs", 0, 0, 600, 100).SceneObject.AddComponent<ToggleGroup>();
        var a = ui.Control<Toggle>("A", 0, 0, 100, 100, group.Transform);
        var b = ui.Control<Toggle>("B", 200, 0, 100, 100, group.Transform);
        a.Group = group;
        b.Group = group;
        var events = new List<string>();
        a.OnValueChanged.AddListener(v => events.Add("A" + v));
        b.OnValueChanged.AddListener(v => events.Add("B" + v));

        ui.Tap(50, 50);
        ui.Tap(250, 50);
        Assert.Same(b, group.ActiveToggle);
        Assert.False(a.IsOn);
        // Clicking the one that is on does not leave the group empty.
        ui.Tap(250, 50);
        Assert.True(b.IsOn);
        // The old toggle reports off before the new one reports on, and the repeated tap on B adds
        // no event.
        Assert.Equal(["ATrue", "AFalse", "BTrue"], events);
    }

    [Fact]
    public void Scrollbar_handle_drag_sets_the_value_and_the_handle_follows()
    {
        // A 400-wide horizontal bar with a quarter-size handle: 300 px of travel.
        var bar = ui.Control<Scrollbar>("Bar", 100, 500, 400, 40);
        var area = RectTransform.Create("Area", bar.Transform);
        area.Stretch();
        var handle = RectTransform.Create("Handle", area.Transform);
        // The handle adds no size of its own, so its width is Size times the area: 0.25 * 400 =
        // 100.
        handle.SizeDelta = Vector2.Zero;
        handle.SceneObject.AddComponent<Image>();
        bar.HandleRect = handle;
        bar.Size = 0.25f;
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        ui.Runtime.Step();
        Assert.Equal(new(100, 500, 100, 40), handle.ScreenRect);

        // Grab the handle 10 px right of its centre and drag by 150 px: half way.
        ui.Press(160, 520);
        // The grab offset of 10 px is kept, so the value is 150 / 300 = 0.5. Centring the handle
        // on the pointer would give 160 / 300.
        ui.Move(310, 520);
        Assert.Equal(0.5f, bar.Value, 4);
        // A pointer far past the end of the track is clamped to 1.
        ui.Move(2000, 520);
        Assert.Equal(1f, bar.Value);
        ui.Release(2000, 520);
        ui.Runtime.Step();
        Assert.Equal(new(400, 500, 100, 40), handle.ScreenRect);
        Assert.Equal(1f, seen[^1]);

        // Pressing the track left of the handle pages back by one handle size.
        ui.Tap(150, 520);
        Assert.Equal(0.75f, bar.Value, 4);

        // Moves the value away from 1 silently, so that the next assignment is a real change. 7 is
        // clamped, and listeners receive 1 rather than 7.
        bar.SetValueWithoutNotify(0.1f);
        bar.Value = 7f;
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Scrollbar_listeners_can_be_fired_without_changing_the_value()
    {
        var bar = ui.Control<Scrollbar>("Bar", 0, 0, 100, 20);
        // Starts at a value outside the bar's range, so a listener that was not called would show.
        float got = -1;
        bar.OnValueChanged.AddListener(v => got = v);
        bar.OnValueChanged.Invoke(0.999f);
        Assert.Equal(0.999f, got);
        Assert.Equal(0f, bar.Value);
    }
}

/*
 * Checks which UI element receives a press, release, tap or hover given in window coordinates. The
 * constructor builds two overlapping buttons and counts their clicks; xUnit makes a new instance
 * for each test, so the counts start at zero. The tests move the pointer through the fixture,
 * whose pointer calls each step one frame, then compare the counts with the last pressed graphic,
 * the last pressed handler and the selection state.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Button below;
    private readonly Button above;
    private int belowClicks, aboveClicks;

    public PointerRoutingTests()
    {
        // Two overlapping buttons; the later sibling draws last and so is on top.
        below = ui.Control<Button>("Below", 100, 100, 200, 100);
        // Below covers x 100 to 300 and y 100 to 200, this one x 150 to 350 and y 120 to 220. So
        // (200, 150) lies in both, (120, 110) only in Below, (340, 210) only in Above and (900,
        // 600) in neither; the tests lean on these four points.
        above = ui.Control<Button>("Above", 150, 120, 200, 100);
        below.OnClick.AddListener(() => belowClicks++);
        above.OnClick.AddListener(() => aboveClicks++);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Topmost_catching_element_gets_the_press()
    {
        // Press and release are separate here so that the routing state can be read while the
        // pointer is still down.
        ui.Press(200, 150);
        Assert.Same(above, ui.Runtime.UI.LastPressedHandler);
        Assert.Same(above.GetComponent<Image>(), ui.Runtime.UI.LastPressedGraphic);
        Assert.True(ui.Runtime.UI.IsPointerOverUI);
        ui.Release(200, 150);
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // Outside the top button only the lower one is there.
        ui.Tap(120, 110);
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void Graphic_that_does_not_catch_touches_lets_them_through_and_nothing_means_not_over_ui()
    {
        // Only the image stops catching; the button stays interactable, so it is the missing hit
        // that sends the tap to Below.
        above.GetComponent<Image>()!.RaycastTarget = false;
        ui.Tap(200, 150);
        Assert.Equal((1, 0), (belowClicks, aboveClicks));

        // The tap before this one left Below as the last pressed handler, so the nulls show that a
        // press on empty space clears both values.
        ui.Tap(900, 600);
        Assert.False(ui.Runtime.UI.IsPointerOverUI);
        Assert.Null(ui.Runtime.UI.LastPressedGraphic);
        Assert.Null(ui.Runtime.UI.LastPressedHandler);
    }

    [Fact]
    public void Child_graphic_routes_the_press_to_the_nearest_handler_above_it()
    {
        // The label is a child of Above and has no handler of its own. It becomes the pressed
        // graphic, while the click goes up to the button.
        var label = RectTransform.Create("Label", above.Transform);
        label.Stretch();
        label.SceneObject.AddComponent<Text>().Value = "OK";
        ui.Tap(200, 150);
        Assert.IsType<Text>(ui.Runtime.UI.LastPressedGraphic);
        Assert.Equal(1, aboveClicks);
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_the_press_fall_through()
    {
        var panel = ui.Panel("Popup");
        // Spans x 100 to 500 and y 100 to 400 in a panel added after both buttons, so it covers
        // them at (200, 150).
        var popupButton = ui.Control<Button>("PopupButton", 100, 100, 400, 300, panel.Transform);
        int popupClicks = 0;
        popupButton.OnClick.AddListener(() => popupClicks++);

        ui.Tap(200, 150);
        Assert.Equal((1, 0), (popupClicks, aboveClicks));

        panel.BlocksRaycasts = false;
        ui.Tap(200, 150);
        Assert.Equal((1, 1), (popupClicks, aboveClicks));

        // Transparent but blocking still catches: alpha does not matter to touches.
        panel.BlocksRaycasts = true;
        panel.Alpha = 0f;
        ui.Tap(200, 150);
        Assert.Equal((2, 1), (popupClicks, aboveClicks));
    }

    [Fact]
    public void Outer_group_that_does_not_block_wins_over_an_inner_one_that_does()
    {
        var outer = ui.Panel("Outer");
        var inner = RectTransform.Create("Inner", outer.Transform);
        inner.Stretch();
        inner.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = true;
        // Fills the whole window, so it would take the tap if the inner group's setting won.
        var cover = ui.Image("Cover", 0, 0, 1280, 720, inner.Transform);
        outer.BlocksRaycasts = false;

        ui.Tap(200, 150);
        Assert.Equal(1, aboveClicks);
        Assert.NotSame(cover, ui.Runtime.UI.LastPressedGraphic);
    }

    [Theory]
    [InlineData(200, 150, 200, 150, 1)]   // press and release on the button
    [InlineData(200, 150, 340, 210, 1)]   // moved but released still inside
    [InlineData(200, 150, 900, 600, 0)]   // dragged off before release
    [InlineData(900, 600, 200, 150, 0)]   // pressed elsewhere, released on it
    [InlineData(200, 150, 120, 110, 0)]   // released over another button
    public void Click_needs_press_and_release_on_the_same_element(float px, float py, float rx, float ry, int expected)
    {
        ui.Press(px, py);
        // The pointer passes through the midpoint while still held, for example (550, 375) on the
        // way from (200, 150) to (900, 600), so a drag spans several frames.
        ui.Move((px + rx) / 2, (py + ry) / 2);
        ui.Release(rx, ry);
        Assert.Equal(expected, aboveClicks);
        // In the last case the release lands on Below, which saw no press and so must not click
        // either.
        Assert.Equal(0, belowClicks);
    }

    [Fact]
    public void Non_interactable_button_receives_nothing_and_still_blocks_what_is_beneath()
    {
        // The image still catches touches, so the press stops at Above without a handler instead
        // of reaching Below.
        above.Interactable = false;
        ui.Press(200, 150);
        Assert.Null(ui.Runtime.UI.LastPressedHandler);
        Assert.False(above.IsPointerDown);
        ui.Release(200, 150);
        Assert.Equal((0, 0), (belowClicks, aboveClicks));
        Assert.False(ui.Runtime.UI.Click(above));
    }

    [Fact]
    public void Canvas_group_not_interactable_disables_the_controls_below_it()
    {
        // The group sits on the button's own object, so a group governs controls beside it as well
        // as those further down.
        var group = above.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(200, 150);
        Assert.Equal(0, aboveClicks);
        Assert.Equal(SelectionState.Disabled, above.CurrentState);
        group.Interactable = true;
        ui.Tap(200, 150);
        Assert.Equal(1, aboveClicks);
    }

    [Fact]
    public void Button_made_non_interactable_mid_press_does_not_click()
    {
        ui.Press(200, 150);
        // The press frame has already run with the button enabled, so the click has to be refused
        // by what holds at release.
        above.Interactable = false;
        ui.Release(200, 150);
        Assert.Equal(0, aboveClicks);
    }

    [Fact]
    public void Harness_click_by_name_reaches_only_what_a_player_could_tap()
    {
        Assert.True(ui.Runtime.UI.Click("Above"));
        Assert.Equal(1, aboveClicks);
        Assert.Same(above, ui.Runtime.UI.FindButton("Above"));

        // The lower button's centre is covered by the upper one.
        Assert.False(ui.Runtime.UI.Click(below));

        var panel = ui.Panel("Hidden");
        // Its centre, (650, 325), is clear of both other buttons, so only the panel's group
        // decides whether it can be reached.
        var hidden = ui.Control<Button>("HiddenButton", 600, 300, 100, 50, panel.Transform);
        int hiddenClicks = 0;
        hidden.OnClick.AddListener(() => hiddenClicks++);
        panel.BlocksRaycasts = false;
        Assert.False(ui.Runtime.UI.Click("HiddenButton"));
        panel.BlocksRaycasts = true;
        Assert.True(ui.Runtime.UI.Click("HiddenButton"));
        Assert.Equal(1, hiddenClicks);

        // An inactive button and an unknown name both give false; neither throws.
        hidden.SceneObject.SetActive(false);
        Assert.False(ui.Runtime.UI.Click("HiddenButton"));
        Assert.False(ui.Runtime.UI.Click("NoSuchButton"));
    }

    [Fact]
    public void Hover_and_press_drive_the_target_graphic_tint()
    {
        var image = above.GetComponent<Image>()!;
        ui.Runtime.Input.SetPointer(new(200, 150), false);
        // The tint fades over several frames, so the colour is compared only after ten of them.
        ui.Runtime.StepFrames(10);
        Assert.Equal(SelectionState.Highlighted, above.CurrentState);
        Assert.Equal(above.Colors.HighlightedColor, image.TintColor);

        ui.Press(200, 150);
        ui.Runtime.StepFrames(10);
        Assert.Equal(SelectionState.Pressed, above.CurrentState);
        Assert.Equal(above.Colors.PressedColor, image.TintColor);

        // Releasing outside the button leaves it neither pressed nor hovered, and the tint returns
        // to white.
        ui.Release(900, 600);
        ui.Runtime.StepFrames(10);
        Assert.Equal(Color.White, image.TintColor);

        // The tint fades on real time, so it still works while the game is frozen.
        ui.Runtime.Time.TimeScale = 0f;
        above.Interactable = false;
        ui.Runtime.StepFrames(10);
        Assert.Equal(above.Colors.DisabledColor, image.TintColor);
    }

    [Fact]
    public void Handler_that_throws_is_reported_and_routing_goes_on()
    {
        // This listener runs between the constructor's, which adds 1, and the next, which adds 10.
        // A total of 11 shows that the exception did not cut the list short.
        above.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        above.OnClick.AddListener(() => aboveClicks += 10);
        ui.Tap(200, 150);
        Assert.Equal(11, aboveClicks);
        Assert.Equal(1, ui.Runtime.UnexpectedErrors);
        ui.Tap(120, 110);
        Assert.Equal(1, belowClicks);
    }
}

/*
 * Drives a Joystick with simulated presses, moves and releases and checks its axes, its held state
 * and where its ring is drawn. The constructor builds a transparent touch area with a ring inside
 * it and a handle inside the ring, then hands both to the stick. Axes are read straight after a
 * pointer call, while ring rectangles are read after a Step, which lays the moved ring out.
 */
using System.Numerics;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Joystick stick;
    private readonly RectTransform ring;
    private readonly RectTransform handle;

    public JoystickTests()
    {
        // Touch area: the left half of the window; ring of radius 100.
        var area = ui.Image("Joystick", 0, 0, 640, 720);
        // Full transparency hides the area but must not stop it catching presses, since the tests
        // below press it at (300, 400).
        area.Color = area.Color.WithAlpha(0f);
        stick = area.SceneObject.AddComponent<Joystick>();
        ring = RectTransform.Create("Ring", area.Transform);
        // Half of this width is the radius that drags are divided by, so 50 px of travel reads as
        // 0.5.
        ring.SizeDelta = new Vector2(200, 200);
        ring.SceneObject.AddComponent<Image>();
        handle = RectTransform.Create("Handle", ring.Transform);
        handle.SizeDelta = new Vector2(80, 80);
        handle.SceneObject.AddComponent<Image>();
        stick.Background = ring;
        stick.Handle = handle;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Axes_follow_a_drag_from_where_the_finger_went_down_clamped_and_back_to_zero()
    {
        Assert.False(ring.SceneObject.ActiveSelf);
        ui.Press(300, 400);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Runtime.Step();
        // The 200 px ring is centred on the press: 300 - 100 and 400 - 100 give its top-left
        // corner.
        Assert.Equal(new(200, 300, 200, 200), ring.ScreenRect);

        ui.Move(350, 400);   // half a radius right
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);
        Assert.Equal(new Vector2(50, 0), handle.AnchoredPosition);

        ui.Move(300, 100);   // far up (screen y down): clamped to the rim, y up
        Assert.Equal(0f, stick.Horizontal, 4);
        Assert.Equal(1f, stick.Vertical, 4);

        // Down on the screen is negative on the vertical axis, and the length is clamped as a
        // whole, not each axis by itself.
        ui.Move(600, 700);   // diagonal, past the rim
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.True(stick.Horizontal > 0 && stick.Vertical < 0);

        ui.Release(600, 700);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        Assert.False(ring.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void Dynamic_ring_follows_a_finger_dragged_past_its_rim()
    {
        ui.Press(300, 400);
        ui.Move(500, 400);
        ui.Runtime.Step();
        // The finger stays on the rim: the ring's centre moved to 100 px left of it.
        Assert.Equal(new(300, 300, 200, 200), ring.ScreenRect);
        // Measured from the moved centre at x = 400 the finger is 50 px out, which gives 0.5. From
        // the first centre at 300 it would be 150 px out and read 1.
        ui.Move(450, 400);
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }

    [Fact]
    public void Floating_ring_stays_where_it_appeared()
    {
        stick.Mode = JoystickMode.Floating;
        ui.Press(300, 400);
        ui.Move(500, 400);
        // The centre stays at (300, 400), so the finger is 200 px out, twice the radius, and the
        // axis is clamped to 1.
        ui.Runtime.Step();
        Assert.Equal(new(200, 300, 200, 200), ring.ScreenRect);
        Assert.Equal(1f, stick.Horizontal, 4);
    }

    [Fact]
    public void Dead_zone_reads_as_centred()
    {
        stick.DeadZone = 0.2f;
        ui.Press(300, 400);
        // 10 px is 0.1 of the radius, inside the 0.2 zone. 30 px then reads as the plain 0.3: the
        // value isn't rescaled to start from the zone's edge.
        ui.Move(310, 400);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Move(330, 400);
        Assert.Equal(0.3f, stick.Horizontal, 4);
    }

    [Fact]
    public void Presses_outside_the_touch_area_do_not_move_it()
    {
        ui.Press(900, 400);
        Assert.False(stick.IsHeld);
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void External_axes_win_while_non_zero_and_count_as_held()
    {
        // (1, 1) has length 1.41, so external input is brought down to length 1 just as a drag is.
        stick.SetExternalAxes(new Vector2(1, 1));
        Assert.True(stick.IsHeld);
        Assert.Equal(1f, stick.Direction.Length(), 4);

        ui.Press(300, 400);
        ui.Move(350, 400);
        stick.SetExternalAxes(new Vector2(0, -1));
        Assert.Equal(new Vector2(0, -1), stick.Direction);
        // Zero hands control back to the drag still in progress, 50 px out of 100, without a new
        // press or move.
        stick.SetExternalAxes(Vector2.Zero);
        Assert.Equal(0.5f, stick.Horizontal, 4);

        ui.Release(350, 400);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Disabling_mid_drag_releases_it()
    {
        ui.Press(300, 400);
        ui.Move(350, 400);
        // No release and no frame follows, so deactivation itself has to clear the axes and the
        // held state.
        stick.SceneObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
    }
}

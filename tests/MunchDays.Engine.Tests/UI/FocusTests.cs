using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Input;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class FocusTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly FocusScope screen;
    private readonly Button left, right, corner;
    private readonly CanvasGroup popupGroup;
    private readonly Button yes, no;
    private readonly List<string> clicks = new();

    public FocusTests()
    {
        // A screen: two buttons on one row and one at the top-right corner.
        var screenGroup = ui.Panel("Screen");
        screen = screenGroup.SceneObject.AddComponent<FocusScope>();
        left = Button("Left", 300, 500, screenGroup.Transform);
        right = Button("Right", 700, 500, screenGroup.Transform);
        corner = Button("Corner", 1100, 40, screenGroup.Transform);
        screen.DefaultSelectable = right;

        // A popup over it, with a dim that catches every touch; closed to start with.
        popupGroup = ui.Panel("Popup");
        var dim = ui.Image("Dim", 0, 0, 1280, 720, popupGroup.Transform);
        dim.Color = Color.Black.WithAlpha(0.5f);
        popupGroup.SceneObject.AddComponent<FocusScope>();
        yes = Button("Yes", 400, 300, popupGroup.Transform);
        no = Button("No", 700, 300, popupGroup.Transform);
        popupGroup.BlocksRaycasts = false;
        popupGroup.Alpha = 0f;
        ui.Runtime.Step();
    }

    public void Dispose() => ui.Dispose();

    private Button Button(string name, float x, float y, Transform parent)
    {
        var b = ui.Control<Button>(name, x, y, 160, 80, parent);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    private FocusNavigator Focus => ui.Runtime.UI.Focus;

    private void Press(params Key[] keys)
    {
        foreach (var k in keys) ui.Runtime.Input.SetKey(k, true);
        ui.Runtime.Step();
        foreach (var k in keys) ui.Runtime.Input.SetKey(k, false);
        ui.Runtime.Step();
    }

    private void OpenPopup(bool open)
    {
        popupGroup.BlocksRaycasts = open;
        popupGroup.Alpha = open ? 1f : 0f;
        ui.Runtime.Step();
    }

    [Fact]
    public void Keys_move_the_focus_by_position_and_press_it_like_a_tap()
    {
        Assert.Same(right, Focus.Focused);
        Assert.False(Focus.IsVisible);
        // Hidden: the first arrow only shows the focus where it is.
        Press(Key.Left);
        Assert.True(Focus.IsVisible);
        Assert.Same(right, Focus.Focused);
        Press(Key.Left);
        Assert.Same(left, Focus.Focused);
        Press(Key.Left);
        Assert.Same(left, Focus.Focused);
        Press(Key.Up);
        Assert.Same(corner, Focus.Focused);
        Press(Key.Down);
        Assert.Same(right, Focus.Focused);

        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(["Right", "Right"], clicks);
        // Alt+Enter is the window's, not the button's.
        Press(Key.Alt, Key.Enter);
        Assert.Equal(2, clicks.Count);

        // Moving the mouse hides it; Enter still presses (and shows it again).
        ui.Runtime.Input.SetPointer(new Vector2(10, 10), false);
        ui.Runtime.Step();
        Assert.False(Focus.IsVisible);
        Press(Key.Enter);
        Assert.True(Focus.IsVisible);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void The_stick_moves_once_then_repeats_while_held()
    {
        Press(Key.Right);
        ui.Runtime.Input.GamepadStick = new Vector2(-0.9f, 0.1f);
        ui.Runtime.Step();
        Assert.Same(left, Focus.Focused);
        ui.Runtime.Input.GamepadStick = new Vector2(0.9f, 0f);
        ui.Runtime.Step();
        Assert.Same(right, Focus.Focused);
        // Held up: one move to the corner; no repeat lands anywhere else.
        ui.Runtime.Input.GamepadStick = new Vector2(0f, 0.9f);
        ui.Runtime.StepFrames(60);
        Assert.Same(corner, Focus.Focused);
        // A small push is no push.
        ui.Runtime.Input.GamepadStick = new Vector2(0f, -0.3f);
        ui.Runtime.StepFrames(5);
        Assert.Same(corner, Focus.Focused);
    }

    [Fact]
    public void Held_arrow_repeats_after_the_delay()
    {
        // Three on a row: hold right from the first and the second step waits for the repeat delay.
        var third = Button("Third", 1000, 500, screen.Transform);
        Press(Key.Left);
        Press(Key.Left);
        ui.Runtime.Input.SetKey(Key.Right, true);
        ui.Runtime.Step();
        Assert.Same(right, Focus.Focused);
        ui.Runtime.StepFrames((int)(FocusNavigator.RepeatDelay * 60) - 2);
        Assert.Same(right, Focus.Focused);
        ui.Runtime.StepFrames(4);
        Assert.Same(third, Focus.Focused);
    }

    [Fact]
    public void The_focus_stays_in_the_top_scope_and_comes_back_where_it_was()
    {
        Press(Key.Left);
        Press(Key.Left);
        Assert.Same(left, Focus.Focused);
        OpenPopup(true);
        // No default set: the first control in reading order.
        Assert.Same(yes, Focus.Focused);
        foreach (var k in new[] { Key.Down, Key.Up, Key.Right, Key.Right, Key.Tab, Key.Tab, Key.Tab })
        {
            Press(k);
            Assert.True(Focus.Focused == yes || Focus.Focused == no, $"{k} left the popup");
        }
        // Enter presses the popup's focused control, once, and nothing of the screen underneath.
        string chosen = Focus.Focused == yes ? "Yes" : "No";
        Press(Key.Enter);
        Assert.Equal([chosen], clicks);
        // The screen stayed up under the popup: its focus is where the player left it, not its default.
        OpenPopup(false);
        Assert.Same(left, Focus.Focused);
    }

    [Fact]
    public void The_focus_never_rests_on_a_control_a_tap_could_not_reach()
    {
        Press(Key.Right);
        var cases = new (string Why, Action Break, Action Mend)[]
        {
            ("inactive", () => right.SceneObject.SetActive(false), () => right.SceneObject.SetActive(true)),
            ("not interactable", () => right.Interactable = false, () => right.Interactable = true),
            ("not focusable", () => right.Focusable = false, () => right.Focusable = true),
            ("covered", () => ui.Image("Cover", 650, 450, 300, 200, screen.Transform), () => screen.Transform.FindDeep("Cover")!.SceneObject.Destroy()),
        };
        foreach (var (why, breakIt, mend) in cases)
        {
            breakIt();
            ui.Runtime.Step();
            Assert.True(Focus.Focused != right, why);
            foreach (var k in new[] { Key.Right, Key.Tab, Key.Tab })
            {
                Press(k);
                Assert.True(Focus.Focused != right, why + " after " + k);
            }
            Assert.DoesNotContain("Right", clicks);
            Assert.False(Focus.FocusOn(right), why);
            mend();
            ui.Runtime.StepFrames(2);
            Assert.True(Focus.FocusOn(right), why + " mended");
        }
    }

    [Fact]
    public void Tab_walks_in_reading_order_both_ways_and_steering_scopes_ignore_arrows()
    {
        Press(Key.Tab);
        Assert.Same(right, Focus.Focused);
        var order = new List<Selectable>();
        for (int i = 0; i < 3; i++) { Press(Key.Tab); order.Add(Focus.Focused!); }
        Assert.Equal<Selectable>([corner, left, right], order);
        Press(Key.Shift, Key.Tab);
        Assert.Same(left, Focus.Focused);

        // Where the arrows steer they move nothing (Up would reach the corner); steering hands a focus
        // chosen with Tab back to the default.
        screen.ArrowsNavigate = false;
        Press(Key.Up);
        Assert.Same(right, Focus.Focused);

        // Without auto focus and with no usable default there is nothing to press until Tab.
        screen.AutoFocus = false;
        screen.DefaultSelectable = null;
        OpenPopup(true);
        OpenPopup(false);
        Assert.Null(Focus.Focused);
        Press(Key.Enter);
        Assert.Empty(clicks);
        Press(Key.Tab);
        Assert.Same(corner, Focus.Focused);
    }

    [Fact]
    public void The_indicator_sits_on_the_focused_control_only_while_shown()
    {
        var ring = RectTransform.Create("Ring", ui.Canvas.Transform);
        ring.Stretch();
        ring.SceneObject.AddComponent<Image>().RaycastTarget = false;
        Focus.Indicator = ring;
        ui.Runtime.Step();
        Assert.False(ring.SceneObject.ActiveSelf);
        Press(Key.Left);
        Assert.True(ring.SceneObject.ActiveInHierarchy);
        Assert.Same(right.Transform, ring.Transform.Parent);
        Assert.Equal(right.RectTransform.ScreenRect, ring.ScreenRect);
        Press(Key.Left);
        Assert.Same(left.Transform, ring.Transform.Parent);
        // The ring takes no touches: a tap on the button still reaches it.
        ui.Tap(380, 540);
        Assert.Equal(["Left"], clicks);
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_indicator_stays_drawn_over_a_child_the_focused_control_gains()
    {
        var ring = RectTransform.Create("Ring", ui.Canvas.Transform);
        ring.Stretch();
        ring.SceneObject.AddComponent<Image>().RaycastTarget = false;
        Focus.Indicator = ring;
        ui.Runtime.Step();
        Press(Key.Left);
        Assert.Same(right.Transform, ring.Transform.Parent);
        // A badge added under the control after the ring: the ring is put back on top in the same frame,
        // and the frame draws it so, though nothing else under the control changed since.
        var badge = ui.Image("Badge", 0, 0, 10, 10, right.Transform);
        ui.Runtime.Step();
        var order = ui.Runtime.UI.DrawOrder.ToList();
        Assert.True(order.IndexOf(ring) > order.IndexOf(badge.RectTransform), "the ring is drawn under the badge");
        Assert.Equal(order.IndexOf(ring), ring.DrawIndex);
    }
}

/*
 * Covers immediate-mode labels, which a component draws through Gui from its OnGUI hook. A test
 * adds components, steps the runtime for one frame and reads that frame's commands back from the
 * fixture. The labels must follow the UI's own commands, and Gui must refuse calls made outside
 * the pass that runs the hooks.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    private sealed class Overlay : Component
    {
        private readonly GuiStyle style = new() { FontSize = 32, TextColor = Color.Yellow };
        public string Line = "16.7 ms";

        protected internal override void OnGUI() => Gui.Label(new RectF(0, 0, 300, 40), Line, style);
    }

    [Fact]
    public void Labels_come_after_every_ui_command_and_only_from_active_components()
    {
        // The overlay is created before the UI elements, so its label landing last comes from the
        // order of the passes and not from the order of creation.
        var overlay = new SceneObject("Overlay").AddComponent<Overlay>();
        ui.Image("Cover", 0, 0, 1280, 720);
        ui.Element("Label", 0, 0, 100, 20).SceneObject.AddComponent<Text>().Value = "ui";

        ui.Runtime.Step();
        var cmds = ui.Commands();
        Assert.Equal(3, cmds.Count);
        Assert.Equal(RenderCommandKind.Quad, cmds[0].Kind);
        Assert.Equal("ui", cmds[1].Text);
        Assert.Equal("16.7 ms", cmds[2].Text);
        Assert.Equal(32f, cmds[2].FontSize);
        Assert.Equal(Color.Yellow, cmds[2].Color);
        Assert.Equal(new RectF(0, 0, 300, 40), cmds[2].Dest);

        overlay.Enabled = false;
        ui.Runtime.Step();
        Assert.Equal(2, ui.Commands().Count);
        // Enabled goes back on first, so only the inactive object can explain the label's absence
        // in the second check.
        overlay.Enabled = true;
        overlay.SceneObject.SetActive(false);
        ui.Runtime.Step();
        Assert.Equal(2, ui.Commands().Count);
    }

    [Fact]
    public void Gui_calls_outside_the_gui_pass_are_refused()
    {
        Assert.False(Gui.IsDrawing);
        Assert.Throws<InvalidOperationException>(() => Gui.Label(new RectF(0, 0, 1, 1), "x"));
    }

    [Fact]
    public void A_throwing_gui_hook_is_reported_and_the_others_still_draw()
    {
        // A null Line must count neither as a command nor as an error: the totals below leave room
        // for one label, from Good, and one error, from Bad.
        new SceneObject("Broken").AddComponent<Overlay>().Line = null!;
        new SceneObject("Good").AddComponent<Overlay>();
        new SceneObject("Bad").AddComponent<Thrower>();
        ui.Runtime.Step();
        Assert.Equal(1, ui.Runtime.UnexpectedErrors);
        Assert.Single(ui.Commands());
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnGUI() => throw new InvalidOperationException("gui");
    }
}

/*
 * Checks the render commands the UI produces: their order, rectangles, texture sources, colours
 * and text sizes. Each test builds elements on the fixture's canvas, calls Frame to step the
 * runtime once, and inspects the commands of that frame. Screen and source rectangles have y
 * growing downwards. Several tests run frames in which nothing changes first, so that a later
 * change has to be noticed by an interface that was already laid out.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class DrawTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Sprites below are pixel rectangles within this texture; only its identity and those
    /// rectangles are compared.
    /// </summary>
    private readonly Texture2D atlas = new("atlas", 64, 64);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Steps before reading, so the list reflects every change made up to the call. Each call
    /// advances the runtime by one frame.
    /// </summary>
    private List<RenderCommand> Frame()
    {
        ui.Runtime.Step();
        return ui.Commands();
    }

    /// <summary>
    /// The columns after fill are the expected screen rectangle, then the source rectangle. Origin
    /// 1 fills from the right or the top: at 0.25 the 200-wide bar keeps 50 px from x = 100 + 150 =
    /// 250, and the source starts at 10 + 30 = 40. Vertical origin 0 keeps the lower half, hence y
    /// = 150. A fill of 1.5 is clamped to the whole image.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 100, 50, 100, 10, 20, 10, 30)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 100, 50, 100, 40, 20, 10, 30)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 150, 200, 50, 10, 35, 40, 15)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 100, 200, 50, 10, 20, 40, 15)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 100, 100, 200, 100, 10, 20, 40, 30)]
    public void Filled_image_crops_its_quad_and_its_source(FillMethod method, int origin, float fill,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        var image = ui.Image("Bar", 100, 100, 200, 100);
        image.Sprite = new Sprite("bar", atlas, new RectF(10, 20, 40, 30));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;

        var quad = Assert.Single(Frame());
        Assert.Same(atlas, quad.Texture);
        Assert.Equal(new RectF(dx, dy, dw, dh), quad.Dest);
        Assert.Equal(new RectF(sx, sy, sw, sh), quad.Source);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_solid_images_have_no_texture()
    {
        var bar = ui.Image("Bar", 0, 0, 100, 10);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        var solid = ui.Image("Solid", 10, 20, 30, 40);
        solid.Color = Color.Red;
        // The empty bar emits no command at all, so the single one left is the solid image, which
        // has no sprite and so no texture.
        var quad = Assert.Single(Frame());
        Assert.Null(quad.Texture);
        Assert.Equal(new RectF(10, 20, 30, 40), quad.Dest);
        Assert.Equal(Color.Red, quad.Color);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_and_invisible_elements_are_skipped()
    {
        var outer = ui.Panel("Outer");
        outer.Alpha = 0.5f;
        var inner = RectTransform.Create("Inner", outer.Transform);
        inner.Stretch();
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = ui.Image("Icon", 0, 0, 10, 10, inner.Transform);
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        ui.Image("Clear", 20, 0, 10, 10, inner.Transform).Color = Color.Clear;

        // Alpha is 0.8 * 0.5 * 0.5 = 0.2 and the other channels stay as they are. The clear image
        // lies in the same group but emits nothing.
        var quad = Assert.Single(Frame());
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), quad.Color);

        innerGroup.Alpha = 0f;
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_canvas_group_switched_off_on_or_added_changes_what_its_subtree_draws_in_the_next_frame()
    {
        // Frames in between change nothing, so the interface is laid out as last time unless told.
        var panel = ui.Panel("Panel");
        panel.Alpha = 0f;
        var row = RectTransform.Create("Row", panel.Transform);
        row.Stretch();
        ui.Image("Icon", 0, 0, 10, 10, row.Transform).Color = Color.White;
        Assert.Empty(Frame());
        Assert.Empty(Frame());

        // A disabled group no longer counts, so its alpha of 0 stops hiding the icon. Enabling it
        // brings that alpha back.
        panel.Enabled = false;
        Assert.Single(Frame());
        Assert.Single(Frame());
        panel.Enabled = true;
        Assert.Empty(Frame());

        panel.Alpha = 1f;
        Assert.Single(Frame());
        // A new group starts at alpha 1, so adding it alone changes nothing visible.
        var half = row.SceneObject.AddComponent<CanvasGroup>();
        Assert.Equal(1f, Assert.Single(Frame()).Color.A);
        half.Alpha = 0.5f;
        Assert.Equal(0.5f, Assert.Single(Frame()).Color.A);
        // Destroying the group must drop its 0.5 from the subtree by the next frame, as disabling
        // does.
        half.Destroy();
        Assert.Equal(1f, Assert.Single(Frame()).Color.A);
    }

    [Fact]
    public void Parents_draw_before_children_and_canvases_by_sort_order()
    {
        var top = new SceneObject("TopCanvas").AddComponent<Canvas>();
        // The image on this canvas is created before the others but drawn last, because the sort
        // order decides between canvases.
        top.SortOrder = 5;
        top.ReferenceResolution = new Vector2(1280, 720);
        ui.Image("OnTop", 0, 0, 10, 10, top.Transform).Color = Color.Yellow;

        var parent = ui.Image("Parent", 0, 0, 100, 100);
        parent.Color = Color.Red;
        ui.Image("Child", 0, 0, 50, 50, parent.Transform).Color = Color.Black;
        ui.Image("Sibling", 0, 0, 20, 20).Color = Color.White;

        // Within a canvas the order is depth first: a parent, its children, then the parent's next
        // sibling.
        var colours = Frame().ConvertAll(c => c.Color);
        Assert.Equal([Color.Red, Color.Black, Color.White, Color.Yellow], colours);
    }

    [Fact]
    public void Sliced_image_keeps_its_borders()
    {
        var image = ui.Image("Frame", 100, 100, 200, 100);
        // Borders of 10 cut the 30 x 30 sprite into nine 10 x 10 cells. Corners keep that size on
        // screen, and the middle stretches to 200 - 20 by 100 - 20.
        image.Sprite = new Sprite("frame", atlas, new RectF(0, 0, 30, 30)) { Border = new Vector4(10, 10, 10, 10) };
        image.Type = ImageType.Sliced;

        var quads = Frame();
        Assert.Equal(9, quads.Count);
        // Cells run left to right and row by row from the bottom, so index 4 is the middle and 8
        // the upper right.
        Assert.Equal(new RectF(100, 190, 10, 10), quads[0].Dest);   // lower-left corner first
        Assert.Equal(new RectF(0, 20, 10, 10), quads[0].Source);
        Assert.Equal(new RectF(110, 110, 180, 80), quads[4].Dest);  // stretched middle
        Assert.Equal(new RectF(10, 10, 10, 10), quads[4].Source);
        Assert.Equal(new RectF(290, 100, 10, 10), quads[8].Dest);   // upper-right
        Assert.Equal(new RectF(20, 0, 10, 10), quads[8].Source);

        // Leaves out only the middle cell; the eight border cells are still drawn.
        image.FillCenter = false;
        Assert.Equal(8, Frame().Count);
    }

    [Fact]
    public void Preserve_aspect_shrinks_about_the_pivot()
    {
        var rt = RectTransform.Create("Avatar", ui.Canvas.Transform);
        rt.SizeDelta = new Vector2(200, 100);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite("square", atlas, new RectF(0, 0, 32, 32));
        image.PreserveAspect = true;
        // The square sprite fits the 200 x 100 rectangle at 100 x 100. The rectangle is centred on
        // the 1280 x 720 screen, so the corner is at 640 - 50 and 360 - 50.
        Assert.Equal(new RectF(590, 310, 100, 100), Assert.Single(Frame()).Dest);
    }

    [Fact]
    public void Text_scales_with_canvas_and_transform_and_draws_its_shadow_first()
    {
        ui.Canvas.ReferenceResolution = new Vector2(640, 360);   // scale 2
        var rt = ui.Element("Score", 10, 10, 200, 50);
        // Canvas scale 2 times 1.5 gives 3 for sizes: font 20 * 3 = 60, outline 1 * 3 = 3, box 200
        // * 3 by 50 * 3. The position only takes the canvas scale, 10 * 2 = 20.
        rt.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = "120/300";
        text.FontSize = 20;
        text.Alignment = TextAlignment.MiddleCenter;
        text.OutlineWidth = 1;
        text.ShadowOffset = new Vector2(2, -2);
        text.Color = Color.White.WithAlpha(0.5f);

        var cmds = Frame();
        Assert.Equal(2, cmds.Count);
        var shadow = cmds[0];
        var main = cmds[1];
        Assert.Equal(RenderCommandKind.Text, main.Kind);
        Assert.Equal("120/300", main.Text);
        Assert.Equal(60f, main.FontSize, 3);
        Assert.Equal(3f, main.OutlineWidth, 3);
        Assert.Equal(new RectF(20, 20, 600, 150), main.Dest);
        // The shadow offset scales by 3 as well. Its y of -2 points down, which adds 6 on screen.
        Assert.Equal(new RectF(26, 26, 600, 150), shadow.Dest);
        Assert.Equal(0.25f, shadow.Color.A, 4);
        Assert.Equal(TextAlignment.MiddleCenter, main.Alignment);
    }

    [Fact]
    public void A_text_shadow_outlines_in_the_shadow_colour_not_the_labels()
    {
        var rt = ui.Element("Title", 10, 10, 200, 50);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = "Go";
        text.OutlineWidth = 2;
        text.OutlineColor = Color.Black;
        text.ShadowOffset = new Vector2(0, -4);
        text.ShadowColor = new Color(1f, 0.8f, 0.2f, 0.5f);

        var cmds = Frame();
        // The shadow's outline takes the shadow colour; with the label's black it would show as a
        // dark rim around the shadow.
        Assert.Equal(new Color(1f, 0.8f, 0.2f, 0.5f), cmds[0].OutlineColor);
        Assert.Equal(Color.Black, cmds[1].OutlineColor);

        // A label without an outline colour casts no outlined shadow either.
        text.OutlineColor = Color.Black.WithAlpha(0f);
        Assert.Equal(0f, Frame()[0].OutlineColor.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sibling_moved_to_the_top_of_a_still_panel_is_drawn_on_top_the_next_frame(bool throughTransform)
    {
        var panel = ui.Element("Panel", 0, 0, 400, 300);
        var under = ui.Image("Under", 10, 10, 100, 100, panel.Transform);
        var over = ui.Image("Over", 20, 20, 100, 100, panel.Transform);
        // Two frames let the panel settle, so the reordering is the only change the next frame can
        // react to.
        Frame();
        Frame();
        // Nothing of the panel changes but the order of its children.
        if (throughTransform) under.Transform.SetAsLastSibling();
        else under.RectTransform.SetAsLastSibling();
        Frame();
        var order = ui.Runtime.UI.DrawOrder.ToList();
        // A later place in the draw order means drawn on top. Both ways of reordering, through
        // Transform and through RectTransform, must have this effect.
        Assert.True(order.IndexOf(under.RectTransform) > order.IndexOf(over.RectTransform), "the moved image is still drawn under its sibling");
    }
}

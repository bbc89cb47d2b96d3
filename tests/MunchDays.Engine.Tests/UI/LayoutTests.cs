/*
 * Checks how Canvas and RectTransform turn anchors, pivots, offsets, scale and rotation into
 * screen rectangles. A typical test builds elements under the fixture's canvas, calls Window to
 * set a size and lay out, and compares ScreenRect through Near. Two vertical directions meet here:
 * ScreenRect counts y down from the top of the window, while AnchoredPosition, pivots and world
 * positions count y up. Expected values therefore often flip a sign or subtract from the window's
 * height.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Runs the layout directly, without a frame. Tests call it again after changing an element, so
    /// that the rectangles they read reflect the change.
    /// </summary>
    private void Window(int w, int h)
    {
        ui.Runtime.Input.ScreenWidth = w;
        ui.Runtime.Input.ScreenHeight = h;
        ui.Runtime.UI.UpdateLayout();
    }

    /// <summary>
    /// Compares position and size figure by figure, because scaled layouts carry float rounding
    /// that exact equality would reject.
    /// </summary>
    private static void Near(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Match blends the width and height ratios by their logarithms, not linearly. At 1920×540 the
    /// ratios are 1 and 0.5, so a match of 0.5 gives √(1 × 0.5) = 0.7071, where a linear blend
    /// would give 0.75.
    /// </summary>
    [Theory]
    // window, match → top-left element (100, 50, 400×200 at reference 1920×1080)
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(3840, 2160, 1f, 2f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    public void Canvas_scales_from_its_reference_resolution(int w, int h, float match, float scale)
    {
        ui.Canvas.ReferenceResolution = new Vector2(1920, 1080);
        ui.Canvas.MatchWidthOrHeight = match;
        var corner = ui.Element("Corner", 100, 50, 400, 200);
        var centre = RectTransform.Create("Centre", ui.Canvas.Transform);
        centre.SizeDelta = new Vector2(200, 200);

        Window(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        Near(new RectF(100 * scale, 50 * scale, 400 * scale, 200 * scale), corner.ScreenRect);
        Near(new RectF(w / 2f - 100 * scale, h / 2f - 100 * scale, 200 * scale, 200 * scale), centre.ScreenRect);
    }

    /// <summary>
    /// Height alone would scale 1280×1024 by 1024 / 720 = 1.422 and leave only 900 units of width.
    /// That is under 960, so the scale becomes 1280 / 960 = 1.333 and the canvas 960×768.
    /// </summary>
    [Theory]
    // Wide enough: the height rules, as without a minimum.
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(2560, 1080, 1.5f, 1706.6666f, 720f)]
    [InlineData(800, 600, 600f / 720f, 960f, 720f)]
    // Narrower than the minimum: the width rules and the spare room goes above and below.
    [InlineData(1280, 1024, 1280f / 960f, 960f, 768f)]
    [InlineData(1000, 1000, 1000f / 960f, 960f, 960f)]
    [InlineData(800, 1100, 800f / 960f, 960f, 1320f)]
    public void A_minimum_size_keeps_a_narrow_window_from_squeezing_the_layout(int w, int h, float scale, float width, float height)
    {
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        ui.Canvas.MatchWidthOrHeight = 1f;
        ui.Canvas.MinimumSize = new Vector2(960, 0);
        var centre = RectTransform.Create("Centre", ui.Canvas.Transform);
        centre.SizeDelta = new Vector2(960, 200);

        Window(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width, ui.Canvas.Size.X, 2);
        Assert.Equal(height, ui.Canvas.Size.Y, 2);
        // The minimum's width always fits the window.
        Assert.True(centre.ScreenRect.X >= -0.01f && centre.ScreenRect.Right <= w + 0.01f, $"{centre.ScreenRect} in {w}x{h}");
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_window()
    {
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        ui.Canvas.ConstantScaleFactor = 2f;
        var e = ui.Element("E", 10, 20, 30, 40);
        Window(800, 600);
        Near(new RectF(20, 40, 60, 80), e.ScreenRect);
        Window(3000, 2000);
        Near(new RectF(20, 40, 60, 80), e.ScreenRect);
        // Canvas size is in layout units: the window's pixels divided by the factor of 2.
        Assert.Equal(new Vector2(1500, 1000), ui.Canvas.Size);
    }

    [Fact]
    public void Anchored_element_keeps_its_margin_when_the_window_resizes()
    {
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        var badge = RectTransform.Create("Badge", ui.Canvas.Transform);
        // Anchors and pivot all sit at the parent's top-right corner, so the negative position
        // below is a margin inwards from the right and top edges.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(1, 1);
        badge.SizeDelta = new Vector2(100, 40);
        badge.AnchoredPosition = new Vector2(-50, -20);

        Window(1280, 720);
        Near(new RectF(1130, 20, 100, 40), badge.ScreenRect);
        Window(1920, 1080);
        // Both ratios are 1.5, so the 100-unit width and 50-unit margin become 150 and 75 px,
        // together the 225 taken from the right edge.
        Near(new RectF(1920 - 225, 30, 150, 60), badge.ScreenRect);
        Assert.Equal(new Vector2(-50, -20), badge.AnchoredPosition);
    }

    [Fact]
    public void Edge_offsets_place_a_stretched_element()
    {
        var rt = RectTransform.Create("Stretched", ui.Canvas.Transform);
        rt.Stretch();
        rt.SetLeft(10);
        rt.SetRight(20);
        rt.SetTop(30);
        rt.SetBottom(40);
        Window(1280, 720);
        Near(new RectF(10, 30, 1250, 650), rt.ScreenRect);
        // OffsetMin is the left and bottom inset, OffsetMax the top-right corner's offset. With y
        // up, insets from the right and top come out negative.
        Assert.Equal(new Vector2(10, 40), rt.OffsetMin);
        Assert.Equal(new Vector2(-20, -30), rt.OffsetMax);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 30f)]
    public void Set_pivot_keeps_the_rectangle_in_place(bool stretched, float rotation)
    {
        var parent = ui.Element("Parent", 200, 100, 600, 400);
        var rt = RectTransform.Create("Child", parent.Transform);
        if (stretched)
        {
            rt.AnchorMin = new Vector2(0.1f, 0.2f);
            rt.AnchorMax = new Vector2(0.6f, 0.9f);
            rt.SizeDelta = new Vector2(-20, 10);
        }
        else rt.SizeDelta = new Vector2(120, 80);
        rt.AnchoredPosition = new Vector2(15, -25);
        rt.Transform.LocalScale = new Vector3(2, 1.5f, 1);
        rt.Transform.LocalRotationZ = rotation;
        Window(1280, 720);
        var before = rt.ScreenRect;

        // Holding the rectangle still means moving AnchoredPosition with the pivot, by a shift
        // that passes through scale and rotation. In the plain case the pivot goes from the centre
        // to the top left, (-60, 40) units, or (-120, 60) once scaled, so the position goes from
        // (15, -25) to (-105, 35).
        rt.SetPivot(new Vector2(0, 1));
        Window(1280, 720);
        Near(before, rt.ScreenRect);
        Assert.Equal(new Vector2(0, 1), rt.Pivot);
    }

    [Fact]
    public void Transform_scale_grows_the_element_and_its_children_about_the_pivot()
    {
        var button = RectTransform.Create("Button", ui.Canvas.Transform);
        button.SizeDelta = new Vector2(200, 100);
        var label = RectTransform.Create("Label", button.Transform);
        label.Stretch();
        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Window(1280, 720);
        // The pivot is the centre, (640, 360), so 200×100 grows to 300×150 equally on each side,
        // and the stretched label grows with it.
        Near(new RectF(640 - 150, 360 - 75, 300, 150), button.ScreenRect);
        Near(button.ScreenRect, label.ScreenRect);
    }

    [Fact]
    public void World_positions_are_screen_pixels_so_a_transform_move_lands_on_another_element()
    {
        var effect = RectTransform.Create("Effect", ui.Canvas.Transform);
        var icon = ui.Element("Icon", 1100, 40, 60, 60);
        var coin = RectTransform.Create("Coin", effect.Transform);
        coin.SizeDelta = new Vector2(20, 20);
        Window(1280, 720);

        var target = icon.Transform.Position;
        Assert.Equal(new Vector3(1100, 720 - 40, 0), target);   // pivot: its top-left corner, y up
        coin.Transform.Position = target;
        Window(1280, 720);
        Near(new RectF(1090, 30, 20, 20), coin.ScreenRect);
        // Setting the world position is stored as an anchored one, counted from the effect's
        // centre at (640, 360) with y up.
        Assert.Equal(new Vector2(1100 - 640, 680 - 360), coin.AnchoredPosition);

        // A local move in the effect's space: (0, 0) is the effect's pivot.
        coin.Transform.LocalPosition = Vector3.Zero;
        Window(1280, 720);
        Near(new RectF(630, 350, 20, 20), coin.ScreenRect);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_stays_on_screen()
    {
        var a = ui.Element("A", 100, 100, 300, 300);
        var b = ui.Element("B", 700, 200, 400, 300);
        var child = RectTransform.Create("Child", a.Transform);
        // Anchored to the parent's bottom-right corner, so the two parents' different sizes and
        // places both matter when the child moves between them.
        child.AnchorMin = child.AnchorMax = new Vector2(1, 0);
        child.SizeDelta = new Vector2(50, 50);
        Window(1280, 720);
        var before = child.ScreenRect;

        // The child's centre is at (400, 400) on screen and B's bottom-right corner at (1100,
        // 500), so keeping it in place rewrites AnchoredPosition to (-700, 100).
        child.Transform.SetParent(b.Transform, worldPositionStays: true);
        Window(1280, 720);
        Near(before, child.ScreenRect);

        // Without keeping the world position the layout values are kept instead.
        var ap = child.AnchoredPosition;
        child.Transform.SetParent(a.Transform, worldPositionStays: false);
        Window(1280, 720);
        Assert.Equal(ap, child.AnchoredPosition);
    }

    [Fact]
    public void Rotated_element_hit_tests_its_turned_shape()
    {
        var rt = RectTransform.Create("Diamond", ui.Canvas.Transform);
        rt.SizeDelta = new Vector2(100, 100);
        rt.Transform.LocalRotationZ = 45;
        rt.SceneObject.AddComponent<Image>();
        // A whole frame and not just a layout pass, because the draw command is checked as well.
        ui.Runtime.Step();

        float half = 50 * MathF.Sqrt(2);
        // ScreenRect is the upright box around the turned square, so its half-width is the
        // half-diagonal, about 70.7 px.
        Near(new RectF(640 - half, 360 - half, 2 * half, 2 * half), rt.ScreenRect);
        Assert.True(rt.ContainsScreenPoint(new Vector2(640, 360 - half + 2)));
        // Inside that box but outside the diamond: the point is about 65.7 px from the centre on
        // both axes, and their sum is more than 70.7.
        Assert.False(rt.ContainsScreenPoint(new Vector2(640 - half + 5, 360 - half + 5)));

        var quad = Assert.Single(ui.Commands());
        // The command carries the unturned 100×100 square with a rotation about its middle. The
        // sign flips because the layout's y points up and the screen's down.
        Assert.Equal(-45f, quad.Rotation, 3);
        Near(new RectF(590, 310, 100, 100), quad.Dest);
        Assert.Equal(new Vector2(50, 50), quad.Origin);
    }

    [Fact]
    public void Minimised_window_does_not_break_the_layout()
    {
        var rt = ui.Element("E", 10, 10, 100, 100);
        // A zero-sized window would give a scale of zero, and dividing by that would spread
        // infinities or NaN, so the factor must stay positive and finite.
        Window(0, 0);
        Assert.True(float.IsFinite(rt.ScreenRect.X) && float.IsFinite(ui.Canvas.ScaleFactor));
        Assert.True(ui.Canvas.ScaleFactor > 0);
    }
}

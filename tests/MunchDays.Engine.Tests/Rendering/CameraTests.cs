/*
 * Checks the camera's view rectangle, its conversions between world, pixels and viewport, the
 * choice of main camera, and a collider fitted to the view. xUnit makes a new instance, and so a
 * new fixture, for each test, so a moved camera or resized window does not carry over. The
 * expected numbers rest on the fixture's start: a 1280 by 720 window, half-height 5 and a camera
 * at z = -10, which gives 72 pixels per unit.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_view_rectangle_follows_size_aspect_and_position()
    {
        f.Camera.Transform.Position = new Vector3(2, 1, -10);
        var view = f.Camera.ViewBounds;
        // Half-width is 5 × 16/9 = 8.889, so x runs from -6.889 to 10.889; y is 1 ± 5.
        Assert.Equal(2 - 5f * 16 / 9, view.Min.X, 4);
        Assert.Equal(2 + 5f * 16 / 9, view.Max.X, 4);
        Assert.Equal((-4f, 6f), (view.Min.Y, view.Max.Y));

        // No frame runs between this write and the reads below, so aspect and bounds must follow
        // the input at once: 2 - 5 = -3.
        f.Runtime.Input.ScreenWidth = 720;   // a square window
        Assert.Equal(1f, f.Camera.Aspect);
        Assert.Equal(-3f, f.Camera.ViewBounds.Min.X);
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]                 // centre
    [InlineData(-8.888889f, 5f, 0f, 0f)]             // top-left corner of the view
    [InlineData(1f, -1f, 712f, 432f)]                // y up in the world, down on screen
    public void World_points_map_to_pixels_and_back(float wx, float wy, float sx, float sy)
    {
        // For (1, -1): 640 + 72 = 712 and 360 + 72 = 432.
        var screen = f.Camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 4);   // depth in front of the camera

        // The depth in screen.Z is what brings the point back to z = 0.
        var back = f.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0f, back.Z, 4);
    }

    [Fact]
    public void Viewport_runs_from_bottom_left_to_top_right()
    {
        var bl = f.Camera.WorldToViewportPoint(new Vector3(-5f * 16 / 9, -5, 0));
        var tr = f.Camera.WorldToViewportPoint(new Vector3(5f * 16 / 9, 5, 0));
        Assert.Equal(0f, bl.X, 4);
        Assert.Equal(0f, bl.Y, 4);
        Assert.Equal(1f, tr.X, 4);
        Assert.Equal(1f, tr.Y, 4);
        var mid = f.Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10));
        Assert.Equal(new Vector3(0, 0, 0), mid);
    }

    [Fact]
    public void Main_is_the_first_active_camera_tagged_main()
    {
        f.Runtime.WithCurrent(() => Assert.Same(f.Camera, Camera.Main));
        var untagged = new SceneObject("ui cam").AddComponent<Camera>();
        var second = new SceneObject("second") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        f.Camera.SceneObject.SetActive(false);
        Assert.Same(second, f.Runtime.Render.MainCamera);
        second.Enabled = false;
        // The untagged camera is still enabled, but it is no fallback.
        Assert.Null(f.Runtime.Render.MainCamera);
        Assert.NotNull(untagged);

        // Nothing to look through: the world is not drawn, the frame is cleared to black.
        f.Sprite("s", 0, 0);
        Assert.Empty(f.Frame());
        Assert.Equal(Color.Black, f.Backend.LastFrame.Background);
    }

    [Fact]
    public void A_fitted_view_collider_follows_the_window()
    {
        var box = f.Camera.SceneObject.AddComponent<BoxCollider2D>();
        f.Camera.FitColliderToView = true;
        f.Runtime.Step();
        Assert.Equal(f.Camera.ViewBounds, box.Bounds);

        f.Runtime.Input.ScreenWidth = 720;
        f.Runtime.Step();
        // At aspect 1 both sides are twice the half-height of 5.
        Assert.Equal(new Vector2(10, 10), box.Bounds.Size);

        // A new view size reaches the collider at once, before any contact of the frame is tested.
        f.Camera.OrthographicSize = 2f;
        Assert.Equal(new Vector2(4, 4), box.Bounds.Size);
    }
}

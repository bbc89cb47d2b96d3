using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>Planes, rays and the camera's view volume; layers and materials of renderers.</summary>
public sealed class ViewVolumeTests : IDisposable
{
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0f, 5f, true, 5f)]       // straight down onto y = 0 from y = 5
    [InlineData(0f, -1f, 0f, 5f, false, -5f)]    // facing away: behind the origin
    [InlineData(1f, 0f, 0f, 5f, false, 0f)]      // parallel
    public void A_ray_meets_a_plane_ahead_behind_or_never(float dx, float dy, float dz, float height, bool hit, float enter)
    {
        var plane = Planes.FromNormalAndPoint(new Vector3(0f, 2f, 0f), Vector3.Zero);
        var ray = new Ray(new Vector3(3f, height, 0f), new Vector3(dx, -dy, dz));
        Assert.Equal(hit, plane.Raycast(ray, out float distance));
        Assert.Equal(enter, distance, 4);
        if (hit) Assert.Equal(new Vector3(3f, 0f, 0f), ray.GetPoint(distance));
    }

    [Fact]
    public void Screen_rays_start_on_the_near_plane_and_look_along_the_view()
    {
        f.Camera.Transform.Position = new Vector3(2f, 1f, -10f);
        var ray = f.Camera.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        Assert.Equal(new Vector3(2f, 1f, -10f + f.Camera.NearClipPlane), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        var corner = f.Camera.ViewportPointToRay(new Vector3(0f, 1f, 0f)).Origin;
        Assert.Equal(f.Camera.ViewBounds.Min.X, corner.X, 4);
        Assert.Equal(f.Camera.ViewBounds.Max.Y, corner.Y, 4);
        // Viewport points carry their depth in front of the camera.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), f.Camera.WorldToViewportPoint(new Vector3(2f, 1f, 0f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(8.88f, 0f, 8.9f, 0f, true)]        // reaches over the right edge
    [InlineData(8.9f, 0f, 9.5f, 0f, false)]        // just beyond it
    [InlineData(-9.5f, -6f, -8.88f, -5f, true)]    // touches the bottom-left corner
    [InlineData(-1f, 5.01f, 1f, 6f, false)]        // above the top
    public void A_box_is_in_view_when_it_touches_all_six_planes(float minX, float minY, float maxX, float maxY, bool inside)
    {
        var planes = f.Camera.CalculateFrustumPlanes();
        Assert.Equal(inside, Planes.TestBox(planes, new Vector3(minX, minY, 0f), new Vector3(maxX, maxY, 0f)));
        // Behind the camera or beyond the far plane nothing is in view.
        Assert.False(Planes.TestBox(planes, new Vector3(minX, minY, -20f), new Vector3(maxX, maxY, -11f)));
        Assert.False(Planes.TestBox(planes, new Vector3(minX, minY, 991f), new Vector3(maxX, maxY, 1000f)));
    }

    [Fact]
    public void The_camera_draws_only_the_layers_of_its_mask()
    {
        var a = f.Sprite("a", 0f, 0f);
        var b = f.Sprite("b", 1f, 0f);
        b.SceneObject.Layer = 5;
        Assert.Equal(2, f.Frame().Count);
        f.Camera.CullingMask = ~(1 << 5);
        Assert.False(f.Camera.SeesLayer(5));
        var frame = f.Frame();
        Assert.Single(frame);
        Assert.True(a.IsVisible);
        Assert.False(b.IsVisible);
    }

    [Fact]
    public void The_first_material_tints_and_the_list_is_the_renderers_own()
    {
        var r = f.Sprite("a", 0f, 0f);
        var red = new Material("red", new Color(1f, 0f, 0f, 1f));
        var half = new Material("half", new Color(1f, 1f, 1f, 0.5f));
        r.Materials = [half, red];
        var list = r.Materials;
        list[0] = red;
        Assert.Same(half, r.Material);   // a changed copy does nothing until assigned back
        r.Materials = list;
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Frame()[0].Color);
        r.Materials = [];
        Assert.Null(r.Material);
        Assert.Equal(Color.White, f.Frame()[0].Color);
    }

    [Fact]
    public void Debug_lines_show_only_while_visible_and_expire_in_real_time()
    {
        var lines = f.Runtime.Render.DebugLines;
        lines.DrawLine(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), Color.Red, 1f);
        lines.DrawRay(Vector3.Zero, new Vector3(0f, 1f, 0f), Color.Yellow);   // one frame
        Assert.Empty(f.Frame());
        Assert.Equal(2, lines.Count);   // the one-frame ray has had its frame, and goes at the next

        lines.Visible = true;
        lines.DrawRay(Vector3.Zero, new Vector3(0f, 1f, 0f), Color.Yellow);
        var frame = f.Frame();
        Assert.Equal(2, frame.Count);
        var line = frame.Single(c => c.Color == Color.Red);
        Assert.Equal(144f, line.Dest.Width, 2);   // 2 units at 72 px a unit
        Assert.Equal(0f, line.Rotation, 3);
        var ray = frame.Single(c => c.Color == Color.Yellow);
        Assert.Equal(-90f, ray.Rotation, 3);      // up on screen
        Assert.Equal(new Vector2(640f, 360f), new Vector2(ray.Dest.X, ray.Dest.Y + ray.Origin.Y));

        f.Runtime.Time.TimeScale = 0f;   // real time still runs out
        f.Runtime.StepFrames(60);
        Assert.Equal(0, lines.Count);
        Assert.Empty(f.Frame());
    }
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera looking along +z; its view is centred on its object's position and
/// fills the window. Screen points are pixels with the origin at the top-left and y down (as the
/// pointer and the render list); viewport points are 0…1 with the origin at the bottom-left and y up;
/// the z of a converted point is its depth in front of the camera. The camera does not rotate.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 5f;
    private BoxCollider2D? viewCollider;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            orthographicSize = value > 1e-4f ? value : 1e-4f;
            // The view collider follows at once, so contacts of this very frame see the new view.
            if (IsAlive) FitCollider();
        }
    }

    public Color BackgroundColor { get; set; } = Color.FromRgb(0x314D79);

    /// <summary>
    /// Keeps a <see cref="BoxCollider2D"/> on the camera's object the size of the view, window resizes
    /// included, so "left the camera" contacts match what is on screen.
    /// </summary>
    public bool FitColliderToView { get; set; }

    public int PixelWidth => Math.Max(1, Runtime.Input.ScreenWidth);
    public int PixelHeight => Math.Max(1, Runtime.Input.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;
    public float PixelsPerUnit => PixelHeight / (2f * orthographicSize);

    /// <summary>The first active, enabled camera tagged "MainCamera" of the running runtime.</summary>
    public static Camera? Main => Runtime.HasCurrent ? Runtime.Current.Render.MainCamera : null;

    /// <summary>The world rectangle the camera sees.</summary>
    public Bounds2D ViewBounds
    {
        get
        {
            var p = Transform.Position;
            var half = new Vector2(orthographicSize * Aspect, orthographicSize);
            var c = new Vector2(p.X, p.Y);
            return new Bounds2D(c - half, c + half);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = ViewBounds;
        float ppu = PixelsPerUnit;
        return new Vector3((world.X - v.Min.X) * ppu, (v.Max.Y - world.Y) * ppu, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ViewBounds;
        float ppu = PixelsPerUnit;
        return new Vector3(v.Min.X + screen.X / ppu, v.Max.Y - screen.Y / ppu, Transform.Position.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = ViewBounds;
        var size = v.Size;
        return new Vector3((world.X - v.Min.X) / size.X, (world.Y - v.Min.Y) / size.Y, world.Z - Transform.Position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var v = ViewBounds;
        var size = v.Size;
        return new Vector3(v.Min.X + viewport.X * size.X, v.Min.Y + viewport.Y * size.Y, Transform.Position.Z + viewport.Z);
    }

    /// <summary>Whether a world box touches the view.</summary>
    public bool IsVisible(in Bounds2D bounds) => ViewBounds.Intersects(bounds);

    public bool IsVisible(Renderer renderer) => renderer.IsActiveAndEnabled && IsVisible(renderer.Bounds);

    internal RenderView View()
    {
        var v = ViewBounds;
        return new RenderView(v.Min.X, v.Min.Y, v.Max.X, v.Max.Y, PixelsPerUnit);
    }

    /// <summary>After the frame's moves, so next frame's contacts use this frame's view.</summary>
    protected internal override void LateUpdate() => FitCollider();

    private void FitCollider()
    {
        if (!FitColliderToView) return;
        if (viewCollider is null || !viewCollider.IsAlive) viewCollider = GetComponent<BoxCollider2D>();
        if (viewCollider is null) return;
        var scale = Transform.LossyScale;
        var view = ViewBounds.Size;
        var size = new Vector2(scale.X == 0f ? view.X : view.X / MathF.Abs(scale.X), scale.Y == 0f ? view.Y : view.Y / MathF.Abs(scale.Y));
        if (viewCollider.Size != size) viewCollider.Size = size;
    }

    protected internal override void OnEnable()
    {
        Runtime.Render.AddCamera(this);
        FitCollider();
    }

    protected internal override void OnDisable() => Runtime.Render.RemoveCamera(this);
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera looking along +z; its view is centred on its object's position and
/// fills the window. Screen points are pixels with the origin at the top-left and y down (as the
/// pointer and the render list); viewport points are 0…1 with the origin at the bottom-left and y up;
/// the z of a converted point is its depth in front of the camera. The camera does not rotate.
/// Its view volume is the view rectangle between the near and far clip distances.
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

    /// <summary>Layers this camera draws, one bit per <see cref="SceneObject.Layer"/> (all by default).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Depth from the camera where the view volume begins (visibility tests).</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Depth from the camera where the view volume ends.</summary>
    public float FarClipPlane { get; set; } = 1000f;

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

    /// <summary>The ray from the near plane through a screen point (pixels, y down), along the view direction.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClipPlane));
        return new Ray(p, Vector3.UnitZ);
    }

    /// <summary>The ray from the near plane through a viewport point (0…1, y up).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var p = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        return new Ray(p, Vector3.UnitZ);
    }

    /// <summary>
    /// The six planes of the view volume, facing inward: left, right, bottom, top, near, far. A
    /// point is inside when it is on the positive side of all six.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var v = ViewBounds;
        float z = Transform.Position.Z;
        planes[0] = new Plane(Vector3.UnitX, -v.Min.X);
        planes[1] = new Plane(-Vector3.UnitX, v.Max.X);
        planes[2] = new Plane(Vector3.UnitY, -v.Min.Y);
        planes[3] = new Plane(-Vector3.UnitY, v.Max.Y);
        planes[4] = new Plane(Vector3.UnitZ, -(z + NearClipPlane));
        planes[5] = new Plane(-Vector3.UnitZ, z + FarClipPlane);
    }

    public Plane[] CalculateFrustumPlanes()
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(planes);
        return planes;
    }

    /// <summary>Whether the renderer's layer is one this camera draws.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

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

using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Keeps the view covering the whole field at any window shape, and the camera's trigger box
/// matching the view, so enemies leave the view only by walking out of it.
/// </summary>
public sealed class CameraFit : Component
{
    public FieldLayout layout = FieldLayout.Default;
    public Camera? cameraRef;
    public BoxCollider2D? viewTrigger;
    private float lastAspect = -1f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (cameraRef is null) return;
        float aspect = cameraRef.Aspect;
        if (aspect == lastAspect) return;
        lastAspect = aspect;
        cameraRef.OrthographicSize = layout.FitOrthographicSize(aspect);
        if (viewTrigger is not null)
            viewTrigger.Size = new System.Numerics.Vector2(cameraRef.OrthographicSize * 2f * aspect, cameraRef.OrthographicSize * 2f);
    }
}

using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Config;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Keeps the view covering the whole field at any window shape; the camera keeps its trigger box
/// the size of the view, so enemies leave the view only by walking out of it.
/// </summary>
public sealed class CameraFit : Component
{
    public FieldLayout layout = FieldLayout.Default;
    public Camera? cameraRef;
    private float lastAspect = -1f;

    // Start, not Awake: the builder wires the camera after adding the component.
    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (cameraRef is null) return;
        float aspect = cameraRef.Aspect;
        if (aspect == lastAspect) return;
        lastAspect = aspect;
        cameraRef.OrthographicSize = layout.FitOrthographicSize(aspect);
    }
}

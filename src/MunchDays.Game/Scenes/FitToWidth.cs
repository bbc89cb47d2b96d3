using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Shrinks a group evenly when its parent is narrower than the group needs (the canvas itself
/// keeps 4:3 of room), so nothing overlaps; on wide windows it leaves the authored scale alone.
/// </summary>
public sealed class FitToWidth : Component
{
    /// <summary>Width the group needs, margins included, in canvas units.</summary>
    public float width;

    private RectTransform? parent;
    private float fittedFor = -1f;

    protected override void Start() => parent = Transform.Parent is { } p ? p.SceneObject.GetComponent<RectTransform>() : null;

    protected override void LateUpdate()
    {
        if (parent is null || !(width > 0f)) return;
        float available = parent.Size.X;
        if (available == fittedFor) return;
        fittedFor = available;
        float s = available > 0f ? MathF.Min(1f, available / width) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Sizes the night's picture to the window's diagonal, so the dark closes in on the player at the
/// same pace on wide, square and portrait windows, and the opening left at the end is as large,
/// against the window, everywhere.
/// </summary>
public sealed class IrisFit : Component
{
    /// <summary>Side of the picture at scale 1 as a share of the window's diagonal (canvas units).</summary>
    public float share = 0.245f;

    private RectTransform? self, parent;
    private Vector2 fittedFor = new(-1f, -1f);

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        self ??= GetComponent<RectTransform>();
        parent ??= Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (self is null || parent is null) return;
        var size = parent.Size;
        if (size == fittedFor || size.X <= 0f || size.Y <= 0f) return;
        fittedFor = size;
        float side = share * size.Length();
        self.SizeDelta = new Vector2(side, side);
    }
}

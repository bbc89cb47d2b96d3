using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Keeps a top-right group (the day's clock and the combo) clear of the centred top bar: in the
/// corner while the room beside the bar allows, shrunk to that room when it is a little short, and
/// below the bar on narrow and portrait windows.
/// </summary>
public sealed class CornerFit : Component
{
    /// <summary>The centred bar to keep clear of, and the width it takes at scale 1.</summary>
    public Transform? bar;
    public float barWidth;
    /// <summary>How far below its top the bar's own readouts reach at scale 1.</summary>
    public float barDepth;
    /// <summary>Width the group needs, margins included.</summary>
    public float width;
    /// <summary>Below this share of its width, the group leaves the corner.</summary>
    public float leaveShare = 0.7f;

    private RectTransform? parent, self;
    private Vector2 fittedFor = new(-1f, -1f);

    protected override void Start()
    {
        parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        self = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (parent is null || self is null || bar is null || !(width > 0f)) return;
        float available = parent.Size.X;
        float barScale = bar.LocalScale.X;
        var key = new Vector2(available, barScale);
        if (key == fittedFor) return;
        fittedFor = key;
        float free = (available - barWidth * barScale) / 2f;
        float s;
        if (free >= width * leaveShare)
        {
            s = MathF.Min(1f, free / width);
            self.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            // Scaled along with the bar, a little larger: the countdown must stay readable.
            s = MathF.Min(MathF.Min(1f, available * 0.45f / width), MathF.Max(0.5f, barScale * 1.3f));
            self.AnchoredPosition = new Vector2(0f, -barDepth * barScale);
        }
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

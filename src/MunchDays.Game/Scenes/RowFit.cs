using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Shares a row between its name (left) and its value (right), both auto-sized: the value takes
/// the room it needs up to <see cref="valueShare"/> of the row, the name the rest, and each
/// shrinks to fit its part. A record that grows a digit or two never runs into its name.
/// </summary>
public sealed class RowFit : Component
{
    public Text? label;
    public Text? value;
    /// <summary>The most of the row the value may take.</summary>
    public float valueShare = 0.45f;
    /// <summary>Space kept between the name and the value, in canvas units.</summary>
    public float gap = 12f;

    private RectTransform? row;
    private Vector2 fittedFor = new(-1f, -1f);

    protected override void Start() => row = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (row is null || label is null || value is null) return;
        // The value's width at its full size; it changes only with its text.
        var key = new Vector2(row.Size.X, value.PreferredSize.X);
        if (key == fittedFor) return;
        fittedFor = key;
        float width = key.X;
        float valueRoom = MathF.Min(key.Y, width * valueShare);
        float nameRoom = MathF.Max(0f, width - valueRoom - gap);
        value.RectTransform.OffsetMin = new Vector2(width - valueRoom, value.RectTransform.OffsetMin.Y);
        label.RectTransform.OffsetMax = new Vector2(nameRoom - width, label.RectTransform.OffsetMax.Y);
    }
}

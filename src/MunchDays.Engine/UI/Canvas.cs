using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the world, covering the whole window. Canvases draw in ascending
/// <see cref="SortOrder"/> (ties in the order they were enabled); a canvas below another canvas is
/// drawn as part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float match;
    private float constantScale = 1f;
    private Vector2 minimumSize;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Window size the layout was authored for, in pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Reference resolution must be positive.");
            referenceResolution = value;
        }
    }

    /// <summary>0 scales with the window's width, 1 with its height; in between blends the two (geometrically).</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The least room, in canvas units, a scaled canvas lays its tree out in (0: no limit on that
    /// side). A window of another shape than the reference's then shows the whole layout smaller,
    /// with the spare room on the other side, instead of squeezing it.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => minimumSize;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Minimum size must be zero or positive.");
            minimumSize = value;
        }
    }

    public float ConstantScaleFactor
    {
        get => constantScale;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Scale factor must be positive.");
            constantScale = value;
        }
    }

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit at the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas' size in canvas units at the last layout pass.</summary>
    public Vector2 Size => RectTransform.Size;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);
    private RectTransform? rectTransform;

    internal int EnableOrder;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                var c = p.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return false;
            }
            return true;
        }
    }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale;
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        float logW = MathF.Log2(w / referenceResolution.X);
        float logH = MathF.Log2(h / referenceResolution.Y);
        float scale = MathF.Pow(2f, logW + (logH - logW) * match);
        if (minimumSize.X > 0f) scale = MathF.Min(scale, w / minimumSize.X);
        if (minimumSize.Y > 0f) scale = MathF.Min(scale, h / minimumSize.Y);
        return scale;
    }

    internal void Layout(int screenWidth, int screenHeight)
    {
        ScaleFactor = ComputeScale(screenWidth, screenHeight);
        RectTransform.LayoutAsCanvas(MathF.Max(1f, screenWidth), MathF.Max(1f, screenHeight), ScaleFactor);
    }

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => Runtime.UI.AddCanvas(this);
    protected internal override void OnDisable() => Runtime.UI.RemoveCanvas(this);
}

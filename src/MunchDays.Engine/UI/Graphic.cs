using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>Base of everything a canvas draws (images, labels). Draws in the hierarchy order of its object.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>Colour and alpha of the graphic; alpha 0 still catches touches.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches touches (and so blocks what lies beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a control's colour transition (normal, highlighted, pressed, disabled).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>Extra alpha set by a toggle showing or hiding its check graphic.</summary>
    public float StateAlpha { get; internal set; } = 1f;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    // Made once per graphic, so fades and colour tweens started every few frames allocate nothing.
    private Func<float>? alphaGetter;
    private Action<float>? alphaSetter;
    private Func<Color>? colorGetter;
    private Action<Color>? colorSetter;
    internal Func<float> AlphaGetter => alphaGetter ??= () => Alpha;
    internal Action<float> AlphaSetter => alphaSetter ??= a => Alpha = a;
    internal Func<Color> ColorGetter => colorGetter ??= () => Color;
    internal Action<Color> ColorSetter => colorSetter ??= c => Color = c;

    /// <summary>The colour it is drawn with under canvas groups whose alphas multiply to <paramref name="inheritedAlpha"/>.</summary>
    public Color EffectiveColor(float inheritedAlpha)
    {
        var c = Color;
        var t = TintColor;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * StateAlpha * inheritedAlpha);
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Appends this graphic's draw commands; <paramref name="context"/> maps local units to screen pixels.</summary>
    protected internal abstract void Draw(UIDrawContext context);
}

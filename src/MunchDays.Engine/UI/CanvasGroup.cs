using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>Alpha and touch handling of a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of everything below, 0…1. Zero hides the subtree but it still catches touches.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    private Func<float>? alphaGetter;
    private Action<float>? alphaSetter;
    internal Func<float> AlphaGetter => alphaGetter ??= () => Alpha;
    internal Action<float> AlphaSetter => alphaSetter ??= a => Alpha = a;

    /// <summary>When false nothing in the subtree catches touches: they fall through to what lies beneath.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set { blocksRaycasts = value; Changed(); }
    }

    private bool blocksRaycasts = true;

    /// <summary>When false the controls in the subtree ignore presses (they still catch them).</summary>
    public bool Interactable { get; set; } = true;

    protected internal override void Awake() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    /// <summary>The layout hands the subtree its alpha and touch blocking: it is walked afresh.</summary>
    private void Changed() => SceneObject.GetComponent<RectTransform>()?.MarkChanged();
}

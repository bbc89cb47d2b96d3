namespace MunchDays.Engine.UI;

/// <summary>One curve of a clip, applied to the object at <see cref="Path"/> below the animator ("" is the animator's own object, "a/b" a grandchild).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Path = path ?? "";
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve Curve { get; }
}

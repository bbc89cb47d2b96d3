/*
 * Gathers curves under one name, each aimed at an object path and property; Add returns the clip
 * so calls can be chained.
 */
namespace MunchDays.Engine.UI;

/// <summary>A set of curves played together; its length is the latest key of any curve.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public float Length { get; private set; }

    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack(path, property, curve));
        // Curves ending at 0.3 and 0.5 give 0.5 in either order. A null curve has already thrown
        // above.
        Length = MathF.Max(Length, curve.EndTime);
        return this;
    }

    public AnimationClip Add(AnimatedProperty property, AnimationCurve curve) => Add("", property, curve);
}

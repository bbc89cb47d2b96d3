/*
 * Stores keyframes sorted by time and interpolates between them. The factories work out tangents
 * so that Evaluate, which knows only Hermite segments, yields straight lines, smooth curves or a
 * constant. The keys are sorted once at construction, and the end times and the segment search
 * depend on that order.
 */
namespace MunchDays.Engine.UI;

/// <summary>A value over time through keyframes (cubic Hermite between keys, held flat outside them).</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // Copied before sorting, so the caller's array keeps its order.
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    /// <summary>Straight lines through the points.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points)
    {
        var k = Build(points);
        for (int i = 0; i < k.Length; i++)
        {
            float left = i > 0 ? Slope(k[i - 1], k[i]) : 0f;
            float right = i < k.Length - 1 ? Slope(k[i], k[i + 1]) : 0f;
            // An end point borrows the slope of its only segment. For (0,0), (1,2), (2,2) the
            // middle key gets 2 in and 0 out, which makes the corner.
            k[i] = k[i] with { InTangent = i > 0 ? left : right, OutTangent = i < k.Length - 1 ? right : left };
        }
        return new AnimationCurve(k);
    }

    /// <summary>A smooth curve through the points, flat at both ends.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var k = Build(points);
        for (int i = 1; i < k.Length - 1; i++)
        {
            float dt = k[i + 1].Time - k[i - 1].Time;
            // The slope between the two neighbours: (0,0), (1,3), (2,4) gives the middle key 4 / 2
            // = 2.
            float tangent = dt > 0f ? (k[i + 1].Value - k[i - 1].Value) / dt : 0f;
            k[i] = k[i] with { InTangent = tangent, OutTangent = tangent };
        }
        return new AnimationCurve(k);
    }

    /// <summary>
    /// Its end time is 0, so it never lengthens a clip.
    /// </summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Time now lies strictly between the first and last key, so there are at least two keys
        // and the search stops in range.
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        // From (0,0) to (1,1) at 0.25, tangents of 1 give 0.25 and flat ones 0.15625. Tangents are
        // per second, hence the dt factor.
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * dt * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }

    private static Keyframe[] Build((float Time, float Value)[] points)
    {
        if (points is null || points.Length == 0) throw new ArgumentException("A curve needs at least one point.", nameof(points));
        var k = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) k[i] = new Keyframe(points[i].Time, points[i].Value);
        Array.Sort(k, static (a, b) => a.Time.CompareTo(b.Time));
        return k;
    }

    /// <summary>
    /// Two points at the same time get slope 0 instead of a division by zero.
    /// </summary>
    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}

namespace MunchDays.Engine.Skeleton;

/// <summary>
/// Keys of one property over an animation's time, with the ease from each key to the next. Keys are
/// in time order; before the first key a timeline holds the first key's value, after the last it
/// holds the last.
/// </summary>
public abstract class Timeline
{
    /// <summary>Evenly spaced points of time a Bézier ease is tabled at; between them it is straight, which no eye tells apart.</summary>
    internal const int BezierSamples = 16;

    private readonly float[] times;
    private readonly CurveKind[] kinds;
    private float[]? bezier;

    protected Timeline(int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "A timeline needs at least one key.");
        times = new float[frames];
        kinds = new CurveKind[frames];
    }

    public int FrameCount => times.Length;
    public float Duration => times[^1];
    public ReadOnlySpan<float> Times => times;

    /// <summary>Blends this timeline's value at <paramref name="time"/> into the pose by <paramref name="alpha"/> (0…1).</summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    protected void SetTime(int frame, float time, in Curve curve)
    {
        if (frame > 0 && time < times[frame - 1]) throw new ArgumentException($"Key {frame} at {time} s comes before the key before it.", nameof(time));
        times[frame] = time;
        kinds[frame] = curve.Kind;
        if (curve.Kind != CurveKind.Bezier) return;
        bezier ??= new float[times.Length * (BezierSamples + 1)];
        int at = frame * (BezierSamples + 1);
        for (int i = 0; i <= BezierSamples; i++)
        {
            // The curve's parameter where its x is i / samples (x rises with it, the control points lying within 0…1).
            float x = i / (float)BezierSamples, lo = 0f, hi = 1f;
            for (int k = 0; k < 24; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Cubic(curve.X1, curve.X2, mid) < x) lo = mid; else hi = mid;
            }
            bezier[at + i] = Cubic(curve.Y1, curve.Y2, (lo + hi) * 0.5f);
        }
    }

    /// <summary>The key at or before <paramref name="time"/> (0 before the first key).</summary>
    protected int FrameAt(float time)
    {
        var t = times;
        if (time >= t[^1]) return t.Length - 1;
        int lo = 0, hi = t.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>How far from key <paramref name="frame"/> to the next the eased value is at <paramref name="time"/> (0…1).</summary>
    protected float Percent(int frame, float time)
    {
        if (frame >= times.Length - 1) return 0f;
        float start = times[frame], span = times[frame + 1] - start;
        if (time <= start || span <= 0f) return time > start ? 1f : 0f;
        float x = MathF.Min(1f, (time - start) / span);
        switch (kinds[frame])
        {
            case CurveKind.Stepped:
                return 0f;
            case CurveKind.Bezier:
            {
                float at = x * BezierSamples;
                int i = Math.Min((int)at, BezierSamples - 1);
                int b = frame * (BezierSamples + 1) + i;
                return bezier![b] + (bezier[b + 1] - bezier[b]) * (at - i);
            }
            default:
                return x;
        }
    }

    private static float Cubic(float p1, float p2, float u)
    {
        float v = 1f - u;
        return 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u;
    }
}

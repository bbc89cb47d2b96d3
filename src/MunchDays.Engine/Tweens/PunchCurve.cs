namespace MunchDays.Engine.Tweens;

/// <summary>
/// The punch shape as a multiple of the punch vector P. The punch is cut into
/// n = max(2, ⌊vibrato·duration⌋) segments; keyframe i is (1 − i/n)·P for even i and
/// −elasticity·(1 − i/n)·P for odd i, the last one 0. Segment i takes 2(i+1)/(n(n+1)) of the
/// time, so the first kick is the fastest, and is eased out within itself.
/// </summary>
internal static class PunchCurve
{
    public static int Segments(float duration, int vibrato) => Math.Max(2, (int)MathF.Floor(vibrato * duration));

    /// <summary>The factor of P at overall progress <paramref name="u"/> (0…1).</summary>
    public static float Factor(float u, int n, float elasticity)
    {
        if (u <= 0f || u >= 1f) return 0f;
        // Segment i spans i(i+1) … (i+1)(i+2) on a scale of n(n+1); solve for i and fix rounding.
        double x = u * (double)n * (n + 1);
        int i = (int)((Math.Sqrt(1.0 + 4.0 * x) - 1.0) / 2.0);
        while (i > 0 && (double)i * (i + 1) > x) i--;
        while (i < n - 1 && (double)(i + 1) * (i + 2) <= x) i++;
        double start = (double)i * (i + 1);
        float s = (float)((x - start) / (2.0 * (i + 1)));
        float from = i == 0 ? 0f : Key(i - 1, n, elasticity);
        float to = Key(i, n, elasticity);
        float eased = 1f - (1f - s) * (1f - s);
        return from + (to - from) * eased;
    }

    private static float Key(int i, int n, float elasticity)
    {
        if (i >= n - 1) return 0f;
        float amplitude = 1f - (float)i / n;
        return i % 2 == 0 ? amplitude : -elasticity * amplitude;
    }
}

namespace MunchDays.Stress;

/// <summary>Frame times of one measured stretch, with their median and tail.</summary>
public sealed class FrameStats(int capacity)
{
    // Sized up front: growing them mid-run would show up in the allocation column.
    private readonly List<double> frames = new(capacity);
    private readonly List<double> updates = new(capacity);
    private readonly List<double> builds = new(capacity);
    private readonly List<double> draws = new(capacity);
    private readonly List<double> culls = new(capacity);

    public int Count => frames.Count;
    public long DrawCalls { get; set; }
    public long Vertices { get; set; }
    public long AllocatedBytes { get; set; }
    /// <summary>Pixels a frame's picture covers (see <see cref="BarePicture.FillPixels"/>); 0 when not counted.</summary>
    public double FillPixels { get; set; }
    /// <summary>What the game's renderer left out of its last measured frame; null with culling off.</summary>
    public MunchDays.Desktop.Rendering.OcclusionCuller? Culled { get; set; }

    public void Add(double frameMs, double updateMs, double buildMs, double drawMs, double cullMs = 0)
    {
        culls.Add(cullMs);
        frames.Add(frameMs);
        updates.Add(updateMs);
        builds.Add(buildMs);
        draws.Add(drawMs);
    }

    public double Median => Percentile(frames, 0.5);
    public double P90 => Percentile(frames, 0.9);
    public double P99 => Percentile(frames, 0.99);

    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int at = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }

    private string CullFigures()
    {
        if (Culled is not { } c) return "";
        return FormattableString.Invariant($" cull_ms={Percentile(culls, 0.5):F2} culled_quads={c.CoveredQuads} offscreen_quads={c.OffScreenQuads} culled_mpx={c.CoveredPixels / 1e6:F2} drawn_quad_mpx={c.DrawnPixels / 1e6:F2}");
    }

    /// <summary>One line, key=value, for people and for the bisect script alike.</summary>
    public string Line(string mode, int enemies, string load)
    {
        double alloc = Count > 0 ? (double)AllocatedBytes / Count : 0;
        return FormattableString.Invariant(
            $"mode={mode} n={enemies} frames={Count} median_ms={Median:F2} p90_ms={P90:F2} p99_ms={P99:F2} update_ms={Percentile(updates, 0.5):F2} build_ms={Percentile(builds, 0.5):F2} draw_ms={Percentile(draws, 0.5):F2} draw_calls={DrawCalls} vertices={Vertices} alloc_b_per_frame={alloc:F1}{(FillPixels > 0 ? $" fill_mpx={FillPixels / 1e6:F2}" : "")}{CullFigures()} load=\"{load}\"");
    }
}

namespace MunchDays.Engine.Core;

/// <summary>
/// The two clocks of a frame: game time (scaled, stops at time scale 0) and real time.
/// Advanced once at the start of every frame by <see cref="Runtime"/>.
/// </summary>
public sealed class Time
{
    /// <summary>Real frame deltas are clamped to this so a stall does not teleport everything.</summary>
    public const float MaxDelta = 0.1f;

    private float timeScale = 1f;

    /// <summary>When set, every frame lasts exactly this many seconds (headless runs, tests).</summary>
    public float? FixedStep { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the runtime started (double keeps long runs precise).</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Advances both clocks by one frame of <paramref name="realElapsed"/> seconds.</summary>
    internal void Advance(float realElapsed)
    {
        float dt = FixedStep ?? realElapsed;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        if (FixedStep is null && dt > MaxDelta) dt = MaxDelta;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        GameTime += DeltaTime;
        RealTime += dt;
        FrameCount++;
    }
}

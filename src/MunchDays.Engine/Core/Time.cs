namespace MunchDays.Engine.Core;

/// <summary>
/// The two clocks of a frame: game time (scaled, stops at time scale 0) and real time.
/// Advanced once at the start of every frame by <see cref="Runtime"/>.
/// </summary>
public sealed class Time
{
    /// <summary>Real frame deltas are clamped to this so a stall does not teleport everything.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Fixed steps a frame may run at most; time beyond them is dropped so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private double fixedAccumulator;
    private float frameDeltaTime;

    /// <summary>When set, every frame lasts exactly this many seconds (headless runs, tests).</summary>
    public float? FixedStep { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of the frame; inside a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of a fixed physics step in game seconds (default 0.02 s, 50 steps a second).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value >= 0.0001f ? value : 0.0001f;
    }

    /// <summary>Game time the fixed steps have simulated so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Fixed steps run since the runtime started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Whether the fixed-step phase is running (fixed updates, body integration, fixed-step waits).</summary>
    public bool InFixedStep { get; private set; }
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
        fixedAccumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame owes (scaled time accumulated, at most <see cref="MaxFixedStepsPerFrame"/>).</summary>
    internal int TakeFixedSteps()
    {
        // A hair of slack so 50 frames of 0.02 s make 50 steps despite rounding.
        double step = fixedDeltaTime;
        int n = (int)Math.Floor((fixedAccumulator + 1e-7) / step);
        if (n <= 0) return 0;
        if (n > MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
            return MaxFixedStepsPerFrame;
        }
        fixedAccumulator = Math.Max(0, fixedAccumulator - n * step);
        return n;
    }

    internal void BeginFixedStep()
    {
        FixedStepCount++;
        FixedTime += fixedDeltaTime;
        InFixedStep = true;
        frameDeltaTime = DeltaTime;
        DeltaTime = fixedDeltaTime;
    }

    internal void EndFixedStep()
    {
        DeltaTime = frameDeltaTime;
        InFixedStep = false;
    }
}

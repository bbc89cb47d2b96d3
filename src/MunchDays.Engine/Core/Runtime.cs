using System.Diagnostics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Audio;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Haptics;
using MunchDays.Engine.Input;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Pooling;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Engine.Storage;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Core;

/// <summary>
/// The engine instance: every facility and the frame loop. One runtime per thread; the game's
/// static helpers reach it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastTick;
    private readonly IInputBackend? inputBackend;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions { FixedStep = 1f / 60f };
        var previous = current;
        current = this;
        try
        {
            Time = new Time { FixedStep = options.FixedStep };
            Log = options.Logger ?? new Logger();
            var time = Time;
            Log.FrameSource = () => time.FrameCount;
            Random = new GameRandom(options.Seed);
            inputBackend = options.Input;
            Input = new InputState { Backend = inputBackend };
            Storage = new FileStorage(options.DataDirectory ?? Path.Combine(Path.GetTempPath(), TempFolderPrefix(options.ApplicationName) + Guid.NewGuid().ToString("N")));
            Lifecycle = new Lifecycle(this);
            Rigs = new RigClock(this);
            Walkers = new Walkers(this);
            Scenes = new SceneManager(this);
            Physics = new Physics2DWorld(this);
            Bodies = new RigidbodyWorld(this);
            Pools = new PoolRegistry(this);
            Async = new AsyncRunner(this);
            Coroutines = new CoroutineRunner(this);
            Tweens = new TweenManager(this);
            UI = new UISystem(this);
            Render = new RenderSystem(this, options.Render ?? new NullRenderBackend());
            Audio = new AudioPlayer(options.Audio ?? new NullAudioBackend());
            Haptics = new HapticsService(Log);
        }
        catch
        {
            current = previous;
            throw;
        }
    }

    /// <summary>The runtime of this thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    public static bool HasCurrent => current is not null;

    /// <summary>"name-" in lower case for a temporary folder; only letters, digits, '-' and '_' are kept, so the name cannot reach outside the temp folder.</summary>
    internal static string TempFolderPrefix(string? applicationName)
    {
        var name = new string((applicationName ?? "").Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').ToArray()).ToLowerInvariant();
        return (name.Length == 0 ? "app" : name) + "-";
    }

    public Logger Log { get; }
    public Time Time { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public FileStorage Storage { get; }
    internal Lifecycle Lifecycle { get; }
    /// <summary>Rigs stepped at a rate of their own, at the start of the update phase.</summary>
    public RigClock Rigs { get; }
    /// <summary>Objects walking in a straight line, moved at the end of the late update phase.</summary>
    public Walkers Walkers { get; }
    public SceneManager Scenes { get; }
    public Physics2DWorld Physics { get; }
    /// <summary>3D bodies with velocity, mass and gravity, moved in the fixed step.</summary>
    public RigidbodyWorld Bodies { get; }
    /// <summary>Object pools, one per kind enum.</summary>
    public PoolRegistry Pools { get; }
    public AsyncRunner Async { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenManager Tweens { get; }
    public UISystem UI { get; }
    public RenderSystem Render { get; }
    public AudioPlayer Audio { get; }
    public HapticsService Haptics { get; }

    /// <summary>Exceptions that escaped game code (updates, hooks, unobserved routine errors).</summary>
    public int UnexpectedErrors { get; private set; }

    /// <summary>Set when the game asks to quit; the host loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Process exit code the host should return (non-zero when the game stopped on an error).</summary>
    public int ExitCode { get; private set; }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        if (exitCode != 0) ExitCode = exitCode;
    }

    /// <summary>Runs one frame: time, input, contacts, starts, fixed steps, updates, async, routines, tweens, late updates, render.</summary>
    public void Step()
    {
        var previousRuntime = current;
        var previousContext = SynchronizationContext.Current;
        current = this;
        // Continuations must come back on our frame loop, never on a test framework's context.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            double now = clock.Elapsed.TotalSeconds;
            float elapsed = (float)(now - lastTick);
            lastTick = now;
            Time.Advance(elapsed);

            inputBackend?.Poll(Input);
            Input.ComputeEdges();
            Guard(static r => r.UI.ProcessInput());
            Guard(static r => r.Physics.Step());
            Lifecycle.RunStarts();
            RunFixedSteps();
            Lifecycle.RunUpdates();
            Guard(static r => r.Async.RunUpdatePhase());
            Guard(static r => r.Coroutines.Step());
            Guard(static r => r.Tweens.Update());
            Lifecycle.RunLateUpdates();
            Guard(static r => r.Scenes.ProcessPending());
            Guard(static r => r.Audio.Update());
            Guard(static r => r.Render.Render());
            Guard(static r => r.Async.RunEndOfFramePhase());
            Input.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current = previousRuntime;
        }
    }

    /// <summary>
    /// The fixed steps this frame owes: each runs the fixed updates, moves the bodies and resumes
    /// the routines waiting for a fixed step, with the delta time reading the fixed step.
    /// </summary>
    private void RunFixedSteps()
    {
        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            try
            {
                Lifecycle.RunFixedUpdates();
                Guard(static r => r.Bodies.Step());
                Guard(static r => r.Coroutines.RunFixedStep());
            }
            finally { Time.EndFixedStep(); }
        }
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Tells every object the application was paused (focus lost, minimised) or resumed.</summary>
    public void NotifyApplicationPause(bool paused) => WithCurrent(() => Scenes.ForEachObject(o => o.ApplicationPause(paused)));

    /// <summary>Tells every object the application quits. Runs once.</summary>
    public void NotifyApplicationQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        WithCurrent(() => Scenes.ForEachObject(o => o.ApplicationQuit()));
    }

    /// <summary>Runs code with this runtime as the current one (scene composition outside a frame).</summary>
    public void WithCurrent(Action action)
    {
        var previous = current;
        current = this;
        try { action(); }
        finally { current = previous; }
    }

    /// <summary>Evaluates code with this runtime as the current one.</summary>
    public T WithResult<T>(Func<T> func)
    {
        var previous = current;
        current = this;
        try { return func(); }
        finally { current = previous; }
    }

    /// <summary>Logs an exception that escaped game code and counts it.</summary>
    public void ReportException(Exception e, string where)
    {
        UnexpectedErrors++;
        Log.Error($"Unhandled exception in {where}: {e}");
    }

    internal void OnScenesUnloaded() { }

    private void Guard(Action<Runtime> phase)
    {
        try { phase(this); }
        catch (Exception e) { ReportException(e, "frame"); }
    }

    public void Dispose()
    {
        if (current == this) current = null;
        Log.Dispose();
    }
}

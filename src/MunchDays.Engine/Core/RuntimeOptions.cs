using MunchDays.Engine.Audio;
using MunchDays.Engine.Input;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Core;

/// <summary>What a runtime is built from: backends, seed, clock mode, data directory.</summary>
public sealed class RuntimeOptions
{
    public IRenderBackend? Render { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IInputBackend? Input { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Fixed frame length in seconds (headless, tests); null for real time.</summary>
    public float? FixedStep { get; init; }
    /// <summary>Persistent data directory; a temporary one when null.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>What the application calls itself; names the temporary data directory.</summary>
    public string ApplicationName { get; init; } = "app";
    public Diagnostics.Logger? Logger { get; init; }
}

using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Haptics;

/// <summary>
/// Vibration requests with a global switch. The desktop has no actuator, so requests are recorded
/// and logged at debug level; a device backend could be plugged in through <see cref="Actuator"/>.
/// </summary>
public sealed class HapticsService
{
    private readonly Logger log;

    public HapticsService(Logger log) { this.log = log; }

    public bool Enabled { get; set; } = true;
    public Action<HapticPattern>? Actuator { get; set; }

    /// <summary>Requests made while enabled, oldest first (tests read it).</summary>
    public List<HapticPattern> Requests { get; } = new();

    public void Play(HapticPattern pattern)
    {
        if (!Enabled) return;
        if (Requests.Count > 1000) Requests.RemoveRange(0, 500);
        Requests.Add(pattern);
        log.Debug($"Haptic {pattern}");
        Actuator?.Invoke(pattern);
    }
}

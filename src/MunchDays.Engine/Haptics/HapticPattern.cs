/*
 * Names the vibration that HapticsService.Play records, logs by member name and passes to
 * Actuator.
 */
namespace MunchDays.Engine.Haptics;

public enum HapticPattern
{
    LightImpact,
    MediumImpact,
    Warning,
}

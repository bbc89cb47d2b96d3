/*
 * Closes the generic sheet base over critical wave rows, adding nothing.
 */
namespace MunchDays.Game.Config;

public sealed class CriticalWaveConfig : SheetConfig<CriticalWaveConfigData>
{
}

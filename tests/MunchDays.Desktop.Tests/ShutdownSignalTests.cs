using System.Diagnostics;
using MunchDays.Desktop.Hosting;

namespace MunchDays.Desktop.Tests;

public class ShutdownSignalTests
{
    [Theory]
    // timeout(1) sends its stop to the game and to the game's group at once: one request.
    [InlineData(0.001, true)]
    [InlineData(0.9, true)]
    // Asked again later while the clean stop has not come: the player means it, the process ends.
    [InlineData(1.0, false)]
    [InlineData(5.0, false)]
    public void A_second_signal_is_the_same_stop_only_when_it_follows_the_first_at_once(double secondsLater, bool cleanStop)
    {
        long now = 1_000_000;
        using var signal = new ShutdownSignal(() => now);
        Assert.False(signal.Requested);

        Assert.True(signal.Take());
        Assert.True(signal.Requested);

        now += (long)(secondsLater * Stopwatch.Frequency);
        Assert.Equal(cleanStop, signal.Take());
        Assert.True(signal.Requested);
    }
}

/*
 * Checks the display test that decides, before a window is opened, whether there is a display to
 * use. Each test hands `DisplayCheck.Problem` a fake environment and a fake probe, so no real
 * display is touched. The probe records its argument, which shows whether the check got as far as
 * trying to connect.
 */
using MunchDays.Desktop.Platform;

namespace MunchDays.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// Any other variable name reads as unset, so the check sees just these two values.
    /// </summary>
    private static Func<string, string?> Env(string? display, string? wayland) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    [LinuxFact]
    public void Missing_display_is_named_before_anything_native_runs()
    {
        string? probed = null;
        Func<string, string?> probe = d => { probed = d; return null; };
        Assert.Equal("DISPLAY is not set", DisplayCheck.Problem(Env(null, null), probe));
        Assert.Equal("DISPLAY is not set", DisplayCheck.Problem(Env("", ""), probe));
        Assert.Contains("X11", DisplayCheck.Problem(Env(null, "wayland-0"), probe));
        // Still null after three calls: a missing display is reported without probing.
        Assert.Null(probed);
    }

    [LinuxFact]
    public void A_set_display_is_probed_and_its_verdict_returned()
    {
        string? probed = null;
        Assert.Null(DisplayCheck.Problem(Env(":7", null), d => { probed = d; return null; }));
        Assert.Equal(":7", probed);
        Assert.Equal("cannot connect", DisplayCheck.Problem(Env(":7", null), _ => "cannot connect"));
    }

    [Fact]
    public void The_message_is_one_line_that_suggests_headless()
    {
        string line = DisplayCheck.Message("DISPLAY is not set");
        Assert.DoesNotContain('\n', line);
        Assert.Contains("(DISPLAY is not set)", line);
        Assert.Contains("--headless", line);
    }
}

using MunchDays.Desktop.Platform;

namespace MunchDays.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    // window x, y, width; monitor x, y, width, height; usable
    [InlineData(100, 100, 1280, 0, 0, 1920, 1080, true)]
    [InlineData(-1200, 40, 1280, 0, 0, 1920, 1080, true)]     // mostly off to the left, 80 px still there
    [InlineData(-1240, 40, 1280, 0, 0, 1920, 1080, false)]    // only 40 px left to grab
    [InlineData(100, -5, 1280, 0, 0, 1920, 1080, false)]      // title bar above the top edge
    [InlineData(100, 1050, 1280, 0, 0, 1920, 1080, false)]    // title bar at the bottom edge
    [InlineData(2500, 100, 1280, 1920, 0, 2560, 1440, true)]  // on the second monitor
    [InlineData(5000, 100, 1280, 1920, 0, 2560, 1440, false)] // that monitor is gone
    [InlineData(100, 100, 1280, 0, 0, 0, 0, false)]           // a monitor that reports no size
    public void A_remembered_place_is_used_only_where_the_title_bar_can_be_grabbed(int x, int y, int w, int mx, int my, int mw, int mh, bool usable) =>
        Assert.Equal(usable, WindowPlacement.Reachable(x, y, w, mx, my, mw, mh));
}

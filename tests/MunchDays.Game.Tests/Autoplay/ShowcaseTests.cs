/*
 * Runs the autoplaying game with a showcase moment set, waits until the game itself asks to quit,
 * then inspects the screen it stopped on. Each case checks the state that makes its moment
 * recognisable, so a quit that comes too early or too late fails.
 */
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Autoplay;

public sealed class ShowcaseTests
{
    [Theory]
    [InlineData("dusk")]
    [InlineData("choice")]
    [InlineData("boosts")]
    [InlineData("wave")]
    public void The_game_quits_on_the_moment_asked_for_with_it_on_the_screen(string moment)
    {
        using var h = new GameHarness(autoplay: true, showcase: moment);
        h.StepUntil(() => h.Runtime.QuitRequested, 120f);
        var days = h.Days;
        var screen = h.Screen<ScreenInGame>();
        switch (moment)
        {
            case "dusk":
                Assert.True(days.IsNight);
                // An alpha below 1 with the panel still hidden pins the moment to the middle of
                // the fade; in the choice case the cover has reached exactly 1 and the panel is
                // up.
                Assert.InRange(days.coverGroup!.Alpha, 0.75f, 0.99f);
                Assert.InRange(days.imgCover!.Transform.LocalScale.X, 1.5f, 8f);
                Assert.False(days.selectItem!.SceneObject.ActiveSelf);
                break;
            case "choice":
                Assert.True(days.selectItem!.SceneObject.ActiveSelf);
                Assert.Equal(1f, days.coverGroup!.Alpha);
                break;
            case "boosts":
                // The three bars must be at least half full, so a boost that is about to run out
                // does not count.
                Assert.All(new[] { screen.imgSpeedSlider!, screen.imgPointSlider!, screen.imgLevelSlider! }, bar => Assert.InRange(bar.FillAmount, 0.5f, 1f));
                Assert.True(h.Player.combo!.objCombo!.ActiveSelf);
                break;
            case "wave":
                Assert.True(days.spawnCriticalWave!.sec >= 2);
                Assert.True(screen.fxWarning!.ActiveSelf);
                Assert.Equal(2, days.dayIndex);
                break;
        }
        Assert.Equal(0, h.Runtime.UnexpectedErrors);
    }
}

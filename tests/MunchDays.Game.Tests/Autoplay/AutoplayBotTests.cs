/*
 * Lets the autoplay bot play a real run in the harness and listens to the night panel's Chosen
 * event to see what it picks. The run may end early by a loss, which excuses a low number of
 * nights but not a lack of variety.
 */
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    [Fact]
    public void The_bot_answers_every_night_through_the_panel_and_varies_its_choice()
    {
        using var h = new GameHarness(autoplay: true, secondsPerDay: 3);
        // The bot starts the run from the home screen by itself.
        h.StepUntil(() => h.Runtime.Scenes.FindFirst<GameManager>()?.currentState == GameState.INGAME, 15f);
        var chosen = new List<PoolKind>();
        h.Days.selectItem!.Chosen += chosen.Add;
        // Stops at day 5 or as soon as the run leaves INGAME, whichever is first; the three-second
        // days keep five of them well inside the limit of 60.
        h.StepUntil(() => h.Days.dayIndex >= 5 || h.Game.currentState != GameState.INGAME, 60f);
        Assert.True(chosen.Count >= 4 || h.Game.currentState != GameState.INGAME, $"{chosen.Count} nights answered");
        Assert.DoesNotContain(PoolKind.None, chosen);
        Assert.True(chosen.Distinct().Count() >= 3, string.Join(", ", chosen));
        Assert.Equal(0, h.Runtime.UnexpectedErrors);
    }
}

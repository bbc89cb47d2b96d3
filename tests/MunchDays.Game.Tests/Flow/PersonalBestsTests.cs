/*
 * Checks that a run's results are folded into the saved personal bests, both on the way home and
 * when the application quits. Runs come from the harness's quiet fields, where Eat supplies the
 * bites, so the totals can be counted by hand. The first test plays two runs on one harness,
 * because the second must add to some bests and leave others standing. Results are read from the
 * live data, from the panel on the home screen and from the decoded save file.
 */
using System.Numerics;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Flow;

public sealed class PersonalBestsTests
{
    /// <summary>Feeds the player <paramref name="count"/> level-1 creatures, one every few frames so the combo runs.</summary>
    private static void Eat(GameHarness h, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spawned right on the player so that it is eaten by touch; the position is read anew
            // each time because the player may have moved or grown.
            h.SpawnEnemy(1, 1, 30, new Vector2(h.Player.Transform.Position.X, h.Player.Transform.Position.Y));
            h.Step(3);
        }
    }

    private static void GoHome(GameHarness h)
    {
        // The click only starts the way home, so the helper waits for the home screen to show and
        // then gives the transition two more seconds to finish before bests are read.
        Assert.True(h.Click(h.Screen<ScreenInGame>(), "BtnHome"));
        h.StepUntil(() => h.Screen<ScreenHome>().IsShow(), 5f);
        h.Seconds(2f);
    }

    [Fact]
    public void A_run_is_folded_into_the_bests_on_the_way_home_saved_and_shown_on_the_home_screen()
    {
        // Three-second days bring the first night well within the six-second wait below.
        using (var h = GameHarness.QuietDay(secondsPerDay: 3))
        {
            var bests = h.Data.Data.dataBest;
            Eat(h, 6);
            // A night passes: one day lived through.
            h.StepUntil(() => h.Days.selectItem!.SceneObject.ActiveSelf, 6f);
            // The night waits for the item choice; closing it lets the next day begin, and only
            // then has one day been lived through.
            Assert.True(h.Click(h.Days.selectItem!, "BtnClose"));
            h.StepUntil(() => !h.Days.IsNight, 3f);
            h.Rest();
            // Still zero after six bites: the bests are not touched while the run is going on.
            Assert.Equal(0, bests.totalEaten);
            int reached = h.Player.cacheLevel;
            Assert.True(reached > 1, "six bites should have grown the player");
            int saves = h.CountLogged("[DataManager] Save");
            GoHome(h);
            Assert.True(h.CountLogged("[DataManager] Save") > saves);
            Assert.Equal(6, bests.totalEaten);
            Assert.Equal(1, bests.mostDays);
            Assert.True(bests.bestCombo >= 2, $"combo {bests.bestCombo}");
            Assert.Equal(reached, bests.bestLevel);
            Assert.Equal(0, bests.mapsCleared);
            var panel = h.Find<BestsPanel>();
            Assert.Equal("6", panel.tmpEaten!.Value);
            Assert.Equal("1", panel.tmpDays!.Value);
            // A best of zero is shown as a dash, not as a digit.
            Assert.Equal("–", panel.tmpMaps!.Value);

            // A second, shorter run: the best stays, the total grows; a map cleared counts.
            h.StartRun();
            // The new run starts its stage spawns again; they are stopped and the field cleared so
            // that only the creatures from Eat are counted.
            h.Runtime.WithCurrent(() => { h.Level.spawnStage!.Stop(); h.Level.KillAllEnemy(); });
            h.Rest();
            Eat(h, 1);
            // At the top level with the points to spare, the next bite clears the map.
            h.Runtime.WithCurrent(() =>
            {
                h.Player.cacheLevel = h.Player.MAX_LEVEL;
                // Far more points than the last level can ask for, yet a quarter of the range
                // leaves room to add the next bite without overflow.
                h.Player.point = long.MaxValue / 4;
            });
            Eat(h, 1);
            Assert.Equal(GameState.WIN, h.Game.currentState);
            h.Seconds(0.3f);
            Assert.True(h.Click(h.Popup<PopupWin>(), "BtnHome"));
            h.StepUntil(() => h.Screen<ScreenHome>().IsShow(), 5f);
            h.Seconds(2f);
            // Eaten adds up over runs, 6 + 1 + 1 = 8. Days stay at 1 because the second run lived
            // through none, and the level rises to the maximum set above.
            Assert.Equal((8, 1, 1, h.Player.MAX_LEVEL), (bests.totalEaten, bests.mostDays, bests.mapsCleared, bests.bestLevel));
            Assert.Equal("8", panel.tmpEaten!.Value);

            // What the next start will read.
            var saved = SaveCodec.TryDecode(File.ReadAllBytes(h.Data.SavePath), out _)!.dataBest;
            Assert.Equal((8, 1, 1, bests.bestCombo), (saved.totalEaten, saved.mostDays, saved.mapsCleared, saved.bestCombo));
        }
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_run_still_counts_it()
    {
        using var h = GameHarness.QuietRun();
        Eat(h, 3);
        // No way home is taken here, so the quit notification alone must fold the three bites into
        // the bests and write them to disk.
        h.Runtime.NotifyApplicationQuit();
        Assert.Equal(3, h.Data.Data.dataBest.totalEaten);
        Assert.Equal(3, SaveCodec.TryDecode(File.ReadAllBytes(h.Data.SavePath), out _)!.dataBest.totalEaten);
    }
}

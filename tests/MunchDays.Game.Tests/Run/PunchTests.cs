/*
 * Runs the game's scale pulses twice in quick succession and checks that the target comes to rest
 * at scale 1. Pulses supplies a name and a gap in frames, Case turns the name into the transform
 * to watch and an action that starts one pulse, and the test plays the action, waits out the gap,
 * plays it again and lets it finish.
 */
using MunchDays.Engine.Core;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Run;

/// <summary>A pulse restarted while the last one still runs must end at the rest scale, never a little larger.</summary>
public sealed class PunchTests
{
    // Each case: the transform that pulses, and one pulse of it.
    public static TheoryData<string, int> Pulses()
    {
        // Five targets with gaps of 1 to 5 frames make 25 cases, so the restart hits the pulse at
        // different points.
        var data = new TheoryData<string, int>();
        foreach (var what in new[] { "settings switch", "bomb button", "speed bar", "player body", "kill effect" })
            for (int gap = 1; gap <= 5; gap++) data.Add(what, gap);
        return data;
    }

    private static (Transform target, Action pulse) Case(GameHarness h, string what)
    {
        var screen = h.Screen<ScreenInGame>();
        switch (what)
        {
            case "settings switch":
            {
                h.Runtime.WithCurrent(() => h.UI.ShowPopup<PopupSetting>());
                // Lets the popup finish opening before its button is clicked.
                h.Seconds(0.5f);
                var popup = h.Popup<PopupSetting>();
                var button = GameHarness.FindButton(popup.Transform, "BtnSound")!;
                return (button.TargetGraphic!.Transform, () => Assert.True(h.Click(popup, "BtnSound")));
            }
            case "bomb button":
                return (screen.btnBomb!.Transform, () => screen.ShowBtnBomb(true));
            case "speed bar":
                return (screen.imgSpeedSlider!.Transform, () => screen.UpdateSpeedSlider(5f, null));
            case "player body":
                return (h.Player.body!, h.Player.OnKillEnemy);
            default:
            {
                // The effect comes from the pool once, and both pulses then run on that same
                // object.
                var fx = h.Runtime.WithResult(() => h.Runtime.Pools.Get<PoolKind>().Spawn<KillEffect>(PoolKind.KILL_EFFECT, System.Numerics.Vector3.Zero));
                return (fx!.Transform, fx.Show);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Pulses))]
    public void A_second_pulse_frames_after_the_first_ends_at_scale_one(string what, int gap)
    {
        using var h = GameHarness.QuietRun();
        var (target, pulse) = Case(h, what);
        h.Runtime.WithCurrent(pulse);
        h.Step(gap);
        h.Runtime.WithCurrent(pulse);
        h.Seconds(0.6f);
        var s = target.LocalScale;
        // A restart that took the half-grown scale as its rest scale would end above 1; the
        // tolerance only covers float rounding.
        Assert.True(MathF.Abs(s.X - 1f) < 1e-4f && MathF.Abs(s.Y - 1f) < 1e-4f, $"{what}, {gap} frame(s) apart: scale {s.X:0.0000}");
    }
}

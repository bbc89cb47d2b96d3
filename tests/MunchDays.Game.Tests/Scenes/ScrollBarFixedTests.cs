/*
 * Checks that ScrollBarFixed, added to a scrollbar built in code, empties the handle and reports
 * the far end to listeners.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Scenes;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Scenes;

public sealed class ScrollBarFixedTests
{
    [Fact]
    public void A_code_built_scrollbar_gets_an_empty_handle_and_its_listeners_hear_the_far_end()
    {
        using var h = new GameHarness().Boot();
        // Starts outside a scrollbar's 0 to 1 range, so a listener that was not called is
        // recognisable.
        float heard = -1f;
        Scrollbar bar = null!;
        h.Runtime.WithCurrent(() =>
        {
            // As a builder does it: the component first, its reference after.
            var rt = UiKit.Rect("Scroll", h.UI.Transform, UiKit.Bottom, new System.Numerics.Vector2(400f, 30f), default);
            bar = rt.SceneObject.AddComponent<Scrollbar>();
            bar.Size = 0.6f;
            bar.Value = 0.25f;
            bar.OnValueChanged.AddListener(v => heard = v);
            rt.SceneObject.AddComponent<ScrollBarFixed>().horizontalScrollbar = bar;
        });
        h.Step(2);
        Assert.Equal(0f, bar.Size);
        // Listeners are told 0.999, just short of the end, while the bar's own value stays at
        // 0.25.
        Assert.Equal(0.999f, heard);
        Assert.Equal(0.25f, bar.Value);
    }
}

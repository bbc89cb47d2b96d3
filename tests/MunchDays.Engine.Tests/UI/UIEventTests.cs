/*
 * Checks how UIEvent and UIEvent<int> treat their listeners: they run in the order added, a change
 * made during Invoke waits for the next one, and a removal takes out a single registration.
 */
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class UIEventTests
{
    [Fact]
    public void Listeners_changed_during_invoke_take_effect_next_time()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        Action? late = null;
        Action self = null!;
        // The list changes while it is being run, yet the first Invoke gives self then other, and
        // only the second gives other then late.
        self = () => { calls.Add("self"); e.RemoveListener(self); e.AddListener(late!); };
        late = () => calls.Add("late");
        e.AddListener(self);
        e.AddListener(() => calls.Add("other"));

        e.Invoke();
        Assert.Equal(["self", "other"], calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(["other", "late"], calls);
    }

    [Fact]
    public void Remove_takes_one_registration_and_remove_all_clears()
    {
        var e = new UIEvent<int>();
        int sum = 0;
        Action<int> add = v => sum += v;
        e.AddListener(add);
        e.AddListener(add);
        e.RemoveListener(add);
        e.Invoke(5);
        Assert.Equal(5, sum);
        // This lambda was never added, so removing it must do nothing.
        e.RemoveListener(v => { });
        Assert.Equal(1, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke(5);
        Assert.Equal(5, sum);
    }
}

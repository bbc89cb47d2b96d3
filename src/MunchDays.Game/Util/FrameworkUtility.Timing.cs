using System.Collections;
using MunchDays.Engine.Core;
using MunchDays.Engine.Coroutines;

namespace MunchDays.Game.Util;

// The time scale, scene loading, and timers run as routines on a host component: each ends with
// its host (destroyed, or its object deactivated). The I_ builders return the routine unstarted.
public static partial class FrameworkUtility
{
    /// <summary>The time scale <see cref="Pause"/> comes back to; only a forced <see cref="ResetTimeScale"/> writes it (1).</summary>
    public static float TimeScale = 1f;

    /// <summary>Freezes game time, or brings back <see cref="TimeScale"/>.</summary>
    public static void Pause(bool isPause) => Runtime.Current.Time.TimeScale = isPause ? 0f : TimeScale;

    public static void ResetTimeScale(bool isForceReset)
    {
        if (isForceReset) TimeScale = 1f;
        Runtime.Current.Time.TimeScale = TimeScale;
    }

    public static void LoadScene(string sceneName, LoadSceneMode mode) => Runtime.Current.Scenes.LoadScene(sceneName, mode);

    /// <summary>Calls back after this frame has been drawn.</summary>
    public static CoroutineHandle OnEndOfFrame(Component self, Action? Callback) => self.StartCoroutine(I_OnEndOfFrame(Callback));

    public static IEnumerator I_OnEndOfFrame(Action? Callback)
    {
        yield return WaitForEndOfFrame.Instance;
        Callback?.Invoke();
    }

    /// <summary>Calls back after <paramref name="updates"/> frames; at once, inside the call, for 0 or fewer.</summary>
    public static CoroutineHandle InUpdates(Component self, int updates, Action? Callback) => self.StartCoroutine(I_InUpdates(updates, Callback));

    public static IEnumerator I_InUpdates(int updates, Action? Callback)
    {
        for (int i = 0; i < updates; i++) yield return null;
        Callback?.Invoke();
    }

    public static CoroutineHandle OnUpdate(Component self, Action? Callback) => InUpdates(self, 1, Callback);

    /// <summary>Calls back after <paramref name="ticks"/> fixed physics steps (none pass while the game is frozen).</summary>
    public static CoroutineHandle InFixedUpdates(Component self, int ticks, Action? Callback) => self.StartCoroutine(I_InFixedUpdates(ticks, Callback));

    public static IEnumerator I_InFixedUpdates(int ticks, Action? Callback)
    {
        for (int i = 0; i < ticks; i++) yield return WaitForFixedUpdate.Instance;
        Callback?.Invoke();
    }

    public static CoroutineHandle OnFixedUpdate(Component self, Action? Callback) => InFixedUpdates(self, 1, Callback);

    /// <summary>Calls back after <paramref name="seconds"/> of game time (at least the next frame).</summary>
    public static CoroutineHandle InSeconds(Component self, float seconds, Action? Callback) => self.StartCoroutine(I_InSeconds(seconds, Callback));

    public static IEnumerator I_InSeconds(float seconds, Action? Callback)
    {
        yield return new WaitForSeconds(seconds);
        Callback?.Invoke();
    }

    /// <summary>After <paramref name="seconds"/>, calls back every <paramref name="interval"/> s (first at seconds + interval) while the host's object stays active.</summary>
    public static CoroutineHandle InSecondsInterval(Component self, float seconds, float interval, Action? Callback) =>
        self.StartCoroutine(I_InSecondsInterval(self, seconds, interval, Callback));

    public static IEnumerator I_InSecondsInterval(Component self, float seconds, float interval, Action? Callback)
    {
        yield return new WaitForSeconds(seconds);
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            if (!self.IsAlive || !self.SceneObject.ActiveInHierarchy) yield break;
            yield return wait;
            Callback?.Invoke();
        }
    }

    /// <summary>
    /// Advances a 0…1 progress by this frame's share of <paramref name="duration"/>; a duration of
    /// 0 or less (or not a number) finishes at once rather than dividing by zero.
    /// </summary>
    private static float Advance(float t, float duration) =>
        duration > 0f ? t + Runtime.Current.Time.DeltaTime / duration : 1f;
}

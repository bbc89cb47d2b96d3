using MunchDays.Engine.Core;

namespace MunchDays.TestSupport;

public static class RuntimeSteps
{
    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void StepSeconds(this Runtime runtime, float seconds, int maxFrames = 1_000_000)
    {
        double end = runtime.Time.GameTime + seconds - 1e-6;
        for (int i = 0; i < maxFrames && runtime.Time.GameTime < end; i++) runtime.Step();
    }
}

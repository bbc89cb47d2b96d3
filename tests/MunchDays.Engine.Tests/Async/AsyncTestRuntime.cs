using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.Async;

/// <summary>A headless runtime at 60 fps that keeps error lines off the test console.</summary>
internal static class AsyncTestRuntime
{
    public static Runtime Create() =>
        new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Logger = new Logger { WriteToConsole = false } });
}

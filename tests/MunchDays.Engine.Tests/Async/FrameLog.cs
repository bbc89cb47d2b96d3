namespace MunchDays.Engine.Tests.Async;

/// <summary>
/// Compares two frame-by-frame logs of a twin run (one line a frame, parts split by " | ", the
/// first part the frame's own): the first line that differs fails with the part that differs and
/// the frames before it, each side under its own name.
/// </summary>
internal static class FrameLog
{
    public static void SameAs(List<string> expected, List<string> actual, string expectedName, string actualName)
    {
        int width = Math.Max(expectedName.Length, actualName.Length) + 1;
        int n = Math.Min(expected.Count, actual.Count);
        for (int i = 0; i < n; i++)
            if (expected[i] != actual[i])
            {
                var a = expected[i].Split(" | ");
                var b = actual[i].Split(" | ");
                int at = 0;
                while (at < Math.Min(a.Length, b.Length) - 1 && a[at] == b[at]) at++;
                var before = expected.Skip(Math.Max(0, i - 8)).Take(Math.Min(i, 8)).Select(x => x.Split(" | ")[0]);
                Assert.Fail($"line {i} differs at part {at}:\n  {(expectedName + ":").PadRight(width)} {a[at]}\n  {(actualName + ":").PadRight(width)} {b[at]}\n  before: {string.Join("\n          ", before)}");
            }
        Assert.Equal(expected.Count, actual.Count);
    }
}
